using System.Numerics;

namespace Editor;

/// <summary>The grid pieces snap to on the ground, and the steps turns and sizes snap to.</summary>
public sealed record Grid(float Step = 0.5f, float TurnStep = 15f, float SizeStep = 0.1f)
{
    public Vector3 Snap(Vector3 p) => new(Round(p.X, Step), p.Y, Round(p.Z, Step));
    public float SnapTurn(float degrees) => Round(degrees, TurnStep);
    public float SnapSize(float size) => MathF.Max(SizeStep, Round(size, SizeStep));

    private static float Round(float v, float step) => step <= 0 ? v : MathF.Round(v / step) * step;
}
