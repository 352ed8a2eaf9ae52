using System.Collections;
using System.Globalization;
using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The local controller of the game scene. It owns the play state, turns taps and drags into calls on the
/// current round, answers every level start by building a new round, and runs the end of a round: the analytics
/// event, the win effects, the result dialog and the next level. Other parts of the scene reach the game model,
/// the heads-up display, the haptic driver and the current round through its static properties.
/// </summary>
public partial class GameControllerNeo : ControllerLocal
{
    /// <summary>Movement, in inches, that turns a touch from a tap into a drag.</summary>
    public const float GestureThreshold = 0.1f;

    public const float WinWait = 4f;
    public const float LoseWait = 2f;
    public const float RestartWait = 1f;

    /// <summary>Coins the won dialog shows; the coin counter does not change.</summary>
    public const int WinCoins = 800;

    public const string BackgroundFolder = "Images/Backgrounds/";

    /// <summary>The text shown when the levels sheet gave no level to play.</summary>
    public const string NoLevelsText = "no_levels";

    private static GameControllerNeo? instance;

    /// <summary>Backdrop of the scene.</summary>
    public SpriteRenderer? background;

    /// <summary>The play camera, moved to each level's camera offset.</summary>
    public VirtualCamera? gameCam;

    /// <summary>The win camera; switched off at every level change.</summary>
    public VirtualCamera? winCam;

    /// <summary>Played on a win.</summary>
    public ParticleSystem? confetti;

    /// <summary>The neon sign's flicker, played on a win.</summary>
    public ClipAnimation? neonSignAnimation;

    /// <summary>The neon sign; hidden when a round starts.</summary>
    public SceneObject? neonSign;

    /// <summary>The win sound.</summary>
    public AudioClip? clipWin;

    /// <summary>The scene's dialog stack; readable as <see cref="DialogView"/>.</summary>
    public DialogView? dialogView;

    /// <summary>The button that would open the debug panel; hidden at start.</summary>
    public SceneObject? showDebugButton;

    /// <summary>The current round.</summary>
    public GameNeo? game;

    /// <summary>The scene's one heads-up display.</summary>
    public GameNeoUI? ui;

    /// <summary>The scene's one debug panel.</summary>
    public DebugManager? debug;

    /// <summary>The game model, found among the controller's children.</summary>
    public GameModel? model;

    /// <summary>The haptic driver on the controller's own object; the live mode only starts and stops it.</summary>
    public GameHapticManager? haptic;

    /// <summary>The record of the last round end.</summary>
    public GameEndData? gameEndData;

    public TapGesture? gestureTap;
    public PanGesture? gesturePan;

    /// <summary>The running end-of-round sequence, if any.</summary>
    private Sequence? _coEndGame;

    private readonly Action<LevelData, bool, GameModel.LevelChangeData> onLevelChanged;
    private readonly Action<Gesture> onTap;
    private readonly Action<Gesture> onPan;
    private bool bending;

    public GameControllerNeo()
    {
        onLevelChanged = OnLevelChanged;
        onTap = OnTap;
        onPan = OnPan;
    }

    /// <summary>The controller of the game scene, from its creation until <see cref="Destroy"/>.</summary>
    public static GameControllerNeo? Instance => instance;

    public static GameNeo? Game => instance?.game;
    public static GameModel? Model => instance?.model;
    public static GameHapticManager? Haptic => instance?.haptic;
    public static GameNeoUI? UI => instance?.ui;

    /// <summary>The scene's dialog stack.</summary>
    public DialogView? DialogView => dialogView;

    /// <summary>The play state; written only here.</summary>
    public GameState State { get; private set; } = GameState.STOPPED;

    protected override void Awake()
    {
        instance = this;
        game = World.FindObjectOfType<GameNeo>();
        ui = World.FindObjectOfType<GameNeoUI>(includeInactive: true);
        debug = World.FindObjectOfType<DebugManager>(includeInactive: true);
        model = GetComponentInChildren<GameModel>(includeInactive: true);
        haptic = GetComponent<GameHapticManager>();
        Log.Info("Model: " + (model?.ToString() ?? "none"), this);
    }

