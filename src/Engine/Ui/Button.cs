namespace Kinkora.Engine;

/// <summary>A press-and-release control. Needs a raycast-target graphic on its object or a child to receive the pointer.</summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Raised when the player presses and releases on the button while it is interactable.</summary>
    public Signal OnClick { get; } = new();

    /// <summary>Whether a pointer that went down on the button is still down.</summary>
    public bool IsPressed { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsPressed = true;
        }
    }

    public void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    protected internal override void OnDisable() => IsPressed = false;
}
