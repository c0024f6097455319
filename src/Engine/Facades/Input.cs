using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>The live runtime's input of this frame, for game code.</summary>
public static class Input
{
    private static InputState S => RunningWorld.Current.Input;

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
