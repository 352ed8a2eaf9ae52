namespace Kinkora.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set from code or by pressing and dragging
/// along the slider's rectangle. It stretches <see cref="FillRect"/> from the start edge to the value and places
/// <see cref="HandleRect"/> at the value, through their anchors.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;

    /// <summary>Raised with the new value whenever it really changes, except through <see cref="SetValueWithoutNotify"/>.</summary>
    public Signal<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched along the slider to show the value (its anchors are set); optional.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value (its anchors are set); optional.</summary>
    public RectTransform? HandleRect { get; set; }

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value (clamped and rounded as usual) without telling listeners.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData);

    public void OnDrag(PointerEventData eventData) => Follow(eventData);

    protected internal override void OnEnable() => UpdateVisuals();

    private void Follow(PointerEventData eventData)
    {
        if (!IsInteractable() || SceneObject.RectTransform is not { } rt)
        {
            return;
        }
        var canvas = SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (canvas == null)
        {
            return;
        }
        var local = canvas.ScreenToLocal(Transform, eventData.Position);
        var r = rt.Rect;
        var t = Direction switch
        {
            SliderDirection.LeftToRight => Ratio(local.X - r.x, r.width),
            SliderDirection.RightToLeft => 1f - Ratio(local.X - r.x, r.width),
            SliderDirection.BottomToTop => Ratio(local.Y - r.y, r.height),
            _ => 1f - Ratio(local.Y - r.y, r.height),
        };
        NormalizedValue = t;
    }

    private static float Ratio(float offset, float length) => length <= 0 ? 0f : Math.Clamp(offset / length, 0f, 1f);

    private void Set(float input, bool notify)
    {
        var lo = Math.Min(minValue, maxValue);
        var hi = Math.Max(minValue, maxValue);
        var next = Math.Clamp(input, lo, hi);
        if (wholeNumbers)
        {
            next = MathF.Round(next);
        }
        if (next == value)
        {
            UpdateVisuals();
            return;
        }
        value = next;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        if (FillRect != null)
        {
            var from = reversed ? 1f - n : 0f;
            var to = reversed ? 1f : n;
            FillRect.AnchorMin = vertical ? new Vec2(0, from) : new Vec2(from, 0);
            FillRect.AnchorMax = vertical ? new Vec2(1, to) : new Vec2(to, 1);
        }
        if (HandleRect != null)
        {
            var at = reversed ? 1f - n : n;
            HandleRect.AnchorMin = vertical ? new Vec2(0, at) : new Vec2(at, 0);
            HandleRect.AnchorMax = vertical ? new Vec2(1, at) : new Vec2(at, 1);
        }
    }
}
