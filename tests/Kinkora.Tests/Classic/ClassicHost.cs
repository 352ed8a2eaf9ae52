using Kinkora.Engine;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Classic;

/// <summary>
/// The real game booted into the pin-fed scene, with its own levels and settings sheets when given, and the
/// player's moves: drags that bend the rod by a number of degrees (SCREEN control, one degree per pixel) or
/// that circle the active pin (WORLD control).
/// </summary>
internal sealed class ClassicHost : IDisposable
{
    /// <summary>Where bending drags start: the middle of the screen, below the display.</summary>
    public const float DragY = 700f;

    /// <summary>The first move of a drag, enough to start the pan (its threshold is 0.1 inch at 96 dpi).</summary>
    public const float StartMove = 12f;

    public static readonly string[] Columns =
    [
        "ID", "ENABLED", "TITLE", "SHAPE", "STARTING_POINT", "RADIUS", "PIN_FED_STARS", "FAIL_THRESHOLD", "AUTO_CORRECT",
        "ALLOW_ERROR", "USE_MOVE", "SHOW_GUIDE", "SHOW_OUTLINE",
    ];

    /// <summary>An 8 by 8 square turning counter-clockwise: every bend is a quarter turn around the right pin.</summary>
    public const string Square = "0,0,0,1;8,0,0,1;8,8,0,1;0,8,0,1";

    private readonly TempFolder? sheets;
    private readonly List<string>? script;

    /// <param name="levels">Rows of the levels sheet, cells in <see cref="Columns"/> order; the shipped sheet when none.</param>
    /// <param name="control">The settings' control law; with custom levels one pixel of drag is one degree.</param>
    /// <param name="record">Keep every touch as a line of the window's input script (see <see cref="Script"/>).</param>
    /// <param name="preferences">Fills the stored preferences before the game starts (a save record).</param>
    public ClassicHost(string[][]? levels = null, string control = "SCREEN", float commitDelay = 0.4f, bool record = false,
        Action<GameHost>? duringBoot = null, Action<Kinkora.Engine.IPreferences>? preferences = null)
    {
        script = record ? [] : null;
        if (levels != null)
        {
            sheets = new TempFolder();
            File.WriteAllText(sheets.File("LEVELS.tsv"),
                "levels\n" + string.Join("\t", Columns) + "\n" + string.Join("\n", levels.Select(r => string.Join("\t", r))) + "\n");
            File.WriteAllText(sheets.File("SETTINGS.tsv"), string.Join("\n",
                "settings",
                "KEY\tCONTROL",
                "SHEET_LEVELS\tLEVELS",
                "SHEET_TRANSLATIONS\tTRANSLATIONS",
                "DEGREES_PER_INCH\t96",
                "BEND_COMMIT_DELAY\t" + commitDelay.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "CONTROL\t" + control) + "\n");
        }
        // pools of an earlier host's world are still registered and alive; rounds must come from this world
        Velbrook.Utils.Pooler.Reset();
        Host = new GameHost(sheets: sheets?.Path, sceneAfterBoot: ClassicScene.Name, preferences: preferences);
        Host.Boot(everyFrame: duringBoot);
        WaitReady();
    }

    /// <summary>A levels-sheet row for the square with the given rules.</summary>
    public static string[] Row(int id, float autoCorrect = 0f, bool allowError = false, float failThreshold = 0f, bool useMove = false,
        string shape = Square, string stars = "60,120,250") =>
    [
        id.ToString(System.Globalization.CultureInfo.InvariantCulture), "TRUE", "Level " + id, shape, "0", "0.4", stars,
        failThreshold.ToString(System.Globalization.CultureInfo.InvariantCulture),
        autoCorrect.ToString(System.Globalization.CultureInfo.InvariantCulture),
        allowError ? "TRUE" : "FALSE", useMove ? "TRUE" : "FALSE", "TRUE", "TRUE",
    ];

    public GameHost Host { get; }

    /// <summary>The folder of the sheets written for the given levels (for a window run of the same game), if any.</summary>
    public string? SheetsFolder => sheets?.Path;

    /// <summary>
    /// The touches made so far as the window's input script ("FRAME down|move|up X Y"), when recording: a window
    /// run with the same fixed frame time replays the same game.
    /// </summary>
    public string Script => script == null ? "" : string.Join("\n", script) + "\n";

    public GameController Controller => GameController.instance ?? throw new InvalidOperationException("No classic controller");
    public Game Round => GameController.Game ?? throw new InvalidOperationException("No round");
    public GameModel Model => GameController.Model ?? throw new InvalidOperationException("No game model");
    public Spline Frame => Round.spline!;
    public LevelData Level => Model.CurrentLevel!;

    /// <summary>The target angle of the bend being formed, in degrees.</summary>
    public float TargetDeg => Frame.AngleToTarget * 57.29578f;

    /// <summary>Runs frames until the round takes touches; fails when it never does.</summary>
    public void WaitReady(float maxSeconds = 10f)
    {
        if (!Host.StepUntil(() => GameController.Game is { Interactive: true } && !Round.IsReleasing, maxSeconds))
        {
            throw new InvalidOperationException("The round never became ready:\n" + string.Join("\n", Host.Log.Messages.TakeLast(30)));
        }
    }

