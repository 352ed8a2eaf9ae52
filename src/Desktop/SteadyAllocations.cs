namespace Kinkora.Desktop;

/// <summary>
/// Counts the managed bytes the frames of a run allocate once it has settled (past the boot and the first round's
/// warm-up), so every run can say whether its steady frames stay allocation-free.
/// </summary>
public sealed class SteadyAllocations
{
    public const int FromFrame = 300;

    private long atStart;
    private int frames;

    /// <summary>Call at the start of every frame, with its number counted from 1.</summary>
    public void FrameStarts(int frame)
    {
        if (frame == FromFrame)
        {
            atStart = GC.GetAllocatedBytesForCurrentThread();
        }
        if (frame >= FromFrame)
        {
            frames++;
        }
    }

    /// <summary>", N bytes allocated per frame after frame 300", or nothing when the run never got that far.</summary>
    public string Summary() => frames == 0
        ? ""
        : $", {(GC.GetAllocatedBytesForCurrentThread() - atStart) / frames} bytes allocated per frame after frame {FromFrame}";
}
