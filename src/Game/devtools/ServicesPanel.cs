using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Input;
using Engine.Services.Ads;
using Engine.Services.Analytics;
using Engine.UI;
using Kadrel;

/// <summary>
/// Developer aid: a panel, shown and hidden with F2, that starts the remote configuration and
/// attribution, asks for an interstitial or a rewarded video, vibrates in each strength, and shows
/// the profile's values, each ad kind's state, the capping figures in force, the reason of the
/// last refused request, the last outcome as the ad controller reported it and the latest
/// analytics events sent. Nothing in the game starts these services, so this is the way to try
/// them in the window. Its text is broken into lines that fit the panel. Built from runtime UI
/// objects on an object that survives scene loads.
/// </summary>
public sealed class ServicesPanel : Behaviour
{
    public const KeyCode ToggleKey = KeyCode.F2;
    private const int SortingOrder = 400;
    private const int ShownEvents = 5;
    /// <summary>Characters per line of the panel's text at its font size, with room to spare.</summary>
    internal const int WrapColumns = 54;
    private const float InfoFontSize = 28f;
    /// <summary>Rows start below the frame-rate counter of the developer aids.</summary>
    private const float TopMargin = 110f;
    private const float PanelWidth = 0.74f;
    private const float RefreshSeconds = 0.25f;
    private const float ButtonHeight = 84f;
    private const float ButtonPitch = 96f;
    private static readonly Color Backing = new(0f, 0f, 0f, 0.78f);
    private static readonly Color ButtonFill = new(0.22f, 0.45f, 0.75f, 1f);

    private GameObject _canvas = null!;
    private Text _info = null!;
    private double _refreshAt;
    private string _status = "none yet";
    private string _refusal = "none yet";
    private bool _askingRewardedVideo;

    /// <summary>Creates the panel, hidden, on a new object.</summary>
    public static ServicesPanel Install()
    {
        var host = new GameObject("ServicesPanel");
        DontDestroyOnLoad(host);
        return host.AddComponent<ServicesPanel>();
    }

    /// <summary>Whether the panel is on screen.</summary>
    public bool Visible => _canvas.ActiveSelf;

    /// <summary>The latest outcome of a request made from the panel.</summary>
    public string Status => _status;

    /// <summary>Why the latest request made from the panel was refused.</summary>
    public string Refusal => _refusal;