    /// <summary>Starts level <paramref name="level"/> as the debug panel would, and waits until it takes touches.</summary>
    public void Play(int level)
    {
        Model.SetLevel(level, true, GameModel.LevelChangeData.DEBUG);
        WaitReady();
    }

    /// <summary>Presses and starts a bending drag at the centre of the screen (SCREEN control gain 1 there).</summary>
    public void BeginBend()
    {
        var x = Host.ScreenCentre.X;
        Down(new Vec2(x - StartMove, DragY));
        Move(new Vec2(x, DragY));
    }

    /// <summary>Drags sideways by <paramref name="pixels"/> after <see cref="BeginBend"/>, in steps of at most 10 pixels.</summary>
    public void DragBy(float pixels)
    {
        var x = Host.ScreenCentre.X;
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(pixels) / 10f));
        for (var i = 1; i <= steps; i++)
        {
            Move(new Vec2(x + pixels * i / steps, DragY));
        }
    }

    /// <summary>A whole bending drag of <paramref name="degrees"/> (one pixel a degree), released where it ends.</summary>
    public void Bend(float degrees)
    {
        BeginBend();
        DragBy(degrees);
        Release();
    }

    /// <summary>
    /// A whole bending drag that takes the rod from the angle it holds now (a bend let go off the target stays on it)
    /// to <paramref name="degrees"/>, released there.
    /// </summary>
    public void BendTo(float degrees) => Bend(degrees - Round.Angle * Mathx.Rad2Deg);

    /// <summary>A bend released <paramref name="offDegrees"/> past the target.</summary>
    public void BendOff(float offDegrees) => Bend(TargetDeg + offDegrees);

    public void Release() => Up(Host.World.Input.Touches.Count > 0 ? Host.World.Input.Touches[0].Position : Host.ScreenCentre);

    public void Down(Vec2 at)
    {
        Record("down", at);
        Host.Down(at);
    }

    public void Move(Vec2 to)
    {
        Record("move", to);
        Host.Move(to);
    }

    public void Up(Vec2 at)
    {
        Record("up", at);
        Host.Up(at);
    }

    /// <summary>A press and release on the spot.</summary>
    public void Tap(Vec2 at)
    {
        Down(at);
        Up(at);
    }

    /// <summary>Taps the middle of an interface element, as a player would.</summary>
    public void TapOn(Graphic target)
    {
        Span<Vec2> quad = stackalloc Vec2[4];
        target.GetScreenQuad(quad);
        Tap((quad[0] + quad[2]) * 0.5f);
    }

    // The window feeds a frame's script lines just before it runs that frame.
    internal void Record(string action, Vec2 p) =>
        script?.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Host.World.Time.FrameCount + 1} {action} {p.X:F2} {p.Y:F2}"));

    /// <summary>
    /// A WORLD-control drag: the finger starts beside the free end, <paramref name="radius"/> from the active pin,
    /// and circles the pin by <paramref name="degrees"/> in steps of 3 degrees, as a player steering the rod would.
    /// </summary>
    public void CirclePin(float degrees, float radius = 3f) =>
        new PinFedPlayer(Host.World, Host.Dt) { Touching = Record }.CirclePin(degrees, radius);

    /// <summary>
    /// Runs frames until the release and the spring back or the feed that follow are over: the round takes touches
    /// again or has ended.
    /// </summary>
    public void Settle(float maxSeconds = 10f) =>
        Host.StepUntil(() => GameController.Game is not { } g || (g.Interactive && !g.IsReleasing && !g.IsSpringingBack) || Controller.IsEnding,
            maxSeconds);

    /// <summary>
    /// Waits for the result dialog <typeparamref name="T"/>, then taps the chosen button, as a player would, until
    /// the dialog has closed. Fails when the dialog never shows or never closes.
    /// </summary>
    public T CloseResult<T>(Func<T, Velbrook.Utils.ButtonBase?> button, float maxSeconds = 10f) where T : Velbrook.DialogBase
    {
        var view = Controller.DialogView!;
        if (!Host.StepUntil(() => view.GetDialog<T>() is { State: Velbrook.DialogState.OPEN }, maxSeconds))
        {
            throw new InvalidOperationException(typeof(T).Name + " never opened");
        }
        var dialog = view.GetDialog<T>()!;
        var face = button(dialog)?.background ?? throw new InvalidOperationException("The dialog has no such button");
        Span<Vec2> quad = stackalloc Vec2[4];
        for (var tries = 0; view.HasDialogs && tries < 20; tries++)
        {
            face.GetScreenQuad(quad);
            Tap((quad[0] + quad[2]) * 0.5f);
            Host.Advance(0.5f);
        }
        if (view.HasDialogs)
        {
            throw new InvalidOperationException(typeof(T).Name + " never closed");
        }
        return dialog;
    }

    public void Dispose()
    {
        Host.Dispose();
        Velbrook.Utils.Pooler.Reset();
        sheets?.Dispose();
    }
}
