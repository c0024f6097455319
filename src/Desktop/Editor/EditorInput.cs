using System.Numerics;
using System.Text;
using Engine.Input;
using Raylib_cs;

namespace Desktop.Editor;

/// <summary>
/// One frame of the editor's input: the pointer and keys as the frame's input source reported
/// them (the mouse and keyboard, or a script), and in a real window also the wheel, the typed
/// characters and the Delete key, which a script does not have.
/// </summary>
internal sealed class EditorInput
{
    private readonly StringBuilder _typed = new();
    private InputState _state = new();
    private Vector2 _last;

    public Vector2 Mouse { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public bool Down => _state.GetMouseButton(0);
    public bool Pressed => _state.GetMouseButtonDown(0);
    public bool Released => _state.GetMouseButtonUp(0);
    public bool RightPressed => _state.GetMouseButtonDown(1);
    /// <summary>The right or middle button is held: the view pans.</summary>
    public bool Panning => _state.GetMouseButton(1) || _state.GetMouseButton(2);
    public float Wheel { get; private set; }
    /// <summary>Shift held: pieces move freely instead of snapping to the grid.</summary>
    public bool Free => _state.GetKey(KeyCode.LeftShift);
    public string Typed => _typed.ToString();
    public bool DeletePressed { get; private set; }

    public bool Key(KeyCode key) => _state.GetKeyDown(key);
    public bool Held(KeyCode key) => _state.GetKey(key);

    public void Read(InputState state, bool window)
    {
        _state = state;
        Mouse = state.MousePosition;
        MouseDelta = Mouse - _last;
        _last = Mouse;
        _typed.Clear();
        Wheel = 0;
        DeletePressed = state.GetKeyDown(KeyCode.Backspace);
        if (!window) return;
        Wheel = Raylib.GetMouseWheelMove();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) _typed.Append((char)c);
        DeletePressed |= Raylib.IsKeyPressed(KeyboardKey.Delete);
    }

    /// <summary>A key pressed that a text field being typed in does not take.</summary>
    public bool Command(KeyCode key, bool typing) => !typing && Key(key);
}
