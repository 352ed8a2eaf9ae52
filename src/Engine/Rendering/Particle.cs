namespace Kinkora.Engine;

/// <summary>One live particle as the backend draws it: a quad of size at position, coloured, turned by rotation.</summary>
public struct Particle
{
    /// <summary>In world space or the system's local space, as its simulation space says.</summary>
    public Vec3 position;
    public Vec3 velocity;

    /// <summary>Euler angles in degrees; billboards use z alone.</summary>
    public Vec3 rotation;

    /// <summary>Degrees per second about each axis.</summary>
    public Vec3 angularVelocity;

    public float size;
    public Rgba color;
    public Rgba startColor;
    public float age;
    public float lifetime;

    /// <summary>Age over lifetime, 0..1.</summary>
    public readonly float NormalizedAge => lifetime > 0f ? Math.Min(1f, age / lifetime) : 1f;
}
