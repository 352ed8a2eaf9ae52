namespace Kinkora.Engine;

/// <summary>
/// Plays named clips on its scene object, one state per clip, advancing on scaled time in its update. Each
/// event fires once as the play head passes it, those at the very start and end included. A clip that plays
/// once stops at its end and leaves its last pose.
/// </summary>
public sealed class ClipAnimation : Component
{
    private readonly List<AnimationState> states = new(2);
    private AnimationClip? clip;

    /// <summary>The default clip, played by <see cref="Play()"/>; setting it adds it when it is new.</summary>
    public AnimationClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            if (value != null && this[value.Name] == null)
            {
                AddClip(value);
            }
        }
    }

    /// <summary>Plays the default clip when the component starts and whenever it is enabled again.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>The mode of clips and states that set none.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>Receives named events (those without their own callback), before the handler components.</summary>
    public Action<AnimationEvent>? EventHandler { get; set; }

    /// <summary>The clip states in the order the clips were added.</summary>
    public IReadOnlyList<AnimationState> States => states;

    public int ClipCount => states.Count;

    /// <summary>Whether any clip plays.</summary>
    public bool IsPlaying()
    {
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i].Enabled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The state of the clip of that name, or none.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            for (var i = 0; i < states.Count; i++)
            {
                if (states[i].Name == name)
                {
                    return states[i];
                }
            }
            return null;
        }
    }

    /// <summary>Adds a clip under its own name (or the given one), replacing a clip of the same name.</summary>
    public AnimationState AddClip(AnimationClip newClip, string? name = null)
    {
        name ??= newClip.Name;
        var existing = this[name];
        if (existing != null)
        {
            existing.Clip = newClip;
            return existing;
        }
        var s = new AnimationState(this, name, newClip);
        states.Add(s);
        return s;
    }

    public void RemoveClip(string name)
    {
        var s = this[name];
        if (s != null)
        {
            states.Remove(s);
            if (clip != null && clip == s.Clip && s.Name == clip.Name)
            {
                clip = null;
            }
        }
    }

    public AnimationClip? GetClip(string name) => this[name]?.Clip;

    /// <summary>Whether the clip of that name plays.</summary>
    public bool IsPlaying(string name) => this[name]?.Enabled ?? false;

    /// <summary>Plays the default clip and stops every other; false when there is none.</summary>
    public bool Play() => clip != null && Play(clip.Name);

    /// <summary>
    /// Plays the clip of that name and stops every other; false when there is none. A clip that already plays
    /// goes on from where it is.
    /// </summary>
    public bool Play(string name)
    {
        var s = this[name];
        if (s == null)
        {
            return false;
        }
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i] != s)
            {
                StopState(states[i]);
            }
        }
        if (!s.Enabled)
        {
            s.Enabled = true;
            s.Weight = 1f;
            s.Fresh = true;
        }
        return true;
    }

    /// <summary>Stops every clip and rewinds it; the pose stays as it was last sampled.</summary>
    public void Stop()
    {
        for (var i = 0; i < states.Count; i++)
        {
            StopState(states[i]);
        }
    }

    public void Stop(string name)
    {
        var s = this[name];
        if (s != null)
        {
            StopState(s);
        }
    }

    private static void StopState(AnimationState s)
    {
        if (!s.Enabled && s.Time == 0f)
        {
            return;
        }
        s.Enabled = false;
        s.Weight = 0f;
        s.Time = 0f;
    }

    /// <summary>Puts every clip's play head back at the start.</summary>
    public void Rewind()
    {
        for (var i = 0; i < states.Count; i++)
        {
            states[i].Time = 0f;
        }
    }

    public void Rewind(string name)
    {
        var s = this[name];
        if (s != null)
        {
            s.Time = 0f;
        }
    }

    /// <summary>Applies the pose of every playing clip at its current time, firing no events.</summary>
    public void Sample()
    {
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i].Enabled)
            {
                states[i].Clip.Sample(states[i].LocalTime);
            }
        }
    }

    protected internal override void Start()
    {
        if (PlayAutomatically)
        {
            Play();
        }
    }

    protected internal override void OnEnable()
    {
        // The first enabling comes before the clips are set up; Start plays then.
        if (started && PlayAutomatically)
        {
            Play();
        }
    }

    protected internal override void Update() => Advance(Time.DeltaTime);

    /// <summary>Moves every playing clip on by dt seconds: pose, then events, then the end of play-once clips.</summary>
    internal void Advance(float dt)
    {
        for (var i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (s.Enabled)
            {
                World.NoteMotion();
                AdvanceState(s, dt);
            }
        }
    }

    private void AdvanceState(AnimationState s, float dt)
    {
        const double snap = 1e-5;
        var fresh = s.Fresh;
        s.Fresh = false;
        var prev = s.PreciseTime;
        var now = prev + (double)dt * s.Speed;
        var length = s.Length;
        var wrap = s.WrapMode;
        var once = wrap is WrapMode.Once or WrapMode.ClampForever || length <= 0f;
        if (once && Math.Abs(now - length) < snap)
        {
            now = length;
        }
        s.SetTimeQuietly(now);
        s.Clip.Sample(s.LocalTime);
        var version = s.Version;
        if (once)
        {
            var from = (float)Math.Clamp(prev, 0.0, length);
            var to = (float)Math.Clamp(now, 0.0, length);
            if (from != to || fresh)
            {
                FireRange(s, from, to, fresh, version);
            }
        }
        else if (now > prev)
        {
            FireCycles(s, prev, now, wrap == WrapMode.PingPong, fresh, version);
        }
        var ended = s.Speed >= 0f ? now >= length : now <= 0.0;
        if (s.Enabled && s.Version == version && ended && (wrap == WrapMode.Once || (length <= 0f && wrap != WrapMode.ClampForever)))
        {
            s.Enabled = false;
            s.Weight = 0f;
            s.SetTimeQuietly(0);
            s.Jumped();
        }
    }

    /// <summary>Fires the events of looping play from total time prev to now, pass by pass.</summary>
    private void FireCycles(AnimationState s, double prev, double now, bool pingPong, bool inclusive, int version)
    {
        double length = s.Length;
        var pos = prev;
        for (var guard = 0; guard < 64; guard++)
        {
            var cycle = Math.Floor(pos / length);
            var cycleStart = cycle * length;
            var segmentEnd = Math.Min(now, cycleStart + length);
            var forward = !pingPong || ((long)cycle & 1) == 0;
            var a = (float)(pos - cycleStart);
            var b = (float)(segmentEnd - cycleStart);
            if (!forward)
            {
                a = (float)length - a;
                b = (float)length - b;
            }
            if (!FireRange(s, a, b, inclusive, version) || now < cycleStart + length)
            {
                return;
            }
            pos = cycleStart + length;
            // A loop starts each pass at its first frame; a ping-pong turn was already fired by the pass before.
            inclusive = !pingPong;
        }
    }

    /// <summary>Fires events from local time a (exclusive unless inclusive) to b in the direction of travel.
    /// False when a handler stopped or moved the state.</summary>
    private bool FireRange(AnimationState s, float a, float b, bool inclusive, int version)
    {
        var events = s.Clip.Events;
        if (b >= a)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var t = events[i].Time;
                if ((t > a || (inclusive && t == a)) && t <= b && !Dispatch(s, events[i], version))
                {
                    return false;
                }
            }
        }
        else
        {
            for (var i = events.Count - 1; i >= 0; i--)
            {
                var t = events[i].Time;
                if ((t < a || (inclusive && t == a)) && t >= b && !Dispatch(s, events[i], version))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private bool Dispatch(AnimationState s, AnimationEvent e, int version)
    {
        try
        {
            if (e.Callback != null)
            {
                e.Callback();
            }
            else
            {
                EventHandler?.Invoke(e);
                var components = SceneObject.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is IAnimationEventHandler h && !components[i].IsDestroyed)
                    {
                        h.OnAnimationEvent(e);
                    }
                }
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, this);
        }
        return s.Enabled && s.Version == version && !IsDestroyed;
    }
}
