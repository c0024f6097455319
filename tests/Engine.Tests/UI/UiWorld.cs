using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A runtime with a phone-sized screen, a scripted finger and a canvas to build UI trees on.</summary>
public sealed class UiWorld : IDisposable
{
    private readonly TestWorld _world;

    public UiWorld(int screenWidth = 540, int screenHeight = 960)
    {
        _world = new TestWorld(screenWidth: screenWidth, screenHeight: screenHeight);
        Canvas = NewCanvas("Canvas");
    }

    public string Root => _world.Root;
    public string AssetsPath => _world.AssetsPath;
    public ScriptedInput Input => _world.Input;
    public Runtime Runtime => _world.Runtime;
    public Canvas Canvas { get; }

    public Canvas NewCanvas(string name, int sortingOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element under a parent (the canvas by default), anchored and pivoted at its centre unless told otherwise.</summary>
    public static RectTransform Element(string name, Component parent, Vector2 anchoredPosition, Vector2 size,
        Vector2? anchor = null, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>An element with an image, which takes pointers.</summary>
    public static Image ImageElement(string name, Component parent, Vector2 anchoredPosition, Vector2 size) =>
        Element(name, parent, anchoredPosition, size).GameObject.AddComponent<Image>();

    public void Press(Vector2 screen) { Input.Press(screen); Tick(); }
    public void Move(Vector2 screen) { Input.Move(screen); Tick(); }
    public void Release() { Input.Release(); Tick(); }
    public void Tick() => Runtime.Tick(1f / 60f);

    public void Dispose() => _world.Dispose();
}
