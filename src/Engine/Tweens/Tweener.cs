namespace Kinkora.Engine;

/// <summary>A tween of one value, read and written through a getter and a setter.</summary>
public abstract class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly T given;
    private T start;
    private T end;
    private bool hasFrom;

    private protected Tweener(Func<T> getter, Action<T> setter, T endValue, float duration)
    {
        this.getter = getter;
        this.setter = setter;
        given = endValue;
        Duration = Math.Max(0f, duration);
    }

    /// <summary>The value it starts from (known once it has started, or set by <see cref="From"/>).</summary>
    public T StartValue => start;

    /// <summary>The value it ends on (known once it has started).</summary>
    public T EndValue => end;

    /// <summary>Starts from this value instead of the current one, and sets it at once.</summary>
    public Tweener<T> From(T value)
    {
        start = value;
        hasFrom = true;
        setter(value);
        return this;
    }

    private protected override void OnBegin()
    {
        if (!hasFrom)
        {
            start = getter();
        }
        end = IsRelative ? Add(start, given) : given;
        end = AdjustEnd(start, end);
    }

    private protected override void Render(int loop, double local, bool final) =>
        setter(Lerp(start, end, Progress(loop, local)));

    private protected abstract T Lerp(T a, T b, float t);

    private protected abstract T Add(T a, T b);

    private protected virtual T AdjustEnd(T from, T to) => to;
}
