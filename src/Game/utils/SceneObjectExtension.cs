using Kinkora.Engine;

namespace Velbrook.Utils;

/// <summary>Helpers for scene objects.</summary>
public static class SceneObjectExtension
{
    /// <summary>Puts the object on the rendering layer; with includeChildren every descendant too, inactive ones included.</summary>
    public static void SetLayer(this SceneObject parent, int layer, bool includeChildren)
    {
        parent.Layer = layer;
        if (!includeChildren)
        {
            return;
        }
        foreach (var child in parent.Transform.Children)
        {
            child.SceneObject.SetLayer(layer, true);
        }
    }
}
