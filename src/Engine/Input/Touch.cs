using System.Numerics;

namespace Engine.Input;

/// <summary>One finger on the screen this frame. Positions are in screen pixels, origin top-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
