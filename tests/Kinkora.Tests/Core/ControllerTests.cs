/*
 * Drives the controller of a fully booted host through its public events and static entry points.
 * The back key also serves as a way to run code inside a frame, which is how the scene test asks
 * for two loads before either has happened. The tests keep references to the old scene controller
 * and the model, so that they can look at them after they have been replaced or destroyed.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Boot;

/// <summary>The application controller after boot: the back key, scene changes and its own end.</summary>
public class ControllerTests
{
    [Fact]
    public void The_back_key_fires_OnBackPress_once_per_press()
    {
        using var host = new GameHost().Boot();
        var presses = 0;
        host.Controller.OnBackPress.Add(() => presses++);
        host.PressBack();
        Assert.Equal(1, presses);
        // Five frames without a new press must not raise the event again.
        host.Step(5);
        Assert.Equal(1, presses);
        host.PressBack();
        Assert.Equal(2, presses);
    }

    [Fact]
    public void Loading_a_scene_twice_in_a_row_leaves_one_handler_and_initialises_the_new_scene_once()
    {
        using var host = new GameHost().Boot();
        var old = host.Local<GameControllerNeo>()!;
        var starts = host.Log.Entries.Count(e => e.Message.StartsWith("SetLevel: ", StringComparison.Ordinal));
        // Stays at -1 if the back press never reaches the handler, so the check for 1 also proves
        // that it ran.
        var handlers = -1;
        host.Controller.OnBackPress.Add(() =>
        {
            host.Controller.LoadScene(GameSetup.GameScene);
            host.Controller.LoadScene(GameSetup.GameScene);
            // Counted right after the second request, while the load is still pending: the second
            // call must not add another handler. After the load the count is 0, so the handler has
            // removed itself.
            handlers = host.World.Scenes.SceneLoaded.Count;
        });
        host.PressBack();

        Assert.Equal(1, handlers);
        Assert.Equal(0, host.World.Scenes.SceneLoaded.Count);
        var fresh = host.Local<GameControllerNeo>()!;
        Assert.NotSame(old, fresh);
        Assert.True(old.SceneObject.IsDestroyed);
        // The count taken before the press is the baseline; one more entry means the new scene set
        // its level once despite two requests.
        Assert.Equal(starts + 1, host.Log.Entries.Count(e => e.Message.StartsWith("SetLevel: ", StringComparison.Ordinal)));
        Assert.Same(fresh, GameControllerNeo.Instance);
        Assert.Equal(GameControllerNeo.GameState.RUNNING, fresh.State);
    }

    [Fact]
    public void Destroying_the_controller_ends_the_sound_the_model_and_the_scene_controller()
    {
        using var host = new GameHost().Boot();
        var model = host.Model;
        var local = host.Local<GameControllerNeo>()!;
        // Gives the event a listener, so that the count of 0 after the destruction shows it was
        // cleared and not merely empty all along.
        model.OnInited.Add(() => { });
        Assert.True(model.Settings.OnSettingsChanged.Count > 0);

        host.Controller.SceneObject.Destroy();

        Assert.Null(GameControllerNeo.Instance);
        Assert.Null(local.gestureTap);
        Assert.Equal(0, model.Settings.OnSettingsChanged.Count);
        Assert.Equal(0, model.Settings.OnSaveRequest.Count);
        Assert.Equal(0, model.ResCoins.OnChanged.Count);
        Assert.Equal(0, model.OnInited.Count);
        Assert.Empty(model.Levels.Defs);
        Assert.Null(Controller.Model);
    }

    [Fact]
    public void ButtonTap_plays_the_tap_through_the_controllers_sound()
    {
        using var host = new GameHost().Boot();
        Controller.ButtonTap();
        // Comparing the whole list shows that the tap played once and that nothing else was
        // recorded.
        Assert.Equal([("tap", 1f)], host.Audio.Played);
    }
}
