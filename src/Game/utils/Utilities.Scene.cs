using Kinkora.Engine;

namespace Velbrook.Utils;

public static partial class Utilities
{
    /// <summary>The nodes named aName at or below aParent, breadth first; nothing when there is none.</summary>
    public static List<Transform>? FindDeepChildren(Transform aParent, string aName)
    {
        List<Transform>? found = null;
        var queue = new Queue<Transform>();
        queue.Enqueue(aParent);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (t.Name == aName)
            {
                (found ??= []).Add(t);
            }
            foreach (var child in t.Children)
            {
                queue.Enqueue(child);
            }
        }
        return found;
    }

    /// <summary>The names from the root down to the node, joined by "/".</summary>
    public static string GetHierarchyPath(Transform transform)
    {
        var names = new List<string>();
        for (var t = transform; t != null; t = t.Parent)
        {
            names.Add(t.Name);
        }
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Warns of every empty component slot of the object and its descendants.</summary>
    public static void FindMissingScripts(SceneObject g)
    {
        var components = g.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] == null)
            {
                Kinkora.Engine.Log.Warning("*** " + GetHierarchyPath(g.Transform) + " has an empty script attached in position: " + i, g);
            }
        }
        foreach (var child in g.Transform.Children)
        {
            FindMissingScripts(child.SceneObject);
        }
    }

    /// <summary>The text resource "version" of the given resources (a world's <see cref="Services.Resources"/>).</summary>
    public static string? ReadVersion(Resources resources) => resources.Load<string>("version");

    /// <summary>Creates or overwrites the file with the text and one line end.</summary>
    public static void WriteTextFile(string sFilePathAndName, string sTextContents)
    {
        using var writer = new StreamWriter(sFilePathAndName, append: false);
        writer.WriteLine(sTextContents);
    }

    extension(Services services)
    {
        /// <summary>The system clipboard's text through these services' clipboard. Fails when the platform has no clipboard.</summary>
        public string clipBoard
        {
            get => ClipboardOf(services).Text;
            set => ClipboardOf(services).Text = value;
        }
    }

    private static IClipboard ClipboardOf(Services services) =>
        services.Clipboard ?? throw new InvalidOperationException("The platform offers no clipboard");
}
