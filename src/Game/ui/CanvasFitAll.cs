using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Keeps the whole reference resolution of the canvas on its object inside the window, whatever its shape: a wide
/// window matches the height, a tall one the width. Dialogs laid out inside the reference then always fit.
/// </summary>
public sealed class CanvasFitAll : Component
{
    private Canvas? canvas;

    protected override void Awake() => canvas = GetComponent<Canvas>();

    protected override void OnEnable() => Fit();

    protected override void Update() => Fit();

    public void Fit()
    {
        if (canvas == null)
        {
            return;
        }
        var screen = canvas.ScreenSize;
        var reference = canvas.ReferenceResolution;
        canvas.MatchWidthOrHeight = screen.X / reference.X < screen.Y / reference.Y ? 0f : 1f;
    }
}
