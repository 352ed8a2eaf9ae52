/*
 * Tests GameModel against a real application model, with preferences held in memory so that saves
 * can be counted and read back. The fixture wires the two together and fills the level list from a
 * small sheet made in code. Most tests then start a level with SetLevel or ChangeLevel and compare
 * three places that must agree: the model's current level, the application's level number and the
 * saved record. The rest cover the counters, the pause signal, an empty list and the removal of
 * listeners.
 */
using System.Text.Json;
using Kinkora;
using Kinkora.Engine;
using Kinkora.Tests.LevelList;
using Velbrook.Utils;

namespace Kinkora.Tests.Play;

/// <summary>The game model: level starts, the save they write, the bend budget, level changes, pause, no levels.</summary>
public class GameModelTests
{
    /// <summary>
    /// Five vertices, so a level with this shape has a budget of four bends; the triangle below has
    /// two.
    /// </summary>
    private const string Pentagon = "0,0,0,0.5;6,0,0,0.5;8,5,0,0.5;3,9,0,0.5;-2,5,0,0.5";
    private const string Triangle = "0,0,0,0.5;6,0,0,0.5;3,5,0,0.5";

    private sealed class Fixture
    {
        public readonly World World = TestWorld.Make();
        public readonly MemoryPreferences Prefs = new();
        public readonly ControllerModel App;
        public readonly GameModel Model;

        /// <summary>
        /// The order matters: the preferences are set before Load, and the levels are parsed before
        /// Init hands the application model to the game model. With no levels given, nothing is
        /// parsed and the list stays empty.
        /// </summary>
        public Fixture(params (string id, string shape)[] levels)
        {
            App = World.Create("Controller").AddComponent<ControllerModel>();
            App.Preferences = Prefs;
            App.Load();
            if (levels.Length > 0)
            {
                App.Levels.Parse(Sheet.Rows(levels.Select(l => (l.id, "TRUE", "Level " + l.id, l.shape)).ToArray()));
            }
            Model = World.Create("Game").AddComponent<GameModel>();
            Model.Init(App);
        }

        /// <summary>
        /// Reads the level from the stored JSON and not from the model, so it shows what was really
        /// written.
        /// </summary>
        public int SavedLevel => JsonDocument.Parse(Prefs.GetString("save")).RootElement.GetProperty("level").GetInt32();
    }

    /// <summary>
    /// The IDs 10 to 12 differ from the level numbers 1 to 3, so a test would notice if one were
    /// used for the other.
    /// </summary>
    private static Fixture ThreeLevels() => new(("10", Sheet.Square), ("11", Pentagon), ("12", Triangle));

    // level 4 is past the three rows: a shuffled pass picks its definition
    [Theory]
    [InlineData(2, 2, 11)]
    [InlineData(0, 1, 10)]
    [InlineData(-5, 1, 10)]
    [InlineData(4, 4, 0)]
    public void SetLevel_starts_at_least_level_1_and_saves_the_level_it_starts(int asked, int started, int id)
    {
        var f = ThreeLevels();
        // Taken after the fixture is built, so that only saves made by the level start are
        // counted.
        var saves = f.Prefs.SaveCount;
        using var cap = Log.Capture();
        Assert.True(f.Model.SetLevel(asked, true, GameModel.LevelChangeData.NONE));
        Assert.Equal(saves + 1, f.Prefs.SaveCount);
        Assert.Equal(started, f.SavedLevel);
        Assert.Equal(started, f.App.Level);
        var current = f.Model.CurrentLevel!;
        Assert.Equal(started, current.level);
        // An id of 0 in the data means the definition is not known beforehand, as for level 4,
        // which comes from the shuffled pass.
        if (id > 0)
        {
            Assert.Equal(id, current.Def.Id);
        }
        // Asking the list again must give the same definition, so the shuffled choice for a level
        // past the last row has to be repeatable.
        Assert.Same(f.App.Levels.GetLevel(started), current.Def);
        Assert.False(f.Model.LevelMissing);
        Assert.True(cap.Contains("SAVE GAME -> level " + started));
    }

