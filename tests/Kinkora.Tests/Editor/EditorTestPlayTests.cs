using System.Globalization;
using Kinkora.Engine;
using Kinkora.Tests.Services;
using Velbrook.Utils;

namespace Kinkora.Tests.Editor;

/// <summary>
/// The editor's test play in a world of its own: the level being drawn played by the mode's exact player in the mode's
/// own scene, to the round's end, and the editor back as it was with the outcome.
/// </summary>
public sealed class EditorTestPlayTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly TempFolder folder = new();
    private readonly World world;

    public EditorTestPlayTests()
    {
        Pooler.Reset();
        File.WriteAllText(folder.File("LEVELS.tsv"), new SheetSource().ReadShipped("LEVELS"));
        var platform = new Platform { SystemLanguage = CultureInfo.GetCultureInfo("en"), ScreenWidth = 1280, ScreenHeight = 800 };
        world = new World(HeadlessServices.Create(platform, analytics: new MemoryAnalytics()));
        var options = new GameOptions { SceneAfterBoot = LevelEditorScene.Name, Sheets = new SheetSource { SheetsFolder = folder.Path } };
        GameSetup.Register(world, options);
        LevelEditorScene.Register(world, new LevelEditorOptions(folder.Path, LevelId: 2));
        world.Scenes.LoadScene(GameSetup.FirstScene(world, options));
        Assert.True(StepUntil(() => world.FindObjectOfType<LevelEditor>() != null, 10f), "the editor never showed");
    }

    public void Dispose()
    {
        Controller.Instance?.SceneObject.Destroy();
        Pooler.Reset();
        folder.Dispose();
    }

    private bool StepUntil(Func<bool> done, float seconds) => ExactPlayer.StepUntil(world, Dt, done, seconds);

    private void Press(Key key, Key? held = null)
    {
        if (held is { } h)
        {
            world.Input.SetKeyDown(h);
        }
        world.Input.SetKeyDown(key);
        world.Step(Dt);
        world.Input.SetKeyUp(key);
        if (held is { } r)
        {
            world.Input.SetKeyUp(r);
        }
        world.Step(Dt);
    }

    [Theory]
    [InlineData("live")]
    [InlineData("classic")]
    public void A_level_won_in_its_test_play_brings_the_editor_back_with_its_stars(string modeId)
    {
        var session = EditorSession.Of(world)!;
        var before = session.Document.State;
        var mode = GameSetup.Modes.Find(modeId)!;
        Press(Key.P, modeId == "live" ? null : Key.Shift);
        Assert.Equal(mode, session.Playing);
        var player = mode.Player!(world, Dt, default);
        Assert.True(StepUntil(() => world.Scenes.Current?.Name == mode.Scene && player.RoundReady, 10f), "the test play never started");
        Assert.Equal(2, GameModel.Current(world)!.CurrentLevel!.Def.Id);
        player.PlayRound();

        // The player claims the win as soon as the dialog lets them, and the editor comes back.
        Assert.True(StepUntil(() =>
        {
            world.Input.SetKeyDown(Key.Enter);
            world.Step(Dt);
            world.Input.SetKeyUp(Key.Enter);
            return world.Scenes.Current?.Name == LevelEditorScene.Name && world.FindObjectOfType<LevelEditor>() != null;
        }, 30f), "the editor did not come back after the round");
        Assert.Null(session.Playing);
        Assert.Matches($"^Test play \\({modeId}\\): won, 3 stars", session.Status);
        Assert.Same(before, session.Document.State);
    }
}
