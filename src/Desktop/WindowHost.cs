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

    /// <summary>The frame rate to ask of raylib: the game's own, or at most <see cref="AwayFrameRate"/> while away (0 is unlimited).</summary>
    public static int FrameRate(int target, bool away) => away && (target <= 0 || target > AwayFrameRate) ? AwayFrameRate : target;

    public static int Run(GameRun run, InputScript? script)
    {
        var o = run.Options;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = AntiAliasing.WindowFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint, run.Platform.CacheFolder);
        Raylib.SetConfigFlags(flags);
        // A development build says which version it is, so a screenshot or a bug report shows it.
        Raylib.InitWindow(o.Width, o.Height, o.Dev ? $"{Title} {GameVersion.Number} (development)" : Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("kinkora: cannot open a window (is a display available?)");
            return 1;
        }
        var antiAliasing = AntiAliasing.Settle(flags, run.Platform.CacheFolder);
        Log.Info($"Renderer: {antiAliasing.Description}");
        WindowIcon.Apply();
        // Escape is the game's back key, not a quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        using var audio = new RaylibAudio();
        var haptics = new GamepadHaptics();
        var world = run.Start(audio, haptics, new RaylibClipboard());
        var platform = world.Platform;
        var renderer = new Renderer(world, []);
        var feeder = new ScriptFeeder(script);
        var mouse = new MouseFeeder();
        var paused = false;
        long peak;

        var allocations = new SteadyAllocations();
        var frame = 0;
        var targetFps = -1;
        var vsync = 1;
        var fullScreen = false;
        while (!Raylib.WindowShouldClose() && !platform.QuitRequested && !run.StopRequested)
        {
            frame++;
            allocations.FrameStarts(frame);
            var lostFocus = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
            if (lostFocus != paused && script == null)
            {
                // Away from the window: the round pauses, the sound goes quiet and the frames slow down.
                paused = lostFocus;
                world.SetApplicationPaused(paused);
            }
            var fps = FrameRate(platform.TargetFrameRate, paused);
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

            Raylib.BeginDrawing();
            renderer.Draw();
            GamepadFeeder.DrawCursor(world.Input.Gamepad, platform.Dpi / 96f);
            // The screenshot and the run's end are not a steady frame's work.
            allocations.FrameEnds();
            var last = o.Frames != null && frame >= o.Frames;
            if (last && o.Screenshot != null)
            {
                renderer.SaveScreenshot(o.Screenshot);
            }
            Raylib.EndDrawing();
            if (last)
            {
                break;
            }
        }
        if (run.StopRequested)
        {
            Log.Info("Stopped by a signal; saving and ending the run");
        }
        run.Stop();
        // The kernel keeps the peak, so one reading at the end is enough (and reading it allocates).
        using (var process = Process.GetCurrentProcess())
        {
            peak = process.PeakWorkingSet64;
        }
        Log.Info($"Window run: {frame} frames, peak working set {peak / (1024 * 1024)} MB{allocations.Summary()}");
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
