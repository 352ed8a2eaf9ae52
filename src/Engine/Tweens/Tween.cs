namespace Kinkora.Engine;

/// <summary>
/// A value change over time, run by a world's <see cref="TweenManager"/> or by the <see cref="TweenSequence"/> that
/// holds it. A tween waits out its delay, then reads its start value and plays its passes. It ends by completing
/// (the completion callback runs once) or by being killed (no completion callback). Sequences may yield a tween
/// to wait until it has ended either way.
/// </summary>
public abstract class Tween : IWait
{
    private const double Epsilon = 1e-5;

    private double elapsed;
    private bool started;
    private bool killed;
    private bool completed;
    private ITweenOwner? ownerObject;
    private ITweenTarget? ownerTarget;

    internal Action? onComplete;
    internal Action? onUpdate;
    internal Action? onStart;
    internal Action? onKill;

    internal TweenSequence? Parent { get; set; }

    /// <summary>Seconds of one pass.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds waited before the first pass; the start value is read when it is over.</summary>
    public float Delay { get; internal set; }

    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>A curve that shapes the progress instead of <see cref="Ease"/>.</summary>
    public AnimationCurve? EaseCurve { get; internal set; }

    /// <summary>Number of passes; -1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>Whether the given end value is an offset from the start value.</summary>
    public bool IsRelative { get; internal set; }

    /// <summary>Whether it runs on real time, untouched by the time scale.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>What the tween animates or belongs to; kills by target find it through this.</summary>
    public object? Target { get; private set; }

    /// <summary>A tag that <see cref="TweenManager.Kill(string, bool)"/> finds it by.</summary>
    public string? Id { get; internal set; }

    /// <summary>Seconds played so far, the delay included.</summary>
    public float Elapsed => (float)elapsed;

    /// <summary>Delay plus every pass; infinite for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => !killed && !completed;

    public bool IsComplete => completed;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !IsPaused;

    public bool IsPaused { get; private set; }

    /// <summary>Whether the delay is over and the start value has been read.</summary>
    public bool IsStarted => started;

    bool IWait.KeepWaiting(Time time) => IsActive;

    internal void AssignTarget(object? target)
    {
        Target = target;
        ownerTarget = target as ITweenTarget;
        ownerObject = ownerTarget?.TweenOwner;
    }

    /// <summary>The scene object the target is or belongs to, if any.</summary>
    internal ITweenOwner? OwnerObject => ownerObject;

    private bool OwnerGone => ownerTarget != null && ownerTarget.IsTweenTargetGone;

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Stops the tween where it is; with complete, it first jumps to its end and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete)
        {
            Complete();
            return;
        }
        killed = true;
        OnKilled();
        Invoke(onKill);
    }

    /// <summary>Jumps to the end value (the end of the current pass when it loops for ever) and completes.</summary>
    public void Complete()
    {
        if (!IsActive)
        {
            return;
        }
        if (OwnerGone)
        {
            KillSilently();
            return;
        }
        if (!started)
        {
            Begin();
            if (!IsActive)
            {
                return;
            }
        }
        var loop = Loops >= 0 ? Loops - 1 : CurrentLoop();
        elapsed = Delay + (double)Duration * (loop + 1);
        Render(Math.Max(loop, 0), Duration, true);
        Invoke(onUpdate);
        Finish();
    }

    private int CurrentLoop()
    {
        var pos = elapsed - Delay;
        return Duration > 0 && pos > 0 ? (int)Math.Floor(pos / Duration) : 0;
    }

    internal void Advance(float dt) => GotoTime(elapsed + dt);

    /// <summary>Puts the tween at a time since it began, delay included, applying its value and callbacks.</summary>
    internal void GotoTime(double time)
    {
        if (!IsActive)
        {
            return;
        }
        elapsed = time;
        if (OwnerGone)
        {
            // The object is gone: stop without reading or writing it.
            KillSilently();
            return;
        }
        if (!started)
        {
            if (time < Delay - Epsilon)
            {
                return;
            }
            Begin();
            if (!IsActive)
            {
                return;
            }
        }
        var pos = Math.Max(0.0, time - Delay);
        if (Loops >= 0 && pos >= (double)Duration * Loops - Epsilon)
        {
            Render(Math.Max(Loops - 1, 0), Duration, true);
            Invoke(onUpdate);
            Finish();
            return;
        }
        int loop;
        double local;
        if (Duration <= 0f)
        {
            loop = 0;
            local = 0;
        }
        else
        {
            loop = (int)Math.Min(Math.Floor(pos / Duration), int.MaxValue - 1);
            local = pos - (double)loop * Duration;
        }
        Render(loop, local, false);
        Invoke(onUpdate);
    }

    /// <summary>Takes a nested tween back to its start (used by a sequence starting a new pass).</summary>
    internal void Rewind()
    {
        if (killed)
        {
            return;
        }
        completed = false;
        elapsed = 0;
        if (started && !OwnerGone)
        {
            Render(0, 0, false);
        }
    }

    /// <summary>Puts a nested tween at a time while its sequence plays backwards: no callbacks, not completing.</summary>
    internal void GotoBackward(double time)
    {
        if (killed || !started || OwnerGone)
        {
            return;
        }
        completed = false;
        elapsed = time;
        var pos = Math.Clamp(time - Delay, 0.0, Loops < 0 ? double.MaxValue : (double)Duration * Loops);
        var loop = Duration > 0 ? (int)Math.Min(Math.Floor(pos / Duration), Math.Max(Loops - 1, 0)) : 0;
        Render(loop, pos - (double)loop * Duration, false);
    }

    private void Begin()
    {
        started = true;
        OnBegin();
        Invoke(onStart);
    }

    private void Finish()
    {
        if (!IsActive)
        {
            return;
        }
        completed = true;
        Invoke(onComplete);
        Invoke(onKill);
    }

    private void KillSilently()
    {
        killed = true;
        OnKilled();
    }

    private void Invoke(Action? callback)
    {
        if (callback == null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, Target);
        }
    }

    /// <summary>Progress of a pass, 0..1, turned round on the way back of a yoyo and shaped by the easing.</summary>
    private protected float Progress(int loop, double local)
    {
        var t = Duration > 0f ? (float)(local / Duration) : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            t = 1f - t;
        }
        return EaseCurve != null ? Easing.Evaluate(EaseCurve, t) : Easing.Evaluate(Ease, t);
    }

    /// <summary>Called when the tween is killed before its end.</summary>
    private protected virtual void OnKilled() { }

    /// <summary>Called once when the delay is over: read start values here.</summary>
    private protected abstract void OnBegin();

    /// <summary>Applies the state at a time within a pass; final is set for the very end of the tween.</summary>
    private protected abstract void Render(int loop, double local, bool final);
}
