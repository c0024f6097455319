using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The noise stage of a <see cref="FollowCamera"/> on the same object: smooth gradient-noise shake
/// of the camera's position (in its own axes) and rotation. Offsets are the profile's amplitudes
/// times <see cref="AmplitudeGain"/>, so a gain of 0 leaves the camera perfectly still; the noise
/// runs at <see cref="frequency"/> × <see cref="FrequencyGain"/>. Game code finds the stage on the
/// virtual camera's object with <c>GetComponent&lt;CameraNoise&gt;()</c> and sets the gain.
/// </summary>
public sealed class CameraNoise : Behaviour
{
    public float AmplitudeGain;
    public float FrequencyGain = 1f;
    /// <summary>Largest offset along the camera's right, up and forward axes at gain 1, in units.</summary>
    public Vector3 positionAmplitude = new(0.12f, 0.12f, 0.08f);
    /// <summary>Largest turn about the camera's x, y and z axes at gain 1, in degrees.</summary>
    public Vector3 rotationAmplitude = new(1.2f, 1.2f, 0.8f);
    /// <summary>Noise features per second at frequency gain 1.</summary>
    public float frequency = 2.5f;

    private float _phase;

    public Vector3 PositionOffset { get; private set; }
    /// <summary>Euler degrees applied in the camera's own axes.</summary>
    public Vector3 RotationOffset { get; private set; }

    internal void Advance(float deltaTime)
    {
        _phase += deltaTime * frequency * FrequencyGain;
        if (AmplitudeGain == 0f)
        {
            PositionOffset = Vector3.Zero;
            RotationOffset = Vector3.Zero;
            return;
        }
        PositionOffset = AmplitudeGain * positionAmplitude * new Vector3(Noise(_phase, 0), Noise(_phase, 1), Noise(_phase, 2));
        RotationOffset = AmplitudeGain * rotationAmplitude * new Vector3(Noise(_phase, 3), Noise(_phase, 4), Noise(_phase, 5));
    }

    /// <summary>One-dimensional gradient noise in about −1..1, zero at whole numbers; each channel has its own gradients.</summary>
    private static float Noise(float x, int channel)
    {
        float cell = MathF.Floor(x);
        float f = x - cell;
        int i = (int)cell;
        float g0 = Gradient(i, channel), g1 = Gradient(i + 1, channel);
        float u = f * f * (3f - 2f * f);
        return 2f * (g0 * f + (g1 * (f - 1f) - g0 * f) * u);
    }

    private static float Gradient(int i, int channel)
    {
        uint h = (uint)i * 374761393u + (uint)channel * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}
