using Kinkora.Engine;

namespace Kinkora;

/// <summary>Turns its object slowly about the view axis while active: the rays behind an earned star.</summary>
public sealed class Spin : Component
{
    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float speed = 20f;

    protected override void Update()
    {
        Transform.LocalRotation = Quat.Normalize(Transform.LocalRotation * Mathx.Euler(0f, 0f, speed * Time.DeltaTime));
        World.NoteMotion();
    }
}
