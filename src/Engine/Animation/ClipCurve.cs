namespace Engine.Animation;

/// <summary>A curve driving one channel of the bone at <paramref name="BonePath"/> (slash-separated, relative to the animator's object; empty for the object itself).</summary>
public sealed record ClipCurve(string BonePath, AnimatedProperty Property, AnimationCurve Curve);
