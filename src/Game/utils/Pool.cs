using Kinkora.Engine;

namespace Velbrook.Utils;

/// <summary>One pool at run time: its idle instances, oldest returned first, and those handed out.</summary>
public sealed class Pool
{
    public Pool(string key, IPoolable? template, string? resource, int maxCount, int startCount)
    {
        this.key = key;
        this.template = template;
        this.resource = resource;
        this.maxCount = maxCount;
        queue = new Queue<IPoolable>(Math.Max(0, startCount));
    }

    public string key;

    /// <summary>Upper bound of idle instances kept.</summary>
    public int maxCount;

    /// <summary>The template's pooled component; empty for a resource pool until the template is first loaded.</summary>
    public IPoolable? template;

    /// <summary>The template's path among the resources, for a resource pool.</summary>
    public string? resource;

    /// <summary>The template object the pooler built from a loaded resource, destroyed when the template is let go.</summary>
    internal SceneObject? loadedTemplate;

    /// <summary>Idle instances: inactive, under the pooler.</summary>
    public readonly Queue<IPoolable> queue;

    /// <summary>Instances handed out and not yet returned.</summary>
    public readonly HashSet<IPoolable> spawned = [];

    /// <summary>Drops every reference; destroys no object.</summary>
    public void Destroy()
    {
        key = "";
        template = null;
        resource = null;
        loadedTemplate = null;
        queue.Clear();
        spawned.Clear();
    }

    public override string ToString() =>
        $"[Pool key:{key} resource:{resource} idle:{queue.Count} spawned:{spawned.Count} max:{maxCount}]";
}
