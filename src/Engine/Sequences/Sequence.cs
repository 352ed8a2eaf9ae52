using System.Collections;

namespace Kinkora.Engine;

/// <summary>
/// A resumable routine owned by a component (its <see cref="ISequenceOwner"/>). It advances once per frame; it may yield null (one frame),
/// an <see cref="IWait"/>, a <see cref="Tween"/>, another <see cref="Sequence"/> or a nested enumerator.
/// </summary>
public sealed class Sequence : IWait
{
    private readonly Stack<IEnumerator> stack = new(2);
    private TaskCompletionSource? completion;

    internal Sequence(ISequenceOwner owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public ISequenceOwner Owner { get; }
    public bool IsDone { get; private set; }

    /// <summary>Whether it ended by being stopped rather than by running out.</summary>
    public bool WasStopped { get; private set; }

    internal object? Waiting { get; set; }
    /// <summary>The frame in which it last advanced; it advances at most once a frame.</summary>
    internal int LastFrame { get; set; }

    /// <summary>A task that completes when the sequence ends, however it ends.</summary>
    public Task Completion
    {
        get
        {
            completion ??= new TaskCompletionSource(TaskCreationOptions.None);
            if (IsDone)
            {
                completion.TrySetResult();
            }
            return completion.Task;
        }
    }

    bool IWait.KeepWaiting(Time time) => !IsDone;

    internal void Finish(bool stopped)
    {
        if (IsDone)
        {
            return;
        }
        IsDone = true;
        WasStopped = stopped;
        stack.Clear();
        Waiting = null;
        completion?.TrySetResult();
    }

    /// <summary>Runs until the next yield that waits; false once the routine has ended.</summary>
    internal bool MoveNext(SequenceRunner runner)
    {
        while (stack.Count > 0)
        {
            if (Waiting != null)
            {
                if (StillWaiting(Waiting, runner.Time))
                {
                    return true;
                }
                Waiting = null;
            }
            var top = stack.Peek();
            bool more;
            // A routine that goes on may change what is on screen; one still waiting does not.
            runner.Moved = true;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, Owner);
                return false;
            }
            if (IsDone)
            {
                return false;
            }
            if (!more)
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    Waiting = top.Current;
                    if (!StillWaiting(Waiting, runner.Time))
                    {
                        Waiting = null;
                        continue;
                    }
                    return true;
            }
        }
        return false;
    }

    private static bool StillWaiting(object wait, Time time) => wait switch
    {
        IWait w => w.KeepWaiting(time),
        Task t => !t.IsCompleted,
        _ => false,
    };
}

/// <summary>Runs every sequence of a world once per frame.</summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> running = new(32);
    private Sequence[] buffer = new Sequence[32];

    internal SequenceRunner(Time time) => Time = time;

    /// <summary>The clock the waits read.</summary>
    internal Time Time { get; }

    /// <summary>Whether a routine went on since the world last asked (it may have changed what is on screen).</summary>
    internal bool Moved { get; set; }

    public int Count => running.Count;

    /// <summary>Starts a routine; it runs at once up to its first wait, like a call.</summary>
    public Sequence Start(ISequenceOwner owner, IEnumerator routine)
    {
        if (!owner.CanRunSequences)
        {
            throw new InvalidOperationException($"Cannot start a sequence on {owner}: it is inactive or destroyed");
        }
        var s = new Sequence(owner, routine);
        running.Add(s);
        s.LastFrame = Time.FrameCount;
        if (!s.MoveNext(this))
        {
            s.Finish(stopped: false);
            running.Remove(s);
        }
        return s;
    }

    public void Stop(Sequence s)
    {
        if (s.IsDone)
        {
            return;
        }
        s.Finish(stopped: true);
        running.Remove(s);
    }

    public void StopAll(ISequenceOwner owner)
    {
        for (var i = running.Count - 1; i >= 0; i--)
        {
            if (running[i].Owner == owner)
            {
                var s = running[i];
                running.RemoveAt(i);
                s.Finish(stopped: true);
            }
        }
    }

    internal void Tick()
    {
        var n = running.Count;
        if (buffer.Length < n)
        {
            buffer = new Sequence[Math.Max(n, buffer.Length * 2)];
        }
        running.CopyTo(buffer);
        for (var i = 0; i < n; i++)
        {
            var s = buffer[i];
            buffer[i] = null!;
            if (s.IsDone || s.LastFrame == Time.FrameCount)
            {
                continue;
            }
            s.LastFrame = Time.FrameCount;
            if (!s.MoveNext(this))
            {
                s.Finish(stopped: false);
                running.Remove(s);
            }
        }
    }
}
