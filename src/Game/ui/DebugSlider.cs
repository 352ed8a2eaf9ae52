using Kinkora.Engine;

/// <summary>The debug panel's slider face: its caption and bar. Presses on it go to the slider control, not through it.</summary>
public class DebugSlider : Component, IPointerDownHandler, IPointerUpHandler
{
    public TextLabel? text;
    public Image? bar;

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
    }
}
