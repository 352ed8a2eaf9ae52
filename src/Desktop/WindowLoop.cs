using System.Diagnostics;
using Kinkora.Engine;
using Raylib_cs;

namespace Kinkora.Desktop;

/// <summary>
/// The game in its window, one frame at a time: <see cref="Open"/> opens the window and starts the game,
/// <see cref="Frame"/> plays one frame (the window's state, the input, the step, the sound, the drawing, the frame
/// report) and <see cref="Close"/> ends the run. <see cref="WindowHost.Run"/> plays the frames one after another; the
/// window benchmark times the same frames.
/// </summary>
public sealed class WindowLoop
{
    private readonly GameRun run;
    private readonly Options o;
    private readonly InputScript? script;
    private readonly RaylibAudio audio;
    private readonly GamepadHaptics haptics;
    private readonly Platform platform;
    private readonly bool remember;
    private readonly WindowHost.Stillness stillness = new();
    private readonly ScriptFeeder feeder;
    private readonly FrameLog? frameLog;
    private readonly MouseFeeder mouse = new();
    private readonly SteadyAllocations allocations = new();
    private readonly MainThreadJit jit;
    private readonly JitNames? jitNames;
    private WindowPlace windowed;
    private bool loading = true;
    private bool loadingEndsNow;
    private bool paused;
    private int targetFps = -1;
    private int vsync = 1;
    private bool fullScreen;

    private WindowLoop(GameRun run, InputScript? script, FrameReport report, RaylibAudio audio, AntiAliasing.Choice antiAliasing)
    {
        this.run = run;
        o = run.Options;
        this.script = script;
        Report = report;
        this.audio = audio;
        AntiAliasing = antiAliasing;
        haptics = new GamepadHaptics();
        World = run.Start(audio, haptics, new RaylibClipboard());
        platform = World.Platform;
        remember = WindowMemory.Applies(o);
        windowed = remember ? WindowHost.OpenAsKept(World, o) : WindowHost.Current(false);
        // Without multisampling a kept copy of the 3D picture looks the same as drawing it again.
        Renderer = new Renderer(World, []) { KeepStill = !antiAliasing.Multisampled };
        WindowHost.Watch(report, World, Renderer, () => loadingEndsNow = true);
        feeder = new ScriptFeeder(script);
        frameLog = o.FrameLog != null ? FrameLog.Open(o.FrameLog) : null;
        jit = new MainThreadJit(World);
        jitNames = JitNames.FromEnvironment();
    }

    /// <summary>What the window draws with: its renderer, and whether it is multisampled.</summary>
    public AntiAliasing.Choice AntiAliasing { get; }

    /// <summary>The running game.</summary>
    public World World { get; }

    /// <summary>What draws the frames.</summary>
    public Renderer Renderer { get; }

    /// <summary>The frames' report, whose summary the run's end logs.</summary>
    public FrameReport Report { get; }

    /// <summary>The frames played so far; the one playing, during <see cref="Frame"/>.</summary>
    public int FrameNumber { get; private set; }

    /// <summary>Whether the loading screen still shows.</summary>
    public bool Loading => loading;

    /// <summary>
    /// Whether raylib holds the frames to the rate the game and the window ask for (see
    /// <see cref="WindowHost.FrameRate(int, bool, bool, bool, bool)"/>); off, frames come as fast as they are made, which
    /// the benchmark times.
    /// </summary>
    public bool Capped { get; set; } = true;

    /// <summary>
    /// Opens the window as the run's options and the window kept from the last run say, and starts the game in it;
    /// null (having told the player) when no window could be opened.
    /// </summary>
    public static WindowLoop? Open(GameRun run, InputScript? script)
    {
        var o = run.Options;
        var report = WindowHost.PrepareBoot(run, script != null || o.DtGiven);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = Desktop.AntiAliasing.WindowFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint, run.Platform.CacheFolder);
        Raylib.SetConfigFlags(flags);
        // A development build says which version it is, so a screenshot or a bug report shows it.
        var title = o.Dev ? $"{WindowHost.Title} {GameVersion.Number} (development)" : WindowHost.Title;
        if (!WindowOpening.Open(o.Width, o.Height, title, WindowHost.ToPlayer))
        {
            return null;
        }
        var antiAliasing = Desktop.AntiAliasing.Settle(flags, run.Platform.CacheFolder);
        // A display scaled 150% or 200% draws the game's texts at as many more pixels: their glyphs are made larger.
        var dpi = Raylib.GetWindowScaleDPI();
        FontSet.PixelScale = MathF.Max(dpi.X, dpi.Y);
        Log.Info($"Renderer: {antiAliasing.Description}");
        WindowIcon.Apply();
        // Escape is the game's back key, not a quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        return new WindowLoop(run, script, report, new RaylibAudio(), antiAliasing);
    }

    /// <summary>Plays one frame; false when the run ends instead (the window closed, a quit, a signal) or with this frame (<c>--frames</c>).</summary>
    public bool Frame()
    {
        // raylib tells of a press of the window's close button in the frame after it; the game may keep the window open.
        if ((Raylib.WindowShouldClose() && platform.AskBeforeClosing?.Invoke() != true) || platform.QuitRequested || run.StopRequested)
        {
            return false;
        }
        var world = World;
        var renderer = Renderer;
        var frame = ++FrameNumber;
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
        var overlayOnly = script == null && renderer.Scene.StillInARow >= WindowHost.KeptFramesBeforeOverlayRate && world.Input.TouchCount == 0;
        // No tween ran in the last step: what moves is looping decoration (rays, the hand), not a dialog or coins on their way.
        var fps = Capped ? WindowHost.FrameRate(platform.TargetFrameRate, paused, stillness.Idle, overlayOnly, decorationOnly: world.Tweens.Count == 0) : 0;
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
            windowed = WindowHost.Current(false);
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
            Report.LoadingEnded();
        }
        stillness.FrameEnds(world.Moved || resized || loading);
        Report.FrameEnds(frame, paused ? FrameReport.Kind.Other
            : world.Input.TouchCount > 0 ? FrameReport.Kind.Dragging
            : stillness.Idle ? FrameReport.Kind.Idle
            : FrameReport.Kind.Other, slowed: fps != platform.TargetFrameRate);
        return !last;
    }

    /// <summary>
    /// Ends the run: the window's place is kept for the next run, the game saves, the run's lines are logged, and the
    /// window closes. The exit status.
    /// </summary>
    public int Close()
    {
        if (run.StopRequested)
        {
            Log.Notice("Stopped by a signal; saving and ending the run");
        }
        if (remember && World.Services.Preferences is { } preferences)
        {
            WindowMemory.Write(preferences, windowed with { FullScreen = platform.FullScreen });
        }
        run.Stop();
        long peak;
        // The kernel keeps the peak, so one reading at the end is enough (and reading it allocates).
        using (var process = Process.GetCurrentProcess())
        {
            peak = process.PeakWorkingSet64;
        }
        Log.Info($"Window run: {FrameNumber} frames, peak working set {peak / (1024 * 1024)} MB{allocations.Summary()}, "
            + $"{Renderer.Scene.StillFrames} frames showed the kept 3D picture");
        Log.Info(Report.Summary());
        Log.Info(jit.Summary());
        jitNames?.Report(jit.FirstRound?.Frame, jit.FirstDrag?.Frame);
        jitNames?.Dispose();
        frameLog?.Dispose();
        Renderer.Dispose();
        Raylib.CloseWindow();
        audio.Dispose();
        return 0;
    }
}
