using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Platform;

/// <summary>
/// A ring at the window's right edge, below the buttons that screens keep down it, on a dark
/// disc so it reads over any picture, that pulses while the emulated vibrator buzzes, in
/// real time, drawn as strong as the buzz: the amplitude (1 to 255) sets its size, thickness,
/// opacity and pulse, and its label shows the amplitude ("~" for a buzz without one, which runs
/// at the motor's full strength). A new buzz replaces the one running, as on a vibrator; buzzes
/// too short to see are held for a moment. The ring is made with the world's stand-ins and kept,
/// switched off while nothing buzzes, so a buzz in play allocates nothing.
/// </summary>
internal sealed class BuzzMarker : RuntimeSystem
{
    public const int FullAmplitude = 255;
    private const int SortingOrder = 610;
    private const float ShortestSeconds = 0.25f;
    private const float PulsesPerSecond = 12f;
    private const float SmallestRing = 70f;
    private const float LargestRing = 150f;
    private static readonly Color Tint = new(1f, 0.6f, 0.1f, 1f);
    private static readonly Color Backing = new(0f, 0f, 0f, 0.55f);
    // Low enough to leave the buttons a screen keeps down its right edge uncovered.
    private static readonly Vector2 Centre = new(-100f, -600f);
    private static readonly string[] s_amplitudes = Enumerable.Range(0, FullAmplitude + 1).Select(a => a.ToString(CultureInfo.InvariantCulture)).ToArray();

    private GameObject? _marker;
    private RectTransform _ring = null!;
    private Image _ringImage = null!;
    private Text _label = null!;
    private double _until;
    private float _strength;

    public void Buzz(float seconds, int? amplitude = null)
    {
        _until = Runtime.Clock.RealtimeSinceStartupAsDouble + MathF.Max(seconds, ShortestSeconds);
        _strength = Math.Clamp(amplitude ?? FullAmplitude, 1, FullAmplitude) / (float)FullAmplitude;
        if (!EngineObject.IsAlive(_marker)) Build();
        float size = SmallestRing + (LargestRing - SmallestRing) * _strength;
        _ring.sizeDelta = new Vector2(size, size);
        _ringImage.ringThickness = 5f + 15f * _strength;
        var tint = Tint with { A = 0.45f + 0.55f * _strength };
        _ringImage.color = tint;
        _label.fontSize = 26f + 18f * _strength;
        _label.text = amplitude switch
        {
            null => "~",
            >= 0 and <= FullAmplitude => s_amplitudes[amplitude.Value],
            _ => amplitude.Value.ToString(CultureInfo.InvariantCulture),
        };
        _marker!.SetActive(true);
    }

    public void Stop() => _until = 0;

    protected internal override void OnCreated() => Build();

    protected internal override void OnEndOfFrame()
    {
        if (!EngineObject.IsAlive(_marker) || !_marker!.ActiveSelf) return;
        double now = Runtime.Clock.RealtimeSinceStartupAsDouble;
        if (now >= _until)
        {
            _marker.SetActive(false);
            _until = 0;
            return;
        }
        float pulse = 1f + (0.08f + 0.2f * _strength) * MathF.Sin((float)(now * PulsesPerSecond % 1.0) * MathF.Tau);
        _ring.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
    }

    private void Build()
    {
        _marker = UiBuilder.Canvas(Runtime, "Vibration", SortingOrder);
        var disc = UiBuilder.Element(_marker, "Disc", Vector2.One, Vector2.One, Centre, new Vector2(LargestRing, LargestRing) * 1.15f);
        UiBuilder.Image(disc, Backing, ImageShape.Circle);
        var ring = UiBuilder.Element(_marker, "Ring", Vector2.One, Vector2.One, Centre, Vector2.Zero);
        _ring = ring.GetComponent<RectTransform>()!;
        _ringImage = UiBuilder.Image(ring, Tint, ImageShape.Ring);
        _label = UiBuilder.Text(UiBuilder.Fill(ring, "Label"), "", 40f, Color.White, bold: true);
        _marker.SetActive(false);
    }
}
