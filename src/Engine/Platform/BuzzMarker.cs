using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Platform;

/// <summary>
/// What the desktop shows while the emulated vibrator buzzes, in real time, as strong as the buzz
/// (the amplitude, 1 to 255; a buzz without one runs at the motor's full strength). Players see a
/// wordless pulse along the window's edges, thicker and brighter for a stronger buzz. Developers
/// (<see cref="Detailed"/>) see instead a ring at the window's right edge, below the buttons that
/// screens keep down it, on a dark disc, labelled with the amplitude ("~" for a buzz without one).
/// A new buzz replaces the one running, as on a vibrator; buzzes too short to see are held for a
/// moment. The marker is made with the world's stand-ins and kept, switched off while nothing
/// buzzes, so a buzz in play allocates nothing.
/// </summary>
internal sealed class BuzzMarker : RuntimeSystem
{
    public const int FullAmplitude = 255;
    private const int SortingOrder = 610;
    private const float ShortestSeconds = 0.25f;
    private const float PulsesPerSecond = 12f;
    private const float SmallestRing = 70f;
    private const float LargestRing = 150f;
    private const float ThinnestEdge = 14f;
    private const float ThickestEdge = 34f;
    private static readonly Color Tint = new(1f, 0.6f, 0.1f, 1f);
    private static readonly Color Backing = new(0f, 0f, 0f, 0.55f);
    // Low enough to leave the buttons a screen keeps down its right edge uncovered.
    private static readonly Vector2 Centre = new(-100f, -600f);
    private static readonly string[] s_amplitudes = Enumerable.Range(0, FullAmplitude + 1).Select(a => a.ToString(CultureInfo.InvariantCulture)).ToArray();

    private GameObject? _marker;
    private bool _detailed;
    private RectTransform _ring = null!;
    private Image _ringImage = null!;
    private Text _label = null!;
    private readonly RectTransform[] _edges = new RectTransform[4];
    private readonly Image[] _edgeImages = new Image[4];
    private double _until;
    private float _strength;

    /// <summary>The developers' look: the labelled ring instead of the wordless edge pulse.</summary>
    public bool Detailed
    {
        get => _detailed;
        set
        {
            if (_detailed == value) return;
            _detailed = value;
            if (EngineObject.IsAlive(_marker)) EngineObject.Destroy(_marker);
            Build();
        }
    }

    public void Buzz(float seconds, int? amplitude = null)
    {
        _until = Runtime.Clock.RealtimeSinceStartupAsDouble + MathF.Max(seconds, ShortestSeconds);
        _strength = Math.Clamp(amplitude ?? FullAmplitude, 1, FullAmplitude) / (float)FullAmplitude;
        if (!EngineObject.IsAlive(_marker)) Build();
        if (_detailed) ShowRing(amplitude);
        else ShowEdges();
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
        float wave = MathF.Sin((float)(now * PulsesPerSecond % 1.0) * MathF.Tau);
        if (_detailed)
        {
            float pulse = 1f + (0.08f + 0.2f * _strength) * wave;
            _ring.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
            return;
        }
        var tint = Tint with { A = EdgeOpacity() * (0.75f + 0.25f * wave) };
        for (int i = 0; i < _edgeImages.Length; i++) _edgeImages[i].color = tint;
    }

    private void ShowRing(int? amplitude)
    {
        float size = SmallestRing + (LargestRing - SmallestRing) * _strength;
        _ring.sizeDelta = new Vector2(size, size);
        _ringImage.ringThickness = 5f + 15f * _strength;
        _ringImage.color = Tint with { A = 0.45f + 0.55f * _strength };
        _label.fontSize = 26f + 18f * _strength;
        _label.text = amplitude switch
        {
            null => "~",
            >= 0 and <= FullAmplitude => s_amplitudes[amplitude.Value],
            _ => amplitude.Value.ToString(CultureInfo.InvariantCulture),
        };
    }

    private void ShowEdges()
    {
        float thickness = ThinnestEdge + (ThickestEdge - ThinnestEdge) * _strength;
        // Left and right run up the window; top and bottom across it.
        for (int i = 0; i < _edges.Length; i++)
            _edges[i].sizeDelta = i < 2 ? new Vector2(thickness, 0f) : new Vector2(0f, thickness);
        var tint = Tint with { A = EdgeOpacity() };
        for (int i = 0; i < _edgeImages.Length; i++) _edgeImages[i].color = tint;
    }

    private float EdgeOpacity() => 0.55f + 0.4f * _strength;

    private void Build()
    {
        _marker = UiBuilder.Canvas(Runtime, "Vibration", SortingOrder);
        if (_detailed) BuildRing(_marker);
        else BuildEdges(_marker);
        _marker.SetActive(false);
    }

    private void BuildRing(GameObject marker)
    {
        var disc = UiBuilder.Element(marker, "Disc", Vector2.One, Vector2.One, Centre, new Vector2(LargestRing, LargestRing) * 1.15f);
        UiBuilder.Image(disc, Backing, ImageShape.Circle);
        var ring = UiBuilder.Element(marker, "Ring", Vector2.One, Vector2.One, Centre, Vector2.Zero);
        _ring = ring.GetComponent<RectTransform>()!;
        _ringImage = UiBuilder.Image(ring, Tint, ImageShape.Ring);
        _label = UiBuilder.Text(UiBuilder.Fill(ring, "Label"), "", 40f, Color.White, bold: true);
    }

    private void BuildEdges(GameObject marker)
    {
        (string Name, Vector2 Min, Vector2 Max, Vector2 Pivot)[] edges =
        [
            ("Edge Left", Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f)),
            ("Edge Right", new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f)),
            ("Edge Top", new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f)),
            ("Edge Bottom", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f)),
        ];
        for (int i = 0; i < edges.Length; i++)
        {
            var (name, min, max, pivot) = edges[i];
            var edge = UiBuilder.Element(marker, name, min, max, Vector2.Zero, Vector2.Zero, pivot);
            _edges[i] = edge.GetComponent<RectTransform>()!;
            _edgeImages[i] = UiBuilder.Image(edge, Tint);
        }
    }
}
