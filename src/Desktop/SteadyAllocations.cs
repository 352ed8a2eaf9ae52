namespace Kinkora.Desktop;

/// <summary>
/// Counts the managed bytes the frames of a run allocate once it has settled (past the boot and the first round's
/// warm-up), so every run can say whether its steady frames stay allocation-free. Only what happens between a
/// frame's start and its end counts: the run's own end (saving, the summary itself) is left out.
/// </summary>
public sealed class SteadyAllocations
{
    public const int FromFrame = 300;

    private long atStart;
    private long atEnd;
    private int frames;
    private bool inFrame;

    /// <summary>Call at the start of every frame, with its number counted from 1.</summary>
    public void FrameStarts(int frame)
    {
        if (frame == FromFrame)
        {
            atStart = GC.GetAllocatedBytesForCurrentThread();
            atEnd = atStart;
        }
        inFrame = frame >= FromFrame;
    }

    /// <summary>Call when the frame's work is done, before anything that only the run's end does.</summary>
    public void FrameEnds()
    {
        if (!inFrame)
        {
            return;
        }
        atEnd = GC.GetAllocatedBytesForCurrentThread();
        frames++;
        inFrame = false;
    }

    /// <summary>", N bytes allocated per frame after frame 300", or nothing when no frame that far has ended.</summary>
    public string Summary() => frames == 0
        ? ""
        : $", {(atEnd - atStart) / frames} bytes allocated per frame after frame {FromFrame}";
}
