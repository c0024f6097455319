using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Builds UI made at run time (the stand-ins' overlays, the developer aids, the services panel, the
/// reload banner) from ordinary UI objects on the UI layer, so any host that draws canvases shows
/// it and a headless world runs the same objects unseen. Main thread only.
/// </summary>
public static class UiBuilder
{
    /// <summary>The layer the game names "UI" (the one its scene files put UI on), or the default layer where it names none.</summary>
    public static int UiLayer(World world) => world.Layers.TryGetValue("UI", out int layer) ? layer : 0;

    /// <summary>A root canvas that survives scene loads, in the given world.</summary>
    public static GameObject Canvas(World world, string name, int sortingOrder) => Canvas(new GameObject(name, world), sortingOrder);

    private static GameObject Canvas(GameObject root, int sortingOrder)
    {
        root.Layer = UiLayer(root.Runtime);
        CanvasOn(root, sortingOrder);
        EngineObject.DontDestroyOnLoad(root);
        return root;
    }

    /// <summary>Makes an existing object a canvas.</summary>
    public static Canvas CanvasOn(GameObject go, int sortingOrder)
    {
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A child rectangle between the given anchors, offset and grown by canvas units, placed by its pivot (its centre unless given).</summary>
    public static GameObject Element(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent.Runtime);
        go.Layer = UiLayer(parent.Runtime);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        if (pivot is { } p) rect.pivot = p;
        rect.anchoredPosition = position;
        rect.sizeDelta = sizeDelta;
        return go;
    }

    /// <summary>A child covering the whole of its parent.</summary>
    public static GameObject Fill(GameObject parent, string name) => Element(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    public static Image Image(GameObject go, Color color, ImageShape shape = ImageShape.Rectangle, bool raycastTarget = false)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.shape = shape;
        image.raycastTarget = raycastTarget;
        return image;
    }

    public static Text Text(GameObject go, string text, float fontSize, Color color, bool bold = false, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.bold = bold;
        label.alignment = alignment;
        label.raycastTarget = false;
        return label;
    }
}
