using System.Numerics;
using Engine.Core;

namespace Kadrel;

/// <summary>Spins its object about its local axes at a steady rate, in degrees per second.</summary>
public class RotateArbitrary : Behaviour
{
    [EditorField] private Vector3 speed;

    // The smoothed frame time keeps the spin even when single frames stutter.
    protected override void Update() => Transform.LocalEulerAngles += speed * Time.SmoothDeltaTime;
}
