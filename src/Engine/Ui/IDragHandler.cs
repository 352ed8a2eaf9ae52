namespace Kinkora.Engine;

/// <summary>Told on every move of a pointer that went down on the element, once dragging has begun.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
