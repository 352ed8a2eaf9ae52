using Kinkora.Engine;

namespace Velbrook.Utils;

/// <summary>
/// What every pressable element of the game shares, buttons and switches alike: it shrinks
/// <see cref="ScaleOnPress"/> while the finger is down, listens to its control only while enabled, and keeps a free
/// slot for its owner's data.
/// </summary>
public abstract class PressableBase : BaseBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The element that shrinks while pressed; no press feedback when empty.</summary>
    public RectTransform? ScaleOnPress;

    public float scaleFactor = 0.93f;
    public float scaleTime = 0.15f;

    /// <summary>Free slot for the owner's data; cleared when the element is destroyed.</summary>
    public object? Payload;

    private bool listening;

    public CanvasGroup? CanvasGroup { get; private set; }

    protected override void Awake() => CanvasGroup = GetComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        if (!listening && Listen(true))
        {
            listening = true;
        }
    }

    protected override void OnDisable() => StopListening();

    /// <summary>Adds (<paramref name="on"/>) or removes the element's listener on its control; false when it has no control.</summary>
    protected abstract bool Listen(bool on);

    private void StopListening()
    {
        if (listening)
        {
            Listen(false);
        }
        listening = false;
    }

    public virtual void OnPointerDown(PointerEventData eventData) => PressFeedback.Press(ScaleOnPress, scaleFactor, scaleTime);

    public virtual void OnPointerUp(PointerEventData eventData) => PressFeedback.Release(ScaleOnPress, scaleTime);

    /// <summary>Clears the owner's slot, stops the press feedback and lets go of the control.</summary>
    protected override void OnDestroy()
    {
        Payload = null;
        ScaleOnPress?.KillTweens();
        StopListening();
    }
}