    /// <summary>Sets up the tap and drag recognisers and starts the saved level.</summary>
    public override void Init()
    {
        State = GameState.STOPPED;
        var gestures = World.Input.Gestures;
        gestureTap = new TapGesture { MovementThreshold = GestureThreshold };
        gestures.Add(gestureTap);
        gestureTap.StateChanged.Add(onTap);
        gesturePan = new PanGesture { MovementThreshold = GestureThreshold };
        gesturePan.RequireGestureToFail(gestureTap);
        gestures.Add(gesturePan);
        gesturePan.StateChanged.Add(onPan);

        var m = model ?? throw new InvalidOperationException("The game scene has no game model under its controller");
        m.OnLevelChanged.Add(onLevelChanged);
        ui?.Init();
        debug?.Init();
        haptic?.Init();

        var saved = (int)(m.AppModel?.ResLevel.amount ?? 1f);
        if (!m.SetLevel(saved, true, GameModel.LevelChangeData.NONE))
        {
            // Only a broken levels sheet leaves nothing to play: say so instead of showing an empty floor.
            ui?.ShowNotice(m.AppModel?.Translations?.Get(NoLevelsText) ?? Translations.MISSING_TRANSLATION);
        }

        var def = m.CurrentLevel?.Def;
        if (background != null && def != null)
        {
            background.Sprite = World.Services.Resources.Load<Sprite>(BackgroundFolder + def.BackgroundImage);
        }
        debug?.SceneObject.SetActive(false);
        showDebugButton?.SetActive(false);
    }

    /// <summary>Ends the round with <paramref name="endData"/>; a sequence already ending a round is stopped and started over.</summary>
    public void GameEnd(GameEndData endData)
    {
        ArgumentNullException.ThrowIfNull(endData);
        State = GameState.STOPPED;
        if (_coEndGame != null)
        {
            StopSequence(_coEndGame);
            _coEndGame = null;
        }
        _coEndGame = StartSequence(CoEndGame(endData));
        if (_coEndGame.IsDone)
        {
            _coEndGame = null;
        }
    }

    /// <summary>The point of the touch plane under a screen point (pixels); the world origin when the ray misses.</summary>
    public Vec3 GetWorldPoint(Vec2 screenPoint) => TouchFloor.Point(World, screenPoint);

