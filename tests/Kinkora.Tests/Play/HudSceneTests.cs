/*
 * Checks the settings gear and the level texts in a small scene of its own, on the full headless
 * boot. The nested Scene registers a builder for a game model, display and dialog canvas, boots
 * into it, then starts level 1 unpaused. Tests tap elements through the window and read the
 * outcome from the model's pause flag, the dialog stack and the display's texts.
 */
using Kinkora.Engine;
using Velbrook;

namespace Kinkora.Tests.Play;

/// <summary>
/// The real game booted headless into a scene with a game model, the heads-up display and the dialog canvas,
/// set going as the play controller does: the settings gear as the player uses it.
/// </summary>
public class HudSceneTests
{
    private const string SceneName = "HudTest";

    private sealed class Scene : IDisposable
    {
        public Scene()
        {
            Host = new GameHost(sceneAfterBoot: SceneName);
            // The builder has to be registered before Boot, which loads the scene by this name;
            // the three properties it fills are null until then.
            Host.World.Scenes.Register(SceneName, w =>
            {
                Model = w.Create("Game").AddComponent<GameModel>();
                Ui = GameNeoHud.Build(w);
                View = DialogCanvas.Build(w);
            });
            Host.Boot();
            Ui.Init();
            Model.SetLevel(1, true, GameModel.LevelChangeData.NONE);
            Ui.SetLevel(Model.CurrentLevel!);
            // Play starts unpaused, so a tap on the gear is a real change that the pause listeners
            // hear.
            Model.SetPaused(false);
        }

        public GameHost Host { get; }
        public GameModel Model { get; private set; } = null!;
        public GameNeoUI Ui { get; private set; } = null!;
        public DialogView View { get; private set; } = null!;

        public void Tap(Graphic target)
        {
            Span<Vec2> quad = stackalloc Vec2[4];
            target.GetScreenQuad(quad);
            // Corners 0 and 2 of the quad lie opposite each other, so half their sum is the
            // middle: (10, 20) and (50, 40) give (30, 30).
            Host.Tap((quad[0] + quad[2]) * 0.5f);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_gear_pauses_play_and_opens_settings_and_closing_them_does_not_unpause()
    {
        using var s = new Scene();
        var pauses = new List<bool>();
        // Added after the scene's own SetPaused(false), so the list holds just what the taps
        // cause.
        s.Model.OnPauseChanged.Add(pauses.Add);
        var sounds = s.Host.Audio.Played.Count;
        s.Tap(s.Ui.ButtonSettings!.background!);
        Assert.True(s.Model.IsPaused);
        Assert.Equal(sounds + 1, s.Host.Audio.Played.Count);
        Assert.Equal([true], pauses);
        var dialog = Assert.IsType<DialogSettings>(Assert.Single(s.View.activeDialog));
        Assert.Equal("Settings", dialog.textTitle!.Text);

        // A second tap while it is up opens nothing more.
        s.Tap(s.Ui.ButtonSettings.background!);
        Assert.Single(s.View.activeDialog);

        // Lets the dialog finish showing before its close button is tapped; the later wait lets it
        // leave the stack.
        s.Host.Advance(0.6f);
        s.Tap(dialog.ButtonClose!.GetComponent<Image>()!);
        s.Host.Advance(0.4f);
        Assert.False(s.View.HasDialogs);
        Assert.True(s.Model.IsPaused);
    }

    [Fact]
    public void After_destroy_the_gear_opens_nothing()
    {
        using var s = new Scene();
        s.Ui.Destroy();
        s.Tap(s.Ui.ButtonSettings!.background!);
        Assert.False(s.View.HasDialogs);
        Assert.False(s.Model.IsPaused);
    }

    [Fact]
    public void The_display_shows_the_first_level_of_the_shipped_sheet_and_the_english_hint()
    {
        using var s = new Scene();
        var level = s.Model.CurrentLevel!;
        Assert.Equal("1", s.Ui.textLevel!.Text);
        Assert.Equal(level.Def.Title, s.Ui.textTitle!.Text);
        // No bend has been made yet, so a level with a budget of four reads "0/4".
        Assert.Equal("0/" + level.Def.BendBudget, s.Ui.textBends!.Text);
        Assert.Equal("Tap the rod,\nthen drag to bend", s.Ui.tutorial!.text!.Text);
    }
}
