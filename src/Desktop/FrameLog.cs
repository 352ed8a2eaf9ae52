using System.Diagnostics;
using System.Globalization;

namespace Kinkora.Desktop;

/// <summary>
/// <c>--frame-log FILE</c>: a line per frame, its number and the seconds since the window's first frame at which its
/// step ended and its sounds were started. A recording of the run can be judged against the frames as they were
/// drawn, however fast the machine drew them. Writing a line allocates nothing.
/// </summary>
public sealed class FrameLog : IDisposable
{
    private readonly StreamWriter writer;
    private readonly long start = Stopwatch.GetTimestamp();
    private readonly char[] line = new char[48];

    private FrameLog(StreamWriter writer) => this.writer = writer;

    /// <summary>A log written to path; nothing, with a warning, when the file cannot be made.</summary>
    public static FrameLog? Open(string path)
    {
        try
        {
            return new FrameLog(new StreamWriter(path, append: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Kinkora.Engine.Log.Warning($"No frame log: cannot write {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes the frame's line, timed now.</summary>
    public void FrameStepped(int frame)
    {
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        var span = line.AsSpan();
        frame.TryFormat(span, out var n, default, CultureInfo.InvariantCulture);
        span[n++] = ' ';
        seconds.TryFormat(span[n..], out var m, "F4", CultureInfo.InvariantCulture);
        n += m;
        span[n++] = '\n';
        writer.Write(line, 0, n);
    }

    public void Dispose() => writer.Dispose();

    /// <summary>Reads a frame log back: each frame's seconds by its number.</summary>
    public static IReadOnlyDictionary<int, double> Read(string path) => File.ReadLines(path)
        .Select(l => l.Split(' '))
        .ToDictionary(p => int.Parse(p[0], CultureInfo.InvariantCulture), p => double.Parse(p[1], CultureInfo.InvariantCulture));
}
