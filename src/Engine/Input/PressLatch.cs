namespace Engine.Input;

/// <summary>
/// Keeps one button or key from losing a press between two frames. A device polled once a frame
/// misses a press and release that both fall between two polls, yet still reports an edge (a
/// release without a press, or a key in its queue of pressed keys). Every change is queued and
/// the game is shown one change per frame, so such a press is down in one frame and up in the
/// next, and a press that follows it waits its turn instead of being lost.
/// </summary>
public sealed class PressLatch
{
    private const int Capacity = 8;
    // A whole press takes two places; beyond this the device is tapped faster than frames come.
    private const int MaxQueuedBeforePress = Capacity - 4;

    private readonly bool[] _queue = new bool[Capacity];
    private int _head;
    private int _count;
    private bool _wasDown;
    private bool _reported;

    /// <summary>
    /// The held state to show this frame, given the device's state now and whether it saw a press
    /// or a release since the last poll.
    /// </summary>
    public bool Sample(bool down, bool pressed, bool released)
    {
        if (down != _wasDown) Push(down);
        else if (!down && (pressed || released) && _count <= MaxQueuedBeforePress)
        {
            Push(true);
            Push(false);
        }
        _wasDown = down;
        if (_count > 0)
        {
            _reported = _queue[_head];
            _head = (_head + 1) % Capacity;
            _count--;
        }
        return _reported;
    }

    private void Push(bool held)
    {
        _queue[(_head + _count) % Capacity] = held;
        _count++;
    }
}
