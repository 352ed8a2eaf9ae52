using System.Globalization;
using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The game scene's model of play: which level is being played, whether play is paused, and the running round's
/// bend count and shape error. It starts levels: it takes the definition from the level list, builds the level's
/// geometry, moves the application's level counter (which saves progress) and announces the level through
/// <see cref="OnLevelChanged"/>, to which the play controller answers by building a new round.
/// </summary>
public partial class GameModel : Component
{
    private const string Tag = "#GameModel# ";
    private const string NoAppModel = "The game model has no application model: the boot has not started and none was given to Init";

    /// <summary>Fired at the end of every level start, after <see cref="CurrentLevel"/> has been set.</summary>
    public LevelEvent OnLevelChanged = new();

    /// <summary>Fired by every <see cref="SetPaused"/>, also when the flag does not change.</summary>
    public Signal<bool> OnPauseChanged = new();

    /// <summary>Bends made in the current round; its <c>max</c> is the level's bend budget.</summary>
    public Resource ResBends { get; } = new() { type = Resource.Type.BEND, amount = 0, useMinMax = true, min = 0, max = 3 };

    /// <summary>The round's shape error, which decides the stars.</summary>
    public Resource ResPivotDistance { get; } = new() { type = Resource.Type.PIVOT_DISTANCE, amount = 0, useMinMax = false, min = 0, max = 3 };

    public bool IsPaused { get; private set; }

    /// <summary>Geometry and definition of the level being played; none before the first level start, or when there is no level to start.</summary>
    public LevelData? CurrentLevel { get; private set; }

    /// <summary>
    /// True when the last level start found no level to play: the level list is empty, which only a broken
    /// levels sheet causes. <see cref="CurrentLevel"/> is then none; the play scene tells the player.
    /// </summary>
    public bool LevelMissing { get; private set; }

    private ControllerModel? appModel;

    /// <summary>
    /// The application model whose level list and level counter this model uses: the one given to
    /// <see cref="Init"/>, else the application controller's; none before the boot has started.
    /// </summary>
    public ControllerModel? AppModel => appModel ?? Controller.Model;

    /// <summary>The game model of the scene being played in <paramref name="world"/>, if it has one.</summary>
    public static GameModel? Current(World world) => world.FindObjectOfType<GameModel>(includeInactive: true);

    /// <summary>Hands the model a particular application model instead of the application controller's.</summary>
    public void Init(ControllerModel appModel)
    {
        ArgumentNullException.ThrowIfNull(appModel);
        this.appModel = appModel;
    }

    /// <summary>
    /// Starts level number <paramref name="level"/> (1 at least): resets the shape error, sets the bend budget to
    /// the shape's vertices minus 1, stores the level number in the application's level counter (which saves),
    /// builds the level's geometry and fires <see cref="OnLevelChanged"/>. When the level list is empty, nothing
    /// starts: an error is logged, <see cref="LevelMissing"/> is set, no signal fires and false is returned.
    /// </summary>
    /// <exception cref="InvalidOperationException">There is no application model (see <see cref="AppModel"/>).</exception>
    public bool SetLevel(int level, bool animate, LevelChangeData changeData)
    {
        ReplayReturn = null;
        return StartLevel(level, animate, changeData);
    }

    /// <summary>
    /// Starts level 1 after the player's progress was reset. While its level signal runs, <see cref="StartingOver"/>
    /// is true: the play controller dresses the scene as on a first start (the first level's backdrop).
    /// </summary>
    public bool StartOver()
    {
        StartingOver = true;
        try
        {
            return SetLevel(1, true, LevelChangeData.NONE);
        }
        finally
        {
            StartingOver = false;
        }
    }

    /// <summary>Whether the level starting now follows a reset of the player's progress (see <see cref="StartOver"/>).</summary>
    public bool StartingOver { get; private set; }

    /// <summary>
    /// The level the player goes back to when the replay of an earlier level is won; none while the player plays
    /// their own level.
    /// </summary>
    public int? ReplayReturn { get; private set; }

