using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The window's input: the mouse is the primary pointer (mouse button 0 and touch 0, as one finger
/// on a phone), further touches are passed on when the device reports them, the keyboard's keys map
/// to <see cref="KeyCode"/>, and WASD, the arrow keys or a gamepad's left stick fill the stick axis.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private const float GamepadDeadZone = 0.2f;
    private const int MaxTouches = 10;
    private static readonly (KeyboardKey Key, KeyCode Code)[] s_keys = KeyTable();
    private readonly PointerTouchTracker _pointer = new();
    private readonly bool[] _touchDown = new bool[MaxTouches];
    private readonly Vector2[] _touchAt = new Vector2[MaxTouches];
    private readonly PressLatch _right = new();
    private readonly PressLatch _middle = new();
    private readonly PressLatch[] _keyLatches = s_keys.Select(_ => new PressLatch()).ToArray();
    private readonly HashSet<KeyboardKey> _pressedKeys = new();

    // Raylib compares the button state of two frames, so a click shorter than a frame shows only as
    // a release; keys pressed and let go within a frame still come through its queue of pressed keys.
    // The latches turn either into a down and an up over two frames.
    public void Sample(InputState state, int frame)
    {
        _pointer.Report(state, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left), Raylib.GetMousePosition());
        state.SetMouseButton(1, Latched(_right, MouseButton.Right));
        state.SetMouseButton(2, Latched(_middle, MouseButton.Middle));
        SampleExtraTouches(state);
        _pressedKeys.Clear();
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed()) _pressedKeys.Add((KeyboardKey)key);
        for (int i = 0; i < s_keys.Length; i++)
        {
            var (key, code) = s_keys[i];
            state.SetKey(code, _keyLatches[i].Sample(Raylib.IsKeyDown(key), _pressedKeys.Contains(key), Raylib.IsKeyReleased(key)));
        }
        state.StickAxis = Stick();
    }

    private static bool Latched(PressLatch latch, MouseButton button) =>
        latch.Sample(Raylib.IsMouseButtonDown(button), Raylib.IsMouseButtonPressed(button), Raylib.IsMouseButtonReleased(button));

    /// <summary>Touch point 0 is the pointer above (the desktop reports the mouse there); later points become fingers 1 and up.</summary>
    private void SampleExtraTouches(InputState state)
    {
        int count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        for (int i = 1; i < MaxTouches; i++)
        {
            bool down = i < count;
            if (down)
            {
                var at = Raylib.GetTouchPosition(i);
                var phase = !_touchDown[i] ? TouchPhase.Began : at != _touchAt[i] ? TouchPhase.Moved : TouchPhase.Stationary;
                state.Touches.Add(new Touch(i, at, phase));
                _touchAt[i] = at;
            }
            else if (_touchDown[i]) state.Touches.Add(new Touch(i, _touchAt[i], TouchPhase.Ended));
            _touchDown[i] = down;
        }
    }

    private static Vector2 Stick()
    {
        float x = Held(KeyboardKey.D, KeyboardKey.Right) - Held(KeyboardKey.A, KeyboardKey.Left);
        float y = Held(KeyboardKey.W, KeyboardKey.Up) - Held(KeyboardKey.S, KeyboardKey.Down);
        var keys = new Vector2(x, y);
        if (keys != Vector2.Zero) return Vector2.Normalize(keys);
        if (!Raylib.IsGamepadAvailable(0)) return Vector2.Zero;
        // A gamepad's y axis points down; the stick's points up.
        var pad = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        float length = pad.Length();
        return length < GamepadDeadZone ? Vector2.Zero : length > 1f ? pad / length : pad;
    }

    private static float Held(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;

    private static (KeyboardKey, KeyCode)[] KeyTable()
    {
        var table = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Left, KeyCode.LeftArrow),
        };
        for (int i = 0; i < 26; i++) table.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) table.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) table.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return table.ToArray();
    }
}
