using System.Collections;
using Kinkora;
using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

/// <summary>
/// The local controller of the pin-fed scene: it owns the play state, hands the pan gesture to the round, builds
/// a new round on every level change and runs the end-of-round sequence (analytics, win look, result, next
/// level). It is also the scene's access point: the round, the rod frame, the pins, the level geometry and the
/// display reach the game model, the display and the haptic driver through its static properties.
/// </summary>
public partial class GameController : ControllerLocal
{
    public const string Tag = "#GameEnd# ";

    /// <summary>The pan recogniser's movement threshold, in inches.</summary>
    public const float PanThreshold = 0.1f;

    public const int WinCoins = 800;
    public const float WinSoundDelay = 1f;
    public const float WinDialogDelay = 2f;
    public const float LoseDialogDelay = 2f;
    public const float RestartDelay = 1f;

    private static GameController? _instance;

    /// <summary>Switched on when a round ends, off when a round is built.</summary>
    public VirtualCamera? winCam;

    /// <summary>The play camera; the code leaves it alone.</summary>
    public VirtualCamera? gameCam;

    /// <summary>Moved every frame to the corners of the rod's world bounding box.</summary>
    public Transform? BoundsMin;

    public Transform? BoundsMax;

    /// <summary>The win sound.</summary>
    public AudioClip? clipWin;

    /// <summary>The scene's dialog stack.</summary>
    public DialogView? dialogView;

    public Game? game;
    public GameModel? model;
    public GameUI? ui;
    public GameHapticManager? haptic;

    /// <summary>The scene's debug panel; its level jumps and shape-error readout act on this scene's game model.</summary>
    public DebugManager? debug;

    private PanGesture? pan;
    private Sequence? _coEndGame;
    private readonly Action<Gesture> onPan;
    private readonly Action<LevelData, bool, GameModel.LevelChangeData> onLevelChanged;

    public GameController()
    {
        onPan = OnPan;
        onLevelChanged = OnLevelChanged;
    }

    /// <summary>This controller, from its creation until <see cref="Destroy"/>.</summary>
    public static GameController? instance => _instance;

    public static Game? Game => _instance?.game;
    public static GameModel? Model => _instance?.model;
    public static GameHapticManager? Haptic => _instance?.haptic;
    public static GameUI? UI => _instance?.ui;

    public GameState State { get; private set; }

    /// <summary>The scene's dialog stack.</summary>
    public DialogView? DialogView => dialogView;

    /// <summary>The pan recogniser while the scene runs.</summary>
    public PanGesture? Pan => pan;

    /// <summary>Whether an end-of-round sequence is running.</summary>
    public bool IsEnding => _coEndGame is { IsDone: false };

    protected override void Awake()
    {
        _instance = this;
        FindParts();
    }

    /// <summary>Finds what the scene did not hand over; a scene builder may add parts after the controller.</summary>
    private void FindParts()
    {
        game ??= World.FindObjectOfType<Game>();
        ui ??= World.FindObjectOfType<GameUI>(true);
        model ??= GetComponentInChildren<GameModel>(true);
        haptic ??= GetComponent<GameHapticManager>();
        debug ??= World.FindObjectOfType<DebugManager>(true);
    }

