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
public class GameControllerNeo : PlayController<GameNeo, GameNeoUI, DebugManager>
{
    public const float WinWait = 4f;
    public const float LoseWait = 2f;
    /// <summary>A restart starts the level again at once: the rod lies straight again from the next frame.</summary>
    public const float RestartWait = 0f;

    public const string BackgroundFolder = "Images/Backgrounds/";

    /// <summary>The text shown when the levels sheet gave no level to play.</summary>
    public const string NoLevelsText = "no_levels";

    /// <summary>Backdrop of the scene.</summary>
    public SpriteRenderer? background;

    /// <summary>Played on a win.</summary>
    public ParticleSystem? confetti;

    /// <summary>The neon sign's flicker, played on a win.</summary>
    public ClipAnimation? neonSignAnimation;

    /// <summary>The neon sign; hidden when a round starts.</summary>
    public SceneObject? neonSign;

    /// <summary>The level and the window size the play camera was last fitted to.</summary>
    private LevelData? fittedLevel;
    private Vec2 fittedSize;
    private readonly List<Vec3> keptInView = [];

    /// <summary>
    /// The button that would open the debug panel; hidden at start. Optional: the scene builds none, the panel shows
    /// in development builds only.
    /// </summary>
    public SceneObject? showDebugButton;

    /// <summary>The record of the last round end.</summary>
    public GameEndData? gameEndData;

    public TapGesture? gestureTap;
    public PanGesture? gesturePan;

    private readonly Action<Gesture> onTap;
    private readonly Action<Gesture> onPan;
    private bool bending;

    public GameControllerNeo()
    {
        onTap = OnTap;
        onPan = OnPan;
    }

    /// <summary>The controller of the game scene, from its creation until <see cref="Destroy"/>.</summary>
    public static GameControllerNeo? Instance => Current as GameControllerNeo;

    public static GameNeo? Game => Current?.game;
    public static GameModel? Model => Current?.model;
    public static GameHapticManager? Haptic => Current?.haptic;
    public static GameNeoUI? UI => Current?.ui;

    protected override void Awake()
    {
        base.Awake();
        game = World.FindObjectOfType<GameNeo>();
        ui = World.FindObjectOfType<GameNeoUI>(includeInactive: true);
        debug = World.FindObjectOfType<DebugManager>(includeInactive: true);
        model = GetComponentInChildren<GameModel>(includeInactive: true);
        haptic = GetComponent<GameHapticManager>();
        Log.Info("Model: " + (model?.ToString() ?? "none"), this);
    }

    /// <summary>Ends the round with <paramref name="endData"/>; while a round is already ending, the call is ignored with a log line.</summary>
    public void GameEnd(GameEndData endData)
    {
        ArgumentNullException.ThrowIfNull(endData);
        if (!MayEnd(endData.Reason))
        {
            return;
        }
        State = GameState.STOPPED;
        StartEnding(CoEndGame(endData));
    }

    /// <summary>Lets go of the recognisers, the haptic driver, the model's listeners and the current round.</summary>
    public override void Destroy()
    {
        base.Destroy();
        gestureTap = null;
        gesturePan = null;
    }

    /// <summary>A tap places the pliers; a drag that a touch still counting as a tap never starts bends the rod.</summary>
    protected override void AddGestures()
    {
        gestureTap = AddGesture(new TapGesture { MovementThreshold = GestureThreshold }, onTap);
        var pan = new PanGesture { MovementThreshold = GestureThreshold };
        pan.RequireGestureToFail(gestureTap);
        gesturePan = AddGesture(pan, onPan);
    }

    protected override void InitPanels()
    {
        this.Required(ui).Init();
        this.Required(debug).Init();
    }

    /// <summary>
    /// The backdrop of the first level stays for the whole scene (a reset of the progress puts level 1's back, as on a
    /// first start); the debug panel waits switched off.
    /// </summary>
    protected override void OnFirstLevel(bool started)
    {
        var m = this.Required(model);
        if (!started)
        {
            // Only a broken levels sheet leaves nothing to play: say so instead of showing an empty floor.
            this.Required(ui).ShowNotice(m.AppModel?.Translations?.Get(NoLevelsText) ?? Translations.MISSING_TRANSLATION);
        }
        var def = m.CurrentLevel?.Def;
        if (def != null)
        {
            this.Required(background).Sprite = World.Services.Resources.Load<Sprite>(BackgroundFolder + def.BackgroundImage);
        }
        this.Required(debug).SceneObject.SetActive(false);
        showDebugButton?.SetActive(false);
    }

