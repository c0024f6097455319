namespace Engine.UI;

/// <summary>Receives the visible graphics of the canvases in draw order (a struct, so walking allocates nothing).</summary>
internal interface IUiVisitor
{
    void Visit(Graphic graphic, Canvas canvas, in UiLayout layout);
}
