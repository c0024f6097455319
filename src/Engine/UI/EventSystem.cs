using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Routes the frame's touches (touch 0 is also the mouse) to the UI in the contacts phase, before
/// behaviours update. A press goes to the topmost enabled raycast-target graphic under it and
/// bubbles up to the nearest object with a handler; the object found for each kind of handler is
/// captured, so drag and release reach it wherever the pointer goes. A release over the same click
/// handler as the press is a click (after the release). Canvases register themselves, which also
/// creates this system; it allocates nothing per frame once each pointer has been seen.
/// </summary>
public sealed partial class EventSystem : RuntimeSystem
{
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<Canvas> _sorted = new(8);
    private readonly List<PointerState> _pointers = new(4);

    /// <summary>Whether the touch with this finger id is over a raycast-target element this frame.</summary>
    public bool IsPointerOverGameObject(int pointerId)
    {
        var touches = Runtime.GetSystem<InputState>().Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].FingerId == pointerId) return Raycast(touches[i].Position) is not null;
        return false;
    }

    /// <summary>The topmost enabled raycast-target graphic under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var hit = new RaycastVisitor(screenPoint);
        UiTree.Walk(SortedCanvases(), ref hit);
        return hit.Topmost;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Enabled canvases by sorting order, ties in the order they were enabled.</summary>
    internal List<Canvas> SortedCanvases()
    {
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].sortingOrder > canvas.sortingOrder) at--;
            _sorted.Insert(at, canvas);
        }
        return _sorted;
    }

    protected internal override void OnContacts()
    {
        for (int i = 0; i < _pointers.Count; i++) _pointers[i].Seen = false;
        var touches = Runtime.GetSystem<InputState>().Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            var state = StateOf(touch.FingerId);
            state.Seen = true;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (state.Pressed) Release(state, state.Data.Position, click: false);
                    Press(state, touch.Position);
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary:
                    if (state.Pressed && touch.Position != state.Data.Position) Drag(state, touch.Position);
                    break;
                default:
                    if (state.Pressed) Release(state, touch.Position, click: touch.Phase == TouchPhase.Ended);
                    break;
            }
        }
        // A finger that vanished without ending is let go, without a click.
        for (int i = 0; i < _pointers.Count; i++)
            if (!_pointers[i].Seen && _pointers[i].Pressed) Release(_pointers[i], _pointers[i].Data.Position, click: false);
    }

    private PointerState StateOf(int pointerId)
    {
        for (int i = 0; i < _pointers.Count; i++)
            if (_pointers[i].Id == pointerId) return _pointers[i];
        var state = new PointerState(pointerId);
        _pointers.Add(state);
        return state;
    }

    private void Press(PointerState state, Vector2 position)
    {
        var data = state.Data;
        data.Position = position;
        data.PressPosition = position;
        data.Delta = Vector2.Zero;
        state.Pressed = true;
        var hit = Raycast(position)?.GameObject;
        state.DownTarget = FindHandler<IPointerDownHandler>(hit);
        state.DragTarget = FindHandler<IDragHandler>(hit);
        state.UpTarget = FindHandler<IPointerUpHandler>(hit);
        state.ClickTarget = FindHandler<IPointerClickHandler>(hit);
        Send<IPointerDownHandler>(state.DownTarget, data, static (h, d) => h.OnPointerDown(d));
    }

    private static void Drag(PointerState state, Vector2 position)
    {
        var data = state.Data;
        data.Delta = position - data.Position;
        data.Position = position;
        Send<IDragHandler>(state.DragTarget, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerState state, Vector2 position, bool click)
    {
        var data = state.Data;
        data.Delta = position - data.Position;
        data.Position = position;
        state.Pressed = false;
        Send<IPointerUpHandler>(state.UpTarget, data, static (h, d) => h.OnPointerUp(d));
        if (click && state.ClickTarget is not null && FindHandler<IPointerClickHandler>(Raycast(position)?.GameObject) == state.ClickTarget)
            Send<IPointerClickHandler>(state.ClickTarget, data, static (h, d) => h.OnPointerClick(d));
        state.DownTarget = state.DragTarget = state.UpTarget = state.ClickTarget = null;
    }

    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (Transform? t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && Usable(components[i])) return t.GameObject;
        }
        return null;
    }

    private static void Send<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target is null || target.IsDestroyed) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !Usable(components[i])) continue;
            try { call(handler, data); }
            catch (Exception e) { target.Runtime.LogSink.Write(LogLevel.Error, ExceptionText.Of(e, components[i])); }
        }
    }

    private static bool Usable(Component c) => c is Behaviour b ? b.IsActiveAndEnabled : !c.IsDestroyed && c.GameObject.ActiveInHierarchy;

    private sealed class PointerState(int pointerId)
    {
        public int Id { get; } = pointerId;
        public PointerEventData Data { get; } = new(pointerId);
        public bool Pressed { get; set; }
        public bool Seen { get; set; }
        public GameObject? DownTarget { get; set; }
        public GameObject? DragTarget { get; set; }
        public GameObject? UpTarget { get; set; }
        public GameObject? ClickTarget { get; set; }
    }

    private struct RaycastVisitor(Vector2 screenPoint) : IUiVisitor
    {
        public Graphic? Topmost { get; private set; }

        public void Visit(Graphic graphic, Canvas canvas, in UiLayout layout)
        {
            // Later graphics are drawn on top, so the last hit wins.
            if (graphic.raycastTarget && layout.TryToLayoutPoint(screenPoint, out var p) && graphic.Hits(layout.Rect, p))
                Topmost = graphic;
        }
    }
}
