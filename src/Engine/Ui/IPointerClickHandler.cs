namespace Kinkora.Engine;

/// <summary>Told when a pointer goes down and up on the same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
