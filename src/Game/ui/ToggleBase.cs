using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The game's on/off switch: a track with a knob that sits against the right end while on and the left end while
/// off, with on pictures for both. Reports <see cref="OnToggled"/> only when the value really changes while the
/// component is enabled. Needs its <see cref="Kinkora.Engine.Toggle"/> on the same object, added before it.
/// </summary>
public class ToggleBase : PressableBase
{
    /// <summary>Raised with this toggle whenever its value changes.</summary>
    public ToggleBaseEvent OnToggled = new();

    /// <summary>The track of the switch.</summary>
    public Image? back;

    /// <summary>The knob: a child laid out inside the track's rectangle, anchored at its centre.</summary>
    public Image? handle;

    public Sprite? backOn;
    public Sprite? handleOn;

    public Toggle? Toggle { get; private set; }

    /// <summary>The control's on state. Setting the value it already has changes nothing.</summary>
    public bool IsOn
    {
        get => Toggle?.IsOn ?? false;
        set
        {
            if (Toggle != null)
            {
                Toggle.IsOn = value;
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Toggle = GetComponent<Toggle>();
    }

    protected override bool Listen(bool on)
    {
        if (Toggle == null)
        {
            return false;
        }
        if (on)
        {
            Toggle.OnValueChanged.Add(OnToggle);
        }
        else
        {
            Toggle.OnValueChanged.Remove(OnToggle);
        }
        return true;
    }

    /// <summary>Redraws the switch for the new value (pictures, knob flush against one end), then raises <see cref="OnToggled"/>.</summary>
    public void OnToggle(bool on)
    {
        Redraw(on);
        OnToggled.Invoke(this);
    }

    /// <summary>Draws the switch for a value without telling anyone; for owners that set the control silently.</summary>
    public void Redraw(bool on)
    {
        if (back != null)
        {
            back.OverrideSprite = on ? backOn : null;
        }
        if (handle != null)
        {
            handle.OverrideSprite = on ? handleOn : null;
        }
        if (back != null && handle != null)
        {
            var track = back.RectTransform.Rect;
            var knob = handle.RectTransform.Rect;
            var x = on ? track.xMax - 0.5f * knob.width : track.x + 0.5f * knob.width;
            handle.RectTransform.AnchoredPosition = new Vec2(x, 0f);
        }
    }

    /// <summary>Also drops every listener of <see cref="OnToggled"/>.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnToggled.RemoveAll();
    }
}
