using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Kadrel;

/// <summary>
/// Short texts that pop up over a point of the level ("+1" over a recruit) and float away: labels
/// of the gameplay canvas, laid out in advance and reused, placed each frame where the camera sees
/// the point. When all are in use the oldest is taken over.
/// </summary>
public sealed class WorldPopups : Behaviour
{
    private const float LifeSeconds = 0.9f;
    private const float RiseUnits = 1.2f;
    private const float GrowSeconds = 0.12f;
    private const float PeakScale = 1.35f;

    [EditorField] private List<Text> labels = new();

    private Vector3[] _points = [];
    private float[] _ages = [];

    protected override void Start()
    {
        _points = new Vector3[labels.Count];
        _ages = new float[labels.Count];
        for (int i = 0; i < labels.Count; i++)
        {
            _ages[i] = LifeSeconds;
            labels[i].GameObject.SetActive(false);
        }
    }

    public void Show(string text, Vector3 worldPoint, Color color)
    {
        if (labels.Count == 0) return;
        int slot = 0;
        for (int i = 1; i < labels.Count; i++) if (_ages[i] > _ages[slot]) slot = i;
        _points[slot] = worldPoint;
        _ages[slot] = 0f;
        labels[slot].text = text;
        labels[slot].color = color;
        labels[slot].GameObject.SetActive(true);
        Place(slot);
    }

    protected override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < labels.Count; i++)
        {
            if (_ages[i] >= LifeSeconds) continue;
            _ages[i] += dt;
            if (_ages[i] >= LifeSeconds) labels[i].GameObject.SetActive(false);
            else Place(i);
        }
    }

    /// <summary>Grows past full size, settles, rises and fades out over the last half of its life.</summary>
    private void Place(int i)
    {
        var label = labels[i];
        float t = _ages[i] / LifeSeconds;
        var camera = Gameplay.Instance?.MainCamera ?? Camera.Main;
        var rect = label.RectTransform;
        if (camera is null || rect is null) return;
        var point = _points[i] + new Vector3(0f, RiseUnits * t, 0f);
        if (!camera.WorldToScreenPoint(point, Screen.Width, Screen.Height, out var screen))
        {
            label.Alpha = 0f;
            return;
        }
        rect.anchoredPosition = rect.ScreenPointToAnchoredPosition(screen);
        float age = _ages[i];
        float scale = age < GrowSeconds ? PeakScale * age / GrowSeconds : 1f + (PeakScale - 1f) * MathF.Max(0f, 1f - (age - GrowSeconds) / GrowSeconds);
        label.Transform.LocalScale = new Vector3(scale, scale, 1f);
        label.Alpha = t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f;
    }
}
