namespace Kinkora.Engine;

/// <summary>
/// CPU particles: born from a shape by bursts and a rate while playing, or on demand by <see cref="Emit"/>; they
/// fly with gravity and drag, turn, take their colour over life, and die at the end of their lifetime. The backend
/// reads <see cref="Particles"/> after each step. Random choices come from the world's shared random source, so a
/// seeded world plays the same every time. Nothing is allocated per frame.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float Gravity = 9.81f;

    private Particle[] particles = new Particle[1000];
    private int count;
    private float rateCarry;

    /// <summary>Seconds of one cycle of bursts and emission.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Cycles repeat until stopped; otherwise emission ends after one.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Start playing before the first update.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = 5f;
    public FloatRange StartSpeed { get; set; } = 5f;
    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Degrees, picked per axis (z alone unless <see cref="Rotation3D"/>).</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second, picked per axis (z alone unless <see cref="Rotation3D"/>).</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    /// <summary>Particles turn about all three axes (tumbling quads) instead of spinning as billboards.</summary>
    public bool Rotation3D { get; set; }

    /// <summary>Each particle starts with one of these, picked at random.</summary>
    public Rgba[] StartColors { get; set; } = [Rgba.White];

    /// <summary>Multiplies the start colour by age over lifetime; none keeps it.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Multiples of the world's downward pull (9.81 units per second squared).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Particles emitted per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = [];

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Degrees from +z at the cone's rim.</summary>
    public float ConeAngle { get; set; } = 25f;
    public Vec3 BoxSize { get; set; } = Vec3.One;

    /// <summary>Material for the quads; none means unlit and alpha blended.</summary>
    public Material? Material { get; set; }

    /// <summary>Particles beyond this many are not born.</summary>
    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            var n = Math.Max(1, value);
            if (n != particles.Length)
            {
                Array.Resize(ref particles, n);
                count = Math.Min(count, n);
            }
        }
    }

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a one-cycle system has emitted and its particles died.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsEmitting { get; private set; }

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime { get; private set; }

    public int ParticleCount => count;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public bool IsAlive => IsPlaying || count > 0;

    /// <summary>Starts (or restarts) the cycle from time 0; living particles stay.</summary>
    public void Play()
    {
        IsPlaying = true;
        IsEmitting = true;
        PlaybackTime = 0f;
        rateCarry = 0f;
    }

    /// <summary>Stops emitting; living particles fly on and die unless cleared too.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        IsEmitting = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => count = 0;

    /// <summary>Emits particles now, playing or not, up to the maximum.</summary>
    public void Emit(int n)
    {
        var random = World.Services.Random;
        for (var i = 0; i < n && count < particles.Length; i++)
        {
            particles[count++] = Spawn(random);
        }
    }

    protected internal override void Start()
    {
        if (PlayOnAwake && !IsPlaying)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        if (IsAlive)
        {
            World.NoteMotion();
            Simulate(Time.DeltaTime);
        }
    }

    protected internal override void OnEnable() => RenderRegistry.Of(World).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(World).Remove(this);

    /// <summary>Advances the system by dt seconds: ages and moves particles, removes the dead, emits new ones.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        Age(dt);
        if (IsEmitting)
        {
            EmitOverTime(dt);
        }
        if (IsPlaying && !IsEmitting && !Looping && count == 0)
        {
            IsPlaying = false;
        }
    }

    private void Age(float dt)
    {
        var down = new Vec3(0f, -Gravity * GravityModifier, 0f);
        if (SimulationSpace == ParticleSimulationSpace.Local && down != Vec3.Zero)
        {
            down = Transform.InverseTransformDirection(down);
        }
        var keep = MathF.Max(0f, 1f - Drag * dt);
        var gradient = ColorOverLifetime;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.velocity = (p.velocity + down * dt) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            p.color = gradient == null ? p.startColor : p.startColor * gradient.Evaluate(p.age / p.lifetime);
        }
    }

    private void EmitOverTime(float dt)
    {
        var duration = MathF.Max(Duration, 1e-3f);
        var from = PlaybackTime;
        var left = dt;
        while (left > 0f)
        {
            var to = MathF.Min(from + left, duration);
            var span = to - from;
            for (var b = 0; b < Bursts.Count; b++)
            {
                if (Bursts[b].Time >= from && Bursts[b].Time < to)
                {
                    Emit(Bursts[b].Count);
                }
            }
            rateCarry += EmissionRate * span;
            var n = (int)rateCarry;
            rateCarry -= n;
            Emit(n);
            left -= span;
            from = to;
            if (from >= duration)
            {
                if (!Looping)
                {
                    IsEmitting = false;
                    break;
                }
                from = 0f;
            }
            if (span <= 0f)
            {
                break;
            }
        }
        PlaybackTime = from;
    }

    private Particle Spawn(Random random)
    {
        var (pos, dir) = ShapePoint(random);
        var speed = StartSpeed.Pick(random);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            pos = Transform.TransformPoint(pos);
            dir = Transform.TransformDirection(dir);
        }
        var colour = StartColors.Length == 0 ? Rgba.White : StartColors[random.Next(StartColors.Length)];
        var rotation = Rotation3D
            ? new Vec3(StartRotation.Pick(random), StartRotation.Pick(random), StartRotation.Pick(random))
            : new Vec3(0f, 0f, StartRotation.Pick(random));
        var spin = Rotation3D
            ? new Vec3(AngularVelocity.Pick(random), AngularVelocity.Pick(random), AngularVelocity.Pick(random))
            : new Vec3(0f, 0f, AngularVelocity.Pick(random));
        return new Particle
        {
            position = pos,
            velocity = dir * speed,
            rotation = rotation,
            angularVelocity = spin,
            size = StartSize.Pick(random),
            startColor = colour,
            color = ColorOverLifetime == null ? colour : colour * ColorOverLifetime.Evaluate(0f),
            age = 0f,
            lifetime = MathF.Max(1e-4f, StartLifetime.Pick(random)),
        };
    }

    private (Vec3 position, Vec3 direction) ShapePoint(Random random)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
                {
                    var z = random.NextSingle() * 2f - 1f;
                    var phi = random.NextSingle() * MathF.Tau;
                    var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                    var dir = new Vec3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
                    return (dir * (ShapeRadius * MathF.Cbrt(random.NextSingle())), dir);
                }
            case ParticleShape.Box:
                {
                    var p = new Vec3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * BoxSize;
                    return (p, Vec3.UnitZ);
                }
            default:
                {
                    var fraction = MathF.Sqrt(random.NextSingle());
                    var phi = random.NextSingle() * MathF.Tau;
                    var (s, c) = MathF.SinCos(phi);
                    var tilt = ConeAngle * Mathx.Deg2Rad * fraction;
                    var dir = new Vec3(MathF.Sin(tilt) * c, MathF.Sin(tilt) * s, MathF.Cos(tilt));
                    return (new Vec3(c, s, 0f) * (ShapeRadius * fraction), dir);
                }
        }
    }
}
