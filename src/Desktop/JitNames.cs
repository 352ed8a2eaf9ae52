using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;
using Kinkora.Engine;

namespace Kinkora.Desktop;

/// <summary>
/// A developer's look at what the main thread still compiles: with the environment variable KINKORA_JIT_NAMES set,
/// the runtime's JIT events are heard and, at the run's end, the methods compiled on the main thread in the frames
/// <see cref="MainThreadJit"/> watches are logged by name. Off, it costs nothing. Linux only (it needs the main
/// thread's system id), and only where the runtime's events are built in (not a trimmed publish). Listening changes
/// what the runtime does a little, so the names are a guide and the counts of a run without it are the figures.
/// </summary>
public sealed partial class JitNames : EventListener
{
    private const int MethodJittingStarted = 145;
    private static readonly long MainThread = OperatingSystem.IsLinux() ? GetThreadId() : -1;
    private readonly ConcurrentQueue<(DateTime At, string Name)> compiled = new();
    private readonly List<(int Frame, DateTime Start)> frames = [];

    /// <summary>A listener when KINKORA_JIT_NAMES asks for one on this system; null otherwise.</summary>
    public static JitNames? FromEnvironment() =>
        Environment.GetEnvironmentVariable("KINKORA_JIT_NAMES") is { Length: > 0 } && MainThread > 0 ? new JitNames() : null;

    /// <summary>Call when a frame starts: events are put in their frame by their time.</summary>
    public void FrameStarts(int frame) => frames.Add((frame, DateTime.UtcNow));

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            // The JIT keyword, verbose: the start of each method's compilation with its name.
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId == MethodJittingStarted && e.OSThreadId == MainThread && e.Payload is { Count: >= 7 } p)
        {
            compiled.Enqueue((e.TimeStamp.ToUniversalTime(), $"{p[4]}.{p[5]}"));
        }
    }

    /// <summary>
    /// Logs the names compiled on the main thread in each of the given frames, and in every later frame that
    /// compiled any (the first touches, the first win).
    /// </summary>
    public void Report(params int?[] watched)
    {
        // The events come through a dispatcher thread: give the last of them a moment.
        Thread.Sleep(500);
        var all = compiled.ToArray();
        var from = watched.OfType<int>().DefaultIfEmpty(int.MaxValue).Min();
        foreach (var frame in watched.OfType<int>().Concat(frames.Select(f => f.Frame).Where(f => f > from)).Distinct())
        {
            var at = frames.FindIndex(f => f.Frame == frame);
            if (at < 0)
            {
                continue;
            }
            var start = frames[at].Start;
            var end = at + 1 < frames.Count ? frames[at + 1].Start : DateTime.MaxValue;
            var names = all.Where(c => c.At >= start && c.At < end).Select(c => c.Name).ToList();
            if (names.Count == 0 && !watched.Contains(frame))
            {
                continue;
            }
            Log.Info($"Compiled on the main thread in frame {frame}: {names.Count}\n  " + string.Join("\n  ", names));
        }
    }

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetThreadId();
}
