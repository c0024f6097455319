namespace Engine.UI;

/// <summary>
/// The pointer went down on the topmost element under it. Goes to the nearest object, from that element up, with an enabled handler.
/// </summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
