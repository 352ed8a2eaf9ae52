using Kinkora.Engine;

namespace Kinkora.Desktop;

/// <summary>Runs the game with no window: a fixed clock, scripted touches, no drawing.</summary>
public static class HeadlessRunner
{
    public static int Run(GameRun run, InputScript? script)
    {
        // Nothing reads the haptics of a headless run back, so none are recorded.
        var world = run.Start(haptics: new NoHaptics());
        var frames = run.Options.Frames ?? script!.LastFrame + 60;
        var dt = run.Options.Dt;
        var feeder = new ScriptFeeder(script);
        var allocations = new SteadyAllocations();
        var frame = 1;
        for (; frame <= frames && !world.Platform.QuitRequested && !run.StopRequested; frame++)
        {
            allocations.FrameStarts(frame);
            feeder.Feed(world.Input, frame);
            world.Step(dt);
            allocations.FrameEnds(world.Dragged);
        }
        if (run.StopRequested)
        {
            Log.Notice("Stopped by a signal; saving and ending the run");
        }
        Log.Info($"Headless run: {frame - 1} frames{allocations.Summary()}");
        run.Stop();
        return 0;
    }
}
