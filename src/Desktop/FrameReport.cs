using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Kinkora.Desktop;

/// <summary>
/// What a window run's frames cost on the wall clock: how long after the process started the first round could be
/// played, the slowest frames after the loading screen with what happened in them, and the processor time per
/// second while the game idles and while a finger drags. Counting allocates nothing; only a frame with something
/// to say (a font or texture made, a scene loaded) builds its text.
/// </summary>
public sealed class FrameReport
{
    /// <summary>How many of the slowest frames the summary names.</summary>
    public const int Kept = 5;

    /// <summary>What a frame was doing, for the processor figures.</summary>
    public enum Kind
    {
        Other,
        Idle,
        Dragging,
    }

    private readonly Func<double> sinceLaunch;
    /// <summary>The width of a bucket of the frame times' histogram, in milliseconds; past the last, a frame counts in the last.</summary>
    public const double BucketMilliseconds = 0.1;

    private readonly (double ms, int frame, string? cause)[] slowest = new (double, int, string?)[Kept];
    // Counted frames by time, for the percentiles: filled without allocating, however long the run.
    private readonly int[] histogram = new int[2500];
    private int counted;
    private readonly double[] cpuSeconds = new double[3];
    private readonly double[] wallSeconds = new double[3];
    private long lastMark;
    private TimeSpan lastCpu;
    private int lastCollections;
    private long lastJitted;
    private string? causes;
    private bool counting;
    private WarmUpEnd? warmUp;

    /// <param name="sinceLaunch">Seconds on the wall clock since the process started.</param>
    public FrameReport(Func<double> sinceLaunch)
    {
        this.sinceLaunch = sinceLaunch;
        lastMark = Stopwatch.GetTimestamp();
        lastCpu = Environment.CpuUsage.TotalTime;
        lastCollections = Collections();
        lastJitted = JitInfo.GetCompiledMethodCount(currentThread: true);
    }

    /// <summary>Seconds after the process started when the first frame of the scene after the loading screen was shown.</summary>
    public double? PlayableAfter { get; private set; }

    /// <summary>When the code warm-up ended (seconds after the process started) and what it compiled; null before.</summary>
    public (double After, int Methods)? WarmUp => Volatile.Read(ref warmUp) is { } w ? (w.After, w.Methods) : null;

    /// <summary>Says the code warm-up has ended, having compiled <paramref name="methods"/>; any thread may call it.</summary>
    public void WarmedUp(int methods) => Volatile.Write(ref warmUp, new WarmUpEnd(sinceLaunch(), methods));

    /// <summary>Says what happened in the current frame (a font loaded, a picture uploaded, a scene built).</summary>
    public void Note(string cause) => causes = causes == null ? cause : causes + ", " + cause;

    /// <summary>From the next frame on, frames count toward the slowest: the loading screen has gone.</summary>
    public void LoadingEnded()
    {
        if (!counting)
        {
            counting = true;
            PlayableAfter = sinceLaunch();
        }
    }

    /// <summary>
    /// Ends a frame, the time since the last one ended (the wait for the display included). A frame the window
    /// held back on purpose (<paramref name="slowed"/>: idle or away, at a lower rate) is no hitch and not among the slowest.
    /// </summary>
    public void FrameEnds(int frame, Kind kind, bool slowed = false)
    {
        var now = Stopwatch.GetTimestamp();
        var ms = Stopwatch.GetElapsedTime(lastMark, now).TotalMilliseconds;
        lastMark = now;
        FrameTook(frame, kind, ms, slowed);
    }

