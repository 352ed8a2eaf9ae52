using System.Reflection;

namespace Kinkora.Engine;

/// <summary>
/// Resources by path: texts embedded in assemblies, and objects (textures, sprites, clips, templates) registered
/// directly or made on first use by a factory. Paths are compared exactly.
/// </summary>
public sealed class Resources
{
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> factories = new(StringComparer.Ordinal);
    private readonly List<Func<string, object?>> resolvers = [];
    private readonly HashSet<string> madeHere = new(StringComparer.Ordinal);
    private readonly Dictionary<string, WeakReference<object>> released = new(StringComparer.Ordinal);

    public void Register(string path, object value)
    {
        loaded[path] = value;
        madeHere.Remove(path);
        released.Remove(path);
    }

    /// <summary>Registers a factory that makes the resource on its first load.</summary>
    public void Register(string path, Func<object?> factory) => factories[path] = factory;

    /// <summary>Adds a resolver asked for paths nothing is registered under (for example, generated pictures).</summary>
    public void AddResolver(Func<string, object?> resolver) => resolvers.Add(resolver);

    public bool Has(string path) => loaded.ContainsKey(path) || factories.ContainsKey(path);

    /// <summary>The resource at path when it is of kind T, else nothing.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (loaded.TryGetValue(path, out var v))
        {
            return v as T;
        }
        if (released.Remove(path, out var weak) && weak.TryGetTarget(out var kept))
        {
            // Still in use somewhere since it was released: hand out that same object again.
            loaded[path] = kept;
            madeHere.Add(path);
            return kept as T;
        }
        object? made = null;
        if (factories.TryGetValue(path, out var f))
        {
            made = f();
        }
        else
        {
            foreach (var r in resolvers)
            {
                made = r(path);
                if (made != null)
                {
                    break;
                }
            }
        }
        if (made != null)
        {
            loaded[path] = made;
            madeHere.Add(path);
        }
        return made as T;
    }

    /// <summary>
    /// Lets go of the resources made by factories and resolvers, so that those nothing uses any more can be
    /// collected; a later load makes them anew (or hands back the same object while something still holds it).
    /// Objects registered directly stay, since nothing could make them again.
    /// </summary>
    public void UnloadUnused()
    {
        foreach (var path in madeHere)
        {
            if (loaded.Remove(path, out var value))
            {
                released[path] = new WeakReference<object>(value);
            }
        }
        madeHere.Clear();
    }

    private readonly List<object> drawnSoon = [];

    /// <summary>Every resource held now, for a host that readies them ahead (uploads pictures, say).</summary>
    public IEnumerable<object> Held => loaded.Values;

    /// <summary>
    /// Says that a picture kept outside the resources will be drawn soon (a dialog's star, say), so a host that
    /// readies pictures ahead uploads it before its first frame on screen. Like <see cref="Held"/>, the host picks
    /// out the kinds it knows how to ready.
    /// </summary>
    public void DrawnSoon(object picture)
    {
        if (!drawnSoon.Contains(picture))
        {
            drawnSoon.Add(picture);
        }
    }

    /// <summary>The pictures <see cref="DrawnSoon"/> was told of.</summary>
    public IReadOnlyList<object> SoonDrawn => drawnSoon;

    /// <summary>Whether the path's resource is held now (registered, or made and not let go).</summary>
    public bool IsLoaded(string path) => loaded.ContainsKey(path);

    /// <summary>Loads on the main thread, handing the result back through a task.</summary>
    public Task<T?> LoadAsync<T>(string path) where T : class => Task.FromResult(Load<T>(path));

    /// <summary>Reads an embedded text resource of the assembly by its logical name, or nothing.</summary>
    public static string? ReadEmbeddedText(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name);
        if (stream == null)
        {
            return null;
        }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
