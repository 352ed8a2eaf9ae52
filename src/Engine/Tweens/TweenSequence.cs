namespace Kinkora.Engine;

/// <summary>
/// A timeline of tweens, pauses and callbacks that plays as one tween. The tweens put into it belong to it: the
/// sequence drives them, each starting (and reading its start value) when the play head reaches it. Items that
/// overlap are applied in the order in which they were added. Its easing is ignored; loops restart or yoyo the
/// whole timeline. Killing the sequence kills the tweens in it.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly struct Item(Tween? tween, Action? callback, double start)
    {
        public Tween? Tween { get; } = tween;
        public Action? Callback { get; } = callback;
        public double Start { get; } = start;
        public Item Shifted(double by) => new(Tween, Callback, Start + by);
    }

    private readonly List<Item> items = new(4);
    private float lastStart;
    private double cursor = -1;
    private int pass = -1;

    internal TweenSequence() => Ease = Ease.Linear;

    /// <summary>Number of tweens and callbacks on the timeline.</summary>
    public int ItemCount => items.Count;

    /// <summary>Adds the tween at the end of the timeline.</summary>
    public TweenSequence Append(Tween tween)
    {
        var at = Duration;
        Add(tween, at);
        lastStart = at;
        return this;
    }

    /// <summary>Adds the tween at the same time as the tween appended or inserted last.</summary>
    public TweenSequence Join(Tween tween)
    {
        Add(tween, lastStart);
        return this;
    }

    /// <summary>Adds the tween at a time on the timeline, which grows to hold it.</summary>
    public TweenSequence Insert(float atTime, Tween tween)
    {
        Add(tween, Math.Max(0f, atTime));
        lastStart = Math.Max(0f, atTime);
        return this;
    }

    /// <summary>Adds a pause at the end.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        CheckOpen();
        Duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds a pause at the start, moving everything already on the timeline later.</summary>
    public TweenSequence PrependInterval(float seconds)
    {
        CheckOpen();
        seconds = Math.Max(0f, seconds);
        for (var i = 0; i < items.Count; i++)
        {
            items[i] = items[i].Shifted(seconds);
        }
        Duration += seconds;
        lastStart += seconds;
        return this;
    }

    /// <summary>Adds a callback at the end.</summary>
    public TweenSequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Adds a callback that runs when the play head reaches the time.</summary>
    public TweenSequence InsertCallback(float atTime, Action callback)
    {
        CheckOpen();
        ArgumentNullException.ThrowIfNull(callback);
        atTime = Math.Max(0f, atTime);
        items.Add(new Item(null, callback, atTime));
        Duration = Math.Max(Duration, atTime);
        return this;
    }

    private void Add(Tween tween, float at)
    {
        CheckOpen();
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.Parent != null)
        {
            throw new InvalidOperationException("A tween can belong to one sequence only");
        }
        if (!tween.IsActive || tween.IsStarted)
        {
            throw new InvalidOperationException("Only a tween that has not started can go into a sequence");
        }
        if (tween.Loops < 0)
        {
            throw new ArgumentException("A tween that loops for ever cannot go into a sequence", nameof(tween));
        }
        tween.Parent = this;
        items.Add(new Item(tween, null, at));
        Duration = Math.Max(Duration, at + tween.FullDuration);
    }

    private void CheckOpen()
    {
        if (IsStarted || !IsActive)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started");
        }
    }

    private protected override void OnBegin() { }

    private protected override void Render(int loop, double local, bool final)
    {
        var yoyo = LoopType == LoopType.Yoyo;
        if (loop != pass)
        {
            if (pass >= 0)
            {
                // Finish the pass the play head has left.
                MoveTo(yoyo && (pass & 1) == 1 ? 0 : Duration);
                if (!IsActive)
                {
                    return;
                }
                if (!yoyo)
                {
                    for (var i = items.Count - 1; i >= 0; i--)
                    {
                        items[i].Tween?.Rewind();
                    }
                    cursor = -1;
                }
            }
            pass = loop;
        }
        MoveTo(yoyo && (loop & 1) == 1 ? Duration - local : local);
    }

    private void MoveTo(double position)
    {
        if (position >= cursor)
        {
            Forward(position);
        }
        else
        {
            Backward(position);
        }
    }

    private void Forward(double to)
    {
        var from = cursor;
        cursor = to;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Callback != null)
            {
                if (item.Start > from && item.Start <= to)
                {
                    Run(item.Callback);
                }
            }
            else if (to >= item.Start && item.Tween!.IsActive)
            {
                var t = item.Tween;
                t.GotoTime(Math.Min(to - item.Start, t.FullDuration));
            }
            if (!IsActive)
            {
                return;
            }
        }
    }

    private void Backward(double to)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Tween != null && item.Start <= cursor)
            {
                item.Tween.GotoBackward(Math.Max(0, to - item.Start));
            }
        }
        cursor = to;
    }

    private void Run(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, Target);
        }
    }

    private protected override void OnKilled()
    {
        for (var i = 0; i < items.Count; i++)
        {
            items[i].Tween?.Kill();
        }
    }
}
