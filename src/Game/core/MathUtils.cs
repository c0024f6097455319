namespace Kadrel;

/// <summary>Angle helpers; angles are in degrees.</summary>
public static class MathUtils
{
    /// <summary>
    /// Brings <paramref name="angle"/> into 0 … 360 by whole turns. 360 itself stays 360, so a full turn is not
    /// folded back to 0.
    /// </summary>
    public static float Clamp360(float angle)
    {
        while (angle < 0f)
        {
            angle += 360f;
        }
        while (angle > 360f)
        {
            angle -= 360f;
        }
        return angle;
    }
}
