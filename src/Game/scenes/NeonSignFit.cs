using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Keeps the win's neon sign clear of the top panel. The panel's share of the window grows in wide windows (the
/// display scales with both sides), so before the sign lights it is lowered, toward the floor in the win camera's
/// view, until its top sits under the panel. Where the panel leaves room the sign stays at its rest position.
/// </summary>
public sealed class NeonSignFit : Component
{
    /// <summary>Half the height of the sign's frame with its tube, in the sign's units.</summary>
    public const float SignHalfHeight = 1.95f;

    /// <summary>The gap kept between the panel and the sign's top, as a share of the window's height.</summary>
    public const float Gap = 0.03f;

    /// <summary>The win camera, a sibling of the sign's object under the same parent.</summary>
    public VirtualCamera? winCam;

    /// <summary>The display's canvas, whose scale says how much of the window the top panel covers.</summary>
    public Canvas? hud;

    /// <summary>Where the sign stands when the panel leaves it room, in its parent's space.</summary>
    public Vec3 restPosition;

    /// <summary>Moves the sign under the panel for the window's present size and turns it to face the win camera.</summary>
    public void Fit()
    {
        if (winCam == null)
        {
            return;
        }
        var eye = winCam.Transform.LocalPosition;
        var position = Place(restPosition, eye, winCam.Transform.LocalRotation, winCam.FieldOfView, PanelShare() + Gap, SignHalfHeight);
        Transform.LocalPosition = position;
        Transform.LocalRotation = Mathx.LookRotation(position - eye);
    }

    /// <summary>The share of the window's height, from its top, that the display's top panel covers.</summary>
    public float PanelShare()
    {
        if (hud == null)
        {
            return HudLayout.TopPanelShare;
        }
        var plan = HudPlan.For(hud.ScreenSize);
        // In a wide window the panel stands in its column, clear of the middle, where the sign lights.
        return plan.Landscape ? 0f : (HudLayout.TopPanelMargin + HudLayout.TopPanelHeight) * plan.Scale / plan.Screen.Y;
    }

    /// <summary>
    /// The sign's centre: <paramref name="rest"/>, or lower along the camera's up axis when a sign of
    /// <paramref name="halfHeight"/> there would reach above <paramref name="topShare"/> of the view's height.
    /// </summary>
    public static Vec3 Place(Vec3 rest, Vec3 eye, Quat eyeRotation, float fieldOfView, float topShare, float halfHeight)
    {
        var up = Vec3.Transform(Vec3.UnitY, eyeRotation);
        var forward = Vec3.Transform(Vec3.UnitZ, eyeRotation);
        var offset = rest - eye;
        var depth = Vec3.Dot(offset, forward);
        if (depth <= 0f)
        {
            return rest;
        }
        var tanHalf = MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f);
        // The highest the centre may stand: the sign's top at topShare of the height, from the top.
        var highest = (0.5f - topShare) * 2f * depth * tanHalf - halfHeight;
        var height = Vec3.Dot(offset, up);
        return height > highest ? rest - up * (height - highest) : rest;
    }
}
