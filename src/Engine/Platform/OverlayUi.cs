using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Platform;

/// <summary>
/// Builds the stand-ins' on-screen overlays from ordinary UI objects, so any host that draws
/// canvases shows them and a headless world runs the same objects unseen. Main thread only.
/// </summary>
internal static class OverlayUi
{
    /// <summary>The layer UI objects live on, as in the scene files.</summary>
    private const int UiLayer = 5;

    /// <summary>A root canvas that survives scene loads.</summary>
    public static GameObject Canvas(string name, int sortingOrder)
    {
        var root = new GameObject(name) { Layer = UiLayer };
        root.AddComponent<Canvas>().sortingOrder = sortingOrder;
        EngineObject.DontDestroyOnLoad(root);
        return root;
    }

    /// <summary>A child rectangle between the given anchors, offset and grown by canvas units.</summary>
    public static GameObject Element(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta)
    {
        var go = new GameObject(name) { Layer = UiLayer };
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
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

    public static Text Text(GameObject go, string text, float fontSize, Color color, bool bold = false)
    {
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.bold = bold;
        label.alignment = TextAlignment.MiddleCenter;
        label.raycastTarget = false;
        return label;
    }
}
