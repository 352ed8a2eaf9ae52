using Kinkora.Engine;

namespace Kinkora;

/// <summary>The win's confetti: two bursts of paper slips in party colours that tumble, drift and fade.</summary>
public static class Confetti
{
    private static readonly Rgba[] Colours =
    [
        new(1f, 0.31f, 0.85f), new(0f, 0.9f, 1f), new(1f, 0.84f, 0.25f), new(0.49f, 1f, 0.6f),
        new(1f, 0.45f, 0.3f), new(0.62f, 0.5f, 1f), Rgba.White,
    ];

    /// <summary>The full shot: two bursts, the second a little later.</summary>
    public const int FirstBurst = 80, SecondBurst = 50;

    /// <summary>Sizes the confetti's bursts to <paramref name="share"/> of the full shot (a smaller win, less confetti).</summary>
    public static void SetShare(ParticleSystem system, float share)
    {
        var k = Math.Clamp(share, 0f, 1f);
        system.Bursts.Clear();
        system.Bursts.Add(new ParticleBurst(0f, (int)MathF.Round(FirstBurst * k)));
        system.Bursts.Add(new ParticleBurst(0.3f, (int)MathF.Round(SecondBurst * k)));
    }

    /// <summary>Sets a particle system up as confetti shot upward from its object, waiting to be played.</summary>
    public static void Configure(ParticleSystem system)
    {
        system.Looping = false;
        system.PlayOnAwake = false;
        system.Duration = 1f;
        system.EmissionRate = 0f;
        SetShare(system, 1f);
        system.MaxParticles = 400;
        system.Shape = ParticleShape.Cone;
        system.ShapeRadius = 2.5f;
        system.ConeAngle = 38f;
        system.StartSpeed = new FloatRange(7f, 15f);
        system.StartLifetime = new FloatRange(2.6f, 4.2f);
        system.StartSize = new FloatRange(0.2f, 0.38f);
        system.Rotation3D = true;
        system.StartRotation = new FloatRange(0f, 360f);
        system.AngularVelocity = new FloatRange(-420f, 420f);
        system.GravityModifier = 0.32f;
        system.Drag = 1.1f;
        system.StartColors = Colours;
        system.ColorOverLifetime = new ColorGradient((0f, Rgba.White), (0.75f, Rgba.White), (1f, Rgba.White.WithAlpha(0f)));
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.Material = new Material("confetti") { MainTexture = SharedSlip, Unlit = true, Transparent = true, DoubleSided = true };
    }

    private static readonly Lazy<Texture2D> sharedSlip = new(Slip);

    /// <summary>The slip every confetti system of the run draws with, painted once.</summary>
    public static Texture2D SharedSlip => sharedSlip.Value;

    /// <summary>A white paper slip with softly rounded corners, a little longer than wide.</summary>
    public static Texture2D Slip()
    {
        var t = new Texture2D("confetti", 16, 24);
        return t.Fill((u, v) =>
        {
            var dx = MathF.Max(0f, MathF.Abs(u - 0.5f) - 0.3f) / 0.2f;
            var dy = MathF.Max(0f, MathF.Abs(v - 0.5f) - 0.36f) / 0.14f;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            var shade = 0.88f + 0.12f * (1f - v);
            return new Rgba(shade, shade, shade, Mathx.Clamp01((1f - d) * 4f));
        });
    }
}
