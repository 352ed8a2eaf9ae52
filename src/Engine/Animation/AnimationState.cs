namespace Kinkora.Engine;

/// <summary>
/// The playback of one clip on a <see cref="ClipAnimation"/>: where its play head is, how fast it moves, whether
/// it plays. Setting the time moves the play head without firing the events it jumps over.
/// </summary>
public sealed class AnimationState
{
    private readonly ClipAnimation owner;
    private double time;
    private WrapMode wrapMode;

    internal AnimationState(ClipAnimation owner, string name, AnimationClip clip)
    {
        this.owner = owner;
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip Clip { get; internal set; }

    /// <summary>Seconds played, which for looping clips run on past the length.</summary>
    public float Time
    {
        get => (float)time;
        set
        {
            time = value;
            Jumped();
        }
    }

    /// <summary>Time as a fraction of the length: 0 is the first frame, 1 the end.</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? (float)(time / Length) : 0f;
        set => Time = value * Length;
    }

    /// <summary>Play rate; 1 is normal speed.</summary>
    public float Speed { get; set; } = 1f;

    public float Length => Clip.Length;

    /// <summary>Whether the state plays (advances and poses) each frame.</summary>
    public bool Enabled { get; set; }

    /// <summary>1 while playing, 0 once stopped; the poses of playing states are applied in list order.</summary>
    public float Weight { get; set; }

    /// <summary>The state's own mode, else the clip's, else the animation's; play once when none is set.</summary>
    public WrapMode WrapMode
    {
        get
        {
            if (wrapMode != WrapMode.Default)
            {
                return wrapMode;
            }
            if (Clip.WrapMode != WrapMode.Default)
            {
                return Clip.WrapMode;
            }
            return owner.WrapMode != WrapMode.Default ? owner.WrapMode : WrapMode.Once;
        }
        set => wrapMode = value;
    }

    /// <summary>Bumped whenever the play head jumps or the state stops, so event dispatch knows to give up.</summary>
    internal int Version { get; private set; }

    /// <summary>Whether the next advance fires the events at the play head's current time as well.</summary>
    internal bool Fresh { get; set; } = true;

    internal void Jumped()
    {
        Fresh = true;
        Version++;
    }

    /// <summary>The play head as kept, in double precision so that long runs of small steps add up exactly.</summary>
    internal double PreciseTime => time;

    internal void SetTimeQuietly(double value) => time = value;

    /// <summary>The time within the clip at which the pose is taken.</summary>
    internal float LocalTime
    {
        get
        {
            var length = Length;
            if (length <= 0f)
            {
                return 0f;
            }
            return WrapMode switch
            {
                WrapMode.Loop => Mathx.Repeat((float)time, length),
                WrapMode.PingPong => Mathx.PingPong((float)time, length),
                _ => Math.Clamp((float)time, 0f, length),
            };
        }
    }

    public override string ToString() => Name;
}
