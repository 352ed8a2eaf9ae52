using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Shows whether the pliers hold the rod: once a bend is done they let go and fade to a ghost, and a tap on the
/// rod that places them again brings them back solid, so a player sees that the next bend starts with a tap.
/// </summary>
public sealed class PliersGhost : Component
{
    /// <summary>How solid the pliers look while they do not hold the rod.</summary>
    public const float GhostAlpha = 0.35f;

    /// <summary>Alpha per second of the fade.</summary>
    public const float FadeSpeed = 5f;

    public SplineNeo? spline;

    /// <summary>The materials of the jaws and the pliers' body and grips.</summary>
    public Material[] materials = [];

    private float alpha = 1f;

    public float Alpha => alpha;

    protected override void LateUpdate()
    {
        var target = spline == null || spline.toolMoved ? 1f : GhostAlpha;
        if (alpha == target)
        {
            return;
        }
        alpha = Mathx.MoveTowards(alpha, target, FadeSpeed * Time.DeltaTime);
        World.NoteMotion();
        foreach (var m in materials)
        {
            m.Color = m.Color.WithAlpha(alpha);
            m.Transparent = alpha < 1f;
        }
    }
}
