/*
 * Blends between two values by a fraction, one stateless struct per value type; TweenSystem passes
 * each as the type argument that gives a PropertyTween its arithmetic.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

// Fractions beyond 0…1 (back easings) extrapolate; the end points are returned exactly.

internal readonly struct FloatMath : ITweenMath<float>
{
    /// <summary>
    /// Without the exact case rounding could miss the target: from 1e8 to 1, the difference rounds
    /// to -1e8 and the sum gives 0.
    /// </summary>
    public float Interpolate(float from, float to, float fraction) => fraction == 1f ? to : from + (to - from) * fraction;
}

internal readonly struct VectorMath : ITweenMath<Vector3>
{
    public Vector3 Interpolate(Vector3 from, Vector3 to, float fraction) => fraction == 1f ? to : from + (to - from) * fraction;
}

/// <summary>
/// Normalizing and the shorter arc can change an end point's components or sign, so both ends
/// bypass them.
/// </summary>
internal readonly struct QuaternionMath : ITweenMath<Quaternion>
{
    // Quaternion.Slerp takes the shorter arc.
    public Quaternion Interpolate(Quaternion from, Quaternion to, float fraction) =>
        fraction == 1f ? to : fraction == 0f ? from : Quaternion.Normalize(Quaternion.Slerp(from, to, fraction));
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    public Color Interpolate(Color from, Color to, float fraction) => fraction == 1f ? to : Color.Lerp(from, to, fraction);
}
