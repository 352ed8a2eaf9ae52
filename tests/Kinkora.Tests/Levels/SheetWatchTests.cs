using Kinkora.Engine;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.LevelList;

/// <summary>
/// The designer's loop with <c>--sheets DIR --watch</c>: an edited levels sheet restarts the level being played with
/// the new outline; a sheet that does not read keeps the old levels, and a development build says why on screen.
/// </summary>
public sealed class SheetWatchTests
{
    private static readonly string[] Shipped = new SheetSource().ReadEmbedded("LEVELS")!.Split('\n');

    /// <summary>The shipped sheet's first two levels, the first with <paramref name="shape"/> when given.</summary>
    private static string TwoLevels(string? shape = null)
    {
        var header = Shipped[1].Split('\t');
        var first = Shipped[2].Split('\t');
        if (shape != null)
        {
            first[Array.IndexOf(header, "SHAPE")] = shape;
        }
        return string.Join("\n", Shipped[0], Shipped[1], string.Join("\t", first), Shipped[3]) + "\n";
    }

    [Theory]
    [InlineData(GameSetup.GameScene)]
    [InlineData(ClassicScene.Name)]
    public void An_edited_sheet_restarts_the_level_with_its_new_outline_and_a_broken_one_keeps_it(string scene)
    {
        using var folder = new TempFolder();
        var sheet = folder.File("LEVELS.tsv");
        File.WriteAllText(sheet, TwoLevels());
        using var host = new GameHost(dev: true, sheets: folder.Path, sceneAfterBoot: scene, watch: true);
        host.Boot();
        var watcher = host.World.FindObjectOfType<SheetWatcher>()!;
        GameModel Model() => host.World.FindObjectOfType<GameModel>()!;
        Assert.True(host.StepUntil(() => Model().CurrentLevel != null));
        Assert.Equal(3, Model().CurrentLevel!.Def.Shape!.Count);

        // The designer turns the first level's triangle into a square and saves.
        File.WriteAllText(sheet, TwoLevels("0,0,0,0.7;6,0,0,0.7;6,6,0,0.7;0,6,0,0.7"));
        Assert.True(host.StepUntilWallClock(() => Model().CurrentLevel?.Def.Shape?.Count == 4, 6f), string.Join("\n", host.Log.Messages.TakeLast(10)));
        Assert.Equal(1, Model().CurrentLevel!.level);
        Assert.Contains(host.Log.Messages, m => m.Contains("Sheets reloaded after LEVELS.tsv changed: 2 levels; level 1 changed (ID 1 'First Bend')", StringComparison.Ordinal));
        Assert.False(watcher.problemCanvas!.ActiveSelf);

        // Then saves a sheet whose header lost its SHAPE column.
        File.WriteAllText(sheet, TwoLevels().Replace("\tSHAPE\t", "\tOUTLINE\t", StringComparison.Ordinal));
        Assert.True(host.StepUntilWallClock(() => watcher.Problem != null, 6f));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error
            && e.Message.Contains("The levels sheet cannot be read after LEVELS.tsv changed", StringComparison.Ordinal)
            && e.Message.Contains("the previous levels are kept", StringComparison.Ordinal));
        host.Step(3);
        Assert.Equal(4, Model().CurrentLevel!.Def.Shape!.Count);
        Assert.Equal(2, host.Model.Levels.Defs.Count);
        Assert.True(watcher.problemCanvas.ActiveInHierarchy);
        Assert.StartsWith("Levels sheet not read: ", watcher.problemLabel!.Text, StringComparison.Ordinal);

