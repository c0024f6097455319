/*
 * Checks how FollowCamera trails and aims at a target, and how CameraNoise shakes it. MakeCamera
 * builds a camera on the shared target with a rest offset of (0, 10, -10), and the tests then move
 * the target or change the gain and step the world at 1/60 s per tick. Poses are read only after a
 * tick, because that is when the camera is placed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class FollowCameraTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// Field initialisers run in the order written, so the world above exists before this object is
    /// created.
    /// </summary>
    private readonly Transform _target = new GameObject("hero").Transform;
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A null gain adds no CameraNoise at all, whereas a gain of 0 adds one that must have no
    /// effect.
    /// </summary>
    private FollowCamera MakeCamera(float damping, float? gain = null)
    {
        var go = new GameObject("vcam");
        var follow = go.AddComponent<FollowCamera>();
        follow.target = _target;
        follow.offset = new Vector3(0, 10, -10);
        follow.damping = damping;
        if (gain is { } g) go.AddComponent<CameraNoise>().AmplitudeGain = g;
        return follow;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Starts_on_the_target_and_then_closes_the_distance_exponentially_while_looking_at_it()
    {
        var cam = MakeCamera(damping: 0.5f);
        _world.Tick();
        Near(new Vector3(0, 10, -10), cam.Transform.Position);
        Near(Vector3.Normalize(new Vector3(0, -1, 1)), cam.Transform.Forward);

        // The first tick put the camera straight at its offset despite the damping; only moves
        // after that are smoothed.
        _target.Position = new Vector3(6, 0, 0);
        _world.Tick();
        // Damping acts as a time constant: one frame closes 1 - e^(-0.0333), about 3.3% of the
        // gap, so x goes from 0 to about 0.197.
        float moved = 1f - MathF.Exp(-(1f / 60f) / 0.5f);
        Near(new Vector3(6 * moved, 10, -10), cam.Transform.Position);
        Near(Vector3.Normalize(_target.Position - cam.Transform.Position), cam.Transform.Forward);

        // Ten seconds are 20 time constants, which leaves far less of the 6 units than the
        // tolerance.
        _world.Tick(600);
        Near(new Vector3(6, 10, -10), cam.Transform.Position, 1e-3f);
    }

    [Fact]
    public void A_look_offset_aims_ahead_of_the_target_without_moving_the_camera()
    {
        var cam = MakeCamera(damping: 0f);
        cam.lookOffset = new Vector3(0, 0, 10);
        _world.Tick();
        Near(new Vector3(0, 10, -10), cam.Transform.Position);
        // The aim runs from (0, 10, -10) to the target plus the look offset, (0, 0, 10), which
        // gives (0, -10, 20).
        Near(Vector3.Normalize(new Vector3(0, -10, 20)), cam.Transform.Forward);
    }

    [Fact]
    public void No_damping_follows_rigidly()
    {
        var cam = MakeCamera(damping: 0f);
        _world.Tick();
        _target.Position = new Vector3(-3, 0, 8);
        _world.Tick();
        Near(new Vector3(-3, 10, -2), cam.Transform.Position);
    }

    [Fact]
    public void Noise_with_amplitude_gain_zero_keeps_the_camera_still()
    {
        var cam = MakeCamera(damping: 0.2f, gain: 0f);
        _world.Tick();
        // Taken after the first tick has placed the camera. The target stays put, so any later
        // difference, compared exactly, would come from the noise.
        var pose = (cam.Transform.Position, cam.Transform.Rotation);
        for (int i = 0; i < 120; i++)
        {
            _world.Tick();
            Assert.Equal(pose, (cam.Transform.Position, cam.Transform.Rotation));
        }
    }

    [Fact]
    public void Noise_shakes_in_proportion_to_the_gain_and_stops_when_the_gain_returns_to_zero()
    {
        var calm = MakeCamera(damping: 0f, gain: 1f);
        var strong = MakeCamera(damping: 0f, gain: 3f);
        var calmNoise = calm.GetComponent<CameraNoise>()!;
        var strongNoise = strong.GetComponent<CameraNoise>()!;
        var rest = new Vector3(0, 10, -10);
        float largest = 0;
        for (int i = 0; i < 240; i++)
        {
            _world.Tick();
            // Both cameras must shake in the same pattern at the same moment, otherwise the
            // offsets would not differ by the factor 3 alone.
            Near(calmNoise.PositionOffset * 3f, strongNoise.PositionOffset);
            Near(calmNoise.RotationOffset * 3f, strongNoise.RotationOffset);
            float d = Vector3.Distance(rest, strong.Transform.Position);
            // Without damping or target motion, the distance from rest is pure shake, bounded by
            // gain times amplitude with 1% slack.
            Assert.True(d <= 3f * calmNoise.positionAmplitude.Length() * 1.01f);
            largest = MathF.Max(largest, d);
        }
        // Without this lower limit, noise that never moved the camera would pass the checks above.
        Assert.True(largest > 0.05f, $"largest shake {largest}");

        // One tick must bring back the rest pose, so the shake may not build up in the followed
        // position.
        strongNoise.AmplitudeGain = 0f;
        _world.Tick();
        Near(rest, strong.Transform.Position, 1e-5f);
        Near(Vector3.Normalize(new Vector3(0, -1, 1)), strong.Transform.Forward, 1e-5f);
    }
}
