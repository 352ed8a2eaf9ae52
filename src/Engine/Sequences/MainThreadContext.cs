using System.Collections.Concurrent;

namespace Kinkora.Engine;

/// <summary>
/// The main thread's synchronisation context: continuations posted from anywhere run on the main thread
/// when the frame loop pumps them, once per step.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback callback, object? state)> queue = new();

    /// <summary>The thread that pumps; continuations run there.</summary>
    public int ThreadId { get; internal set; } = Environment.CurrentManagedThreadId;

    public int Pending => queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == ThreadId)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        queue.Enqueue((s =>
        {
            try
            {
                d(s);
            }
            finally
            {
                done.Set();
            }
        }, state));
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the queued continuations, and those they queue, up to a bound so one frame always ends.</summary>
    public int Pump(int limit = 10000)
    {
        var ran = 0;
        while (ran < limit && queue.TryDequeue(out var item))
        {
            ran++;
            try
            {
                item.callback(item.state);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        return ran;
    }
}
