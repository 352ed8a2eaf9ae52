using Kinkora.Engine;

namespace Velbrook.Utils;

/// <summary>
/// One pool as a scene sets it up: a template object (or a template to build one from), or the path of a
/// template among the resources, and how many instances to make ahead and keep idle.
/// </summary>
public sealed class PoolDefinition
{
    /// <summary>Filled by the pooler with the template's pooled component.</summary>
    public IPoolable? template;

    /// <summary>The template object, when the template is given directly.</summary>
    public SceneObject? templateObject;

    /// <summary>A template the pooler builds the template object from, kept inactive under the pooler.</summary>
    public Prefab? prefab;

    /// <summary>Path of a template among the resources, loaded on the first spawn.</summary>
    public string? resource;

    /// <summary>Instances made when the pool is created (templates given directly only).</summary>
    public int initialInstanceCount;

    /// <summary>How many idle instances the pool keeps at most.</summary>
    public int maxInstanceCount = 1;

    /// <summary>A pool of copies of the template, keyed by the name of the object it builds.</summary>
    public static PoolDefinition Of(Prefab prefab, int initialInstanceCount = 0, int maxInstanceCount = 1) =>
        new() { prefab = prefab, initialInstanceCount = initialInstanceCount, maxInstanceCount = maxInstanceCount };

    /// <summary>A pool of copies of the template at path among the resources, keyed by the path's last part.</summary>
    public static PoolDefinition FromResource(string path, int maxInstanceCount = 1) =>
        new() { resource = path, maxInstanceCount = maxInstanceCount };
}
