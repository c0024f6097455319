using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Turns a single pointer (a mouse, a scripted finger) into the primary mouse button and the
/// first touch with its phase, the way a phone reports one finger.
/// </summary>
public sealed class PointerTouchTracker
{
    private readonly PressLatch _latch = new();
    private bool _wasDown;
    private Vector2 _lastPosition;

    /// <summary>
    /// A pointer polled from a device that also reports the presses and releases seen since the
    /// last poll: a click shorter than a frame still comes through, as a touch over two frames.
    /// </summary>
    public void Report(InputState state, bool down, bool pressed, bool released, Vector2 position) =>
        Report(state, _latch.Sample(down, pressed, released), position);

    public void Report(InputState state, bool down, Vector2 position)
    {
        state.MousePosition = position;
        state.SetMouseButton(0, down);
        if (down)
        {
            var phase = !_wasDown ? TouchPhase.Began : position != _lastPosition ? TouchPhase.Moved : TouchPhase.Stationary;
            state.Touches.Add(new Touch(0, position, phase));
        }
        else if (_wasDown) state.Touches.Add(new Touch(0, position, TouchPhase.Ended));
        _wasDown = down;
        _lastPosition = position;
    }
}
