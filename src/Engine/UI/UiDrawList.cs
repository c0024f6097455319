using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The visible graphics of every canvas in draw order (back to front), rebuilt by <see cref="Build"/>;
/// see <see cref="Canvas"/> for the rules. Fully transparent graphics are left out. A textured
/// image that preserves its aspect already has its fitted size.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawItem> _items = new(64);

    public ReadOnlySpan<UiDrawItem> Items => CollectionsMarshal.AsSpan(_items);
    public int Count => _items.Count;

    /// <summary>Refills the list from a world's canvases.</summary>
    public void Build(World runtime)
    {
        _items.Clear();
        if (!runtime.TryGetSystem<EventSystem>(out var system)) return;
        var collector = new Collector(_items);
        UiTree.Walk(system.SortedCanvases(), ref collector);
    }

    private readonly struct Collector(List<UiDrawItem> items) : IUiVisitor
    {
        public void Visit(Graphic graphic, Canvas canvas, in UiLayout layout)
        {
            var color = graphic.DrawColor;
            if (color.A <= 0f) return;
            var rect = layout.Rect;
            var scale = Vector2.Abs(layout.PixelsPerUnit);
            items.Add(new UiDrawItem(graphic, canvas, layout.ToScreenPoint(rect.Center), graphic.DrawSize(rect.Size) * scale,
                layout.RotationDegrees, scale, color));
        }
    }
}
