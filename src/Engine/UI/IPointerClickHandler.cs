namespace Engine.UI;

/// <summary>
/// The pointer was released over the same handler it went down on (found, from the element hit, as for a press).
/// </summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