        // Put right again, the label goes.
        File.WriteAllText(sheet, TwoLevels());
        Assert.True(host.StepUntilWallClock(() => Model().CurrentLevel?.Def.Shape?.Count == 3, 6f));
        Assert.False(watcher.problemCanvas.ActiveSelf);
    }

    [Fact]
    public void A_release_build_logs_a_broken_sheet_but_shows_nothing()
    {
        using var folder = new TempFolder();
        var sheet = folder.File("LEVELS.tsv");
        File.WriteAllText(sheet, TwoLevels());
        using var host = new GameHost(sheets: folder.Path, watch: true);
        host.Boot();
        var watcher = host.World.FindObjectOfType<SheetWatcher>()!;
        File.WriteAllText(sheet, "levels\nID\tID\tSHAPE\n");
        Assert.True(host.StepUntilWallClock(() => watcher.Problem != null, 6f));
        Assert.False(watcher.problemCanvas!.ActiveSelf);
        Assert.Equal(2, host.Model.Levels.Defs.Count);
    }

    [Fact]
    public void A_sheet_written_slowly_is_read_once_it_is_whole_and_never_half_way()
    {
        using var folder = new TempFolder();
        var sheet = folder.File("LEVELS.tsv");
        File.WriteAllText(sheet, TwoLevels());
        using var host = new GameHost(sheets: folder.Path, watch: true);
        host.Boot();
        var watcher = host.World.FindObjectOfType<SheetWatcher>()!;
        Assert.True(host.StepUntil(() => host.World.FindObjectOfType<GameModel>()?.CurrentLevel != null));

        // A script writes the whole shipped sheet in pieces that end mid-cell, as a slow disk or a network folder
        // does, pausing between them.
        var whole = string.Join("\n", Shipped);
        var writer = new Thread(() =>
        {
            using var stream = new FileStream(sheet, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            var bytes = System.Text.Encoding.UTF8.GetBytes(whole);
            for (var at = 0; at < bytes.Length; at += 700)
            {
                stream.Write(bytes, at, Math.Min(700, bytes.Length - at));
                stream.Flush();
                Thread.Sleep(60);
            }
        });
        writer.Start();
        Assert.True(host.StepUntilWallClock(() => !writer.IsAlive && watcher.Reloads > 0, 20f), string.Join("\n", host.Log.Messages.TakeLast(10)));
        writer.Join();
        host.StepUntilWallClock(() => false, 1.5f);

        var shipped = new Levels();
        shipped.Parse(whole);
        Assert.Equal(1, watcher.Reloads);
        Assert.Null(watcher.Problem);
        var reloaded = Assert.Single(host.Log.Messages, m => m.Contains("Sheets reloaded after", StringComparison.Ordinal));
        Assert.Contains($": {shipped.Defs.Count} levels;", reloaded, StringComparison.Ordinal);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info && e.Message.Contains("#Levels# Row", StringComparison.Ordinal));
        Assert.Equal(shipped.Defs.Select(d => d.Shape!.Count), host.Model.Levels.Defs.Select(d => d.Shape!.Count));
    }
}

/// <summary>
/// The designer's preview: <c>--level ID</c> starts at that level, and with <c>--watch</c> the game stays on that row
/// as the sheet changes around it, shows that row's warnings on screen and leaves the round alone when a save
/// changed nothing of it.
/// </summary>
public sealed class SheetPreviewTests
{
    private const string Header = "free\nID\tENABLED\tTITLE\tSHAPE\tRADIUS\n";
    private const string One = "1\tTRUE\tOne\t0,0,0,1;8,0,0,1;8,8,0,1;0,8,0,1\t\n";
    private const string Two = "2\tTRUE\tTwo\t0,0,0,1;8,0,0,1;0,8,0,1\t\n";
    private const string Added = "7\tTRUE\tAdded\t0,0,0,1;9,0,0,1;9,9,0,1;0,9,0,1\t\n";
    private const string TwoTypo = "2\tTRUE\tTwo\t0,0,0,1;8,0,0,1;0,8,0,1\t0,4\n";

    [Fact]
    public void The_preview_starts_at_its_level_stays_on_its_row_and_shows_its_warnings()
    {
        using var folder = new TempFolder();
        var sheet = folder.File("LEVELS.tsv");
        File.WriteAllText(sheet, Header + One + Two);
        using var host = new GameHost(dev: true, sheets: folder.Path, watch: true, startLevelId: 2);
        host.Boot();
        var watcher = host.World.FindObjectOfType<SheetWatcher>()!;
        GameModel Model() => host.World.FindObjectOfType<GameModel>()!;
        Assert.True(host.StepUntil(() => Model().CurrentLevel != null));
        Assert.Equal(2, Model().CurrentLevel!.Def.Id);

        // A row goes in above it and the designer mistypes its radius: the game follows the row to level 3.
        File.WriteAllText(sheet, Header + One + Added + TwoTypo);
        Assert.True(host.StepUntilWallClock(() => Model().CurrentLevel?.level == 3, 6f), string.Join("\n", host.Log.Messages.TakeLast(10)));
        Assert.Equal(2, Model().CurrentLevel!.Def.Id);
        Assert.True(watcher.problemCanvas!.ActiveInHierarchy);
        Assert.Contains("Row 5 (ID 2 'Two'): its RADIUS '0,4' is not a number", watcher.problemLabel!.Text);

        // A save that changes nothing of it leaves the round running as it was.
        var round = Model().CurrentLevel;
        var reloads = watcher.Reloads;
        File.WriteAllText(sheet, Header + One + Added + TwoTypo + "\n");
        File.SetLastWriteTimeUtc(sheet, DateTime.UtcNow.AddSeconds(5));
        Assert.True(host.StepUntilWallClock(() => watcher.Reloads > reloads, 6f));
        host.Step(3);
        Assert.Same(round, Model().CurrentLevel);

        // Fixed, the strip goes; left out, the row says why.
        File.WriteAllText(sheet, Header + One + Added + Two);
        Assert.True(host.StepUntilWallClock(() => !watcher.problemCanvas.ActiveSelf, 6f));
        File.WriteAllText(sheet, Header + One + Added + Two.Replace("\tTRUE\t", "\tyes\t", StringComparison.Ordinal));
        Assert.True(host.StepUntilWallClock(() => watcher.problemCanvas.ActiveSelf, 6f));
        Assert.Contains("neither TRUE nor FALSE: the row is left out", watcher.problemLabel.Text);
        Assert.Equal(2, Model().CurrentLevel!.Def.Id);
    }
}