    [Fact]
    public void Every_level_start_writes_the_save_record_once_and_builds_new_geometry()
    {
        var f = ThreeLevels();
        var saves = f.Prefs.SaveCount;
        f.Model.SetLevel(3, true, GameModel.LevelChangeData.NONE);
        var first = f.Model.CurrentLevel;
        f.Model.SetLevel(3, true, GameModel.LevelChangeData.NONE);
        Assert.Equal(saves + 2, f.Prefs.SaveCount);
        // Starting the same level again builds a new LevelData, so bends made in the first round
        // cannot carry over.
        Assert.NotSame(first, f.Model.CurrentLevel);
        Assert.Equal(3, f.SavedLevel);
    }

    [Fact]
    public void A_five_vertex_shape_gives_a_budget_of_four_without_touching_the_bend_count()
    {
        var f = ThreeLevels();
        var told = 0;
        f.Model.ResBends.OnChanged.Add(_ => told++);
        f.Model.SetLevel(2, false, GameModel.LevelChangeData.NONE);
        // Five vertices give a maximum of 5 - 1 = 4, and setting the limits must not fire the
        // counter's signal.
        Assert.Equal((0f, 4f, true), (f.Model.ResBends.min, f.Model.ResBends.max, f.Model.ResBends.useMinMax));
        Assert.Equal(0, told);

        // a round used up its four bends; the next start leaves the count to the play controller
        f.Model.ResBends.SetAmount(4, Resource.Condition.OVERRIDE);
        // Setting the amount fires the signal too, so the count is cleared before the part under
        // test.
        told = 0;
        f.Model.SetLevel(2, false, GameModel.LevelChangeData.NONE);
        Assert.Equal(4f, f.Model.ResBends.amount);
        f.Model.SetLevel(3, false, GameModel.LevelChangeData.NONE);
        Assert.Equal(2f, f.Model.ResBends.max);
        // The amount stays at 4 although the new maximum is 2: a level start changes the limits
        // without clamping the count.
        Assert.Equal(4f, f.Model.ResBends.amount);
        Assert.Equal(0, told);
    }

    [Fact]
    public void Every_level_start_resets_the_shape_error_and_says_so()
    {
        var f = ThreeLevels();
        var values = new List<float>();
        f.Model.ResPivotDistance.OnChanged.Add(r => values.Add((float)r.amount));
        f.Model.ResPivotDistance.SetAmount(7.5f, Resource.Condition.OVERRIDE);
        f.Model.SetLevel(1, true, GameModel.LevelChangeData.NONE);
        f.Model.SetLevel(1, true, GameModel.LevelChangeData.NONE);
        // The second start sets 0 over 0 and is still announced, so listeners can rely on hearing
        // each start.
        Assert.Equal([7.5f, 0f, 0f], values);
        Assert.False(f.Model.ResPivotDistance.useMinMax);
    }

    [Fact]
    public void The_level_signal_carries_the_new_level_and_its_arguments_after_the_level_is_stored()
    {
        var f = ThreeLevels();
        var heard = new List<string>();
        f.Model.OnLevelChanged.Add((data, animate, why) =>
        {
            // These checks run inside the listener, which shows that the current level and the
            // application's level are already stored when the signal fires.
            Assert.Same(f.Model.CurrentLevel, data);
            Assert.Equal(data.level, f.App.Level);
            heard.Add($"first {data.level} {animate} {why}");
        });
        f.Model.OnLevelChanged.Add((data, _, _) => heard.Add($"second {data.Def.Id}"));
        f.Model.SetLevel(2, false, GameModel.LevelChangeData.DEBUG);
        f.Model.SetLevel(3, true, GameModel.LevelChangeData.ERROR);
        // Listeners are called in the order they were added, and both have finished before the
        // next level starts.
        Assert.Equal(["first 2 False DEBUG", "second 11", "first 3 True ERROR", "second 12"], heard);
    }

