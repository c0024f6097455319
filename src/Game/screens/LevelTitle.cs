/*
 * Runs the level heading as a one-way sequence: Start fills in the number and hides the panel, and
 * Update reveals it when the level exists, holds it until play begins, then fades and hides it.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Kadrel;

/// <summary>The level's number and name in the middle of the screen at its start, fading once play has begun.</summary>
public sealed class LevelTitle : Behaviour
{
    [Required] [EditorField] private Gameplay? gameplay;
    [Required] [EditorField] private LevelOrder? order;
    [Required] [EditorField] private GameObject? panel;
    [Required] [EditorField] private Text? number;
    [Required] [EditorField] private Text? title;
    /// <summary>Seconds of play the title stays, the last of them fading.</summary>
    [EditorField] private float playSeconds = 1.5f;

    /// <summary>
    /// Negative until the level's title has been filled in, then the seconds of play counted so
    /// far; reaching playSeconds ends the sequence for good.
    /// </summary>
    private float _shownFor = -1f;
    private Image? _backdrop;
    private float _backdropAlpha;

    protected override void Start()
    {
        _backdrop = panel!.GetComponent<Image>();
        // The fade multiplies this starting alpha, so a translucent backdrop never turns more
        // opaque than it was laid out.
        _backdropAlpha = _backdrop?.Alpha ?? 0f;
        number!.text = string.Create(CultureInfo.InvariantCulture, $"LEVEL {order!.Number}");
        title!.text = "";
        panel!.SetActive(false);
    }

    protected override void Update()
    {
        var level = gameplay!.Level;
        if (level is null || _shownFor >= playSeconds) return;
        if (_shownFor < 0f)
        {
            title!.text = level.Title.ToUpperInvariant();
            panel!.SetActive(true);
            _shownFor = 0f;
        }
        if (!gameplay.Played) return;
        _shownFor += Time.UnscaledDeltaTime;
        // Full for the first half, then linear: with 1.5 s, alpha is 1 until 0.75 s, 0.5 at 1.125
        // s and 0 at 1.5 s.
        float alpha = Math.Clamp((playSeconds - _shownFor) / (playSeconds * 0.5f), 0f, 1f);
        number!.Alpha = alpha;
        title!.Alpha = alpha;
        if (_backdrop is not null) _backdrop.Alpha = _backdropAlpha * alpha;
        if (_shownFor >= playSeconds) panel!.SetActive(false);
    }
}