    protected override void Awake()
    {
        _canvas = Element(GameObject, "Canvas", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        UiBuilder.CanvasOn(_canvas, SortingOrder);
        var panel = Element(_canvas, "Panel", Vector2.Zero, new Vector2(PanelWidth, 1f), Vector2.Zero, Vector2.Zero);
        Fill(panel, Backing, raycastTarget: true);
        Label(Row(panel, "Title", 0), "Services  (F2)", 44f, bold: true);
        (string Label, Action Click)[] buttons =
        [
            ("Start remote configuration", () => Config.Instance?.Init()),
            ("Start attribution", StartAttribution),
            ("Interstitial", AskForInterstitial),
            ("Rewarded video", AskForRewardedVideo),
            ("Vibrate flash", () => Utils.Instance?.VibrateFlash()),
            ("Vibrate light", () => Utils.Instance?.VibrateLight()),
            ("Vibrate medium", () => Utils.Instance?.VibrateMedium()),
            ("Vibrate heavy", () => Utils.Instance?.VibrateHeavy()),
        ];
        for (int i = 0; i < buttons.Length; i++) AddButton(panel, i + 1, buttons[i].Label, buttons[i].Click);
        // The rest of the panel, below the buttons.
        float top = RowTop(buttons.Length + 1) - 8f;
        _info = Label(Element(panel, "Info", Vector2.Zero, Vector2.One, new Vector2(0, -top), new Vector2(-40f, -top - 20f)), "", InfoFontSize,
            alignment: TextAlignment.UpperLeft);
        _canvas.SetActive(false);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey)) _canvas.SetActive(!_canvas.ActiveSelf);
        if (!_canvas.ActiveSelf || Time.RealtimeSinceStartupAsDouble < _refreshAt) return;
        _refreshAt = Time.RealtimeSinceStartupAsDouble + RefreshSeconds;
        _info.text = TextWrap.Wrap(Describe(), WrapColumns, hangingIndent: 2);
    }

    private static void StartAttribution()
    {
        // The tracker starts its service on every call; a second start would only be refused there.
        if (AttributionTracker.Instance is { Initialized: false } tracker) tracker.Init();
    }

    private void AskForInterstitial()
    {
        if (Ads.Instance is not { } ads) return;
        _status = "Interstitial: asked";
        // The controller reports success and failure through the same callback; its outcome says which.
        bool started = ads.ShowInterstitial(() => _status = "Interstitial: " + (ads.LastInterstitialOutcome ?? "finished"));
        if (started) return;
        _status = "Interstitial: not shown";
        _refusal = "Interstitial: " + ads.LastInterstitialRefusal;
    }

    private void AskForRewardedVideo()
    {
        if (Ads.Instance is not { } ads) return;
        _status = "Rewarded video: asked";
        _askingRewardedVideo = true;
        ads.ShowRewardedVideo("dev_panel", OnRewardedVideoOutcome);
        _askingRewardedVideo = false;
    }

    private void OnRewardedVideoOutcome(RewardedVideoState outcome)
    {
        _status = "Rewarded video: " + outcome;
        // An answer inside the request itself is a refusal; later ones are the video's own outcome.
        if (!_askingRewardedVideo) return;
        _refusal = "Rewarded video: " + (outcome == RewardedVideoState.NotReady
            ? "no video is available (the ad service is not started or has none loaded)"
            : "another rewarded video is in progress");
    }

    private string Describe()
    {
        var text = new StringBuilder();
        if (Profile.Instance is { } profile)
        {
            text.Append(CultureInfo.InvariantCulture, $"Coins {profile.CoinAmount}, level {profile.Level}, plays {profile.PlayCount}, VIP {(profile.Vip ? "yes" : "no")}\n");
            text.Append("Skins: ").AppendJoin(", ", profile.Skins ?? []).Append('\n');
        }
        text.Append(CultureInfo.InvariantCulture, $"Configuration: {Config.Instance?.CurrentState}\n");
        text.Append("Attribution: ").Append(AttributionTracker.Instance is { Initialized: true } ? "on" : "off").Append('\n');
        if (Ads.Instance is { } ads && Config.Instance is { } config) DescribeAds(text, ads, config);
        text.Append("Last outcome: ").Append(_status).Append('\n');
        text.Append("Last refusal: ").Append(_refusal).Append('\n');
        text.Append("Latest analytics events:\n");
        var sent = AnalyticsPlatform.SentEvents;
        for (int i = Math.Max(0, sent.Count - ShownEvents); i < sent.Count; i++)
        {
            text.Append("  ").Append(sent[i].Name);
            if (sent[i].Parameters is { } parameters)
                foreach (var p in parameters) text.Append(' ').Append(p.Name).Append('=').Append(p.Value);
            text.Append('\n');
        }
        if (sent.Count == 0) text.Append("  none yet\n");
        return text.ToString();
    }

    private static void DescribeAds(StringBuilder text, Ads ads, Config config)
    {
        text.Append("Ads: ").Append(ads.CurrentState).Append('\n');
        text.Append("  Interstitial: ").Append(DescribeInterstitial(ads)).Append('\n');
        text.Append("  Rewarded video: ").Append(ads.RewardedVideoPending ? "request in progress" : ads.RewardedVideoReady ? "available" : "none available").Append('\n');
        text.Append("  Banner: ").Append(!ads.BannerAllowed ? "not allowed" : !config.BannerEnabled ? "switched off" : ads.BannerReady ? "loaded" : "not loaded").Append('\n');
        text.Append("Capping in force:\n");
        string which = ads.FirstInterstitialPending
            ? string.Create(CultureInfo.InvariantCulture, $"first; later {config.InterstitialCappingTime:0.#} s")
            : "since the last";
        text.Append(CultureInfo.InvariantCulture, $"  interstitial: {ads.InterstitialCappingTimeInForce:0.#} s ({which}), {ads.SecondsSinceLastInterstitial:0} s gone\n");
        text.Append(CultureInfo.InvariantCulture, $"  after a watched rewarded video: {config.InterstitialRewardedVideoCappingTime:0.#} s, {ads.SecondsSinceLastRewardedVideo:0} s gone\n");
        text.Append(CultureInfo.InvariantCulture, $"  or {config.GamesForInterstitial} games since the last: {ads.GamesSinceLastInterstitial} played\n");
        text.Append("  next: ").Append(ads.InterstitialRefusal() is { } refusal ? "refused, " + refusal : "allowed").Append('\n');
    }

    private static string DescribeInterstitial(Ads ads)
    {
        if (ads.CurrentState != Ads.State.Initialized) return "not started";
        if (AdsPlatform.IsAdShowing) return "an ad is showing";
        if (ads.InterstitialLoading) return "loading";
        return ads.InterstitialLoadState switch
        {
            InterstitialState.Available => "loaded",
            InterstitialState.LoadFailed => "load failed",
            _ => "not loaded",
        };
    }

    private static void AddButton(GameObject panel, int row, string label, Action click)
    {
        var go = Row(panel, label, row);
        var image = Fill(go, ButtonFill, raycastTarget: true);
        image.shape = ImageShape.RoundedRectangle;
        go.AddComponent<Button>().Clicked += click;
        Label(Element(go, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), label, 36f);
    }

    /// <summary>The panel's row <paramref name="row"/>, counted from the top, across its width.</summary>
    private static GameObject Row(GameObject panel, string name, int row) =>
        Element(panel, name, new Vector2(0f, 1f), Vector2.One, new Vector2(0, -RowTop(row)), new Vector2(-40f, ButtonHeight));

    private static float RowTop(int row) => TopMargin + row * ButtonPitch;

    /// <summary>A child rectangle whose pivot is its top centre, so positions count down from the top.</summary>
    private static GameObject Element(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta) =>
        UiBuilder.Element(parent, name, anchorMin, anchorMax, position, sizeDelta, pivot: new Vector2(0.5f, 1f));

    private static Image Fill(GameObject go, Color color, bool raycastTarget) => UiBuilder.Image(go, color, raycastTarget: raycastTarget);

    private static Text Label(GameObject go, string text, float fontSize, bool bold = false, TextAlignment alignment = TextAlignment.MiddleCenter) =>
        UiBuilder.Text(go, text, fontSize, Color.White, bold, alignment);
}
