using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Engine.Services.Ads;

/// <summary>
/// A shown ad: a full-window canvas with a dark backdrop (a click on it is a click on the ad), the
/// "AD" title, a line saying it is the desktop stand-in, what is shown and a countdown; once the countdown has run, a close control in the
/// top-right corner. It only records clicks and close requests; the stand-in acts on them at the
/// end of the frame.
/// </summary>
internal sealed class AdOverlay
{
    private const int SortingOrder = 500;
    private static readonly Color Backdrop = new(0.06f, 0.06f, 0.09f, 1f);
    private static readonly Color Faint = new(0.7f, 0.7f, 0.75f, 1f);
    private static readonly Color CloseFill = new(0.92f, 0.92f, 0.92f, 1f);

    private readonly GameObject _root;
    private readonly Text _countdown;
    private readonly GameObject _close;
    private bool _clicked;

    public AdOverlay(World world, AdPlacement? rewardedPlacement, string title, double now, float duration)
    {
        RewardedPlacement = rewardedPlacement;
        CountdownEnd = now + duration;
        _root = UiBuilder.Canvas(world, "Ad", SortingOrder);
        var backdrop = UiBuilder.Fill(_root, "Backdrop");
        UiBuilder.Image(backdrop, Backdrop, raycastTarget: true);
        backdrop.AddComponent<Button>().Clicked += () => _clicked = true;
        UiBuilder.Text(Centred(backdrop, "Title", 260f, 320f), "AD", 260f, Color.White, bold: true);
        UiBuilder.Text(Centred(backdrop, "Kind", 40f, 90f), title, 52f, Faint);
        UiBuilder.Text(Centred(backdrop, "Stand-in", 560f, 80f), "DESKTOP STAND-IN - NOT A REAL AD", 44f, Faint, bold: true);
        _countdown = UiBuilder.Text(Centred(backdrop, "Countdown", -140f, 110f), "", 64f, Color.White);
        _close = UiBuilder.Element(backdrop, "Close", Vector2.One, Vector2.One, new Vector2(-110, -110), new Vector2(130, 130));
        UiBuilder.Image(_close, CloseFill, ImageShape.Circle, raycastTarget: true);
        UiBuilder.Text(UiBuilder.Fill(_close, "Cross"), "X", 64f, Backdrop, bold: true);
        _close.AddComponent<Button>().Clicked += () => CloseRequested = true;
        _close.SetActive(false);
        ShowRemaining(now);
    }

    /// <summary>The placement of a rewarded video; null for an interstitial.</summary>
    public AdPlacement? RewardedPlacement { get; }
    public double CountdownEnd { get; }
    public bool CountdownDone { get; private set; }
    public bool CloseRequested { get; private set; }

    public void RequestClose() => CloseRequested = true;

    /// <summary>Whether the ad was clicked since the last call.</summary>
    public bool TakeClick()
    {
        bool clicked = _clicked;
        _clicked = false;
        return clicked;
    }

    public void ShowRemaining(double now)
    {
        int seconds = (int)Math.Ceiling(Math.Max(0, CountdownEnd - now));
        string what = RewardedPlacement is null ? "Close in " : "Reward in ";
        _countdown.text = what + seconds.ToString(CultureInfo.InvariantCulture);
    }

    public void FinishCountdown()
    {
        CountdownDone = true;
        _countdown.text = RewardedPlacement is { } p ? $"Reward granted: {p.RewardAmount} {p.RewardName}" : "";
        _close.SetActive(true);
    }

    public void Destroy() => EngineObject.Destroy(_root);

    private static GameObject Centred(GameObject parent, string name, float y, float height) =>
        UiBuilder.Element(parent, name, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0, y), new Vector2(0, height));
}
