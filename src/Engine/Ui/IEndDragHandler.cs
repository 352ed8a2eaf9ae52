namespace Kinkora.Engine;

/// <summary>Told when a dragging pointer lifts or is cancelled.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