    [Theory]
    [InlineData(2, 1, 3)]
    [InlineData(2, 0, 2)]
    [InlineData(1, -1, 1)]
    [InlineData(5, -10, 1)]
    [InlineData(2, 10, 12)]
    public void ChangeLevel_moves_from_the_application_level(int from, int offset, int to)
    {
        var f = ThreeLevels();
        // Moves the application's level without starting one, so the result can only come from
        // that number plus the offset: 1 - 1 = 0 is raised to 1, and 2 + 10 = 12 stands although
        // the sheet has three rows.
        f.App.Level = from;
        var heard = new List<GameModel.LevelChangeData>();
        f.Model.OnLevelChanged.Add((_, _, why) => heard.Add(why));
        using var cap = Log.Capture();
        f.Model.ChangeLevel(offset, true, GameModel.LevelChangeData.DEBUG);
        Assert.True(cap.Contains("#GameModel# CHANGE LEVEL: " + offset, LogLevel.Info));
        Assert.Equal(to, f.Model.CurrentLevel!.level);
        Assert.Equal(to, f.SavedLevel);
        Assert.Equal([GameModel.LevelChangeData.DEBUG], heard);
    }

    [Fact]
    public void ChangeLevel_truncates_the_level_counter_toward_zero()
    {
        var f = ThreeLevels();
        // 2.9 counts as level 2, so one step on is level 3; rounding would have led to 4.
        f.App.ResLevel.SetAmount(2.9f, Resource.Condition.OVERRIDE);
        f.Model.ChangeLevel(1, true, GameModel.LevelChangeData.NONE);
        Assert.Equal(3, f.Model.CurrentLevel!.level);
    }

    [Fact]
    public void The_shape_error_of_a_started_level_goes_to_the_models_counter()
    {
        var f = ThreeLevels();
        f.Model.SetLevel(1, true, GameModel.LevelChangeData.NONE);
        var level = f.Model.CurrentLevel!;
        level.AddBend(new BendPoint());
        // The second bend misses its corner's incoming tangent point by 0.2, and the counter reads
        // 20, a hundred times that distance.
        level.AddBend(new BendPoint { tangentIn = level.points[1].tangentIn + new Vec3(0.2f, 0, 0) });
        level.UpdatedPivotDistances();
        Assert.Equal(20f, f.Model.ResPivotDistance.amount, 3);
    }

    [Fact]
    public void SetPaused_fires_every_time_and_the_application_pause_pauses_but_never_resumes()
    {
        var f = ThreeLevels();
        var heard = new List<bool>();
        f.Model.OnPauseChanged.Add(heard.Add);
        f.Model.SetPaused(true);
        f.Model.SetPaused(true);
        Assert.True(f.Model.IsPaused);
        f.Model.SetPaused(false);
        Assert.False(f.Model.IsPaused);

        // Pausing the application pauses the game, but resuming it leaves the game paused and
        // fires nothing, so four values are heard in all. Only SetPaused(false) resumes.
        f.World.SetApplicationPaused(true);
        Assert.True(f.Model.IsPaused);
        f.World.SetApplicationPaused(false);
        Assert.True(f.Model.IsPaused);
        Assert.Equal([true, true, false, true], heard);
    }

