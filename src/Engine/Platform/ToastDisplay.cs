/*
 * Keeps a first-in, first-out queue and at most one toast canvas. Enqueue shows a toast at once
 * when none is up; otherwise OnEndOfFrame destroys the expired one and has ShowNext build the
 * next. A null _shown marks the display as idle.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Platform;

/// <summary>
/// Shows toasts one after another near the bottom of the window, each for its length in real
/// time, as Android queues them.
/// </summary>
internal sealed class ToastDisplay : RuntimeSystem
{
    private const int SortingOrder = 600;
    private static readonly Color Backing = new(0.2f, 0.2f, 0.2f, 0.9f);

    private readonly Queue<(string Text, float Seconds)> _waiting = new();
    private GameObject? _shown;
    private double _hideAt;

    public void Enqueue(string text, float seconds)
    {
        _waiting.Enqueue((text, seconds));
        if (_shown is null) ShowNext();
    }

    protected internal override void OnEndOfFrame()
    {
        if (_shown is null || Runtime.Clock.RealtimeSinceStartupAsDouble < _hideAt) return;
        EngineObject.Destroy(_shown);
        _shown = null;
        ShowNext();
    }

    private void ShowNext()
    {
        // With an empty queue _shown stays null, so the next Enqueue shows its toast directly.
        if (!_waiting.TryDequeue(out var toast)) return;
        var root = UiBuilder.Canvas(Runtime, "Toast", SortingOrder);
        var bar = UiBuilder.Element(root, "Bar", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 240), new Vector2(1040, 120));
        UiBuilder.Image(bar, Backing, Engine.UI.ImageShape.RoundedRectangle).cornerRadius = 60f;
        UiBuilder.Text(UiBuilder.Fill(bar, "Text"), toast.Text, 34f, Color.White);
        _shown = root;
        // Time counts from appearing, not from Enqueue: two 2 s toasts queued together take about
        // 4 s.
        _hideAt = Runtime.Clock.RealtimeSinceStartupAsDouble + toast.Seconds;
    }
}
