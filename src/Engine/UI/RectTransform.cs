using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// An anchored rectangle inside its parent's rectangle (the canvas for a top element). Anchors
/// and pivot are fractions of the parent's rectangle and of the own one, with (0, 0) bottom-left
/// and (1, 1) top-right; <see cref="anchoredPosition"/> and <see cref="sizeDelta"/> are in canvas
/// units with y UP, while screen points are pixels with y DOWN from the top-left corner.
///
/// Layout: the anchors span the box from parent.min + parent.size × anchorMin to
/// parent.min + parent.size × anchorMax; size = box size + sizeDelta; the pivot sits at the box's
/// point at fraction <see cref="pivot"/> moved by anchoredPosition. The object's Transform adds its
/// z rotation (counter-clockwise on screen) and x/y scale about the pivot, inherited by children;
/// its position is not used. Everything is recomputed when asked, so field edits show at once.
/// </summary>
public sealed class RectTransform : Behaviour
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    public Vector2 Pivot { get => pivot; set => pivot = value; }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>The canvas at the root of this element's tree, or null outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } canvas) return canvas;
            return null;
        }
    }

    /// <summary>The laid-out size in canvas units, before the Transform's scale.</summary>
    public Vector2 Size => TryGetLayout(Transform, out var layout) ? layout.Rect.Size : sizeDelta;

    /// <summary>The rectangle relative to the pivot, in canvas units with y up.</summary>
    public UiRect LocalRect
    {
        get
        {
            var size = Size;
            return new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Screen pixels, origin top-left, y down; for a rotated element the box around it.</summary>
    public UiRect ScreenRect => TryGetLayout(Transform, out var layout) ? layout.ScreenBounds() : default;

    /// <summary>A point given relative to the pivot (canvas units, y up) as a screen point.</summary>
    public Vector2 LocalPointToScreenPoint(Vector2 local)
    {
        if (!TryGetLayout(Transform, out var layout)) return default;
        return layout.ToScreenPoint(PivotPoint(layout.Rect) + local);
    }

    /// <summary>
    /// A screen point relative to the pivot, in canvas units with y up, through the rotation and
    /// scale of this element and its ancestors. False outside a canvas or with a zero scale.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        if (!TryGetLayout(Transform, out var layout) || !layout.TryToLayoutPoint(screenPoint, out var p)) return false;
        localPoint = p - PivotPoint(layout.Rect);
        return true;
    }

    /// <summary>The anchored position that would put this element's pivot at the screen point.</summary>
    public Vector2 ScreenPointToAnchoredPosition(Vector2 screenPoint)
    {
        if (Transform.Parent is not { } parent || !TryGetLayout(parent, out var parentLayout)
            || !parentLayout.TryToLayoutPoint(screenPoint, out var p)) return anchoredPosition;
        var pivotNow = PivotPoint(Compute(parentLayout).Rect);
        return anchoredPosition + (p - pivotNow);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        TryGetLayout(Transform, out var layout) && layout.TryToLayoutPoint(screenPoint, out var p) && layout.Rect.Contains(p);

    internal UiLayout Compute(in UiLayout parent)
    {
        var p = parent.Rect;
        Vector2 boxMin = p.Min + p.Size * anchorMin, boxMax = p.Min + p.Size * anchorMax;
        Vector2 size = boxMax - boxMin + sizeDelta;
        Vector2 pivotPoint = boxMin + (boxMax - boxMin) * pivot + anchoredPosition;
        var rect = new UiRect(pivotPoint.X - size.X * pivot.X, pivotPoint.Y - size.Y * pivot.Y, size.X, size.Y);

        var t = Transform;
        var scale = new Vector2(t.LocalScale.X, t.LocalScale.Y);
        var xAxis = Vector3.Transform(Vector3.UnitX, t.LocalRotation);
        float angle = MathF.Atan2(xAxis.Y, xAxis.X);
        var local = Matrix3x2.CreateScale(scale, pivotPoint) * Matrix3x2.CreateRotation(angle, pivotPoint);
        return new UiLayout(rect, local * parent.ToScreen, parent.PixelsPerUnit * scale, parent.RotationDegrees + angle * MathEx.Rad2Deg);
    }

    private Vector2 PivotPoint(UiRect rect) => rect.Min + rect.Size * pivot;

    /// <summary>The layout of any object in a canvas tree: objects without a RectTransform fill their parent.</summary>
    internal static bool TryGetLayout(Transform t, out UiLayout layout)
    {
        var go = t.GameObject;
        if (go.GetComponent<Canvas>() is { } canvas)
        {
            layout = canvas.RootLayout();
            return true;
        }
        if (t.Parent is null || !TryGetLayout(t.Parent, out var parentLayout))
        {
            layout = default;
            return false;
        }
        layout = go.GetComponent<RectTransform>() is { } rt ? rt.Compute(parentLayout) : parentLayout;
        return true;
    }
}
