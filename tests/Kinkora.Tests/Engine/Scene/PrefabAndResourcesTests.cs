/*
 * Checks three separate parts of the engine: copying a scene object through the Prefab that built
 * it, unloading in Resources, and reading colours from text with Rgba. The first two tests count
 * builder or factory calls in a local variable, which tells a second build from a reused object.
 * No state passes between tests.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Engine;

public class PrefabAndResourcesTests
{
    private sealed class Marker : Component
    {
        /// <summary>
        /// The builder's counter at the moment this object was built: 1 on the original, 2 on its
        /// copy.
        /// </summary>
        public int Builds;
    }

    [Fact]
    public void An_object_built_from_a_template_is_copied_by_building_it_again()
    {
        var world = TestWorld.Make();
        var builds = 0;
        var prefab = new Prefab("Thing", (w, parent) =>
        {
            var o = w.Create("Thing", parent);
            o.AddComponent<Marker>().Builds = ++builds;
            return o;
        });
        var holder = world.Create("holder");
        var original = prefab.Instantiate(world);
        Assert.Same(prefab, original.Prefab);
        // Copying runs the builder a second time under the new parent, so the Marker reads 2; a
        // component-by-component clone would carry over 1.
        var copy = Prefab.Copy(original, holder.Transform)!;
        Assert.NotSame(original, copy);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        Assert.Equal(2, copy.GetComponent<Marker>()!.Builds);
        Assert.Same(prefab, copy.Prefab);

        // With no template to build from, the copy is null. The same holds for a templated object
        // once it is destroyed.
        Assert.Null(Prefab.Copy(world.Create("hand-made")));
        original.Destroy();
        Assert.Null(Prefab.Copy(original));
    }

    [Fact]
    public void Unloading_lets_go_of_made_resources_but_keeps_registered_ones()
    {
        var resources = new Resources();
        var made = 0;
        var registered = new object();
        // Registered as a factory, so it can be made again after unloading; "kept" is registered
        // as a finished object.
        resources.Register("made", () => new object[] { ++made });
        resources.Register("kept", registered);
        var first = resources.Load<object[]>("made")!;
        resources.UnloadUnused();
        Assert.False(resources.IsLoaded("made"));
        Assert.True(resources.IsLoaded("kept"));
        // Still held here, so the same object comes back rather than a second one.
        Assert.Same(first, resources.Load<object[]>("made"));
        Assert.Equal(1, made);
        Assert.Same(registered, resources.Load<object>("kept"));
    }

    [Theory]
    [InlineData("red", 255, 0, 0)]
    [InlineData("Orange", 255, 165, 0)]
    [InlineData("GREY", 128, 128, 128)]
    [InlineData("#00FF00", 0, 255, 0)]
    public void Html_colours_may_be_names(string text, byte r, byte g, byte b)
    {
        Assert.True(Rgba.TryParseHtmlOrName(text, out var c));
        Assert.Equal(Rgba.FromBytes(r, g, b), c);
        // A name has to match as a whole, though in any letter case, and the plain TryParseHtml
        // takes no names.
        Assert.False(Rgba.TryParseHtmlOrName("reddish", out _));
        Assert.False(Rgba.TryParseHtml("red", out _));
    }
}
