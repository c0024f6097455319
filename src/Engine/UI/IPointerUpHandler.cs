namespace Engine.UI;

/// <summary>
/// The pointer was released. Goes to the handler found from the element hit at the press, even once the pointer has left it.
/// </summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
