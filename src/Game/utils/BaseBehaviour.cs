using Kinkora.Engine;

namespace Velbrook.Utils;

/// <summary>
/// The base of interface components: a cached view of the own transform as a layout rectangle, and log lines
/// tagged with the component's class name.
/// </summary>
public abstract class BaseBehaviour : Component
{
    private RectTransform? _layoutRect;

    /// <summary>The component's transform as a layout rectangle; nothing when the object has none.</summary>
    public RectTransform? layoutRect
    {
        get
        {
            if (_layoutRect == null || _layoutRect.SceneObject.IsDestroyed)
            {
                _layoutRect = Transform as RectTransform;
            }
            return _layoutRect;
        }
    }

    /// <summary>Writes "#ClassName# " and the message as an information line.</summary>
    public virtual void Log(string msg) => Kinkora.Engine.Log.Info(Utilities.Tagged(this, msg), this);

    /// <summary>Writes "#ClassName# " and the message as a warning.</summary>
    public virtual void LogWarning(string msg) => Kinkora.Engine.Log.Warning(Utilities.Tagged(this, msg), this);
}
