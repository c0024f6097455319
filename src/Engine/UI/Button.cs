using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Clicked when a pointer goes down and up over it (on its graphic or a child's). Runs the
/// scene-file calls of <see cref="onClick"/> in order, then <see cref="Clicked"/>. While pressed,
/// <see cref="targetGraphic"/> (default: the graphic on this object) is drawn tinted.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<PersistentCall> onClick = new();
    public Graphic? targetGraphic;
    public Color pressedTint = new(0.8f, 0.8f, 0.8f);

    public event Action? Clicked;

    private Graphic? Tinted => targetGraphic ?? GetComponent<Graphic>();

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (Tinted is { } g) g.Tint = pressedTint;
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => Untint();

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        for (int i = 0; i < onClick.Count; i++) onClick[i].Invoke(this);
        Clicked?.Invoke();
    }

    protected override void OnDisable() => Untint();

    private void Untint()
    {
        if (Tinted is { } g) g.Tint = Color.White;
    }
}
