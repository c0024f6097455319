using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Kadrel;

/// <summary>
/// The first time a profile meets a level's idea, one line says it and an arrow bobs over what it
/// is about (the first sentry, the spikes...). It stays for the start and the first seconds of
/// play, and is counted as seen once shown, so each idea's hint comes once per profile.
/// </summary>
public sealed class LevelHint : Behaviour
{
    private const float BobPixels = 14f;

    [Required] [EditorField] private Gameplay? gameplay;
    [Required] [EditorField] private GameObject? panel;
    [Required] [EditorField] private Text? line;
    [Required] [EditorField] private RectTransform? arrow;
    /// <summary>Seconds of play the hint stays.</summary>
    [EditorField] private float playSeconds = 5f;

    private Level? _level;
    private bool _decided;
    private float _shownFor;

    /// <summary>Whether a hint is on screen.</summary>
    public bool Showing => panel!.ActiveSelf;

    protected override void Start()
    {
        panel!.SetActive(false);
        arrow!.GameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (!_decided)
        {
            if (gameplay!.Level is not { } level) return;
            _decided = true;
            if (level.Idea.Length == 0 || MetaProgress.Instance is not { } meta || meta.HintSeen(level.Idea)) return;
            meta.MarkHintSeen(level.Idea);
            _level = level;
            line!.text = level.Hint;
            panel!.SetActive(true);
        }
        if (_level is null) return;
        if (gameplay!.Played) _shownFor += Time.UnscaledDeltaTime;
        if (_shownFor >= playSeconds || gameplay.IsOver)
        {
            panel!.SetActive(false);
            arrow!.GameObject.SetActive(false);
            _level = null;
            return;
        }
        PointAt(_level.HintTarget);
    }

    private void PointAt(Transform? target)
    {
        var camera = gameplay!.MainCamera;
        var point = Vector2.Zero;
        bool seen = target is not null && camera is not null
            && camera.WorldToScreenPoint(target.Position + new Vector3(0f, 2.6f, 0f), Screen.Width, Screen.Height, out point)
            && point.Y > 0f && point.Y < Screen.Height;
        if (arrow!.GameObject.ActiveSelf != seen) arrow.GameObject.SetActive(seen);
        if (!seen) return;
        point.Y -= BobPixels * (1f + MathF.Sin(Time.RealtimeSinceStartup * 6f)) * Screen.Height / 960f;
        arrow.anchoredPosition = arrow.ScreenPointToAnchoredPosition(point);
    }
}
