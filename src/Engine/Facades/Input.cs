using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// The live runtime's input of this frame, for game code. While something covers the window (a
/// full-window ad, an activity of its own on a phone) game code gets none: no touch, press, key or
/// stick reaches the screens beneath; what covers the window reads the frame's input itself.
/// </summary>
public static class Input
{
    private static readonly InputState Nothing = new();

    private static InputState S => RunningWorld.Current is var world && world.IsCovered ? Nothing : world.Input;

    public static int TouchCount => S.Touches.Count;
    public static Touch GetTouch(int index) => S.Touches[index];
    public static Vector2 MousePosition => S.MousePosition;
    public static Vector2 StickAxis => S.StickAxis;
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
}
