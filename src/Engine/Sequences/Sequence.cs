using System.Collections;

namespace Kinkora.Engine;

/// <summary>
/// A resumable routine owned by a component. It advances once per frame; it may yield null (one frame),
/// an <see cref="IWait"/>, a <see cref="Tween"/>, another <see cref="Sequence"/> or a nested enumerator.
/// </summary>
public sealed class Sequence : IWait
{
    private readonly Stack<IEnumerator> stack = new(2);
    private TaskCompletionSource? completion;

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component Owner { get; }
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

    bool IWait.KeepWaiting(World world) => !IsDone;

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
    internal bool MoveNext(World world)
    {
        while (stack.Count > 0)
        {
            if (Waiting != null)
            {
                if (StillWaiting(Waiting, world))
                {
                    return true;
                }
                Waiting = null;
            }
            var top = stack.Peek();
            bool more;
            // A routine that goes on may change what is on screen; one still waiting does not.
            world.NoteMotion();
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
                    if (!StillWaiting(Waiting, world))
                    {
                        Waiting = null;
                        continue;
                    }
                    return true;
            }
        }
        return false;
    }

    private static bool StillWaiting(object wait, World world) => wait switch
    {
        IWait w => w.KeepWaiting(world),
        Task t => !t.IsCompleted,
        _ => false,
    };
}

/// <summary>Runs every sequence of a world once per frame.</summary>
public sealed class SequenceRunner
{
    private readonly World world;
    private readonly List<Sequence> running = new(32);
    private Sequence[] buffer = new Sequence[32];

    internal SequenceRunner(World world) => this.world = world;

    public int Count => running.Count;

    /// <summary>Starts a routine; it runs at once up to its first wait, like a call.</summary>
    public Sequence Start(Component owner, IEnumerator routine)
    {
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Cannot start a sequence on {owner}: it is inactive or destroyed");
        }
        var s = new Sequence(owner, routine);
        running.Add(s);
        s.LastFrame = world.Time.FrameCount;
        if (!s.MoveNext(world))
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

    public void StopAll(Component owner)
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
            if (s.IsDone || s.LastFrame == world.Time.FrameCount)
            {
                continue;
            }
            s.LastFrame = world.Time.FrameCount;
            if (!s.MoveNext(world))
            {
                s.Finish(stopped: false);
                running.Remove(s);
            }
        }
    }
}
