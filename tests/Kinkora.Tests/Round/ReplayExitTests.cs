using System.Text.Json;
using Kinkora.Engine;
using Kinkora.Tests.Services;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora.Tests.Round;

/// <summary>
/// A replay from the map, left every way a player can leave it, in both modes: the level the player has reached stays
/// saved as theirs (in the store and in the file the next start reads), and the next start begins there.
/// </summary>
public class ReplayExitTests
{
    private const int Reached = 10;

    public enum WayOut
    {
        /// <summary>The settings' mode switch, to the other mode.</summary>
        ModeSwitch,

        /// <summary>Starting over, asked and then cancelled.</summary>
        ResetCancelled,

        /// <summary>The map once more: another earlier level, then the player's own.</summary>
        MapAgain,

        /// <summary>A designer's sheet read again while the replay plays.</summary>
        SheetReloaded,

        /// <summary>Quitting mid-replay: nothing more than what the store holds reaches the next start.</summary>
        Quit,
    }

    public static TheoryData<string, WayOut> Cases()
    {
        var cases = new TheoryData<string, WayOut>();
        foreach (var scene in new[] { GameSetup.GameScene, ClassicScene.Name })
        {
            foreach (var way in Enum.GetValues<WayOut>())
            {
                cases.Add(scene, way);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_way_out_of_a_replay_keeps_the_level_reached_and_the_next_start_begins_there(string scene, WayOut way)
    {
        using var sheets = new TempFolder();
        var watch = way == WayOut.SheetReloaded;
        if (watch)
        {
            File.WriteAllText(sheets.File("LEVELS.tsv"), new SheetSource().ReadEmbedded("LEVELS")!);
        }
        using var host = new GameHost(preferences: p =>
        {
            p.SetString("save", $"{{\"version\":1,\"level\":{Reached},\"coins\":0}}");
            p.SetString(Settings.ModeKey, scene == ClassicScene.Name ? ClassicScene.Mode.Id : GameNeoScene.Mode.Id);
        }, followMode: true, dev: watch, sheets: watch ? sheets.Path : null, watch: watch);
        host.Boot();
        host.Advance(1f);
        Assert.Equal(scene, host.Scene);
        Assert.Equal(Reached, Playing(host));

        var replayed = ChooseOnMap(host, level: 5);
        Assert.Equal(replayed, Playing(host));
        Assert.Equal(Reached, GameModel.Current(host.World)!.ReplayReturn);
        Assert.Equal(Reached, SavedLevel(host));

        switch (way)
        {
            case WayOut.ModeSwitch:
                var settings = OpenSettings(host);
                host.Tap(Centre(settings.ToggleMode!.back!));
                var other = scene == ClassicScene.Name ? GameSetup.GameScene : ClassicScene.Name;
                Assert.True(host.StepUntil(() => host.Scene == other && GameModel.Current(host.World)?.CurrentLevel != null, 10f),
                    "the other mode never started");
                host.Advance(1f);
                // The other mode starts where the player is, not on the level replayed.
                Assert.Equal(Reached, Playing(host));
                Assert.Null(GameModel.Current(host.World)!.ReplayReturn);
                break;
            case WayOut.ResetCancelled:
                settings = OpenSettings(host);
                Press(host, settings.ButtonReset!);
                var confirm = OpenOnTop<DialogConfirm>(host);
                Press(host, confirm.ButtonCancel!);
                Assert.True(host.StepUntil(() => !View(host).HasDialogs || View(host).activeDialog[^1] is DialogSettings), "the question stayed");
                Press(host, OpenOnTop<DialogSettings>(host).ButtonClose!);
                host.Advance(1f);
                Assert.Equal(replayed, Playing(host));
                break;
            case WayOut.MapAgain:
                var another = ChooseOnMap(host, level: replayed + 2);
                Assert.InRange(another, replayed + 1, Reached - 1);
                Assert.Equal(Reached, GameModel.Current(host.World)!.ReplayReturn);
                Assert.Equal(Reached, SavedLevel(host));
                Assert.Equal(Reached, ChooseOnMap(host, level: Reached));
                Assert.Null(GameModel.Current(host.World)!.ReplayReturn);
                break;
            case WayOut.SheetReloaded:
                var reloads = host.Log.Count("Sheets reloaded after");
                host.World.FindObjectOfType<SheetWatcher>()!.Reload(["LEVELS.tsv"]);
                Assert.Equal(reloads + 1, host.Log.Count("Sheets reloaded after"));
                host.Advance(1f);
                Assert.Equal(replayed, Playing(host));
                Assert.Equal(Reached, GameModel.Current(host.World)!.ReplayReturn);
                break;
            case WayOut.Quit:
                break;
        }

        Assert.Equal(Reached, SavedLevel(host));
        Assert.Equal(Reached, SavedLevelOnDisk(host));
        Assert.Equal(0, host.Log.Count("SAVE GAME -> level " + replayed.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    private static int Playing(GameHost host) => GameModel.Current(host.World)!.CurrentLevel!.level;

    private static int SavedLevel(GameHost host) =>
        JsonDocument.Parse(host.Services.Preferences.GetString("save")).RootElement.GetProperty("level").GetInt32();

    /// <summary>The level the next start reads: the preferences file as written, read by a store of its own.</summary>
    private static int SavedLevelOnDisk(GameHost host)
    {
        var next = new FilePreferences(host.DataFolder);
        return JsonDocument.Parse(next.GetString("save")).RootElement.GetProperty("level").GetInt32();
    }

    private static DialogView View(GameHost host) =>
        (GameControllerNeo.Instance?.dialogView ?? GameController.instance?.dialogView) as DialogView
        ?? throw new InvalidOperationException("No play scene");

    private static ButtonBase Gear() =>
        (GameControllerNeo.Instance != null ? GameControllerNeo.UI!.ButtonSettings : GameController.UI!.ButtonSettings)!;

    private static DialogSettings OpenSettings(GameHost host)
    {
        Press(host, Gear());
        return OpenOnTop<DialogSettings>(host);
    }

    /// <summary>Settings, then the map, then the row of <paramref name="level"/> (or the nearest one shown); the level chosen.</summary>
    private static int ChooseOnMap(GameHost host, int level)
    {
        Press(host, OpenSettings(host).ButtonMap!);
        var map = OpenOnTop<DialogLevelMap>(host);
        var row = map.Shown.MinBy(r => Math.Abs(r.level - level));
        Press(host, row.button);
        Assert.True(host.StepUntil(() => !View(host).HasDialogs && Playing(host) == row.level, 5f), $"level {row.level} never started");
        host.Advance(0.5f);
        return row.level;
    }

    private static T OpenOnTop<T>(GameHost host) where T : DialogBase
    {
        var view = View(host);
        Assert.True(host.StepUntil(() => view.HasDialogs && view.activeDialog[^1] is T { State: DialogState.OPEN }, 10f),
            $"no open {typeof(T).Name} on top");
        return (T)view.activeDialog[^1];
    }

    private static void Press(GameHost host, ButtonBase button) => host.Tap(Centre(button.GetComponent<Image>() ?? button.background!));

    private static Vec2 Centre(Graphic g)
    {
        Span<Vec2> quad = stackalloc Vec2[4];
        g.GetScreenQuad(quad);
        return (quad[0] + quad[2]) * 0.5f;
    }
}
