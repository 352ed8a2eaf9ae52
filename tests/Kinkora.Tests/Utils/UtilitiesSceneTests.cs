/*
 * Covers the Utilities helpers that touch a scene, the file system or the world's services. The
 * scene test builds a small hierarchy and searches it; the other uses a temporary folder, a
 * registered version resource and a fake clipboard set on one world's services.
 */
using Kinkora.Engine;
using Kinkora.Tests.Services;
using Velbrook.Utils;

namespace Kinkora.Tests.Utils;

public class UtilitiesSceneTests
{
    private sealed class FakeClipboard : IClipboard
    {
        public string Text { get; set; } = "";
    }

    [Fact]
    public void Deep_children_are_found_breadth_first_and_paths_run_from_the_root()
    {
        var world = TestWorld.Make();
        var root = world.Create("root");
        var a = world.Create("a", root.Transform);
        // Created before the shallow one and three levels down, so only a level-by-level search
        // lists it second.
        var deep = world.Create("x", world.Create("b", a.Transform).Transform);
        var shallow = world.Create("x", root.Transform);
        Assert.Equal([shallow.Transform, deep.Transform], Utilities.FindDeepChildren(root.Transform, "x"));
        // The search includes the transform it starts from, and without a match it gives null, not
        // an empty list.
        Assert.Equal([root.Transform], Utilities.FindDeepChildren(root.Transform, "root"));
        Assert.Null(Utilities.FindDeepChildren(root.Transform, "none"));
        Assert.Equal("root/a/b/x", Utilities.GetHierarchyPath(deep.Transform));
        using var log = Log.Capture();
        Utilities.FindMissingScripts(root);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Text_files_version_and_clipboard()
    {
        using var folder = new TempFolder();
        var file = folder.File("note.txt");
        // Longer than the new text, so any remainder of the old content would show.
        File.WriteAllText(file, "old and longer");
        Utilities.WriteTextFile(file, "new");
        Assert.Equal("new" + Environment.NewLine, File.ReadAllText(file));

        var clipboard = new FakeClipboard();
        var services = TestWorld.Make().Services;
        services.Clipboard = clipboard;
        services.Resources.Register("version", "1.2.3");
        Assert.Equal("1.2.3", Utilities.ReadVersion(services.Resources));
        // The setter passes the text on to the clipboard of these services.
        services.clipBoard = "copied";
        Assert.Equal("copied", clipboard.Text);
        Assert.Equal("copied", services.clipBoard);

        // Services of a platform without a clipboard (headless) say so, whatever another world has.
        var headless = TestWorld.Make().Services;
        Assert.Throws<InvalidOperationException>(() => headless.clipBoard);
    }
}
