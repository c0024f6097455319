using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// The input of one frame as the input source reported it: touches, the primary pointer and keys.
/// "Down" and "up" are true only in the frame in which the change happened. One of its world's
/// systems, so what reads input (the UI's event system) finds it through its own world.
/// </summary>
public sealed class InputState : RuntimeSystem
{
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _up = new();
    private readonly bool[] _buttonHeld = new bool[3];
    private readonly bool[] _buttonDown = new bool[3];
    private readonly bool[] _buttonUp = new bool[3];

    public List<Touch> Touches { get; } = new(4);
    public Vector2 MousePosition { get; set; }
    /// <summary>Movement of a keyboard or gamepad stick, for desktop players; zero when unused.</summary>
    public Vector2 StickAxis { get; set; }
    /// <summary>The window's size in pixels as this frame is sampled, for sources that scale their positions to it.</summary>
    public Vector2 ScreenSize { get; set; }

    public bool GetKey(KeyCode key) => _held.Contains(key);
    public bool GetKeyDown(KeyCode key) => _down.Contains(key);
    public bool GetKeyUp(KeyCode key) => _up.Contains(key);
    public bool GetMouseButton(int button) => button is >= 0 and < 3 && _buttonHeld[button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _buttonDown[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && _buttonUp[button];

    /// <summary>Sets a key's held state; down/up edges follow from the previous frame's state.</summary>
    public void SetKey(KeyCode key, bool held)
    {
        bool was = _held.Contains(key);
        if (held && !was) { _held.Add(key); _down.Add(key); }
        else if (!held && was) { _held.Remove(key); _up.Add(key); }
    }

    public void SetMouseButton(int button, bool held)
    {
        if (_buttonHeld[button] == held) return;
        _buttonHeld[button] = held;
        if (held) _buttonDown[button] = true; else _buttonUp[button] = true;
    }

    /// <summary>Starts a new frame: edges of the previous frame are forgotten.</summary>
    public void BeginFrame()
    {
        _down.Clear();
        _up.Clear();
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        Touches.Clear();
    }
}
