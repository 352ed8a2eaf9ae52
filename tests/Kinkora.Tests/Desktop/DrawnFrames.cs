using Kinkora.Desktop;

namespace Kinkora.Tests.Desktop;

/// <summary>
/// The frames a window run drew, from its frame log (<c>--frame-log</c>), put on a recording's clock by one frame
/// heard at a known moment. A run on a busy machine draws slowly and unevenly; this says where each frame fell.
/// </summary>
public sealed class DrawnFrames
{
    private readonly IReadOnlyDictionary<int, double> stepped;
    private readonly float[] times;
    private readonly int anchorFrame;
    private readonly float anchorSeconds;

    /// <param name="log">The frame log's path.</param>
    /// <param name="anchorFrame">A frame whose sound was heard ...</param>
    /// <param name="anchorSeconds">... at this moment of the recording.</param>
    public DrawnFrames(string log, int anchorFrame, float anchorSeconds)
        : this(FrameLog.Read(log), anchorFrame, anchorSeconds)
    {
    }

    private DrawnFrames(IReadOnlyDictionary<int, double> stepped, int anchorFrame, float anchorSeconds)
    {
        this.stepped = stepped;
        this.anchorFrame = anchorFrame;
        this.anchorSeconds = anchorSeconds;
        times = [.. stepped.Keys.Order().Select(At)];
    }

    /// <summary>
    /// The same frames put on the clock by another frame heard at another moment: a busy machine's sound lags its
    /// frames by more at some times than at others, so a moment is best judged from a frame heard near it.
    /// </summary>
    public DrawnFrames Anchored(int frame, float seconds) => new(stepped, frame, seconds);

    /// <summary>When the frame stepped, on the recording's clock.</summary>
    public float At(int frame) => anchorSeconds + (float)(stepped[frame] - stepped[anchorFrame]);

    /// <summary>
    /// Whether frames came steadily from one moment to another, none more than <paramref name="maxGap"/> seconds after
    /// the one before: a looping sound that the next frame starts again when it has run out is heard throughout then.
    /// </summary>
    public bool Steady(float from, float to, float maxGap = 0.05f)
    {
        var before = Array.FindLastIndex(times, t => t <= from);
        if (before < 0)
        {
            return false;
        }
        for (var i = before; i + 1 < times.Length && times[i] < to; i++)
        {
            if (times[i + 1] - times[i] > maxGap)
            {
                return false;
            }
        }
        return times[^1] >= to;
    }
}