    protected override void EndWithRestart() => GameEnd(new GameEndData(GameEndData.GameEndReason.RESTART));

    protected override void EndWithError() => GameEnd(new GameEndData(GameEndData.GameEndReason.ERROR));

    /// <summary>Not while the rod is being dragged: the bend under way is not counted yet.</summary>
    protected override bool RoundCanUndo() => !bending && game is { CanUndo: true };

    /// <summary>
    /// The win camera goes off, the bends counter back to 0 (its listeners, the display, are told) and no drag is
    /// under way.
    /// </summary>
    protected override void ResetStage(GameModel m)
    {
        bending = false;
        this.Required(winCam).SceneObject.SetActive(false);
        m.ResBends.SetAmount(0, Resource.Condition.OVERRIDE);
    }

    protected override void InitRound(GameNeo round, GameModel m) => round.Init(this, m, false, OnGameInited);

    /// <summary>
    /// A win plays the confetti, the win sound and the neon sign (less of them for fewer stars, see
    /// <see cref="WinPraise"/>), then waits; a loss only waits, a restart not at all. A press,
    /// Enter or Space cuts the win's and the loss's wait short (the sign and the confetti go on behind the dialog).
    /// </summary>
    protected override IEnumerator PlayEndEffects(RoundEnd end)
    {
        switch (end.Reason)
        {
            case GameEndData.GameEndReason.WIN:
                var praise = WinPraise.For(end.Stars);
                var shot = this.Required(confetti);
                Confetti.SetShare(shot, praise.Confetti);
                if (praise.Confetti > 0f)
                {
                    shot.Play();
                }
                // The sound player belongs to the boot scene; a scene run without the boot plays silently.
                Controller.Sound?.PlayOneShot(this.Required(clipWin), praise.Sound);
                if (praise.Sign)
                {
                    this.Required(neonSignAnimation).Play();
                }
                yield return hurry.Seconds(WinWait);
                break;
            case GameEndData.GameEndReason.LOSE:
                yield return hurry.Seconds(LoseWait);
                break;
        }
    }

    /// <summary>The confetti, the neon sign's flicker (and the win camera it swings to) stop; the sign goes dark.</summary>
    protected override void StopEndEffects()
    {
        this.Required(neonSignAnimation).Stop();
        this.Required(neonSign).SetActive(false);
        this.Required(confetti).Stop(clear: true);
    }

    /// <summary>The round is built: it starts running and the play camera moves to the level.</summary>
    private void OnGameInited()
    {
        this.Required(neonSign).SetActive(false);
        var m = this.Required(model);
        State = GameState.READY_TO_START;
        m.SetPaused(false);
        State = GameState.RUNNING;
        game?.GameStart();
        FitCamera();
    }

    /// <summary>
    /// Keeps <paramref name="points"/> (on the floor, in the world) in view as well until the level changes: the
    /// camera is fitted again with them at once, rising and sliding as far as they need (the hint's ghost pliers and
    /// the drag it shows, at a corner near the window's edge).
    /// </summary>
    public void KeepInView(IEnumerable<Vec3> points)
    {
        var before = keptInView.Count;
        keptInView.AddRange(points.Where(p => float.IsFinite(p.X) && float.IsFinite(p.Z)));
        if (keptInView.Count > before && State == GameState.RUNNING)
        {
            FitCamera();
        }
    }

    /// <summary>A window that changes its shape (resized, full screen) refits the camera, but never under a finger.</summary>
    protected override void LateUpdate()
    {
        var size = new Vec2(World.Platform.ScreenWidth, World.Platform.ScreenHeight);
        if (size != fittedSize && fittedLevel != null && fittedLevel == model?.CurrentLevel && State == GameState.RUNNING
            && !bending && World.Input.TouchCount == 0)
        {
            FitCamera();
        }
    }

