/*
 * Records the down, drag, up and click events of UI elements as text, so a test can compare their
 * order; recorders given one list through On interleave their entries in it.
 */
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Writes every pointer event it receives, with its object's name, into the log it was given.</summary>
public sealed class PointerLog : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Log { get; set; } = new();

    public void OnPointerDown(PointerEventData eventData) => Log.Add($"{GameObject.Name}.down");
    /// <summary>
    /// A drag also carries its movement, as in "Knob.drag 3 -4".
    /// </summary>
    public void OnDrag(PointerEventData eventData) => Log.Add($"{GameObject.Name}.drag {eventData.Delta.X} {eventData.Delta.Y}");
    public void OnPointerUp(PointerEventData eventData) => Log.Add($"{GameObject.Name}.up");
    public void OnPointerClick(PointerEventData eventData) => Log.Add($"{GameObject.Name}.click");

    public static PointerLog On(Component element, List<string> log)
    {
        var recorder = element.GameObject.AddComponent<PointerLog>();
        recorder.Log = log;
        return recorder;
    }
}
