namespace Kinkora.Engine;

/// <summary>Told when a pointer that went down on a drag handler starts moving.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
