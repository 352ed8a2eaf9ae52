using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora.Tests.Utils;

/// <summary>A pooled thing that counts its wake-ups and enables.</summary>
public class Thing : Poolable
{
    public int Awakes;
    public int Enables;
    public List<string>? Journal;

    protected internal override void Awake() => Awakes++;

    protected internal override void OnEnable()
    {
        Enables++;
        Journal?.Add("enable");
    }
}

public sealed class Other : Poolable
{
}

public sealed class Badge : PoolableUI
{
}

/// <summary>A headless world with an empty pool registry, and templates that count how often they are built.</summary>
public sealed class PoolFixture : IDisposable
{
    public PoolFixture()
    {
        Pooler.Reset();
        World = TestWorld.Make();
    }

    public World World { get; }

    /// <summary>Builds of each template name so far.</summary>
    public Dictionary<string, int> Builds { get; } = [];

    /// <summary>A template of one object named name with a T on it.</summary>
    public Prefab Template<T>(string name) where T : Component, new() => new(name, (w, parent) =>
    {
        Builds[name] = Builds.GetValueOrDefault(name) + 1;
        var o = w.Create(name, parent);
        o.AddComponent<T>();
        return o;
    });

    /// <summary>The same with an interface object.</summary>
    public Prefab UiTemplate<T>(string name) where T : Component, new() => new(name, (w, parent) =>
    {
        Builds[name] = Builds.GetValueOrDefault(name) + 1;
        var o = w.CreateUi(name, parent);
        o.AddComponent<T>();
        return o;
    });

    /// <summary>Copies made of a template: its builds less the one that made the template itself.</summary>
    public int Copies(string name) => Builds.GetValueOrDefault(name) - 1;

    public void Dispose() => Pooler.Reset();
}
