using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// An on-screen stick: a <see cref="background"/> ring inside the stick's own rectangle (the area
/// that takes the touches, given a raycast-target graphic) and a <see cref="handle"/> knob inside
/// the ring. The input is the finger's offset from the ring's centre in ring radii, y up (a finger
/// moving up the screen reads positive), clamped to length 1 and zero inside the dead zone.
/// Subclasses reshape the behaviour by overriding the steps and calling <c>base.</c>.
///
/// Snapping: a snapped axis reads −1, 0 or 1. It reads its sign unless it is zero or the other
/// axis dominates, that is the direction lies within 22.5° of the other axis
/// (|other| &gt; tan 67.5° × |own|), so both axes snapped give eight directions.
/// </summary>
public class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private static readonly float s_dominance = MathF.Tan(67.5f * MathEx.Deg2Rad);

    [Required] public RectTransform? background;
    public RectTransform? handle;
    /// <summary>How far the knob travels, in ring radii, at full input.</summary>
    public float handleRange = 1f;
    /// <summary>Input magnitudes up to this (in ring radii) read zero.</summary>
    public float deadZone;
    public AxisOptions axisOptions = AxisOptions.Both;
    public bool snapX;
    public bool snapY;

    private Canvas? _canvas;

    public float Horizontal => snapX ? Snap(RawInput.X, RawInput.Y) : RawInput.X;
    public float Vertical => snapY ? Snap(RawInput.Y, RawInput.X) : RawInput.Y;
    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>The shaped input before snapping.</summary>
    protected Vector2 RawInput { get; set; }

    private float CanvasScale => (EngineObject.IsAlive(_canvas) ? _canvas : _canvas = GetComponentInParent<Canvas>())?.ScaleFactor ?? 1f;

    /// <summary>
    /// The background's anchored position that centres it on a screen point (for a ring without
    /// rotation or scale of its own), so a floating ring can appear under a finger.
    /// </summary>
    public Vector2 ScreenPointToAnchoredPosition(Vector2 screenPoint)
    {
        if (background is null) return Vector2.Zero;
        var toCentre = (new Vector2(0.5f, 0.5f) - background.pivot) * background.Size;
        return background.ScreenPointToAnchoredPosition(screenPoint) - toCentre;
    }

    /// <summary>Centres the knob on the ring, where the input places it from.</summary>
    protected override void Start()
    {
        if (handle is null) return;
        handle.anchorMin = handle.anchorMax = handle.pivot = new Vector2(0.5f, 0.5f);
        handle.anchoredPosition = Vector2.Zero;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => OnPointerDown(eventData);
    void IDragHandler.OnDrag(PointerEventData eventData) => OnDrag(eventData);
    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => OnPointerUp(eventData);

    /// <summary>A press counts as the first drag step.</summary>
    protected virtual void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    protected virtual void OnDrag(PointerEventData eventData)
    {
        if (background is null) return;
        var ring = background.ScreenRect;
        Vector2 radius = background.Size * 0.5f;
        Vector2 radiusOnScreen = radius * CanvasScale;
        if (radiusOnScreen.X <= 0 || radiusOnScreen.Y <= 0) return;
        var offset = eventData.Position - ring.Center;
        var raw = new Vector2(offset.X / radiusOnScreen.X, -offset.Y / radiusOnScreen.Y);
        if (axisOptions == AxisOptions.Horizontal) raw.Y = 0;
        else if (axisOptions == AxisOptions.Vertical) raw.X = 0;
        RawInput = raw;
        float magnitude = raw.Length();
        HandleInput(magnitude, magnitude > 0 ? raw / magnitude : Vector2.Zero, radius, null);
        if (handle is not null) handle.anchoredPosition = RawInput * radius * handleRange;
    }

    /// <summary>
    /// Shapes the raw input, given its magnitude in ring radii, its unit direction and the ring's
    /// radius per axis (canvas units); the camera is null for a screen-space canvas.
    /// </summary>
    protected virtual void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, object? camera)
    {
        if (magnitude <= deadZone) RawInput = Vector2.Zero;
        else if (magnitude > 1f) RawInput = normalised;
    }

    protected virtual void OnPointerUp(PointerEventData eventData) => Centre();

    /// <summary>A stick taken away reads zero: nobody who still asks it gets its last direction.</summary>
    protected override void OnDisable() => Centre();

    private void Centre()
    {
        RawInput = Vector2.Zero;
        if (handle is not null) handle.anchoredPosition = Vector2.Zero;
    }

    private static float Snap(float own, float other)
    {
        if (own == 0 || MathF.Abs(other) > s_dominance * MathF.Abs(own)) return 0f;
        return MathF.Sign(own);
    }
}
