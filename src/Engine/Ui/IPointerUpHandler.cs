namespace Kinkora.Engine;

/// <summary>Told when a pointer that went down on the element lifts, wherever it lifts.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
