/*
 * Checks that a material, which has no world of its own, is tweened through a manager named by the
 * caller, and that asking without one throws.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Engine.Tweens;

/// <summary>Tweens of objects that belong to no world (a material) run on the world's manager the caller names.</summary>
public class PlainTargetTweenTests
{
    [Fact]
    public void A_material_tweens_on_the_manager_it_is_given_and_only_there()
    {
        var world = TestWorld.Make();
        var other = TestWorld.Make();
        var material = new Material { Color = Rgba.White };
        var tween = world.Tweens.TweenColor(material, Rgba.Black, 0.5f);
        Assert.Same(material, tween.Target);

        // The other world runs first and for longer than the tween lasts, so a tween registered
        // there would show up as a changed colour.
        other.Advance(1f);
        Assert.Equal(Rgba.White, material.Color);
        world.Advance(1f);
        Assert.Equal(Rgba.Black, material.Color);
        Assert.True(tween.IsComplete);

        world.Tweens.TweenAlpha(material, 0.25f, 0.5f);
        world.Advance(1f);
        // The black left by the first tween stays; the alpha tween changes only the fourth
        // channel.
        Assert.Equal(new Rgba(0f, 0f, 0f, 0.25f), material.Color);
    }

    [Fact]
    public void A_plain_object_has_no_world_to_guess_and_says_so()
    {
        var material = new Material();
        var e = Assert.Throws<InvalidOperationException>(() => material.TweenColor(Rgba.Black, 0.5f));
        Assert.Contains("Material belongs to no world", e.Message);
        Assert.Contains("world.Tweens", e.Message);
    }
}
