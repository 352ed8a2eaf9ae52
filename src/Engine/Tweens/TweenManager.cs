namespace Kinkora.Engine;

/// <summary>
/// Runs the world's tweens once a frame, after the sequences. Tweens made during a frame start running in the
/// next update of the manager; a tween killed during a frame is not touched again. Tweens inside a
/// <see cref="TweenSequence"/> are run by their sequence, not here, and kills by target or tag pass them over.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> tweens = new(64);
    private Tween[] buffer = new Tween[64];

    internal TweenManager()
    {
    }

    /// <summary>Tweens that are running or waiting out a delay (sequences count as one).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < tweens.Count; i++)
            {
                if (Runs(tweens[i]))
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>A tween of a float through a getter and a setter.</summary>
    public Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new FloatTweener(getter, setter, end, duration));

    public Tweener<Vec2> To(Func<Vec2> getter, Action<Vec2> setter, Vec2 end, float duration) =>
        Add(new Vec2Tweener(getter, setter, end, duration));

    public Tweener<Vec3> To(Func<Vec3> getter, Action<Vec3> setter, Vec3 end, float duration) =>
        Add(new Vec3Tweener(getter, setter, end, duration));

    public Tweener<Rgba> To(Func<Rgba> getter, Action<Rgba> setter, Rgba end, float duration) =>
        Add(new RgbaTweener(getter, setter, end, duration));

    public Tweener<Quat> To(Func<Quat> getter, Action<Quat> setter, Quat end, float duration) =>
        Add(new QuatTweener(getter, setter, end, duration));

    /// <summary>A tween of the alpha of a colour, leaving its other channels as they are at every step.</summary>
    public Tweener<float> ToAlpha(Func<Rgba> getter, Action<Rgba> setter, float alpha, float duration) =>
        Add(new FloatTweener(() => getter().a, a => setter(getter().WithAlpha(a)), alpha, duration));

    /// <summary>An empty sequence to fill with tweens, pauses and callbacks; it plays from the next update.</summary>
    public TweenSequence Sequence() => Add(new TweenSequence());

    /// <summary>Calls back after a delay of scaled (or real) seconds; kill it to cancel the call.</summary>
    public Tween DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        var t = Add(new IntervalTween(delay));
        t.onComplete = callback;
        t.IsUnscaled = unscaled;
        return t;
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tweens.Add(tween);
        return tween;
    }

    private static bool Runs(Tween t) => t.IsActive && t.Parent == null;

    internal void Update(float dt, float unscaledDt)
    {
        var n = tweens.Count;
        if (buffer.Length < n)
        {
            buffer = new Tween[Math.Max(n, buffer.Length * 2)];
        }
        tweens.CopyTo(buffer);
        for (var i = 0; i < n; i++)
        {
            var t = buffer[i];
            buffer[i] = null!;
            if (Runs(t) && !t.IsPaused)
            {
                t.Advance(t.IsUnscaled ? unscaledDt : dt);
            }
        }
        // Drop the ended ones and those taken into sequences, keeping the order of the rest.
        var kept = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (Runs(t))
            {
                tweens[kept++] = t;
            }
        }
        tweens.RemoveRange(kept, tweens.Count - kept);
    }

    /// <summary>Kills the tweens whose target is this very object; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (Runs(t) && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Kills the tweens tagged with the id; returns how many.</summary>
    public int Kill(string id, bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (Runs(t) && t.Id == id)
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Kills every tween whose target is the object, its transform or one of its components; returns how many.</summary>
    public int Kill(ITweenOwner owner, bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (Runs(t) && t.OwnerObject == owner)
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Kills every tween; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (Runs(t))
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Whether a tween with this very target is running or waiting out its delay.</summary>
    public bool IsTweening(object target)
    {
        for (var i = 0; i < tweens.Count; i++)
        {
            if (Runs(tweens[i]) && ReferenceEquals(tweens[i].Target, target))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether a tween on the object, its transform or one of its components is running or waiting.</summary>
    public bool IsTweening(ITweenOwner owner)
    {
        for (var i = 0; i < tweens.Count; i++)
        {
            if (Runs(tweens[i]) && tweens[i].OwnerObject == owner)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether a tween with this tag is running or waiting out its delay.</summary>
    public bool IsTweening(string id)
    {
        for (var i = 0; i < tweens.Count; i++)
        {
            if (Runs(tweens[i]) && tweens[i].Id == id)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The manager of the world the target lives in. A plain object belongs to no world: its tweens are made on a
    /// world's manager (<see cref="TweenAlpha(IHasAlpha, float, float)"/>, <see cref="TweenColor"/>).
    /// </summary>
    internal static TweenManager For(object target) => target switch
    {
        ITweenTarget t => t.TweenOwner.Tweens,
        _ => throw new InvalidOperationException(
            "A " + target.GetType().Name + " belongs to no world: tween it with world.Tweens.TweenAlpha or TweenColor"),
    };

    /// <summary>Fades the alpha of any target, a plain object too, in this manager's world.</summary>
    public Tweener<float> TweenAlpha(IHasAlpha target, float end, float duration) =>
        Add(new FloatTweener(() => target.Alpha, v => target.Alpha = v, end, duration)).SetTarget(target);

    /// <summary>Fades the alpha channel of any target's colour, a plain object too, in this manager's world.</summary>
    public Tweener<float> TweenAlpha(IHasColor target, float end, float duration) =>
        Add(new FloatTweener(() => target.Color.a, v => target.Color = target.Color.WithAlpha(v), end, duration)).SetTarget(target);

    /// <summary>Tweens the colour of any target, a plain object too, in this manager's world.</summary>
    public Tweener<Rgba> TweenColor(IHasColor target, Rgba end, float duration) =>
        Add(new RgbaTweener(() => target.Color, v => target.Color = v, end, duration)).SetTarget(target);
}
