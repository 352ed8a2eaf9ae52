namespace Kinkora.Engine;

/// <summary>
/// A template for scene objects: a named builder that makes a fresh copy under a parent. Scene builders
/// define templates in code; pools and dialogs instantiate them.
/// </summary>
public sealed class Prefab(string name, Func<World, Transform?, SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds a new instance under parent (or as a root).</summary>
    public SceneObject Instantiate(World world, Transform? parent = null) => build(world, parent);

    public override string ToString() => Name;
}
