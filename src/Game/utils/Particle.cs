using System.Collections;
using Kinkora.Engine;

namespace Velbrook.Utils;

/// <summary>
/// A small object that flies from an origin to a target along a Bezier path, speeding up as it goes, its place
/// along the path and its scale shaped over time by two curves. On arrival it calls back its owner, makes the
/// target pulse and destroys itself; particles are not pooled.
/// </summary>
public partial class Particle : Component
{
    /// <summary>Flight progress: 0 at the start, 1 or more on arrival.</summary>
    public float timer;

    public Bezier bezier;

    /// <summary>Length of the path's start and end tangents.</summary>
    public float TangentStrength = 1f;

    /// <summary>Progress per second.</summary>
    public float speed;

    /// <summary>Speed above which no more acceleration is added.</summary>
    public float speedMax = 3f;

    public ParticleTarget? particleTarget;

    public Action? callback;

    /// <summary>Maps progress to the path parameter; none follows the path evenly.</summary>
    public AnimationCurve? positionCurve;

    /// <summary>Maps progress to the uniform scale; none keeps scale 1.</summary>
    public AnimationCurve? scaleCurve;

    /// <summary>
    /// Starts a flight after delay seconds: the path leaves origin along +x and comes down onto target from
    /// above. Returns the particle.
    /// </summary>
    public Particle Init(float delay, AnimationCurve? positionCurve, AnimationCurve? scaleCurve, Vec3 origin, Vec3 target,
        Action? callback, ParticleTarget? particleTarget)
    {
        this.callback = callback;
        this.particleTarget = particleTarget;
        Transform.Position = origin;
        this.positionCurve = positionCurve;
        this.scaleCurve = scaleCurve;
        timer = 0f;
        bezier = new Bezier
        {
            p0 = origin,
            p1 = origin + Vec3.UnitX * TangentStrength,
            p2 = target - Vec3.UnitY * TangentStrength,
            p3 = target,
        };
        speed = 0.2f;
        StartSequence(Fly(delay, 1f));
        return this;
    }

    /// <summary>The flight: after the delay, each frame speeds up by acceleration, moves on and rescales.</summary>
    private IEnumerator Fly(float delay, float acceleration)
    {
        yield return Wait.Seconds(delay);
        while (true)
        {
            // Each step covers the frame just played, so the flight starts counting when the delay is over.
            yield return null;
            var dt = Time.DeltaTime;
            if (speed < speedMax)
            {
                speed += acceleration * dt;
            }
            timer += speed * dt;
            Transform.Position = bezier.GetPoint(positionCurve?.Evaluate(timer) ?? timer);
            Transform.LocalScale = new Vec3(scaleCurve?.Evaluate(timer) ?? 1f);
            if (timer >= 1f)
            {
                var done = callback;
                callback = null;
                done?.Invoke();
                particleTarget?.Blink();
                Destroy();
                yield break;
            }
        }
    }

    /// <summary>Stops the flight without calling back and destroys the particle's object.</summary>
    public void Destroy()
    {
        particleTarget = null;
        callback = null;
        positionCurve = null;
        scaleCurve = null;
        StopAllSequences();
        timer = 0f;
        SceneObject.Destroy();
    }
}
