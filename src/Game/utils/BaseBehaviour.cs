using Kinkora.Engine;

namespace Velbrook.Utils;

// Interim copy until the library's own base lands on main; replaced by it on merge.
public class BaseBehaviour : Component
{
    private RectTransform? _layoutRect;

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

    public virtual void Log(string msg) => Kinkora.Engine.Log.Info("#" + GetType().Name + "# " + msg, this);

    public virtual void LogWarning(string msg) => Kinkora.Engine.Log.Warning("#" + GetType().Name + "# " + msg, this);
}