    /// <summary>
    /// Puts the play camera at the level's camera offset, raised and moved across as far as this window's shape needs
    /// for the outline, the straight rod along it and the pliers at its start to stand clear of the display.
    /// </summary>
    private void FitCamera()
    {
        var level = model?.CurrentLevel;
        if (level != fittedLevel)
        {
            keptInView.Clear();
        }
        fittedLevel = level;
        fittedSize = new Vec2(World.Platform.ScreenWidth, World.Platform.ScreenHeight);
        if (level == null)
        {
            return;
        }
        var cam = this.Required(gameCam);
        var position = FittedCamera(level, cam.FieldOfView, fittedSize, keptInView);
        cam.Transform.Position = position;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Camera for level {level.level} in a {fittedSize.X}x{fittedSize.Y} window: ({position.X:F3}, {position.Y:F3}, {position.Z:F3})"), this);
    }

    /// <summary>
    /// How far past the pliers, in world units along the rod, a finger takes hold of the rod to bend it round the jaw:
    /// the camera keeps that much of the rod clear of the display above the outline's top corner.
    /// </summary>
    public const float GrabReach = 1.5f;

    /// <summary>
    /// The play camera for <paramref name="level"/> in a window of <paramref name="screen"/> pixels: the level's
    /// camera offset, fitted by <see cref="CameraFit"/> to what the level shows at its start (the rod starts at the
    /// world origin and runs up the screen) and to <paramref name="alsoShow"/>, in the part of the window the display
    /// leaves it (<see cref="HudPlan"/>).
    /// </summary>
    public static Vec3 FittedCamera(LevelData level, float fieldOfView, Vec2 screen, IReadOnlyList<Vec3>? alsoShow = null)
    {
        var (min, max) = StartBounds(level);
        foreach (var p in alsoShow ?? [])
        {
            min = Vec2.Min(min, new Vec2(p.X, p.Z));
            max = Vec2.Max(max, new Vec2(p.X, p.Z));
        }
        var width = MathF.Max(1f, screen.X);
        var height = MathF.Max(1f, screen.Y);
        var area = HudPlan.For(width, height).Area(CameraFit.LiveHintBelow(width, height));
        // The pliers stand up from the floor: their arms, rivet and grips, scaled by the rod.
        var rise = (PliersLook.BodyHeight + PliersLook.GripRadius) * MathF.Max(0f, level.Def.Radius);
        return CameraFit.Fit(level.Def.CameraOffset, fieldOfView, width / height, min, max, area, rise);
    }

    /// <summary>
    /// The floor a live level shows at its start (x, z): its outline as drawn, the straight rod from its start up to the outline's top and on by
    /// <see cref="GrabReach"/> (a bend at the top corner is taken hold of there), and the pliers round the rod's
    /// start, jaws and handles.
    /// </summary>
    public static (Vec2 min, Vec2 max) StartBounds(LevelData level)
    {
        var def = level.Def;
        var shift = level.OutlineStart();
        var min = Vec2.Zero;
        var max = Vec2.Zero;
        foreach (var p in level.guide)
        {
            var q = new Vec2(p.position.X - shift.X, p.position.Z - shift.Z);
            min = Vec2.Min(min, q);
            max = Vec2.Max(max, q);
        }
        var rod = MathF.Max(0f, def.Radius);
        var jaw = MathF.Max(0f, def.PinThickness);
        var across = MathF.Max(rod + 2f * jaw, PliersLook.GripHalfWidth * rod);
        // The pliers (and the hint's ghost of them) close on the rod at every corner in turn: their jaws and grips
        // stand out that far to each side of the outline's edges.
        var top = MathF.Max(max.Y, jaw) + GrabReach;
        min = Vec2.Min(min, new Vec2(-across, -PliersLook.GripReach * rod));
        max = Vec2.Max(max, new Vec2(across, top));
        return (min, max);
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
                    World.NoteDrag();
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
        ClearDialogs();
        gameEndData = endData;
        Log.Info(EndTag + "END GAME: " + endData, this);
        if (game != null)
        {
            yield return game.StartSequence(game.GameStop(endData));
        }
        yield return FinishRound(endData.Reason);
    }

    public override string ToString() => "GameControllerNeo " + State.ToString() + " " + (model?.CurrentLevel?.level ?? 0).ToString(CultureInfo.InvariantCulture);
}
