namespace Kinkora.Desktop;

/// <summary>
/// Counts the managed bytes the frames of a run allocate once it has settled (past the boot and the first round's
/// warm-up), so every run can say whether its steady frames stay allocation-free. Only what happens between a
/// frame's start and its end counts: the run's own end (saving, the summary itself) is left out. The frames in which
/// a finger moves the rod (<see cref="Kinkora.Engine.World.Dragged"/>) are also counted on their own: a bend must not
/// leave garbage even where the whole run's average hides it.
/// </summary>
public sealed class SteadyAllocations
{
    public const int FromFrame = 300;

    private long atStart;
    private long atEnd;
    private int frames;
    private bool inFrame;
    private long frameStart;
    private long dragBytes;
    private int dragFrames;

    /// <summary>Call at the start of every frame, with its number counted from 1.</summary>
    public void FrameStarts(int frame)
    {
        if (frame == FromFrame)
        {
            atStart = GC.GetAllocatedBytesForCurrentThread();
            atEnd = atStart;
        }
        inFrame = frame >= FromFrame;
        if (inFrame)
        {
            frameStart = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    /// <summary>
    /// Call when the frame's work is done, before anything that only the run's end does; <paramref name="dragged"/>
    /// when a finger moved the rod in it.
    /// </summary>
    public void FrameEnds(bool dragged = false)
    {
        if (!inFrame)
        {
            return;
        }
        atEnd = GC.GetAllocatedBytesForCurrentThread();
        frames++;
        if (dragged)
        {
            dragBytes += atEnd - frameStart;
            dragFrames++;
        }
        inFrame = false;
    }

    /// <summary>
    /// ", N bytes allocated per frame after frame 300" and, when a finger moved the rod in some of those frames,
    /// ", M bytes allocated per drag frame (K frames)"; nothing when no frame that far has ended.
    /// </summary>
    public string Summary() => frames == 0
        ? ""
        : $", {(atEnd - atStart) / frames} bytes allocated per frame after frame {FromFrame}"
            + (dragFrames == 0 ? "" : $", {dragBytes / dragFrames} bytes allocated per drag frame ({dragFrames} frames)");
}
