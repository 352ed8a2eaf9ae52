using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Keeps a backdrop sprite that hangs in front of a camera filling the camera's whole view, whatever the window's
/// shape: the picture is scaled evenly until it covers the view, and any overflow is cut off at the edges.
/// </summary>
public sealed class BackdropFit : Component
{
    /// <summary>The camera the backdrop hangs in front of (its parent).</summary>
    public Camera? view;

    /// <summary>A little extra so no edge ever shows while the camera blends.</summary>
    public float Margin = 1.06f;

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (view == null || sprite?.Sprite == null)
        {
            return;
        }
        var distance = Transform.LocalPosition.Z;
        var height = 2f * distance * MathF.Tan(view.FieldOfView * Mathx.Deg2Rad * 0.5f);
        var width = height * view.Aspect;
        var picture = sprite.Sprite.WorldSize;
        var aspect = picture.Y > 0f ? picture.X / picture.Y : 1f;
        var size = width / height > aspect ? new Vec2(width, width / aspect) : new Vec2(height * aspect, height);
        sprite.DrawMode = SpriteDrawMode.Stretched;
        sprite.Size = size * Margin;
    }
}