    /// <summary>Ends a frame that took <paramref name="ms"/> on the wall clock (see <see cref="FrameEnds"/>).</summary>
    internal void FrameTook(int frame, Kind kind, double ms, bool slowed = false)
    {
        var cpu = Environment.CpuUsage.TotalTime;
        cpuSeconds[(int)kind] += (cpu - lastCpu).TotalSeconds;
        wallSeconds[(int)kind] += ms / 1000.0;
        lastCpu = cpu;

        var collections = Collections();
        if (collections != lastCollections)
        {
            Note("garbage collection");
            lastCollections = collections;
        }
        var jitted = JitInfo.GetCompiledMethodCount(currentThread: true);
        if (jitted - lastJitted >= 20)
        {
            Note($"{jitted - lastJitted} methods compiled");
        }
        lastJitted = jitted;

        if (counting && !slowed)
        {
            Keep(ms, frame, causes);
            histogram[Math.Clamp((int)(ms / BucketMilliseconds), 0, histogram.Length - 1)]++;
            counted++;
        }
        causes = null;
    }

    private void Keep(double ms, int frame, string? cause)
    {
        var at = Kept - 1;
        if (ms <= slowest[at].ms)
        {
            return;
        }
        while (at > 0 && slowest[at - 1].ms < ms)
        {
            slowest[at] = slowest[at - 1];
            at--;
        }
        slowest[at] = (ms, frame, cause);
    }

    /// <summary>The slowest frames after the loading screen, slowest first.</summary>
    public IEnumerable<(double Milliseconds, int Frame, string? Cause)> Slowest =>
        slowest.Where(s => s.ms > 0).Select(s => (s.ms, s.frame, s.cause));

    /// <summary>Frames counted toward the slowest: those after the loading screen that the window did not hold back.</summary>
    public int Counted => counted;

    /// <summary>
    /// The time under which the given share of the counted frames took (0.99: the 99th percentile), to the
    /// histogram's bucket (<see cref="BucketMilliseconds"/>, the bucket's upper edge); null before a frame counted.
    /// </summary>
    public double? Percentile(double share)
    {
        if (counted == 0)
        {
            return null;
        }
        // The frame at rank ceil(share * counted), counted from 1 for the quickest.
        var rank = Math.Max(1, (int)Math.Ceiling(share * counted));
        var seen = 0;
        for (var i = 0; i < histogram.Length; i++)
        {
            seen += histogram[i];
            if (seen >= rank)
            {
                return (i + 1) * BucketMilliseconds;
            }
        }
        return histogram.Length * BucketMilliseconds;
    }

    /// <summary>Processor seconds per wall second over the frames of a kind, and the wall seconds they took; null when there were none.</summary>
    public (double PerSecond, double Seconds)? Cpu(Kind kind)
    {
        var wall = wallSeconds[(int)kind];
        return wall <= 0 ? null : (cpuSeconds[(int)kind] / wall, wall);
    }

    /// <summary>The run's closing line: when the round could be played, the slowest frames, the processor time.</summary>
    public string Summary()
    {
        var c = CultureInfo.InvariantCulture;
        var parts = new List<string>();
        if (PlayableAfter is { } after)
        {
            parts.Add(string.Format(c, "first round shown {0:F2} s after the process started", after));
        }
        if (WarmUp is { } warm)
        {
            parts.Add(string.Format(c, "code warmed up {0:F2} s after the process started ({1} methods)", warm.After, warm.Methods));
        }
        var frames = Slowest.Select(s => string.Format(c, "{0:F1} ms (frame {1}{2})", s.Milliseconds, s.Frame,
            s.Cause == null ? "" : ": " + s.Cause)).ToList();
        if (frames.Count > 0)
        {
            parts.Add("slowest frames after loading " + string.Join(", ", frames));
        }
        if (Percentile(0.99) is { } p99)
        {
            parts.Add(string.Format(c, "99% of the {0} frames after loading under {1:F1} ms", counted, p99));
        }
        foreach (var (kind, name) in new[] { (Kind.Idle, "idle"), (Kind.Dragging, "dragging") })
        {
            if (Cpu(kind) is { } cpu)
            {
                parts.Add(string.Format(c, "processor {0:F2} s a second {1} (over {2:F1} s)", cpu.PerSecond, name, cpu.Seconds));
            }
        }
        return "Frames: " + (parts.Count == 0 ? "none counted" : string.Join("; ", parts));
    }

    private sealed record WarmUpEnd(double After, int Methods);

    private static int Collections() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
}
