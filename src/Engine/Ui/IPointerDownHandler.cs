namespace Kinkora.Engine;

/// <summary>Told when a pointer goes down on the element or a child without a handler of its own.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
