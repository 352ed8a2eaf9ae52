/*
 * Covers both cases of a GameModel that was given no application model: without a booted game its
 * level calls throw, and in a booted one it takes the model from the static Controller.
 */
using Kinkora;
using Kinkora.Engine;

namespace Kinkora.Tests.Play;

/// <summary>Where the game model finds the application model when none is handed to it: the application controller.</summary>
public class GameModelAppModelTests
{
    [Fact]
    public void Without_a_booted_game_or_a_given_model_a_level_start_is_a_programming_error()
    {
        // The static model must be empty at this point, or the level calls below would find one
        // and not throw.
        Assert.Null(Controller.Model);
        var model = TestWorld.Make().Create("Game").AddComponent<GameModel>();
        Assert.Null(model.AppModel);
        Assert.Throws<InvalidOperationException>(() => model.SetLevel(1, true, GameModel.LevelChangeData.NONE));
        Assert.Throws<InvalidOperationException>(() => model.ChangeLevel(1, true, GameModel.LevelChangeData.NONE));
    }

    [Fact]
    public void In_a_booted_game_the_model_uses_the_application_controllers_model()
    {
        using var host = new GameHost().Boot();
        var model = host.World.Create("Game").AddComponent<GameModel>();
        Assert.Same(Controller.Model, model.AppModel);
        Assert.True(model.SetLevel(3, true, GameModel.LevelChangeData.NONE));
        Assert.Equal(3, host.Model.Level);
        Assert.Same(host.Model.Levels.GetLevel(3), model.CurrentLevel!.Def);
        // The comma ends the number, so a saved level of 30 would not pass for 3.
        Assert.Contains("\"level\":3,", host.Services.Preferences.GetString("save"));
    }
}
