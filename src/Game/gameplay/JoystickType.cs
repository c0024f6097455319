namespace Kadrel;

/// <summary>How the stick's ring behaves: fixed in place, shown under each touch, or also following the finger.</summary>
public enum JoystickType
{
    Fixed = 0,
    Floating = 1,
    Dynamic = 2,
}
