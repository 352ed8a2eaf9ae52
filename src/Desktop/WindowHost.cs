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
    private static WindowPlace OpenAsKept(World world, Options o)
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
    private static WindowPlace Current(bool fullScreen)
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
    private static FrameReport PrepareBoot(GameRun run, bool fixedClock)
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
    private static void Watch(FrameReport report, World world, Renderer renderer, Action loadingEnded)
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
    private static void ToPlayer(string line)
    {
        Console.Error.WriteLine($"kinkora: {line}");
        Install.DesktopLog?.Write(new LogEntry(LogLevel.Error, line, null));
    }

    public static int Run(GameRun run, InputScript? script)
    {
        var o = run.Options;
        var report = PrepareBoot(run, script != null || o.DtGiven);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = AntiAliasing.WindowFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint, run.Platform.CacheFolder);
        Raylib.SetConfigFlags(flags);
        // A development build says which version it is, so a screenshot or a bug report shows it.
        var title = o.Dev ? $"{Title} {GameVersion.Number} (development)" : Title;
        if (!WindowOpening.Open(o.Width, o.Height, title, ToPlayer))
        {
            return WindowOpening.ExitCode;
        }
        var antiAliasing = AntiAliasing.Settle(flags, run.Platform.CacheFolder);
        // A display scaled 150% or 200% draws the game's texts at as many more pixels: their glyphs are made larger.
        var dpi = Raylib.GetWindowScaleDPI();
        FontSet.PixelScale = MathF.Max(dpi.X, dpi.Y);
        Log.Info($"Renderer: {antiAliasing.Description}");
        WindowIcon.Apply();
        // Escape is the game's back key, not a quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        using var audio = new RaylibAudio();
        var haptics = new GamepadHaptics();
        var world = run.Start(audio, haptics, new RaylibClipboard());
        var platform = world.Platform;
        var remember = WindowMemory.Applies(o);
        var windowed = remember ? OpenAsKept(world, o) : Current(false);
        // Without multisampling a kept copy of the 3D picture looks the same as drawing it again.
        var renderer = new Renderer(world, []) { KeepStill = !antiAliasing.Multisampled };
        var loading = true;
        var loadingEndsNow = false;
        Watch(report, world, renderer, () => loadingEndsNow = true);
        var stillness = new Stillness();
        var feeder = new ScriptFeeder(script);
        using var frameLog = o.FrameLog != null ? FrameLog.Open(o.FrameLog) : null;
        var mouse = new MouseFeeder();
        var paused = false;
        long peak;

        var allocations = new SteadyAllocations();
        var jit = new MainThreadJit(world);
        using var jitNames = JitNames.FromEnvironment();
        var frame = 0;
        var targetFps = -1;
        var vsync = 1;
        var fullScreen = false;
        // raylib tells of a press of the window's close button in the frame after it; the game may keep the window open.
        while (!(Raylib.WindowShouldClose() && platform.AskBeforeClosing?.Invoke() != true) && !platform.QuitRequested && !run.StopRequested)
        {
            frame++;
            allocations.FrameStarts(frame);
            jit.FrameStarts(frame);
            jitNames?.FrameStarts(frame);
            var lostFocus = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
            if (lostFocus != paused && script == null)
            {
                // Away from the window: the round pauses, the sound goes quiet and the frames slow down.
                paused = lostFocus;
                world.SetApplicationPaused(paused);
            }
            // A scripted run keeps its frames coming as they were (its screenshots and recordings are timed by them).
            var overlayOnly = script == null && renderer.Scene.StillInARow >= KeptFramesBeforeOverlayRate && world.Input.TouchCount == 0;
            var fps = FrameRate(platform.TargetFrameRate, paused, stillness.Idle, overlayOnly);
            if (targetFps != fps)
            {
                targetFps = fps;
                Raylib.SetTargetFPS(targetFps);
            }
            if (vsync != platform.VSyncCount)
            {
                // The window opens with vertical sync on; the game may switch it off and on again.
                vsync = platform.VSyncCount;
                if (vsync > 0)
                {
                    Raylib.SetWindowState(ConfigFlags.VSyncHint);
                }
                else
                {
                    Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                }
            }
            if (fullScreen != platform.FullScreen)
            {
                // A borderless window over the whole monitor: the monitor keeps its own resolution.
                fullScreen = platform.FullScreen;
                Raylib.ToggleBorderlessWindowed();
            }
            if (!fullScreen && !Raylib.IsWindowMinimized())
            {
                windowed = Current(false);
            }
            var resized = platform.ScreenWidth != Raylib.GetScreenWidth() || platform.ScreenHeight != Raylib.GetScreenHeight();
            platform.ScreenWidth = Raylib.GetScreenWidth();
            platform.ScreenHeight = Raylib.GetScreenHeight();
            platform.Dpi = 96f * Raylib.GetWindowScaleDPI().X;

            if (feeder.Active)
            {
                feeder.Feed(world.Input, frame);
            }
            else
            {
                mouse.Feed(world.Input);
            }
            KeyFeeder.Feed(world.Input);
            GamepadFeeder.Feed(world.Input.Gamepad);

            // A script replays frame for frame: its frames take the fixed time, not the clock's.
            var dt = o.DtGiven || script != null ? o.Dt : Math.Clamp(Raylib.GetFrameTime(), 1f / 1000f, 0.1f);
            world.Step(dt);
            audio.Update();
            haptics.Update(dt);
            frameLog?.FrameStepped(frame);

            if (loading)
            {
                // One more font atlas or picture a frame, so the game scene's first frames find them made.
                renderer.PrepareNext(world.Services.Resources);
            }
            Raylib.BeginDrawing();
            renderer.Draw();
            GamepadFeeder.DrawCursor(world.Input.Gamepad, platform.Dpi / 96f);
            // The screenshot and the run's end are not a steady frame's work.
            allocations.FrameEnds(world.Dragged);
            jit.FrameEnds(world.Dragged);
            var last = o.Frames != null && frame >= o.Frames;
            if (last && o.Screenshot != null)
            {
                renderer.SaveScreenshot(o.Screenshot);
            }
            Raylib.EndDrawing();
            if (loadingEndsNow)
            {
                loading = loadingEndsNow = false;
                report.LoadingEnded();
            }
            stillness.FrameEnds(world.Moved || resized || loading);
            report.FrameEnds(frame, paused ? FrameReport.Kind.Other
                : world.Input.TouchCount > 0 ? FrameReport.Kind.Dragging
                : stillness.Idle ? FrameReport.Kind.Idle
                : FrameReport.Kind.Other, slowed: fps != platform.TargetFrameRate);
            if (last)
            {
                break;
            }
        }
        if (run.StopRequested)
        {
            Log.Notice("Stopped by a signal; saving and ending the run");
        }
        if (remember && world.Services.Preferences is { } preferences)
        {
            WindowMemory.Write(preferences, windowed with { FullScreen = platform.FullScreen });
        }
        run.Stop();
        // The kernel keeps the peak, so one reading at the end is enough (and reading it allocates).
        using (var process = Process.GetCurrentProcess())
        {
            peak = process.PeakWorkingSet64;
        }
        Log.Info($"Window run: {frame} frames, peak working set {peak / (1024 * 1024)} MB{allocations.Summary()}, "
            + $"{renderer.Scene.StillFrames} frames showed the kept 3D picture");
        Log.Info(report.Summary());
        Log.Info(jit.Summary());
        jitNames?.Report(jit.FirstRound?.Frame, jit.FirstDrag?.Frame);
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
