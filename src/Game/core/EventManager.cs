using Engine.Core;

namespace Kadrel;

/// <summary>
/// The application's event bus. Announcing only queues the event; the bus delivers at most one
/// queued event per frame from its own per-frame step, so foreign code never runs inside the
/// announcer's call. An event whose kind has no subscriber when its turn comes is dropped.
/// Main thread only.
/// </summary>
public sealed class EventManager : Singleton<EventManager>
{
    /// <summary>One announced event.</summary>
    public sealed class Event
    {
        public readonly EventType type;
        public readonly object? data;

        public Event(EventType type, object? data)
        {
            this.type = type;
            this.data = data;
        }
    }

    private readonly List<Action<object?>?> actions = new(Enum.GetNames<EventType>().Length);
    private readonly Queue<Event> events = new();

    protected override void Awake()
    {
        foreach (var _ in Enum.GetNames<EventType>()) actions.Add(null);
    }

    protected override void Update() => Dispatch();

    public void Subscribe(EventType type, Action<object?> action)
    {
        var slot = actions[(int)type];
        if (slot is null) actions[(int)type] = action;
        else if (!slot.GetInvocationList().Contains(action)) actions[(int)type] = slot + action;
    }

    public void Unsubscribe(EventType type, Action<object?> action)
    {
        var slot = actions[(int)type];
        if (slot is not null) actions[(int)type] = slot - action;
    }

    public void Annouce(EventType type, object? data) => events.Enqueue(new Event(type, data));

    private void Dispatch()
    {
        if (!events.TryDequeue(out var next)) return;
        // A failing callback ends this event's delivery; the engine logs it and the next frame goes on.
        actions[(int)next.type]?.Invoke(next.data);
    }
}
