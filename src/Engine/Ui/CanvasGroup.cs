namespace Kinkora.Engine;

/// <summary>
/// Controls a subtree of the interface at once: its alpha multiplies down the hierarchy, a non-interactable group
/// makes the controls below it ignore presses, and one that does not block raycasts lets the pointer through.
/// A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component, IHasAlpha
{
    private float alpha = 1f;

    /// <summary>0..1; multiplied with the alphas of the groups above and the graphics' own colours.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The product of the alphas of the enabled groups on an object and its ancestors.</summary>
    public static float AlphaAt(SceneObject o)
    {
        var alpha = 1f;
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    alpha *= g.alpha;
                }
            }
        }
        return alpha;
    }

    /// <summary>Whether every enabled group on an object and its ancestors is interactable.</summary>
    public static bool InteractableAt(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup g && g.IsActiveAndEnabled && !g.Interactable)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
