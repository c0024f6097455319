namespace Kadrel;

/// <summary>Angle helpers; angles are in degrees.</summary>
public static class MathUtils
{
    /// <summary>
    /// Brings <paramref name="angle"/> into 0 … 360 by whole turns. 360 itself stays 360, so a full turn is not
    /// folded back to 0; a positive whole number of turns gives 360 and a negative one 0. A value that is not
    /// finite comes back unchanged.
    /// </summary>
    public static float Clamp360(float angle)
    {
        if (!float.IsFinite(angle) || angle is >= 0f and <= 360f) return angle;
        // The float remainder is exact, so large angles fold without the drift of repeated subtraction.
        float turn = angle % 360f;
        if (angle < 0f) return turn == 0f ? 0f : turn + 360f;
        return turn == 0f ? 360f : turn;
    }
}