    [Fact]
    public void An_empty_level_list_starts_nothing_and_leaves_a_clear_no_level_state()
    {
        var f = new Fixture();
        var saves = f.Prefs.SaveCount;
        var fired = 0;
        f.Model.OnLevelChanged.Add((_, _, _) => fired++);
        using var cap = Log.Capture();
        // With no levels SetLevel returns false, and ChangeLevel must get through the same state
        // without throwing. Nothing is saved or announced; LevelMissing and the logged error are
        // the only signs.
        Assert.False(f.Model.SetLevel(4, true, GameModel.LevelChangeData.NONE));
        f.Model.ChangeLevel(1, true, GameModel.LevelChangeData.NONE);
        Assert.Null(f.Model.CurrentLevel);
        Assert.True(f.Model.LevelMissing);
        Assert.Equal(0, fired);
        Assert.Equal(saves, f.Prefs.SaveCount);
        Assert.True(cap.Contains("#GameModel# No level to start at level 4: the level list is empty", LogLevel.Error));

        // once the list has levels again, a level start clears the state
        f.App.Levels.Parse(Sheet.Rows(("1", "TRUE", "Back", Sheet.Square)));
        Assert.True(f.Model.SetLevel(1, true, GameModel.LevelChangeData.NONE));
        Assert.False(f.Model.LevelMissing);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_new_model_is_unpaused_without_a_level_and_with_its_counters_set_up()
    {
        var model = TestWorld.Make().Create("Game").AddComponent<GameModel>();
        Assert.False(model.IsPaused);
        Assert.Null(model.CurrentLevel);
        Assert.False(model.LevelMissing);
        // Before any level has started the bend counter already has limits, 0 to 3, which the
        // first start replaces with the level's own budget.
        Assert.Equal((Resource.Type.BEND, 0f, 0f, 3f, true), (model.ResBends.type, model.ResBends.amount, model.ResBends.min, model.ResBends.max, model.ResBends.useMinMax));
        Assert.Equal((Resource.Type.PIVOT_DISTANCE, 0f, false), (model.ResPivotDistance.type, model.ResPivotDistance.amount, model.ResPivotDistance.useMinMax));
    }

    [Fact]
    public void Destroy_drops_every_listener()
    {
        var f = ThreeLevels();
        var heard = 0;
        f.Model.OnLevelChanged.Add((_, _, _) => heard++);
        f.Model.OnPauseChanged.Add(_ => heard++);
        f.Model.ResBends.OnChanged.Add(_ => heard++);
        f.Model.ResPivotDistance.OnChanged.Add(_ => heard++);
        // Destroy empties the signals of the model and of both counters. The model itself keeps
        // working, so the level start below still stores a level, only unheard.
        f.Model.Destroy();
        f.Model.SetLevel(1, true, GameModel.LevelChangeData.NONE);
        f.Model.SetPaused(true);
        f.Model.ResBends.SetAmount(1, Resource.Condition.OVERRIDE);
        Assert.Equal(0, heard);
        Assert.NotNull(f.Model.CurrentLevel);
    }

    [Theory]
    [InlineData(GameEndData.GameEndReason.NONE, 0)]
    [InlineData(GameEndData.GameEndReason.WIN, 1)]
    [InlineData(GameEndData.GameEndReason.LOSE, 2)]
    [InlineData(GameEndData.GameEndReason.RESTART, 3)]
    [InlineData(GameEndData.GameEndReason.ERROR, 4)]
    public void Game_end_reasons_keep_their_numbers_and_the_record_prints_as_its_type(GameEndData.GameEndReason reason, int value)
    {
        Assert.Equal(value, (int)reason);
        Assert.Equal(reason, new GameEndData(reason).Reason);
        // ToString gives the bare type name and not its contents, so the reason has to be read
        // from Reason.
        Assert.Equal("Kinkora.GameEndData", new GameEndData(reason).ToString());
        Assert.Equal(GameEndData.GameEndReason.NONE, new GameEndData().Reason);
    }

    [Fact]
    public void Level_change_reasons_keep_their_numbers()
    {
        // Pins the numeric values, so inserting or reordering a member fails here.
        Assert.Equal([0, 1, 2], new[] { GameModel.LevelChangeData.NONE, GameModel.LevelChangeData.DEBUG, GameModel.LevelChangeData.ERROR }.Select(v => (int)v));
    }
}
