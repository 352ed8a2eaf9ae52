/*
 * Plays a level from inside the level editor and checks what the editor holds when it returns. The
 * constructor copies the shipped levels sheet to a temporary folder, registers the game and the
 * editor in one headless world, and steps it until the editor is found. The tests then drive that
 * world through key and pointer input, one fixed time step after another, and read the results
 * from the editor session, the game model and the platform. Because parts of the game live in
 * static state, construction and disposal both clear it.
 */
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
    /// <summary>
    /// Sixty steps a second. The one fixed step is shared by the presses, the waits and the mode's
    /// player, so they all advance the world at the same rate.
    /// </summary>
    private const float Dt = 1f / 60f;
    private readonly TempFolder folder = new();
    private readonly World world;

    public EditorTestPlayTests()
    {
        // The pool is static, so objects left in it by an earlier test's world would otherwise
        // reach this one.
        Pooler.Reset();
        File.WriteAllText(folder.File("LEVELS.tsv"), new SheetSource().ReadShipped("LEVELS"));
        // The screen size is fixed because the tap test below aims at pixel positions in a 1280 x
        // 800 window.
        var platform = new Platform { SystemLanguage = CultureInfo.GetCultureInfo("en"), ScreenWidth = 1280, ScreenHeight = 800 };
        world = new World(HeadlessServices.Create(platform, analytics: new MemoryAnalytics()));
        // The game's sheets and the editor's options point at the same temporary folder, so a save
        // could alter only this copy and the tests can compare it with the shipped text.
        var options = new GameOptions { SceneAfterBoot = LevelEditorScene.Name, Sheets = new SheetSource { SheetsFolder = folder.Path } };
        GameSetup.Register(world, options);
        LevelEditorScene.Register(world, new LevelEditorOptions(folder.Path, LevelId: 2));
        world.Scenes.LoadScene(GameSetup.FirstScene(world, options));
        Assert.True(StepUntil(() => world.FindObjectOfType<LevelEditor>() != null, 10f), "the editor never showed");
    }

    public void Dispose()
    {
        // The controller is reached through a static instance, which would outlive this test's
        // world unless its object is destroyed here.
        Controller.Instance?.SceneObject.Destroy();
        Pooler.Reset();
        folder.Dispose();
    }

    private bool StepUntil(Func<bool> done, float seconds) => ExactPlayer.StepUntil(world, Dt, done, seconds);

    /// <summary>
    /// Presses a key for one step and releases it for another, so the world sees both edges. A held
    /// key goes down before the main key and comes up after it, so it is already down in the step
    /// that sees the press.
    /// </summary>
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
        // P alone starts the live mode, Shift+P the classic one.
        Press(Key.P, modeId == "live" ? null : Key.Shift);
        Assert.Equal(mode, session.Playing);
        var player = mode.Player!(world, Dt, default);
        // The scene may be current before the round can be played, so both are awaited before the
        // player takes over.
        Assert.True(StepUntil(() => world.Scenes.Current?.Name == mode.Scene && player.RoundReady, 10f), "the test play never started");
        Assert.Equal((2, 2), (GameModel.Current(world)!.CurrentLevel!.Def.Id, GameModel.Current(world)!.CurrentLevel!.level));
        player.PlayRound();

        // The player claims the win as soon as the dialog lets them, and the editor comes back.
        Assert.True(StepUntil(() =>
        {
            // The condition steps the world itself, so that Enter is down for a step and then up
            // again. Repeating this press at each poll means the test need not know when the
            // dialog starts to accept it.
            world.Input.SetKeyDown(Key.Enter);
            world.Step(Dt);
            world.Input.SetKeyUp(Key.Enter);
            return world.Scenes.Current?.Name == LevelEditorScene.Name && world.FindObjectOfType<LevelEditor>() != null;
        }, 30f), "the editor did not come back after the round");
        Assert.Null(session.Playing);
        Assert.Matches($"^Test play \\({modeId}\\): won, 3 stars", session.Status);
        // Compared by reference: the document must still hold the very same state object, not an
        // equal copy.
        Assert.Same(before, session.Document.State);
    }

    [Fact]
    public void A_test_play_plays_the_level_as_edited_and_Escape_brings_back_the_unsaved_edit()
    {
        var session = EditorSession.Of(world)!;
        // Index 2 is the third corner, counted from zero. The drawing's (7, 7) becomes (7, 0, 7)
        // in the level's shape, so the drawing's second coordinate is the world's Z.
        session.Document.MoveCorner(2, 7f, 7f);
        session.Document.EndMove();
        var edited = session.Document.State;
        Press(Key.P);
        Assert.True(StepUntil(() => GameModel.Current(world)?.CurrentLevel != null && world.Scenes.Current?.Name == GameNeoScene.Name, 10f));
        Assert.Equal(new Vec3(7f, 0f, 7f), GameModel.Current(world)!.CurrentLevel!.Def.Shape![2].point);

        Press(Key.Escape);
        Assert.True(StepUntil(() => world.FindObjectOfType<LevelEditor>() != null, 10f), "Escape did not come back to the editor");
        Assert.Same(edited, session.Document.State);
        Assert.True(session.Document.Dirty);
        // The edit reached the test play from memory: the sheet on disk still has the shipped
        // text.
        Assert.Equal(new SheetSource().ReadShipped("LEVELS"), File.ReadAllText(folder.File("LEVELS.tsv")));
    }

    [Fact]
    public void Closing_the_window_during_a_test_play_of_an_unsaved_edit_comes_back_to_ask_first()
    {
        var session = EditorSession.Of(world)!;
        // False lets the window close at once, as nothing has been changed yet. After the edit the
        // same call returns true, which holds the window open and sends the test play back to the
        // editor.
        Assert.False(world.Platform.AskBeforeClosing!());
        session.Document.ChangeRodRadius(EditorDocument.RodStep);
        Press(Key.P);
        Assert.True(StepUntil(() => world.Scenes.Current?.Name == GameNeoScene.Name, 10f));

        Assert.True(world.Platform.AskBeforeClosing!());
        Assert.True(StepUntil(() => world.FindObjectOfType<LevelEditor>() != null, 10f), "the editor did not come back to ask");
        Assert.True(session.AskingToClose);
        Assert.False(world.Platform.QuitRequested);
        // N answers the question by closing without saving, so the quit is requested now and the
        // sheet stays as shipped.
        Press(Key.N);
        Assert.True(world.Platform.QuitRequested);
        Assert.Equal(new SheetSource().ReadShipped("LEVELS"), File.ReadAllText(folder.File("LEVELS.tsv")));
    }

    [Fact]
    public void A_corner_added_at_the_views_edge_widens_the_view_and_one_in_the_middle_leaves_it()
    {
        var camera = Camera.FindMain(world)!;
        void Tap(float x, float y)
        {
            world.Input.PointerDown(0, new Vec2(x, y));
            world.Step(Dt);
            world.Input.PointerUp(0, new Vec2(x, y));
            world.Step(Dt);
        }
        world.Step(Dt);
        var before = camera.Transform.Position;
        // A tap well inside the window adds a fifth corner to the level's four and must not move
        // the camera.
        Tap(400, 400);
        Assert.Equal(before, camera.Transform.Position);
        Assert.Equal(5, EditorSession.Of(world)!.Document.Draft.Corners.Count);

        // Only 20 pixels from the left edge, so the view has to widen; the camera does this by
        // rising along Y.
        Tap(20, 400);
        Assert.Equal(6, EditorSession.Of(world)!.Document.Draft.Corners.Count);
        Assert.True(camera.Transform.Position.Y > before.Y, $"the view stayed at {camera.Transform.Position}");
    }
}
