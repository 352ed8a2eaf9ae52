/*
 * Drives the debug panel inside the booted game, where the play controller owns it and hides it at
 * the start. Boot brings the host up, PressF1 reveals the panel, and TapButton then touches a
 * button at its place on the screen. The tests read the outcome from the static GameControllerNeo
 * members and from the host's model and log.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Ui;

/// <summary>The debug panel in the real game scene: hidden at the start, F1 in development builds, the round buttons.</summary>
public class DebugPanelInGameTests
{
    private static GameHost Boot(bool dev)
    {
        var host = new GameHost(dev: dev);
        host.Boot();
        host.Step();
        return host;
    }

    private static void PressF1(GameHost host)
    {
        host.World.Input.SetKeyDown(Key.F1);
        host.Step();
        host.World.Input.SetKeyUp(Key.F1);
        host.Step();
    }

    /// <summary>
    /// Taps the centre of the button, the midpoint of opposite corners 0 and 2, so the touch passes
    /// through the real input path. The panel must be showing first.
    /// </summary>
    private static void TapButton(GameHost host, DebugManager panel, string caption)
    {
        var item = panel.items.Single(i => i.GetComponentInChildren<TextLabel>(true)?.Text == caption);
        Span<Vec2> quad = stackalloc Vec2[4];
        item.GetComponent<Graphic>()!.GetScreenQuad(quad);
        host.Tap((quad[0] + quad[2]) * 0.5f);
    }

    /// <summary>
    /// Each row ties a button to its end reason, the dialog that follows and the controller's delay
    /// before that dialog.
    /// </summary>
    public static TheoryData<string, GameEndData.GameEndReason, string, float> Ends => new()
    {
        { "Win", GameEndData.GameEndReason.WIN, nameof(DialogLevelWin), GameControllerNeo.WinWait },
        { "Lose", GameEndData.GameEndReason.LOSE, nameof(DialogLevelLose), GameControllerNeo.LoseWait },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void F1_shows_the_panel_and_its_round_buttons_end_the_round_with_their_reason(
        string button, GameEndData.GameEndReason reason, string dialog, float wait)
    {
        using var host = Boot(dev: true);
        var controller = GameControllerNeo.Instance!;
        var panel = controller.debug!;
        Assert.False(panel.SceneObject.ActiveSelf);

        PressF1(host);
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        Assert.True(panel.canvas!.Enabled);
        Assert.Equal(GameControllerNeo.GameState.RUNNING, controller.State);

        TapButton(host, panel, button);
        Assert.Equal(GameControllerNeo.GameState.STOPPED, controller.State);
        Assert.Equal(reason, controller.gameEndData!.Reason);
        Assert.True(host.Log.Contains("#GameEnd# END GAME: Kinkora.GameEndData"));
        // The extra half second goes past the delay, so the dialog has been added by the time it
        // is checked.
        host.Advance(wait + 0.5f);
        Assert.Equal(dialog, Assert.Single(controller.DialogView!.activeDialog).GetType().Name);
    }

    [Fact]
    public void The_level_buttons_move_the_running_game_and_save_it()
    {
        using var host = Boot(dev: true);
        var panel = GameControllerNeo.Instance!.debug!;
        PressF1(host);
        // The game starts at level 1, so +10 leads to 11 in the running model, the saved level and
        // the on-screen text, and the round keeps running.
        TapButton(host, panel, "+10");
        Assert.Equal(11, GameControllerNeo.Model!.CurrentLevel!.level);
        Assert.Equal(11, host.Model.Level);
        Assert.Equal("11", GameControllerNeo.UI!.textLevel!.Text);
        Assert.Equal(GameControllerNeo.GameState.RUNNING, GameControllerNeo.Instance.State);
    }

    [Fact]
    public void In_a_release_build_F1_leaves_the_panel_hidden()
    {
        using var host = Boot(dev: false);
        var panel = GameControllerNeo.Instance!.debug!;
        Assert.Equal(12, panel.items.Count);
        PressF1(host);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.False(panel.canvas!.Enabled);
    }
}
