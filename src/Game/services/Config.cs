using System.Globalization;
using System.Runtime.CompilerServices;
using Engine.Diagnostics;
using Engine.Services.RemoteConfig;

namespace Kadrel;

/// <summary>
/// The ad controller's tuning values, each with a built-in default that the remote-configuration
/// service may override. <see cref="Init"/> registers the defaults and asks for a fetch; the
/// service's two answers arrive on worker threads, where they only advance the state and arm the
/// per-frame check, and the values are read on the main thread. Each read announces
/// <see cref="EventType.ConfigsLoaded"/> and starts the ad controller. A capping time that is not a
/// finite number of seconds, a game count outside 0 to the largest 32-bit integer, or an empty
/// application key keeps the current value and is reported once per key.
/// </summary>
public sealed class Config : Singleton<Config>
{
    public enum State
    {
        None = 0,
        Initializing = 1,
        Initialized = 2,
        Fetched = 3,
    }

    public static string DefaultAdMediationAppKey => BuildSettings.Current.DefaultAdMediationAppKey;

    /// <summary>Never set and never read; kept as part of the service's face.</summary>
    public bool Initialized { get; }
    public float InterstitialCappingTime { get; private set; } = 45f;
    public float FirstInterstitialCappingTime { get; private set; } = 30f;
    public float InterstitialRewardedVideoCappingTime { get; private set; } = 45f;
    public int GamesForInterstitial { get; private set; } = 10;
    public string AdMediationAppKey { get; private set; } = DefaultAdMediationAppKey;
    public bool CheatEnabled { get; private set; } = true;
    /// <summary>Has no remote key, so banners stay allowed.</summary>
    public bool BannerEnabled { get; } = true;

    // Written on worker threads and read on the main thread: published with release stores and acquire loads.
    private State _state = State.None;
    // Disarmed until an answer arrives: armed from creation, a check between an answer's two stores would read once more.
    private bool _armed;
    private readonly HashSet<string> _refusedKeys = new(StringComparer.Ordinal);

    internal State CurrentState => (State)Volatile.Read(ref Unsafe.As<State, int>(ref _state));

    internal bool CheckArmed => Volatile.Read(ref _armed);

    public void Init()
    {
        if (CurrentState != State.None) return;
        SetState(State.Initializing);
        var remote = RemoteConfigService.DefaultInstance;
        var defaults = new Dictionary<string, object>
        {
            ["ironsource_id"] = DefaultAdMediationAppKey,
            ["interstitial_capping_time"] = InterstitialCappingTime,
            ["interstitial_reward_capping_time"] = InterstitialRewardedVideoCappingTime,
            ["first_interstitial_capping_time"] = FirstInterstitialCappingTime,
            ["games_for_interstitial"] = GamesForInterstitial,
            ["cheat_enabled"] = CheatEnabled,
        };
        remote.SetDefaultsAsync(defaults).ContinueWith(_ => OnDefaultsSet(remote), TaskScheduler.Default);
    }

    protected override void Update()
    {
        if (!CheckArmed) return;
        var state = CurrentState;
        if (state is State.Initialized or State.Fetched) LoadConfigs();
    }

    // Worker thread: a failed task advances the state like a success.
    private void OnDefaultsSet(RemoteConfigService remote)
    {
        SetState(State.Initialized);
        Volatile.Write(ref _armed, true);
        remote.FetchAndActivateAsync().ContinueWith(_ => OnFetched(), TaskScheduler.Default);
    }

    // Worker thread.
    private void OnFetched()
    {
        SetState(State.Fetched);
        Volatile.Write(ref _armed, true);
    }

    private void LoadConfigs()
    {
        // Disarmed before reading, so an answer that lands during the read arms another one.
        Volatile.Write(ref _armed, false);
        var remote = RemoteConfigService.DefaultInstance;
        AdMediationAppKey = AppKey(remote, "ironsource_id", AdMediationAppKey);
        InterstitialCappingTime = CappingTime(remote, "interstitial_capping_time", InterstitialCappingTime);
        InterstitialRewardedVideoCappingTime = CappingTime(remote, "interstitial_reward_capping_time", InterstitialRewardedVideoCappingTime);
        FirstInterstitialCappingTime = CappingTime(remote, "first_interstitial_capping_time", FirstInterstitialCappingTime);
        GamesForInterstitial = GameCount(remote, "games_for_interstitial", GamesForInterstitial);
        CheatEnabled = remote.GetValue("cheat_enabled").BooleanValue;
        EventManager.Instance?.Annouce(EventType.ConfigsLoaded, null);
        Ads.Instance?.Init();
    }

    // NaN, an infinity or a negative time would make every capping rule hold, or none.
    private float CappingTime(RemoteConfigService remote, string key, float current)
    {
        float value = (float)remote.GetValue(key).DoubleValue;
        if (float.IsFinite(value) && value >= 0) return value;
        Refuse(key, value.ToString(CultureInfo.InvariantCulture), "a finite number of seconds, not negative", current.ToString(CultureInfo.InvariantCulture));
        return current;
    }

    // Cutting a large number to its low 32 bits (4294967295 to -1) would make the play-count rule always hold.
    private int GameCount(RemoteConfigService remote, string key, int current)
    {
        long value = remote.GetValue(key).LongValue;
        if (value is >= 0 and <= int.MaxValue) return (int)value;
        Refuse(key, value.ToString(CultureInfo.InvariantCulture), $"a count from 0 to {int.MaxValue}", current.ToString(CultureInfo.InvariantCulture));
        return current;
    }

    // An empty key would start the mediation SDK with no application at all.
    private string AppKey(RemoteConfigService remote, string key, string current)
    {
        string value = remote.GetValue(key).StringValue;
        if (!string.IsNullOrWhiteSpace(value)) return value;
        Refuse(key, $"\"{value}\"", "the mediation application key, not empty", $"\"{current}\"");
        return current;
    }

    private void Refuse(string key, string value, string expected, string current)
    {
        if (!_refusedKeys.Add(key)) return;
        Log.Warning($"Remote configuration value '{key}' = {value} is refused (expected {expected}); {current} stays.");
    }

    private void SetState(State state) => Volatile.Write(ref Unsafe.As<State, int>(ref _state), (int)state);
}
