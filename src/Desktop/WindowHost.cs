using System.Diagnostics;
using Kinkora.Engine;
using Raylib_cs;

namespace Kinkora.Desktop;

/// <summary>Runs the game in a desktop window: the mouse (or a gamepad's cursor) is the finger, Escape the back key.</summary>
public static class WindowHost
{
    public const string Title = "Kinkora";

    /// <summary>Frames a second at most while the window is out of focus or minimised.</summary>
    public const int AwayFrameRate = 10;

    /// <summary>Frames a second at most while nothing on screen moves and no finger is down.</summary>
    public const int IdleFrameRate = 20;

    /// <summary>
    /// Frames a second at most while the level's 3D picture stays as it was and no finger is down: what still moves is
    /// the picture's overlay alone (a waiting dialog's rays, the tutorial's hand), which looks the same at half the
    /// rate and costs the software renderer half as much. A touch or a change in the level brings the full rate back.
    /// </summary>
    public const int OverlayFrameRate = 30;

    /// <summary>
    /// Frames a second at most while, over a kept 3D picture with no finger down, nothing moves but decoration that
    /// loops by itself (the won dialog's turning rays, the tutorial's hand) and no tween runs: a third less again than
    /// <see cref="OverlayFrameRate"/>, where a slow turn still looks smooth. A tween (a dialog opening, coins flying)
    /// takes the overlay rate back, and a touch the full rate.
    /// </summary>
    public const int DecorationFrameRate = 20;

    /// <summary>Frames in a row of a kept 3D picture after which the game draws at <see cref="OverlayFrameRate"/>.</summary>
    public const int KeptFramesBeforeOverlayRate = 10;

    /// <summary>Still frames in a row after which the game draws at <see cref="IdleFrameRate"/>.</summary>
    public const int StillFramesBeforeIdle = 30;

    /// <summary>The frame rate to ask of raylib: the game's own, or at most <see cref="AwayFrameRate"/> while away (0 is unlimited).</summary>
    public static int FrameRate(int target, bool away) => away && (target <= 0 || target > AwayFrameRate) ? AwayFrameRate : target;

    /// <summary>
    /// Opens the window as the last run left it (see <see cref="WindowMemory"/>): its size unless <c>--size</c> says
    /// otherwise, its place when a monitor still shows it, full screen when it was. Returns the window as it now stands.
    /// </summary>
    internal static WindowPlace OpenAsKept(World world, Options o)
    {
        if (WindowMemory.Read(world.Services.Preferences) is not { } kept)
        {
            // A first start on a display scaled 150% or 200% opens the window as large as the system's scale asks.
            var scale = DisplayScale.Of(Raylib.GetWindowScaleDPI(), OperatingSystem.IsMacOS());
            if (scale > 1f)
            {
                var monitor = Raylib.GetCurrentMonitor();
                var size = DisplayScale.Scaled(o.Width, o.Height, scale, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                var at = Raylib.GetMonitorPosition(monitor);
                Raylib.SetWindowSize(size.Width, size.Height);
                Raylib.SetWindowPosition((int)at.X + (Raylib.GetMonitorWidth(monitor) - size.Width) / 2,
                    (int)at.Y + (Raylib.GetMonitorHeight(monitor) - size.Height) / 2);
                Log.Info($"Display scaled {scale:0.##}x: the window opens at {size.Width}x{size.Height}");
            }
            return Current(false);
        }
        if (o.SizeGiven)
        {
            // --size is in the system's window units; the window kept from the last run is in pixels already.
            var scale = DisplayScale.Of(Raylib.GetWindowScaleDPI(), OperatingSystem.IsMacOS());
            var size = DisplayScale.Scaled(o.Width, o.Height, scale, int.MaxValue, int.MaxValue);
            kept = kept with { Width = size.Width, Height = size.Height };
        }
        var monitors = new List<MonitorArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var place = WindowMemory.Restore(kept, monitors);
        if (place.X != kept.X || place.Y != kept.Y)
        {
            Log.Info($"The window's last place ({kept.X}, {kept.Y}) is on no monitor now; it opens at ({place.X}, {place.Y})");
        }
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        Log.Info($"Window as last left: {place.Width}x{place.Height} at ({place.X}, {place.Y}){(place.FullScreen ? ", full screen" : "")}");
        world.Platform.FullScreen = place.FullScreen;
        return place with { FullScreen = false };
    }

    /// <summary>The window as it stands: its place on the desktop and the size of its inside.</summary>
    internal static WindowPlace Current(bool fullScreen)
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlace((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), fullScreen);
    }

