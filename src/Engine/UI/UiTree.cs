/*
 * Turns sorted canvases into depth-first visitor calls: an object's own graphics come before its
 * children's, so children draw on top, and each layout is computed from the parent's already in
 * hand.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>Walks canvases in draw order, laying each element out from its parent on the way down.</summary>
internal static class UiTree
{
    public static void Walk<TVisitor>(List<Canvas> sortedCanvases, ref TVisitor visitor) where TVisitor : struct, IUiVisitor
    {
        for (int i = 0; i < sortedCanvases.Count; i++)
        {
            var canvas = sortedCanvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var root = canvas.RootLayout();
            VisitObject(canvas.Transform, canvas, root, ref visitor);
        }
    }

    private static void VisitObject<TVisitor>(Transform t, Canvas canvas, in UiLayout layout, ref TVisitor visitor) where TVisitor : struct, IUiVisitor
    {
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.Enabled && !g.IsDestroyed) visitor.Visit(g, canvas, layout);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var go = child.GameObject;
            // ActiveSelf is enough because inactive ancestors already ended the descent; a nested
            // canvas is reached only through its own entry in the sorted list.
            if (!go.ActiveSelf || go.IsDestroyed || go.GetComponent<Canvas>() is not null) continue;
            // Same fallback as RectTransform.TryGetLayout, so drawn and queried rectangles agree.
            var childLayout = go.GetComponent<RectTransform>() is { } rt ? rt.Compute(layout) : layout;
            VisitObject(child, canvas, childLayout, ref visitor);
        }
    }
}
