namespace Engine.UI;

/// <summary>
/// The pointer moved while held. Goes to the handler found from the element hit at the press, even once the pointer has left it.
/// </summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