    /// <summary>
    /// The frame rate to ask of raylib when only the overlay of a kept 3D picture moves, too: at most
    /// <see cref="OverlayFrameRate"/> then.
    /// </summary>
    public static int FrameRate(int target, bool away, bool idle, bool overlayOnly)
    {
        var rate = FrameRate(target, away, idle);
        return overlayOnly && (rate <= 0 || rate > OverlayFrameRate) ? OverlayFrameRate : rate;
    }

    /// <summary>
    /// The frame rate to ask of raylib when what moves over a kept 3D picture may be decoration alone, too: at most
    /// <see cref="DecorationFrameRate"/> when it is (<paramref name="decorationOnly"/> counts only with
    /// <paramref name="overlayOnly"/>).
    /// </summary>
    public static int FrameRate(int target, bool away, bool idle, bool overlayOnly, bool decorationOnly)
    {
        var rate = FrameRate(target, away, idle, overlayOnly);
        return overlayOnly && decorationOnly && (rate <= 0 || rate > DecorationFrameRate) ? DecorationFrameRate : rate;
    }

    /// <summary>The frame rate to ask of raylib when the game is idle too: at most <see cref="IdleFrameRate"/> then.</summary>
    public static int FrameRate(int target, bool away, bool idle)
    {
        var rate = FrameRate(target, away);
        return idle && (rate <= 0 || rate > IdleFrameRate) ? IdleFrameRate : rate;
    }

    /// <summary>
    /// Counts the frames in a row in which nothing moved on screen (see <see cref="World.Moved"/>) and the window
    /// kept its size; idle once there have been <see cref="StillFramesBeforeIdle"/> of them.
    /// </summary>
    public sealed class Stillness
    {
        private int still;

        public bool Idle => still >= StillFramesBeforeIdle;

        public void FrameEnds(bool moved) => still = moved ? 0 : Math.Min(still + 1, StillFramesBeforeIdle);
    }

    /// <summary>Seconds on the wall clock since the process started, from the operating system's start time of the process.</summary>
    private static Func<double> LaunchClock()
    {
        using var process = Process.GetCurrentProcess();
        var before = (DateTime.Now - process.StartTime).TotalSeconds;
        var since = Stopwatch.StartNew();
        return () => before + since.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Readies the loading screen's time: the game's own code compiles on a worker thread, and the boot's minimum
    /// time counts on the wall clock from the start of the process, unless the run keeps a fixed frame time (a
    /// script, or --dt), whose frames alone say how much time has passed, so it replays the same way.
    /// </summary>
    internal static FrameReport PrepareBoot(GameRun run, bool fixedClock)
    {
        var sinceLaunch = LaunchClock();
        var report = new FrameReport(sinceLaunch);
        CodeWarmup.Start(typeof(Kinkora.Controller).Assembly, typeof(World).Assembly, typeof(WindowHost).Assembly, typeof(Raylib).Assembly)
            .ContinueWith(done => report.WarmedUp(done.IsCompletedSuccessfully ? done.Result : 0), TaskScheduler.Default);
        run.Platform.LaunchClock = fixedClock ? null : sinceLaunch;
        return report;
    }

    /// <summary>
    /// Ties the report to the world: a scene load is what its frame did, and the load of the scene after the boot
    /// ends the loading screen; what the renderer makes on the GPU is noted in its frame too.
    /// </summary>
    internal static void Watch(FrameReport report, World world, Renderer renderer, Action loadingEnded)
    {
        world.Scenes.SceneLoaded.Add(scene =>
        {
            report.Note("scene " + scene.Name + " built");
            if (scene.Name != Kinkora.GameSetup.BootScene)
            {
                loadingEnded();
            }
        });
        renderer.Made = report.Note;
    }

    /// <summary>
    /// Tells the player why the game cannot go on: on standard error, and in the desktop log too when the game was
    /// started from the desktop, where no terminal shows standard error.
    /// </summary>
    internal static void ToPlayer(string line)
    {
        Console.Error.WriteLine($"kinkora: {line}");
        Install.DesktopLog?.Write(new LogEntry(LogLevel.Error, line, null));
    }

    /// <summary>Plays the game in its window, frame after frame (see <see cref="WindowLoop"/>), until the run ends; the exit status.</summary>
    public static int Run(GameRun run, InputScript? script)
    {
        if (WindowLoop.Open(run, script) is not { } loop)
        {
            return WindowOpening.ExitCode;
        }
        while (loop.Frame())
        {
        }
        return loop.Close();
    }
}