    /// <summary>Lets go of the recognisers, the haptic driver, the model's listeners and the current round.</summary>
    public override void Destroy()
    {
        var gestures = World.Input.Gestures;
        if (gestureTap != null)
        {
            gestureTap.StateChanged.Remove(onTap);
            gestures.Remove(gestureTap);
            gestureTap = null;
        }
        if (gesturePan != null)
        {
            gesturePan.StateChanged.Remove(onPan);
            gestures.Remove(gesturePan);
            gesturePan = null;
        }
        debug?.Destroy();
        haptic?.Destroy();
        model?.Destroy();
        if (game != null)
        {
            game.Destroy();
            game = null;
        }
        ui?.Destroy();
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>A new level: the old round goes back to its pool and a new one is built and started.</summary>
    private void OnLevelChanged(LevelData data, bool animate, GameModel.LevelChangeData changeData)
    {
        _ = animate;
        _ = changeData;
        if (data != null)
        {
            dialogView?.Clear(true);
        }
        game?.Destroy();
        game = null;
        winCam?.SceneObject.SetActive(false);
        var m = model!;
        m.ResBends.SetAmount(0, Resource.Condition.OVERRIDE);
        game = Pooler.Spawn<GameNeo>(Transform, null);
        State = GameState.STOPPED;
        Log.Info("SetLevel: " + m.CurrentLevel, this);
        if (game == null)
        {
            Log.Error("No round to play: the scene has no pool of GameNeo", this);
            return;
        }
        State = GameState.INTRO;
        m.SetPaused(true);
        game.Init(this, m, false, OnGameInited);
        if (m.CurrentLevel != null)
        {
            ui?.SetLevel(m.CurrentLevel);
        }
    }

    /// <summary>The round is built: it starts running and the play camera moves to the level.</summary>
    private void OnGameInited()
    {
        neonSign?.SetActive(false);
        State = GameState.READY_TO_START;
        model!.SetPaused(false);
        State = GameState.RUNNING;
        game?.GameStart();
        var def = model.CurrentLevel?.Def;
        if (gameCam != null && def != null)
        {
            gameCam.Transform.Position = def.CameraOffset;
        }
    }

    private void OnTap(Gesture gesture)
    {
        if (State != GameState.RUNNING || gesture.State != GestureState.Recognized || game == null)
        {
            return;
        }
        game.OnToolMove(GetWorldPoint(gesture.ScreenPosition));
    }

    private void OnPan(Gesture gesture)
    {
        if (State != GameState.RUNNING || game == null)
        {
            // A drag under way when the round ended still owes the round its end: the sound stops.
            if (bending && gesture.State is GestureState.Ended or GestureState.Cancelled)
            {
                bending = false;
                game?.bendingAudio?.Stop();
            }
            return;
        }
        var point = GetWorldPoint(gesture.ScreenPosition);
        switch (gesture.State)
        {
            case GestureState.Began:
                bending = game.OnBendStarted(point);
                if (!bending)
                {
                    // Reset raises Cancelled at once; the bending sound the refused start began stops with it.
                    game.bendingAudio?.Stop();
                    gesturePan?.Reset();
                }
                break;
            case GestureState.Changed:
                if (bending)
                {
                    game.OnBend(point);
                }
                break;
            case GestureState.Ended:
            case GestureState.Cancelled:
                // A drag the host cancels finishes like one that lifts, so the rod keeps its shape and the sound stops.
                if (bending)
                {
                    bending = false;
                    game.OnBendEnded(point);
                }
                break;
        }
    }

    private IEnumerator CoEndGame(GameEndData endData)
    {
        dialogView?.Clear(true);
        gameEndData = endData;
        Log.Info("#GameEnd# END GAME: " + endData, this);
        if (game != null)
        {
            yield return game.StartSequence(game.GameStop(endData));
        }
        var m = model!;
        var level = m.CurrentLevel?.level ?? 0;
        var analytics = World.Services.Analytics;
        switch (endData.Reason)
        {
            case GameEndData.GameEndReason.WIN:
                {
                    var error = m.ResPivotDistance.amount;
                    var stars = Stars(error, m.CurrentLevel?.Def.PivotDistanceStars ?? Vec3.Zero);
                    RoundReport.Win(analytics, level, stars, error);
                    confetti?.Play();
                    Controller.Sound?.PlayOneShot(clipWin, 1f);
                    neonSignAnimation?.Play();
                    yield return Wait.Seconds(WinWait);
                    dialogView?.Clear(true);
                    dialogView?.AddDialog<DialogLevelWin>(d => d.Init(stars, WinCoins, true));
                    yield return WhileDialogsOpen();
                    m.ChangeLevel(1, true, GameModel.LevelChangeData.NONE);
                    break;
                }
            case GameEndData.GameEndReason.LOSE:
                RoundReport.Lose(analytics, level, m.ResPivotDistance.amount);
                yield return Wait.Seconds(LoseWait);
                dialogView?.Clear(true);
                dialogView?.AddDialog<DialogLevelLose>(d => d.Init());
                yield return WhileDialogsOpen();
                m.ChangeLevel(0, true, GameModel.LevelChangeData.NONE);
                break;
            case GameEndData.GameEndReason.RESTART:
                RoundReport.Restart(analytics, level);
                yield return Wait.Seconds(RestartWait);
                m.ChangeLevel(0, true, GameModel.LevelChangeData.NONE);
                break;
            case GameEndData.GameEndReason.ERROR:
                RoundReport.Error(analytics, level);
                m.ChangeLevel(1, true, GameModel.LevelChangeData.ERROR);
                break;
            default:
                m.ChangeLevel(0, true, GameModel.LevelChangeData.NONE);
                break;
        }
        _coEndGame = null;
    }

    /// <summary>Waits as long as the dialog stack holds any dialog.</summary>
    private IWait WhileDialogsOpen() => Wait.While(() => dialogView != null && dialogView.HasDialogs);

    /// <summary>
    /// Stars for a shape error against a level's thresholds: 3 under the first, 2 under the second, else 1 (also
    /// for an error that is not a number).
    /// </summary>
    public static int Stars(float error, Vec3 thresholds) => RoundReport.Stars(error, thresholds);

    public override string ToString() => "GameControllerNeo " + State.ToString() + " " + (model?.CurrentLevel?.level ?? 0).ToString(CultureInfo.InvariantCulture);
}
