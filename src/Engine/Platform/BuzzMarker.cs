using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Platform;

/// <summary>
/// A small ring in the window's top-right corner that pulses while the emulated vibrator buzzes,
/// in real time. Buzzes too short to see are held for a moment.
/// </summary>
internal sealed class BuzzMarker : RuntimeSystem
{
    private const int SortingOrder = 610;
    private const float ShortestSeconds = 0.2f;
    private const float PulsesPerSecond = 12f;
    private static readonly Color Tint = new(1f, 0.6f, 0.1f, 1f);

    private GameObject? _marker;
    private float _until;

    public void Buzz(float seconds)
    {
        float now = Runtime.Clock.RealtimeSinceStartup;
        _until = MathF.Max(_until, now + MathF.Max(seconds, ShortestSeconds));
        if (_marker is not null) return;
        _marker = OverlayUi.Canvas("Vibration", SortingOrder);
        var ring = OverlayUi.Element(_marker, "Ring", Vector2.One, Vector2.One, new Vector2(-90, -90), new Vector2(90, 90));
        OverlayUi.Image(ring, Tint, ImageShape.Ring).ringThickness = 14f;
        OverlayUi.Text(OverlayUi.Fill(ring, "Label"), "~", 60f, Tint, bold: true);
    }

    public void Stop() => _until = 0f;

    protected internal override void OnEndOfFrame()
    {
        if (_marker is null) return;
        float now = Runtime.Clock.RealtimeSinceStartup;
        if (now >= _until)
        {
            EngineObject.Destroy(_marker);
            _marker = null;
            _until = 0f;
            return;
        }
        float pulse = 1f + 0.25f * MathF.Sin(now * PulsesPerSecond * MathF.Tau);
        _marker.Transform.GetChild(0).LocalScale = new Vector3(pulse, pulse, 1f);
    }
}
