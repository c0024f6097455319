using Engine.Rendering;
using Engine.Tweening;

namespace Kadrel;

/// <summary>
/// A short, quick shake of the gameplay camera for a blow, far smaller than the earthquake's. It
/// never cuts a bigger shake short: while one runs it does nothing, and its own reset only undoes
/// what it set itself.
/// </summary>
public static class CameraKick
{
    private const float Seconds = 0.22f;
    /// <summary>Faster than the layout's noise, so a fraction of a second still reads as a jolt.</summary>
    private const float FrequencyGain = 6f;

    public static void Kick(float gain)
    {
        var noise = Gameplay.Instance?.VCamera?.GetComponent<CameraNoise>();
        if (noise is null || noise.AmplitudeGain >= gain) return;
        float frequencyBefore = noise.FrequencyGain;
        noise.AmplitudeGain = gain;
        noise.FrequencyGain = FrequencyGain;
        Tween.DelayedCall(Seconds, () =>
        {
            if (noise.AmplitudeGain != gain) return;
            noise.AmplitudeGain = 0f;
            noise.FrequencyGain = frequencyBefore;
        }, realTime: true);
    }
}
