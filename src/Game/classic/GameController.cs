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
public class GameController : PlayController<Game, GameUI, IDebugPanel>
{
    public const string Tag = EndTag;

    /// <summary>The pan recogniser's movement threshold, in inches.</summary>
    public const float PanThreshold = GestureThreshold;

    public const float WinSoundDelay = 1f;
    public const float WinDialogDelay = 2f;
    public const float LoseDialogDelay = 2f;
    /// <summary>A restart starts the level again at once: the rod slides in afresh from the first frame.</summary>
    public const float RestartDelay = 0f;

    /// <summary>Moved every frame to the corners of the rod's world bounding box.</summary>
    public Transform? BoundsMin;

    public Transform? BoundsMax;

    private PanGesture? pan;
    private readonly Action<Gesture> onPan;

    public GameController() => onPan = OnPan;

    /// <summary>This controller, from its creation until <see cref="Destroy"/>.</summary>
    public static GameController? instance => Current as GameController;

    public static Game? Game => Current?.game;
    public static GameModel? Model => Current?.model;
    public static GameHapticManager? Haptic => Current?.haptic;
    public static GameUI? UI => Current?.ui;

    /// <summary>The pan recogniser while the scene runs.</summary>
    public PanGesture? Pan => pan;

    protected override void Awake()
    {
        base.Awake();
        FindParts();
    }

    /// <summary>Finds what the scene did not hand over; a scene builder may add parts after the controller.</summary>
    private void FindParts()
    {
        game ??= World.FindObjectOfType<Game>();
        ui ??= World.FindObjectOfType<GameUI>(true);
        model ??= GetComponentInChildren<GameModel>(true);
        haptic ??= GetComponent<GameHapticManager>();
    }

    /// <summary>Sets up the pan gesture, the display and the haptic driver, and starts the saved level.</summary>
    public override void Init()
    {
        FindParts();
        base.Init();
    }

    /// <summary>The round's end test while RUNNING; false otherwise.</summary>
    public bool TryGameEnd(Game.GameEnd forceEnd) =>
        State == GameState.RUNNING && game != null && game.TryGameEnd(forceEnd);

    /// <summary>Ends the round with <paramref name="endReason"/>; while a round is already ending, the call is ignored with a log line.</summary>
    public void GameEnd(Game.GameEnd endReason)
    {
        if (MayEnd(endReason))
        {
            StartEnding(DoGameEnd(endReason));
        }
    }

    /// <summary>Scene end: drops the gesture and every listener, and hands the round back to its pool.</summary>
    public override void Destroy()
    {
        base.Destroy();
        pan = null;
    }

    /// <summary>One pan recogniser; there is no tap in this mode.</summary>
    protected override void AddGestures() => pan = AddGesture(new PanGesture { MovementThreshold = PanThreshold }, onPan);

    protected override void InitPanels()
    {
        this.Required(ui).Init();
        debug?.Init();
    }

    /// <summary>The debug panel stays hidden until a development build asks for it.</summary>
    protected override void OnFirstLevel(bool started)
    {
        _ = started;
        debug?.Hide();
    }

    /// <summary>A loss on a strict level says which rule lost it: a bend past the fail threshold, or the shape.</summary>
    protected override RoundEnd Explain(RoundEnd end)
    {
        if (end.Reason != GameEndData.GameEndReason.LOSE || game?.Level is not { } level)
        {
            return end;
        }
        if (level.Def.FailThreshold > 0f && !level.Def.AllowError && game.LastAngleDifference > level.Def.FailThreshold)
        {
            return end.Explained(RoundEnd.LossCause.BEND, game.LastAngleDifference, level.Def.FailThreshold);
        }
        return end.Error > PinFedStars.For(level).Z ? end.Explained(RoundEnd.LossCause.SHAPE) : end;
    }

    protected override void EndWithRestart() => GameEnd(Game.GameEnd.RESTART);

    protected override void EndWithError() => GameEnd(Game.GameEnd.ERROR);

    /// <summary>Not while a finger drags the rod.</summary>
    protected override bool RoundCanUndo() => pan?.State is not (GestureState.Began or GestureState.Changed) && game is { CanUndo: true };

    /// <summary>The win camera goes off; the round sets the bends counter at its first feed.</summary>
    protected override void ResetStage(GameModel m)
    {
        _ = m;
        SetWinCam(false);
    }

    protected override void InitRound(Game round, GameModel m)
    {
        _ = m;
        round.Init(this, false, OnGameInited);
    }

    /// <summary>
    /// A win or a loss shows the rod through the win camera; a win plays its confetti and, a second in, its sound, both
    /// by its stars (<see cref="WinPraise"/>). A press, Enter or
    /// Space cuts the waits short: the dialog comes at once, with its own jingle and no win sound over it.
    /// </summary>
    protected override IEnumerator PlayEndEffects(RoundEnd end)
    {
        switch (end.Reason)
        {
            case GameEndData.GameEndReason.WIN:
                SetWinCam(true);
                var praise = WinPraise.For(end.Stars);
                if (game?.effectWin is { } effect)
                {
                    // The round's confetti, sized to the stars (none for one star).
                    if (effect.GetComponentInChildren<ParticleSystem>(true) is { } shot)
                    {
                        Confetti.SetShare(shot, praise.Confetti);
                    }
                    effect.SetActive(praise.Confetti > 0f);
                }
                yield return hurry.Seconds(WinSoundDelay);
                if (!hurry.Asked)
                {
                    // The sound player belongs to the boot scene; a scene run without the boot plays silently.
                    Controller.Sound?.PlayOneShot(this.Required(clipWin), praise.Sound);
                }
                yield return hurry.Seconds(WinDialogDelay);
                break;
            case GameEndData.GameEndReason.LOSE:
                SetWinCam(true);
                yield return hurry.Seconds(LoseDialogDelay);
                break;
        }
    }

    /// <summary>The win camera goes off; the pin-fed end has no other effect that outlasts it.</summary>
    protected override void StopEndEffects() => SetWinCam(false);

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
        this.Required(model).SetPaused(false);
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
                // A dialog over the round (the settings) takes the player's touches; a press its shade does not cover
                // (one past the window's edge) must not bend the rod behind it, nor unpause the round it paused.
                if (dialogView is { HasDialogs: true })
                {
                    gesture.Reset();
                    return;
                }
                var m = this.Required(model);
                if (State == GameState.RUNNING && m.IsPaused)
                {
                    m.SetPaused(false);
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
        ClearDialogs();
        Log.Info(Tag + "END GAME: " + endReason, this);
        GameStop(endReason, true);
        yield return FinishRound(Reason(endReason));
    }

    /// <summary>The round's end as both modes name it; the two lists hold the same ends with the same values.</summary>
    private static GameEndData.GameEndReason Reason(Game.GameEnd endReason) => (GameEndData.GameEndReason)endReason;

    private void SetWinCam(bool on) => this.Required(winCam).Enabled = on;
}
