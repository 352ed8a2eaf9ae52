namespace Kinkora.Engine;

/// <summary>
/// A multicast callback list. Listeners run synchronously in the order in which they were added;
/// adding or removing inside a call takes effect from the next call. Invoking never allocates.
/// </summary>
public abstract class SignalBase<TDelegate> where TDelegate : Delegate
{
    private TDelegate[] listeners = [];

    protected TDelegate[] Listeners => listeners;

    public int Count => listeners.Length;

    public void Add(TDelegate listener)
    {
        var next = new TDelegate[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    /// <summary>Removes the last registration of listener; nothing when it is not registered.</summary>
    public void Remove(TDelegate listener)
    {
        var idx = Array.LastIndexOf(listeners, listener);
        if (idx < 0)
        {
            return;
        }
        var next = new TDelegate[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, idx);
        Array.Copy(listeners, idx + 1, next, idx, listeners.Length - idx - 1);
        listeners = next;
    }

    public void RemoveAll() => listeners = [];

    public bool Contains(TDelegate listener) => Array.IndexOf(listeners, listener) >= 0;
}

public class Signal : SignalBase<Action>
{
    public void Invoke()
    {
        foreach (var l in Listeners)
        {
            l();
        }
    }
}

public class Signal<T> : SignalBase<Action<T>>
{
    public void Invoke(T a)
    {
        foreach (var l in Listeners)
        {
            l(a);
        }
    }
}

public class Signal<T1, T2> : SignalBase<Action<T1, T2>>
{
    public void Invoke(T1 a, T2 b)
    {
        foreach (var l in Listeners)
        {
            l(a, b);
        }
    }
}

public class Signal<T1, T2, T3> : SignalBase<Action<T1, T2, T3>>
{
    public void Invoke(T1 a, T2 b, T3 c)
    {
        foreach (var l in Listeners)
        {
            l(a, b, c);
        }
    }
}
