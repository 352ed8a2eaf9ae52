namespace Kinkora.Engine;

/// <summary>
/// A template for scene objects: a named builder that makes a fresh copy under a parent. Scene builders
/// define templates in code; pools and dialogs instantiate them. Every object a template builds remembers it
/// (<see cref="SceneObject.Prefab"/>), so a copy of that object is another build of the same template.
/// </summary>
public sealed class Prefab(string name, Func<World, Transform?, SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds a new instance under parent (or as a root).</summary>
    public SceneObject Instantiate(World world, Transform? parent = null)
    {
        var o = build(world, parent);
        o.Prefab = this;
        return o;
    }

    /// <summary>
    /// A fresh copy of an object built from a template, under parent; nothing for an object no template built
    /// (or a destroyed one).
    /// </summary>
    public static SceneObject? Copy(SceneObject original, Transform? parent = null)
    {
        if (original.IsDestroyed || original.Prefab == null)
        {
            return null;
        }
        return original.Prefab.Instantiate(original.World, parent);
    }

    public override string ToString() => Name;
}
