namespace Kinkora.Engine;

/// <summary>An on/off switch flipped by a click.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private Graphic? graphic;

    /// <summary>
    /// Drawn only while the toggle is on (a tick, a lit star); the toggle switches it on and off with its value,
    /// whether or not listeners are told.
    /// </summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowGraphic();
        }
    }

    /// <summary>
    /// Raised with the new value when it really changes while the toggle is active, enabled and its own
    /// <see cref="Selectable.Interactable"/> switch is on. A canvas group that is only temporarily
    /// non-interactable (a dialog mid-animation) does not swallow a change made from code; it does stop clicks.
    /// </summary>
    public Signal<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }
            isOn = value;
            ShowGraphic();
            if (IsActiveAndEnabled && Interactable)
            {
                OnValueChanged.Invoke(value);
            }
        }
    }

    /// <summary>Sets the value without telling listeners.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowGraphic();
    }

    private void ShowGraphic()
    {
        if (graphic != null)
        {
            graphic.Enabled = isOn;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsOn = !IsOn;
        }
    }
}
