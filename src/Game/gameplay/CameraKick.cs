using Engine.Rendering;
using Engine.Tweening;

namespace Kadrel;

/// <summary>
/// A short, quick shake of the gameplay camera for a blow, far smaller than the earthquake's. It
/// never cuts a bigger shake short: while one runs it does nothing, and its own reset only undoes
/// the shake it set itself. The noise's frequency is always the layout's again once the last kick
/// is over, whatever came in between. Each gameplay scene makes one with itself, so a blow in play
/// allocates nothing.
/// </summary>
public sealed class CameraKick
{
    private const float Seconds = 0.22f;
    /// <summary>Faster than the layout's noise, so a fraction of a second still reads as a jolt.</summary>
    private const float FrequencyGain = 6f;

    private readonly Action _settle;
    private CameraNoise? _noise;
    private float _gain;
    private float _layoutFrequency;
    private int _pending;

    public CameraKick() => _settle = Settle;

    /// <summary>Kicks the camera of the gameplay scene on screen, if there is one.</summary>
    public static void Kick(float gain)
    {
        var gameplay = Gameplay.Instance;
        var noise = gameplay?.VCamera?.GetComponent<CameraNoise>();
        if (noise is null || noise.AmplitudeGain >= gain) return;
        gameplay!.CameraKick.Start(noise, gain);
    }

    private void Start(CameraNoise noise, float gain)
    {
        // Taken only while no kick runs: an overlapping kick would otherwise take its forerunner's value as the layout's.
        if (_pending == 0) _layoutFrequency = noise.FrequencyGain;
        _noise = noise;
        _gain = gain;
        noise.AmplitudeGain = gain;
        noise.FrequencyGain = FrequencyGain;
        _pending++;
        Tween.DelayedCall(Seconds, _settle, realTime: true);
    }

    // Resets come in the order of their kicks: one that a bigger kick overtook has nothing left of its
    // own to undo, so only the latest kick's reset acts. It stills only a shake that is still its own
    // (an earthquake that began meanwhile runs on), but gives the frequency back in any case.
    private void Settle()
    {
        if (--_pending > 0 || _noise is null) return;
        if (_noise.AmplitudeGain == _gain) _noise.AmplitudeGain = 0f;
        _noise.FrequencyGain = _layoutFrequency;
    }
}