    /// <summary>
    /// Plays level <paramref name="level"/> again from the map. An earlier level than the one reached is a replay:
    /// the player's level stays saved, a restart or a loss plays the replay again, and its win (or a skip) goes back
    /// to the level reached. The level reached itself, or one beyond, simply starts as the player's own level.
    /// </summary>
    public bool Replay(int level, bool animate = true)
    {
        var app = AppModel ?? throw new InvalidOperationException(NoAppModel);
        var back = ReplayReturn ?? app.LevelReached;
        if (level >= back)
        {
            return SetLevel(level, animate, LevelChangeData.NONE);
        }
        ReplayReturn = back;
        Log.Info(Tag + "Replay of level " + level.ToString(CultureInfo.InvariantCulture) + ", back to " + back.ToString(CultureInfo.InvariantCulture), this);
        return StartLevel(level, animate, LevelChangeData.NONE);
    }

    /// <summary>
    /// Starts the level being played again (a designer's reloaded sheet): a replay stays a replay, so the player's own
    /// level stays saved. False when no level is being played or there is none to start.
    /// </summary>
    public bool StartAgain(bool animate, LevelChangeData changeData) =>
        CurrentLevel is { } current && StartLevel(current.level, animate, changeData);

    private bool StartLevel(int level, bool animate, LevelChangeData changeData)
    {
        var app = AppModel ?? throw new InvalidOperationException(NoAppModel);
        var l = Math.Max(1, level);
        var def = app.Levels.GetLevel(l);
        if (def == null)
        {
            Log.Error(Tag + "No level to start at level " + l.ToString(CultureInfo.InvariantCulture) + ": the level list is empty", this);
            CurrentLevel = null;
            LevelMissing = true;
            return false;
        }
        ResPivotDistance.SetAmount(0, Resource.Condition.OVERRIDE);
        ResBends.max = def.BendBudget;
        if (ReplayReturn is { } back)
        {
            app.PlayLevelKeeping(l, back);
        }
        else
        {
            app.Level = l;
        }
        CurrentLevel = new LevelData(l, def, true) { PivotDistanceTarget = ResPivotDistance };
        LevelMissing = false;
        OnLevelChanged.Invoke(CurrentLevel, animate, changeData);
        return true;
    }

    /// <summary>Starts the level <paramref name="offset"/> away from the application's current level; see <see cref="SetLevel"/>.</summary>
    public void ChangeLevel(int offset, bool animate, LevelChangeData changeData)
    {
        var app = AppModel ?? throw new InvalidOperationException(NoAppModel);
        Log.Info(Tag + "CHANGE LEVEL: " + offset.ToString(CultureInfo.InvariantCulture), this);
        if (ReplayReturn is { } back && offset != 0)
        {
            // A replay that is won or skipped goes back to where the player was.
            SetLevel(back, animate, changeData);
            return;
        }
        var current = (long)(int)app.ResLevel.amount;
        StartLevel((int)Math.Clamp(current + offset, int.MinValue, int.MaxValue), animate, changeData);
    }

    /// <summary>
    /// Saves the level <paramref name="offset"/> away from the application's current level as the one the player is
    /// on, before it starts (a won round saves its next level at once); the level counter is not changed.
    /// </summary>
    public void SaveNextLevel(int offset)
    {
        var app = AppModel ?? throw new InvalidOperationException(NoAppModel);
        if (ReplayReturn is { } back)
        {
            app.SaveLevelReached(back);
            return;
        }
        var current = (long)(int)app.ResLevel.amount;
        app.SaveLevelReached((int)Math.Clamp(current + offset, 1, int.MaxValue));
    }

    public void SetPaused(bool paused)
    {
        IsPaused = paused;
        OnPauseChanged.Invoke(paused);
    }

    /// <summary>The application going to the background pauses play; coming back does not unpause it.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SetPaused(true);
        }
    }

    /// <summary>Drops every listener of the counters and of both signals; the play controller calls it when the scene ends.</summary>
    public void Destroy()
    {
        ResPivotDistance.OnChanged.RemoveAll();
        ResBends.OnChanged.RemoveAll();
        OnPauseChanged.RemoveAll();
        OnLevelChanged.RemoveAll();
    }
}