    /// <summary>Sets up the pan gesture, the display and the haptic driver, and starts the saved level.</summary>
    public override void Init()
    {
        _instance = this;
        FindParts();
        State = GameState.STOPPED;
        pan = new PanGesture { MovementThreshold = PanThreshold };
        World.Input.Gestures.Add(pan);
        pan.StateChanged.Add(onPan);
        var m = model ?? throw new InvalidOperationException("The classic scene has no game model under its controller");
        m.OnLevelChanged.Add(onLevelChanged);
        ui?.Init();
        debug?.Init();
        haptic?.Init();
        var level = (int)(m.AppModel?.ResLevel.amount ?? 1f);
        m.SetLevel(level, true, GameModel.LevelChangeData.NONE);
        // hidden until a development build asks for it
        debug?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// A ray from the main camera through the screen point, met with the horizontal plane through the origin;
    /// the world origin when it misses.
    /// </summary>
    public Vec3 GetWorldPoint(Vec2 screenPoint) => TouchFloor.Point(World, screenPoint);

    /// <summary>The round's end test while RUNNING; false otherwise.</summary>
    public bool TryGameEnd(Game.GameEnd forceEnd) =>
        State == GameState.RUNNING && game != null && game.TryGameEnd(forceEnd);

    /// <summary>Ends the round: stops a running end-of-round sequence and starts a new one for <paramref name="endReason"/>.</summary>
    public void GameEnd(Game.GameEnd endReason)
    {
        StopSequence(_coEndGame);
        _coEndGame = null;
        _coEndGame = StartSequence(DoGameEnd(endReason));
        if (_coEndGame.IsDone)
        {
            _coEndGame = null;
        }
    }

    private void OnLevelChanged(LevelData data, bool animate, GameModel.LevelChangeData changeData)
    {
        if (data != null)
        {
            dialogView?.Clear(true);
        }
        if (game != null)
        {
            game.Destroy();
            game = null;
        }
        SetWinCam(false);
        game = Pooler.Spawn<Game>(Transform, null) ?? throw new InvalidOperationException("The classic scene has no pool for its round");
        State = GameState.STOPPED;
        Log.Info("SetLevel: " + model?.CurrentLevel, this);
        State = GameState.INTRO;
        model?.SetPaused(true);
        game.Init(this, false, OnGameInited);
        if (model?.CurrentLevel is { } current)
        {
            ui?.SetLevel(current);
        }
    }

    private void OnGameInited()
    {
        State = GameState.READY_TO_START;
        GameStart();
    }

    private void GameStart()
    {
        if (State != GameState.READY_TO_START)
        {
            return;
        }
        model?.SetPaused(false);
        State = GameState.RUNNING;
        game?.GameStart();
    }

    private void OnPan(Gesture gesture)
    {
        if (game == null)
        {
            return;
        }
        bool taken;
        switch (gesture.State)
        {
            case GestureState.Began:
                if (State == GameState.RUNNING && model is { IsPaused: true })
                {
                    model.SetPaused(false);
                }
                taken = game.TouchStart(gesture);
                break;
            case GestureState.Changed:
                taken = game.TouchMove(gesture);
                break;
            case GestureState.Ended:
                taken = game.TouchEnd(gesture);
                break;
            default:
                return;
        }
        if (!taken)
        {
            gesture.Reset();
        }
    }

    private void GameStop(Game.GameEnd endReason, bool animate)
    {
        _ = animate;
        State = GameState.STOPPED;
        game?.GameStop(endReason, false);
    }

    private IEnumerator DoGameEnd(Game.GameEnd endReason)
    {
        dialogView?.Clear(true);
        Log.Info(Tag + "END GAME: " + endReason, this);
        GameStop(endReason, true);
        var m = model;
        var level = m?.CurrentLevel;
        var number = level?.level ?? 0;
        var error = m?.ResPivotDistance.amount ?? 0f;
        var analytics = World.Services.Analytics;
        switch (endReason)
        {
            case global::Game.GameEnd.WIN:
                var stars = Stars(error, level?.Def.PivotDistanceStars ?? default);
                RoundReport.Win(analytics, number, stars, error);
                SetWinCam(true);
                yield return Wait.Seconds(WinSoundDelay);
                Controller.Sound?.PlayOneShot(clipWin, 1f);
                yield return Wait.Seconds(WinDialogDelay);
                yield return ShowResult<DialogLevelWin>(d => d.Init(stars, WinCoins, true));
                m?.ChangeLevel(1, true, GameModel.LevelChangeData.NONE);
                break;
            case global::Game.GameEnd.LOSE:
                RoundReport.Lose(analytics, number, error);
                SetWinCam(true);
                yield return Wait.Seconds(LoseDialogDelay);
                yield return ShowResult<DialogLevelLose>(d => d.Init());
                m?.ChangeLevel(0, true, GameModel.LevelChangeData.NONE);
                break;
            case global::Game.GameEnd.RESTART:
                RoundReport.Restart(analytics, number);
                yield return Wait.Seconds(RestartDelay);
                m?.ChangeLevel(0, true, GameModel.LevelChangeData.NONE);
                break;
            case global::Game.GameEnd.ERROR:
                RoundReport.Error(analytics, number);
                m?.ChangeLevel(1, true, GameModel.LevelChangeData.ERROR);
                break;
            default:
                m?.ChangeLevel(0, true, GameModel.LevelChangeData.NONE);
                break;
        }
        _coEndGame = null;
    }

    /// <summary>Clears the dialog stack, opens the result dialog and waits until the stack is empty again.</summary>
    private IEnumerator ShowResult<T>(Action<T> init) where T : DialogBase
    {
        var view = dialogView;
        if (view == null)
        {
            yield break;
        }
        view.Clear(true);
        view.AddDialog(init);
        yield return Wait.While(() => view.HasDialogs);
    }

    /// <summary>
    /// Stars for a won round: 3 below the first threshold, 2 below the second, else 1 (also for an error that is
    /// not a number).
    /// </summary>
    public static int Stars(float error, Vec3 thresholds) => RoundReport.Stars(error, thresholds);

    private void SetWinCam(bool on)
    {
        if (winCam != null)
        {
            winCam.Enabled = on;
        }
    }

    /// <summary>Scene end: drops the gesture and every listener, and hands the round back to its pool.</summary>
    public override void Destroy()
    {
        if (pan != null)
        {
            pan.StateChanged.Remove(onPan);
            World.Input.Gestures.Remove(pan);
            pan = null;
        }
        StopSequence(_coEndGame);
        _coEndGame = null;
        debug?.Destroy();
        haptic?.Destroy();
        model?.Destroy();
        if (game != null)
        {
            game.Destroy();
            game = null;
        }
        ui?.Destroy();
        if (_instance == this)
        {
            _instance = null;
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
