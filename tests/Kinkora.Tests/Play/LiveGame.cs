using System.Text.Json;
using Kinkora.Engine;
using Velbrook;

namespace Kinkora.Tests.Play;

/// <summary>
/// The live mode booted on the headless host, with a player's hands: taps and drags at world points of the floor,
/// turned into window pixels through the main camera, and direct drag steps on the rod for exact angles.
/// </summary>
public sealed class LiveGame : IDisposable
{
    public LiveGame(Action<Kinkora.Engine.IPreferences>? preferences = null, System.Globalization.CultureInfo? language = null,
        Action<GameHost>? duringBoot = null)
    {
        Host = new GameHost(preferences: preferences, language: language);
        Host.Boot(everyFrame: duringBoot);
        // The camera rig hands the main camera the play camera's pose in the next late update.
        Host.Step();
    }

    public GameHost Host { get; }
    public GameControllerNeo Controller => GameControllerNeo.Instance ?? throw new InvalidOperationException("No play controller");
    public GameModel Model => GameControllerNeo.Model!;
    public GameNeo Round => GameControllerNeo.Game ?? throw new InvalidOperationException("No round");
    public SplineNeo Rod => Round.spline!;
    public LevelDef Def => Model.CurrentLevel!.Def;
    public float RodRadius => Def.Radius;

    /// <summary>The window pixel over a world point.</summary>
    public Vec2 Screen(Vec3 world)
    {
        var camera = Camera.FindMain(Host.World) ?? throw new InvalidOperationException("No main camera");
        var p = camera.WorldToScreenPoint(world);
        return new Vec2(p.X, p.Y);
    }

    public void Tap(Vec3 world) => Host.Tap(Screen(world));

    /// <summary>
    /// A drag of the finger from <paramref name="from"/> around <paramref name="centre"/> by <paramref name="degrees"/>
    /// (positive turns +z toward +x), in the window, one frame per step.
    /// </summary>
    public void DragAround(Vec3 centre, Vec3 from, float degrees, int steps = 30)
    {
        var path = new List<Vec2>(steps + 1);
        for (var i = 0; i <= steps; i++)
        {
            var r = Mathx.AngleAxis(degrees * i / steps, Vec3.UnitY);
            path.Add(Screen(centre + Vec3.Transform(from - centre, r)));
        }
        Host.Drag(path, framesPerSegment: 1);
    }

    /// <summary>A bend made straight on the rod: start with the finger at from, sweep it around centre in steps, lift.</summary>
    public void BendDirectly(Vec3 centre, Vec3 from, float degrees, int steps = 12)
    {
        Assert.True(Rod.OnBendStarted(from), "the rod refused the bend");
        for (var i = 1; i <= steps; i++)
        {
            var r = Mathx.AngleAxis(degrees * i / steps, Vec3.UnitY);
            Rod.OnBend(centre + Vec3.Transform(from - centre, r));
        }
        Round.OnBendEnded(Vec3.Zero);
    }

    /// <summary>The point <paramref name="distance"/> along the rod's centre line from its start.</summary>
    public Vec3 AlongRod(float distance) => LivePlayer.AlongRod(distance);

    /// <summary>The unit direction of the rod at a distance along it.</summary>
    public Vec3 DirectionAt(float distance) => Vec3.Normalize(AlongRod(distance + 0.01f) - AlongRod(distance - 0.01f));

    /// <summary>Replaces the level list and starts its first level.</summary>
    public void PlayLevels(params LevelDef[] defs)
    {
        Host.Model.Levels.Defs.Clear();
        Host.Model.Levels.Defs.AddRange(defs);
        Model.SetLevel(1, true, GameModel.LevelChangeData.NONE);
        Host.Step();
    }

    /// <summary>A level with the given outline (x, z pairs) and the look of the first shipped levels.</summary>
    public static LevelDef Level(int id, params (float x, float z)[] corners) => new()
    {
        Id = id,
        Title = "Test " + id,
        Radius = 0.4f,
        PinThickness = 1f,
        ShowOutline = true,
        OutlineColor = new Rgba(1, 1, 1, 0.7f),
        OutlineWidth = 0.6f,
        PivotDistanceStars = new Vec3(60, 120, 250),
        MaterialRod = new MaterialProp(new Rgba(0.6f, 0.7f, 0.8f), new Rgba(0.1f, 0.1f, 0.1f)),
        MaterialRodWin = new MaterialProp(new Rgba(1f, 0.8f, 0.3f), new Rgba(0.3f, 0.2f, 0f)),
        BackgroundImage = "bg_meadow",
        CameraOffset = new Vec3(0, 18, 0),
        Shape = corners.Select(c => new LevelDef.ShapeVertex(new Vec3(c.x, 0, c.z), 0.5f, Rgba.White)).ToList(),
    };

    public static readonly (float, float)[] Square = [(0, 0), (6, 0), (6, 6), (0, 6)];

    /// <summary>The analytics events written so far, as (name, parameters) in order.</summary>
    public List<(string name, JsonElement parameters)> AnalyticsEvents()
    {
        var path = Path.Combine(Host.DataFolder, FileAnalytics.FileName);
        if (!File.Exists(path))
        {
            return [];
        }
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l =>
        {
            var root = JsonDocument.Parse(l).RootElement;
            return (root.GetProperty("event").GetString()!, root.GetProperty("parameters").Clone());
        }).ToList();
    }

    /// <summary>The result dialog on top of the stack, or nothing.</summary>
    public DialogBase? OpenDialog => Controller.DialogView is { HasDialogs: true } view ? view.activeDialog[^1] : null;

    /// <summary>Waits for the result dialog's show to end and taps its first button, as a player would, then lets it close.</summary>
    public void CloseResultDialog()
    {
        var dialog = OpenDialog ?? throw new InvalidOperationException("No dialog is open");
        Assert.True(Host.StepUntil(() => dialog.State == DialogState.OPEN, 5f), "the dialog never finished showing");
        var button = dialog switch
        {
            DialogLevelWin win => win.ButtonClaim!,
            DialogLevelLose lose => lose.ButtonRetry!,
            _ => throw new InvalidOperationException("Not a result dialog: " + dialog),
        };
        Span<Vec2> quad = stackalloc Vec2[4];
        button.GetComponent<Image>()!.GetScreenQuad(quad);
        Host.Tap((quad[0] + quad[2]) * 0.5f);
        Host.Advance(0.4f);
    }

    /// <summary>The level number in the stored save record.</summary>
    public int SavedLevel => JsonDocument.Parse(Host.Services.Preferences.GetString("save")).RootElement.GetProperty("level").GetInt32();

    public void Dispose() => Host.Dispose();
}
