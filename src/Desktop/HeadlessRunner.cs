using Kinkora.Engine;

namespace Kinkora.Desktop;

/// <summary>Runs the game with no window: a fixed clock, scripted touches, no drawing.</summary>
public static class HeadlessRunner
{
    public static int Run(GameRun run, InputScript? script)
    {
        var world = run.Start();
        var frames = run.Options.Frames ?? script!.LastFrame + 60;
        var dt = run.Options.Dt;
        var feeder = new ScriptFeeder(script);
        // Managed allocations of the steady frames, after the boot and the first round's warm-up.
        const int steadyFrom = 300;
        var allocatedAtSteady = 0L;
        var frame = 1;
        for (; frame <= frames && !world.Platform.QuitRequested; frame++)
        {
            if (frame == steadyFrom)
            {
                allocatedAtSteady = GC.GetAllocatedBytesForCurrentThread();
            }
            feeder.Feed(world.Input, frame);
            world.Step(dt);
        }
        if (frame > steadyFrom)
        {
            var perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtSteady) / (frame - steadyFrom);
            Log.Info($"Headless run: {frame - 1} frames, {perFrame} bytes allocated per frame after frame {steadyFrom}");
        }
        run.Stop();
        return 0;
    }
}
