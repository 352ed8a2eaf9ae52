using System.Globalization;
using Kinkora.Engine;
using Kinkora.Tests.Services;
using Velbrook.Utils;

namespace Kinkora.Tests;

/// <summary>
/// The real game, headless: the boot scene and then the game scene, with a temporary data folder, a fixed frame
/// time and scripted touches. The game's static access points (the application and play controllers, the pool
/// registry) hold a value per world and read the world of the call flow (<see cref="World.Current"/>): the host's once
/// it is made or stepped, so hosts of tests side by side never meet.
/// Dispose puts every static back.
/// <code>
/// using var host = new GameHost();
/// host.Boot();                         // runs frames until the game scene has loaded
/// host.Tap(new Vec2(270, 480));        // window pixels, top-left origin
/// host.Drag([new(270, 480), new(400, 480)]);
/// host.Advance(1.5f);
/// Assert.Equal(2, host.Model.Level);
/// </code>
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>The sheet proxy a host with its own web service talks to; nothing is really fetched.</summary>
    public const string ProxyBase = "https://sheets.test";
    public const string ProxyDocument = "test-document";

    private readonly TempFolder folder = new();
    private bool disposed;

    /// <param name="dev">A development build (<c>--dev</c>).</param>
    /// <param name="sheets">A folder of sheet files that win over the embedded sheets (<c>--sheets DIR</c>).</param>
    /// <param name="dt">The fixed frame time.</param>
    /// <param name="web">The web service; when given, a sheet proxy is configured so development builds download through it.</param>
    /// <param name="preferences">Fills the stored preferences before the game starts (a save record, development switches).</param>
    /// <param name="language">The device language; English when not given.</param>
    /// <param name="sceneAfterBoot">The scene the boot enters; the game scene when not given.</param>
    /// <param name="proxy">The sheet proxy's base address when a web service is given; <see cref="ProxyBase"/> when not.</param>
    /// <param name="sheetSource">Adjusts the sheet source before the game starts (a shorter download time-out).</param>
    /// <param name="watch">Reload the sheets folder's levels when a file in it changes (<c>--watch</c>).</param>
    /// <param name="followMode">No scene asked for: the boot enters the stored mode's scene, as a run without <c>--scene</c>.</param>
    /// <param name="publisher">The publisher service (one with rewarded advertisements); the headless one when not given.</param>
    /// <param name="modes">The modes of play; the game's own when not given.</param>
    public GameHost(bool dev = false, string? sheets = null, float dt = 1f / 60f, IWebRequests? web = null,
        Action<IPreferences>? preferences = null, CultureInfo? language = null, string? sceneAfterBoot = null,
        string? proxy = null, Action<SheetSource>? sheetSource = null, bool watch = false, bool followMode = false,
        IPublisher? publisher = null, int? startLevelId = null, GameModes? modes = null)
    {
        Pooler.Reset();
        Dt = dt;
        Log = Kinkora.Engine.Log.Capture();
        WWWCached.EnableLogging = true;
        var source = new SheetSource { SheetsFolder = sheets };
        if (web != null)
        {
            source.SetProxy(proxy ?? ProxyBase, ProxyDocument);
        }
        sheetSource?.Invoke(source);
        Options = new GameOptions
        {
            StartLevelId = startLevelId,
            SceneAfterBoot = sceneAfterBoot ?? GameSetup.GameScene, FollowMode = followMode, Sheets = source, WatchSheets = watch,
            Modes = modes,
        };

        var platform = new Platform { IsDevelopmentBuild = dev, SystemLanguage = language ?? CultureInfo.GetCultureInfo("en") };
        var folders = new DataFolders(folder.File("data"), folder.File("cache"));
        Services = HeadlessServices.CreateFileBacked(folders, platform, web ?? new OfflineWeb(), publisher: publisher);
        preferences?.Invoke(Services.Preferences);
        World = new World(Services);
        if (web is Boot.SheetServer server)
        {
            server.World = World;
        }
        GameSetup.Register(World, Options);
        World.Scenes.LoadScene(GameSetup.FirstScene(World, Options));
    }

    public World World { get; }

    /// <summary>The options the game was set up with.</summary>
    public GameOptions Options { get; }
    public Kinkora.Engine.Services Services { get; }
    public Platform Platform => Services.Platform;
    public float Dt { get; }

    /// <summary>Everything the game logged since the host was made.</summary>
    public LogCapture Log { get; }

    public SilentAudio Audio => (SilentAudio)Services.Audio;
    public RecordingHaptics Haptics => (RecordingHaptics)Services.Haptics;

    /// <summary>The preferences, save record and analytics folder.</summary>
    public string DataFolder => Platform.DataFolder;

    /// <summary>The name of the scene now loaded.</summary>
    public string? Scene => World.Scenes.Current?.Name;

    /// <summary>The application controller; fails before the boot sequence has started.</summary>
    public Controller Controller
    {
        get
        {
            World.Enter();
            return Controller.Instance ?? throw new InvalidOperationException("The boot sequence has not started");
        }
    }

    /// <summary>The application model; before the boot has started, the one the boot scene holds.</summary>
    public ControllerModel Model
    {
        get
        {
            World.Enter();
            return Kinkora.Controller.Model ?? World.FindObjectOfType<ControllerModel>()
                ?? throw new InvalidOperationException("There is no application model");
        }
    }

    /// <summary>The current scene's local controller as a <typeparamref name="T"/>, or nothing.</summary>
    public T? Local<T>() where T : ControllerLocal => Controller.FindLocal() as T;

    /// <summary>The window size touches are given in.</summary>
    public Vec2 ScreenSize => new(Platform.ScreenWidth, Platform.ScreenHeight);

    public Vec2 ScreenCentre => ScreenSize * 0.5f;

    /// <summary>
    /// Runs frames until the scene after boot has loaded; fails after <paramref name="maxSeconds"/> of game time.
    /// <paramref name="everyFrame"/> (touches of a player who does not wait, say) runs after each frame of the boot.
    /// </summary>
    public GameHost Boot(float maxSeconds = 10f, Action<GameHost>? everyFrame = null)
    {
        if (!StepUntil(() =>
        {
            everyFrame?.Invoke(this);
            // Following the stored mode, the boot enters any mode's scene.
            var arrived = Options.FollowMode ? GameSetup.ModesOf(Options).OfScene(Scene) != null : Scene == Options.SceneAfterBoot;
            return arrived && Controller.Instance != null;
        }, maxSeconds))
        {
            throw new InvalidOperationException($"The game did not reach {Options.SceneAfterBoot} within {maxSeconds} s (now in {Scene}):\n"
                + string.Join("\n", Log.Entries));
        }
        return this;
    }

    /// <summary>Runs frames of the fixed frame time.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(Dt);
        }
    }

    /// <summary>Runs as many frames as cover the given seconds.</summary>
    public void Advance(float seconds) => Step((int)MathF.Ceiling(seconds / Dt - 1e-4f));

    /// <summary>Runs frames until the condition holds (checked after each frame); false when time ran out first.</summary>
    public bool StepUntil(Func<bool> done, float maxSeconds = 10f)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / Dt);
        for (var i = 0; i < frames; i++)
        {
            World.Step(Dt);
            if (done())
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Runs frames, each followed by a short sleep, until the condition holds or <paramref name="maxRealSeconds"/> of
    /// the wall clock have gone: for what waits on the world outside the game (a file that must stay unchanged for a
    /// while), which the fixed frame time does not move.
    /// </summary>
    public bool StepUntilWallClock(Func<bool> done, float maxRealSeconds = 10f)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < maxRealSeconds)
        {
            World.Step(Dt);
            if (done())
            {
                return true;
            }
            Thread.Sleep(2);
        }
        return false;
    }

    /// <summary>
    /// Whether the finger is a gamepad's (connected from the next frame): every press, move and release then steers
    /// the pad's cursor there with the stick, a frame at a time, and works A, as a player with a pad alone would.
    /// </summary>
    public bool ThroughPad
    {
        get => throughPad;
        set
        {
            throughPad = value;
            World.Input.Gamepad.SetConnected(value);
        }
    }

    private bool throughPad;

    /// <summary>Steers the pad's cursor to a window point with the stick, one frame per stretch the stick covers at most.</summary>
    public void SteerPad(Vec2 to, int maxFrames = 400)
    {
        var pad = World.Input.Gamepad;
        var reach = Gamepad.CursorSpeed * Platform.ScreenHeight * Dt;
        for (var i = 0; i < maxFrames && (to - pad.Cursor).Length() > 0.01f; i++)
        {
            var needed = (to - pad.Cursor) / reach;
            var length = needed.Length();
            var push = MathF.Min(1f, length);
            // Past the dead zone the stick is scaled back to 0..1: undo that, so the cursor lands on the point.
            pad.SetStick(needed / length * (Gamepad.DeadZone + (1f - Gamepad.DeadZone) * push + 1e-6f));
            Step();
        }
        pad.SetStick(Vec2.Zero);
    }

    /// <summary>Presses a pad button and releases it: two frames, the press seen in the first.</summary>
    public void PressPad(PadButton button)
    {
        var pad = World.Input.Gamepad;
        pad.SetButton(button, true);
        Step();
        pad.SetButton(button, false);
        Step();
    }

    /// <summary>Presses the finger (or mouse, or the pad's A at its cursor) down at a window point and runs one frame.</summary>
    public void Down(Vec2 at, int finger = 0)
    {
        if (throughPad)
        {
            SteerPad(at);
            World.Input.Gamepad.SetButton(PadButton.A, true);
        }
        else
        {
            World.Input.PointerDown(finger, at);
        }
        Step();
    }

    /// <summary>Moves a pressed finger to a window point and runs one frame (through the pad, as many as the stick needs).</summary>
    public void Move(Vec2 to, int finger = 0)
    {
        if (throughPad)
        {
            if ((to - World.Input.Gamepad.Cursor).Length() <= 0.01f)
            {
                Step();
            }
            SteerPad(to);
            return;
        }
        World.Input.PointerMove(finger, to);
        Step();
    }

    /// <summary>Lifts the finger at a window point and runs one frame.</summary>
    public void Up(Vec2 at, int finger = 0)
    {
        if (throughPad)
        {
            SteerPad(at);
            World.Input.Gamepad.SetButton(PadButton.A, false);
        }
        else
        {
            World.Input.PointerUp(finger, at);
        }
        Step();
    }

    /// <summary>A press and release on the spot: two frames.</summary>
    public void Tap(Vec2 at)
    {
        Down(at);
        Up(at);
    }

    /// <summary>
    /// Presses at the path's first point, moves through the others with <paramref name="framesPerSegment"/> frames
    /// between each pair (positions in between are interpolated), and lifts at the last point.
    /// </summary>
    public void Drag(IReadOnlyList<Vec2> path, int framesPerSegment = 4)
    {
        if (path.Count == 0)
        {
            return;
        }
        Down(path[0]);
        for (var i = 1; i < path.Count; i++)
        {
            for (var f = 1; f <= framesPerSegment; f++)
            {
                Move(Vec2.Lerp(path[i - 1], path[i], (float)f / framesPerSegment));
            }
        }
        Up(path[^1]);
    }

    /// <summary>A straight drag in the given number of frames.</summary>
    public void Drag(Vec2 from, Vec2 to, int frames = 10) => Drag([from, to], frames);

    /// <summary>Presses and releases the back key (Escape): two frames, the press seen in the first.</summary>
    public void PressBack()
    {
        World.Input.SetKeyDown(Key.Escape);
        Step();
        World.Input.SetKeyUp(Key.Escape);
        Step();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        World.Enter();
        try
        {
            var controller = Controller.Instance;
            if (controller != null && controller.World == World)
            {
                controller.SceneObject.Destroy();
            }
        }
        finally
        {
            WWWCached.EnableLogging = true;
            // The scene's poolers stay registered while their world lives on; the next host starts with none.
            Pooler.Reset();
            Log.Dispose();
            folder.Dispose();
        }
    }
}
