using System.Collections;
using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// What the two play controllers share: the scene's parts both wire in (cameras, win sound, dialog stack, display,
/// debug panel, mode), the recognisers they set up and let go of, the answer to the game model's level signal (the
/// old round back to its pool, a new one built and started), the start of the saved level, the end-of-round
/// sequence around <see cref="RoundEnd"/> with its result dialog, and the teardown. Each mode fills in its own
/// recognisers, cameras, effects and waits through the members below, and gives its static access points.
/// </summary>
/// <typeparam name="TRound">The mode's round, taken from the scene's pool at each level start.</typeparam>
/// <typeparam name="TDisplay">The mode's heads-up display.</typeparam>
/// <typeparam name="TDebug">The mode's debug panel.</typeparam>
public abstract class PlayController<TRound, TDisplay, TDebug> : ControllerLocal, IPlayControls
    where TRound : Poolable, IPlayRound
    where TDisplay : Component, IPlayDisplay
    where TDebug : class, IDebugPanel
{
    /// <summary>The play state. Only RUNNING lets touches reach the round and lets the round end itself.</summary>
    public enum GameState
    {
        STOPPED = 0,
        INTRO = 1,
        READY_TO_START = 2,
        RUNNING = 3,
    }

    /// <summary>What the log lines of a round's end start with.</summary>
    public const string EndTag = "#GameEnd# ";

    /// <summary>Movement, in inches, that turns a touch into a drag.</summary>
    public const float GestureThreshold = 0.1f;

    /// <summary>The current round.</summary>
    public TRound? game;

    /// <summary>The game model, found among the controller's children.</summary>
    public GameModel? model;

    /// <summary>The haptic driver on the controller's own object (the live mode only starts and stops it).</summary>
    public GameHapticManager? haptic;

    /// <summary>The mode this scene plays: the game's entry for it, which says which star thresholds it reads.</summary>
    public GameMode? mode;

    /// <summary>The play camera.</summary>
    public VirtualCamera? gameCam;

    /// <summary>The win camera; switched off at every level change.</summary>
    public VirtualCamera? winCam;

    /// <summary>The win sound.</summary>
    public AudioClip? clipWin;

    /// <summary>The scene's dialog stack; readable as <see cref="DialogView"/>.</summary>
    public DialogView? dialogView;

    /// <summary>The scene's one heads-up display.</summary>
    public TDisplay? ui;

    /// <summary>
    /// The scene's one debug panel; its level jumps and shape-error readout act on this scene's game model. The live
    /// mode cannot do without it; the pin-fed mode plays the same without one.
    /// </summary>
    public TDebug? debug;

    /// <summary>The running end-of-round sequence, if any.</summary>
    protected Sequence? _coEndGame;

    /// <summary>The controller of the scene being played, from its creation until <see cref="Destroy"/>: one a world.</summary>
    private static readonly WorldSlot<PlayController<TRound, TDisplay, TDebug>> current = new();

    /// <summary>Whether the player has hurried the end under way; the modes' end waits go through it.</summary>
    protected readonly Hurry hurry = new();

    private readonly List<(Gesture gesture, Action<Gesture> listener)> gestures = [];
    private readonly Action<LevelData, bool, GameModel.LevelChangeData> onLevelChanged;

    protected PlayController() => onLevelChanged = OnLevelChanged;

    /// <summary>This mode's controller, from its creation until <see cref="Destroy"/>; each mode shows it as its own type.</summary>
    protected static PlayController<TRound, TDisplay, TDebug>? Current => current.Value;

    /// <summary>The scene's dialog stack.</summary>
    public DialogView? DialogView => dialogView;

    /// <summary>The play state; written only by the controllers.</summary>
    public GameState State { get; protected set; } = GameState.STOPPED;

    /// <summary>Makes this the mode's current controller; the derived controllers find their parts after it.</summary>
    protected override void Awake() => current.Set(World, this);

    /// <summary>The point of the touch plane under a screen point (pixels); the world origin when the ray misses.</summary>
    public Vec3 GetWorldPoint(Vec2 screenPoint) => TouchFloor.Point(World, screenPoint);

    /// <summary>Whether an end-of-round sequence is running.</summary>
    public bool IsEnding => _coEndGame is { IsDone: false };

    /// <summary>Whether the round runs and takes the player's touches and keys.</summary>
    public bool IsRunning => State == GameState.RUNNING && !IsEnding;

    /// <summary>Whether the last counted bend of the running round can be taken back; the undo button is dimmed otherwise.</summary>
    public bool CanUndo => IsRunning && RoundCanUndo();

    /// <summary>
    /// The restart button and R: ends the running round with RESTART, which plays the level again after its wait.
    /// False, and nothing happens, while no round runs.
    /// </summary>
    public bool Restart()
    {
        if (!IsRunning)
        {
            return false;
        }
        Log.Info(EndTag + "Restart asked", this);
        EndWithRestart();
        return true;
    }

    /// <summary>The undo button, Z and Ctrl+Z: takes back the last counted bend. False when there is none to take back.</summary>
    public bool Undo() => CanUndo && UndoBend();

    /// <summary>
    /// R (a gamepad's X) restarts and Z with or without Control (Y) takes the last bend back, while no dialog is open
    /// over the round.
    /// </summary>
    protected override void Update()
    {
        if (IsRunning && model is { ResBends: { max: > 0 } bends } && bends.amount >= bends.max && Hurry.PressedNow(World.Input))
        {
            // Every bend is made and the round ends once the rod has settled: a press now already hurries that end.
            hurry.Ask();
        }
        if (!IsRunning || HasDialogs())
        {
            return;
        }
        var input = World.Input;
        var pad = input.Gamepad;
        if (input.GetKeyDown(Key.R) || pad.GetButtonDown(PadButton.X))
        {
            Restart();
        }
        else if (input.GetKeyDown(Key.Z) || pad.GetButtonDown(PadButton.Y))
        {
            Undo();
        }
    }

    /// <summary>
    /// Stars for a shape error against a level's thresholds: 3 under the first, 2 under the second, else 1 (also
    /// for an error that is not a number).
    /// </summary>
    public static int Stars(float error, Vec3 thresholds) => RoundEnd.StarsFor(error, thresholds);

    /// <summary>
    /// Sets up the recognisers, the display and the haptic driver, and starts the level the player has reached: a
    /// scene entered during a replay (the mode switch) starts the player's own level, never the one replayed.
    /// </summary>
    public override void Init()
    {
        current.Set(World, this);
        State = GameState.STOPPED;
        AddGestures();
        var m = this.Required(model);
        m.OnLevelChanged.Add(onLevelChanged);
        InitPanels();
        this.Required(haptic).Init();
        var saved = m.AppModel?.TakeStartLevel() ?? m.AppModel?.LevelReached ?? 1;
        // The level signal builds and starts the first round before SetLevel returns.
        var started = m.SetLevel(saved, true, GameModel.LevelChangeData.NONE);
        OnFirstLevel(started);
    }

    /// <summary>
    /// Lets go of the recognisers, the end-of-round sequence, the panels, the haptic driver, the model's listeners and
    /// the round; the mode has no current controller after it.
    /// </summary>
    public override void Destroy()
    {
        var input = World.Input.Gestures;
        foreach (var (gesture, listener) in gestures)
        {
            gesture.StateChanged.Remove(listener);
            input.Remove(gesture);
        }
        gestures.Clear();
        if (_coEndGame != null)
        {
            StopSequence(_coEndGame);
            _coEndGame = null;
        }
        // Teardown also follows an Init that failed half-way, so it lets go of whatever is there.
        debug?.Destroy();
        haptic?.Destroy();
        model?.Destroy();
        if (game != null)
        {
            game.Destroy();
            game = null;
        }
        ui?.Destroy();
        LetGo();
    }

    protected override void OnDestroy() => LetGo();

    private void LetGo()
    {
        if (current.In(World) == this)
        {
            current.Set(World, null);
        }
    }

    /// <summary>
    /// Registers a recogniser with the scene's gesture recogniser and listens to it until <see cref="Destroy"/>, through
    /// the round's guard (see <see cref="Guarded"/>).
    /// </summary>
    protected T AddGesture<T>(T gesture, Action<Gesture> listener) where T : Gesture
    {
        World.Input.Gestures.Add(gesture);
        Action<Gesture> guarded = g => Guarded(listener, g);
        gesture.StateChanged.Add(guarded);
        gestures.Add((gesture, guarded));
        return gesture;
    }

    /// <summary>
    /// Hands a touch to the running round unless its numbers have stopped being numbers: a level whose numbers are
    /// outside the ranges a round can work with (one that did not come through the sheet's checks), a touch that
    /// meets the floor at no finite point, or arithmetic on such a number in the round (a camera or a rod gone to NaN)
    /// ends the round with ERROR and one error line, and play moves on to the next level, where it would otherwise
    /// fail again at every touch and never end.
    /// </summary>
    private void Guarded(Action<Gesture> listener, Gesture gesture)
    {
        if (IsRunning && (LevelProblem() ?? (Finite(TouchFloor.Point(World, gesture.ScreenPosition)) ? null : "the touch meets the floor at no finite point")) is { } why)
        {
            FailRound(gesture, why);
            return;
        }
        try
        {
            listener(gesture);
        }
        catch (ArithmeticException e) when (IsRunning)
        {
            FailRound(gesture, e.Message);
        }
    }

    /// <summary>Why the level being played has numbers no round can work with (see <see cref="LevelNumberRanges"/>), worked out once a level.</summary>
    private string? LevelProblem()
    {
        var level = model?.CurrentLevel;
        if (level != checkedLevel)
        {
            checkedLevel = level;
            levelProblem = level == null ? null : LevelNumberRanges.Problem(level.Def);
        }
        return levelProblem;
    }

    private LevelData? checkedLevel;
    private string? levelProblem;

    private void FailRound(Gesture gesture, string why)
    {
        Log.Error(EndTag + "The round cannot go on (" + why + ") on " + (model?.CurrentLevel?.ToString() ?? "no level") + ": it ends with ERROR", this);
        EndWithError();
        // let go of the finger once the round has stopped taking touches: the mode's own end of a drag (its sound) runs
        gesture.Reset();
    }

    private static bool Finite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Whether a round end may start now: one end per round, so a second end while one runs (the debug panel's Win
    /// during a win, a round that reports twice) is ignored with a log line and sends no second analytics event.
    /// </summary>
    protected bool MayEnd(object reason)
    {
        if (!IsEnding)
        {
            return true;
        }
        Log.Info(EndTag + "Already ending; ignored: " + reason, this);
        return false;
    }

    /// <summary>Runs <paramref name="routine"/> as the end-of-round sequence; the caller has asked <see cref="MayEnd"/> first.</summary>
    protected void StartEnding(IEnumerator routine)
    {
        _coEndGame = StartSequence(routine);
        if (_coEndGame.IsDone)
        {
            _coEndGame = null;
        }
    }

    /// <summary>Stops the end-of-round sequence under way, if any, where it stands, and the mode's end effects with it.</summary>
    private void StopEnding()
    {
        if (_coEndGame != null)
        {
            StopSequence(_coEndGame);
            _coEndGame = null;
        }
        StopEndEffects();
    }

    /// <summary>
    /// The end of a round once the mode has stopped it: the analytics event, the mode's effects and waits, the result
    /// dialog (the next level waits until the player has closed it), then the next level.
    /// </summary>
    protected IEnumerator FinishRound(GameEndData.GameEndReason reason)
    {
        var m = this.Required(model);
        var end = Explain(RoundEnd.Of(reason, m.CurrentLevel, (float)m.ResPivotDistance.amount, StarThresholds(m.CurrentLevel)));
        end.Report(World.Services.Analytics);
        if (end.Reason == GameEndData.GameEndReason.WIN)
        {
            // The stars and the level reached are kept the moment the round is won; the coins wait for the claim.
            if (m.AppModel is { } app)
            {
                end = end.WithCoins(app.RecordWin(end.Level, end.Stars));
            }
            m.SaveNextLevel(end.LevelStep);
        }
        yield return PlayEndEffects(end);
        if (end.Dialog != RoundEnd.ResultDialog.NONE)
        {
            yield return this.Required(dialogView).ShowResult(end);
        }
        end.ReportSkip(World.Services.Analytics);
        // The end is over before the next round starts: that round may end in its turn, and the level change that
        // starts it has no end of this one left to stop.
        _coEndGame = null;
        m.ChangeLevel(end.NextStep, true, end.ChangeData);
        end.AfterLevelChange?.Invoke();
    }

    /// <summary>The end as the mode can explain it: why a round was lost, when the mode knows.</summary>
    protected virtual RoundEnd Explain(RoundEnd end) => end;

    /// <summary>A new level: the old round goes back to its pool and a new one is built; it starts once it has built its level.</summary>
    private void OnLevelChanged(LevelData data, bool animate, GameModel.LevelChangeData changeData)
    {
        _ = animate;
        _ = changeData;
        var m = this.Required(model);
        // A level change from outside the end (the debug panel's level jumps) ends it here: no old result dialog or
        // win effect over the new round, and no second level change when that dialog would have closed.
        StopEnding();
        if (data != null)
        {
            ClearDialogs();
        }
        if (game != null)
        {
            game.Destroy();
            game = null;
        }
        // A finger still down from the last round (a drag across the end, a press on the debug panel's level jump)
        // is not the new round's: the recognisers let it go and wait for the next press.
        foreach (var (gesture, _) in gestures)
        {
            gesture.Reset();
        }
        ResetStage(m);
        // worked out now rather than at the round's first touch, so a drag frame does no more than play
        LevelProblem();
        hurry.Reset();
        game = Pooler.Spawn<TRound>(Transform, null)
            ?? throw new InvalidOperationException($"{GetType().Name}: the scene has no pool of {typeof(TRound).Name}");
        State = GameState.STOPPED;
        Log.Info("SetLevel: " + m.CurrentLevel, this);
        State = GameState.INTRO;
        m.SetPaused(true);
        InitRound(game, m);
        if (m.CurrentLevel is { } level)
        {
            this.Required(ui).SetLevel(level);
        }
        if (m.StartingOver)
        {
            // After a reset the scene looks as it does when it first starts.
            OnFirstLevel(true);
        }
    }

    /// <summary>The shape-error thresholds for three, two and one stars that this mode reads on <paramref name="level"/>.</summary>
    private Vec3 StarThresholds(LevelData? level) => level == null ? Vec3.Zero : this.Required(mode).StarThresholds(level);

    /// <summary>Whether a dialog is open over the round; keys then go to it.</summary>
    protected bool HasDialogs() => dialogView is { HasDialogs: true };

    /// <summary>Empties the scene's dialog stack at once.</summary>
    protected void ClearDialogs() => this.Required(dialogView).Clear(true);

    /// <summary>Takes back the round's last counted bend; false when it could not.</summary>
    private bool UndoBend() => game != null && game.Undo();

    /// <summary>Ends the running round with the RESTART reason.</summary>
    protected abstract void EndWithRestart();

    /// <summary>Ends the running round with the ERROR reason: the round failed, and the next level follows.</summary>
    protected abstract void EndWithError();

    /// <summary>Whether the round has a counted bend to take back.</summary>
    protected abstract bool RoundCanUndo();

    /// <summary>Makes the mode's recognisers through <see cref="AddGesture{T}"/>.</summary>
    protected abstract void AddGestures();

    /// <summary>Starts the display and the debug panel, before the haptic driver and the first level.</summary>
    protected abstract void InitPanels();

    /// <summary>After the first level has started (<paramref name="started"/> false: the levels sheet gave none).</summary>
    protected abstract void OnFirstLevel(bool started);

    /// <summary>
    /// The old round is gone and the new one not yet taken from the pool: the cameras, the counters and the mode's
    /// drag state go back to a level's start.
    /// </summary>
    protected abstract void ResetStage(GameModel m);

    /// <summary>Hands the new round its controller; the round builds its level and calls back to start before this returns.</summary>
    protected abstract void InitRound(TRound round, GameModel m);

    /// <summary>The mode's own effects and waits between the analytics event and the result dialog.</summary>
    protected abstract IEnumerator PlayEndEffects(RoundEnd end);

    /// <summary>Stops the mode's end effects (particles, sign, cameras) when a level change cuts the end short.</summary>
    protected abstract void StopEndEffects();
}
