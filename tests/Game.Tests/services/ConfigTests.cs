/*
 * Tests how Config takes its values from built-in defaults and from a remote file, and how it
 * starts the ads after reading them. Init leads to two answers from the service, the registered
 * defaults and then the fetch, and the state moves from None through Initializing and Initialized
 * to Fetched. Tests write the remote file and set any simulated hold or failure before they call
 * Init, then run frames until both answers are handled. They compare the values as one tuple,
 * along with the ConfigsLoaded events, the number of ad starts and the log counts.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services.RemoteConfig;

namespace Kadrel.Tests;

public sealed class ConfigTests : IDisposable
{
    /// <summary>
    /// Field initializers run in the order written, so the world exists before Config.Instance is
    /// read on the next line.
    /// </summary>
    private readonly ServiceWorld _world = new();
    private readonly Config _config = Config.Instance!;
    private int _loaded;

    public ConfigTests() => EventManager.Instance!.Subscribe(EventType.ConfigsLoaded, _ => _loaded++);

    public void Dispose() => _world.Dispose();

    private void WriteRemote(string json) => File.WriteAllText(Path.Combine(_world.DataPath, RemoteConfigService.RemoteFileName), json);

    /// <summary>Runs frames until both answers were handled, then lets the bus deliver what they announced.</summary>
    private void RunToTheEnd()
    {
        // Fetched alone is not enough: while the check is armed, an answer is still waiting to be
        // handled, and the counts could change after the test has read them.
        _world.TickUntil(() => _config.CurrentState == Config.State.Fetched && !_config.CheckArmed);
        _world.Tick(3);
    }

    /// <summary>
    /// Counts calls to Ads.Init, including repeated ones that the controller ignores, and gives 0
    /// when there is no Ads object.
    /// </summary>
    private int AdStarts => EngineObject.FindFirstObjectOfType<Ads>()?.InitCalls ?? 0;

    private (string, float, float, float, int, bool, bool) Values() =>
        (_config.AdMediationAppKey, _config.InterstitialCappingTime, _config.InterstitialRewardedVideoCappingTime,
         _config.FirstInterstitialCappingTime, _config.GamesForInterstitial, _config.CheatEnabled, _config.BannerEnabled);

    /// <summary>
    /// The numbers are written out, so a changed default fails these tests; the tuple has the same
    /// order as Values.
    /// </summary>
    private static (string, float, float, float, int, bool, bool) BuiltIn => (Config.DefaultAdMediationAppKey, 45f, 45f, 30f, 10, true, true);

    [Fact]
    public void Before_Init_every_value_is_built_in_and_nothing_is_read_or_started()
    {
        _world.Tick(5);

        Assert.Equal(BuiltIn, Values());
        Assert.False(_config.Initialized);
        Assert.Equal(Config.State.None, _config.CurrentState);
        Assert.False(_config.CheckArmed);
        Assert.Equal((0, 0), (_loaded, AdStarts));
    }

    [Fact]
    public void Without_remote_values_Init_reads_the_built_in_values_once_or_twice_and_starts_the_ads_after_each_read()
    {
        _config.Init();
        RunToTheEnd();

        // The two answers are not held back here, so both may be in before the first read, and one
        // read then serves for both. The tests that need exactly two hold the answers.
        Assert.InRange(_loaded, 1, 2);
        Assert.Equal(_loaded, AdStarts);
        Assert.Equal(BuiltIn, Values());
        Assert.Equal(0, _world.Runtime.LogSink.WarningCount + _world.Runtime.LogSink.ErrorCount);
    }

    /// <summary>
    /// Keys that are missing keep their defaults, and a null first item stands for the default key.
    /// Numbers and booleans may also come as strings, such as "50" and "false", and the largest int
    /// is still accepted.
    /// </summary>
    public static TheoryData<string, (string?, float, float, float, int, bool)> RemoteFiles => new()
    {
        { """{"games_for_interstitial":4,"interstitial_capping_time":60}""", (null, 60f, 45f, 30f, 4, true) },
        {
            """{"ironsource_id":"key-from-remote","interstitial_capping_time":22.5,"interstitial_reward_capping_time":"50","first_interstitial_capping_time":12,"games_for_interstitial":2147483647,"cheat_enabled":"false","banner_enabled":false}""",
            ("key-from-remote", 22.5f, 50f, 12f, int.MaxValue, false)
        },
        // The least values the rules take: no wait, and an interstitial after every game.
        { """{"interstitial_capping_time":0,"interstitial_reward_capping_time":0,"first_interstitial_capping_time":0,"games_for_interstitial":0}""", (null, 0f, 0f, 0f, 0, true) },
    };

    [Theory]
    [MemberData(nameof(RemoteFiles))]
    public void Remote_values_replace_the_built_in_ones_and_banners_stay_enabled(string remote, (string? Key, float Capping, float Reward, float First, int Games, bool Cheat) expected)
    {
        WriteRemote(remote);

        _config.Init();
        RunToTheEnd();

        // The last item is true even for the file that sets banner_enabled to false, because that
        // remote value is not taken over.
        Assert.Equal((expected.Key ?? Config.DefaultAdMediationAppKey, expected.Capping, expected.Reward, expected.First, expected.Games, expected.Cheat, true), Values());
        Assert.Equal(_loaded, AdStarts);
        Assert.Equal(0, _world.Runtime.LogSink.WarningCount + _world.Runtime.LogSink.ErrorCount);
    }

    /// <summary>The service's two answers, each held until the test lets it go.</summary>
    private (TaskCompletionSource Defaults, TaskCompletionSource Fetch) HoldAnswers()
    {
        // With this option SetResult does not run the waiting code inside the test's own call, so
        // the test has to tick until the effect shows.
        var answers = (new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously), new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        RemoteConfigService.SimulatedDefaultsHold = answers.Item1.Task;
        RemoteConfigService.SimulatedFetchHold = answers.Item2.Task;
        return answers;
    }

    [Fact]
    public void The_registered_defaults_are_read_first_and_each_answer_is_read_once()
    {
        WriteRemote("""{"games_for_interstitial":4,"interstitial_capping_time":60}""");
        var answers = HoldAnswers();
        _config.Init();
        // Five frames without an answer show that Config does not read values or start the ads on
        // its own.
        _world.Tick(5);
        Assert.Equal((Config.State.Initializing, 0), (_config.CurrentState, AdStarts));

        answers.Defaults.SetResult();
        _world.TickUntil(() => AdStarts == 1);
        // More frames after the first read would reveal a second read of the same answer.
        _world.Tick(5);
        Assert.Equal(Config.State.Initialized, _config.CurrentState);
        Assert.Equal(BuiltIn, Values());
        Assert.Equal((1, 1), (_loaded, AdStarts));

        answers.Fetch.SetResult();
        RunToTheEnd();
        // The counts have reached two by now; these frames check that they stay there.
        _world.Tick(5);
        Assert.Equal((Config.DefaultAdMediationAppKey, 60f, 45f, 30f, 4, true, true), Values());
        Assert.Equal((2, 2), (_loaded, AdStarts));
    }

    /// <summary>
    /// The order matters: the test compares stages with &gt;= to decide which answers to release
    /// before the extra Init.
    /// </summary>
    public enum Stage { RegisteringDefaults, Fetching, Fetched }

    [Theory]
    [InlineData(Stage.RegisteringDefaults, Config.State.Initializing)]
    [InlineData(Stage.Fetching, Config.State.Initialized)]
    [InlineData(Stage.Fetched, Config.State.Fetched)]
    public void Init_again_in_any_state_changes_nothing(Stage stage, Config.State during)
    {
        WriteRemote("""{"games_for_interstitial":4}""");
        var answers = HoldAnswers();
        _config.Init();
        // A second call straight after the first, before any frame has run, must not register or
        // fetch again.
        _config.Init();
        if (stage >= Stage.Fetching)
        {
            answers.Defaults.SetResult();
            _world.TickUntil(() => AdStarts == 1);
        }
        if (stage == Stage.Fetched)
        {
            answers.Fetch.SetResult();
            RunToTheEnd();
        }

        _config.Init();
        Assert.Equal(during, _config.CurrentState);

        // TrySetResult returns false when the stage has already released this answer, so one
        // ending serves the three stages. Waiting for the first ad start before releasing the
        // fetch keeps the reads apart, which makes the count exactly two.
        if (answers.Defaults.TrySetResult()) _world.TickUntil(() => AdStarts == 1);
        answers.Fetch.TrySetResult();
        RunToTheEnd();
        _world.Tick(5);
        Assert.Equal((2, 2), (_loaded, AdStarts));
        Assert.Equal(Config.State.Fetched, _config.CurrentState);
        Assert.Equal(4, _config.GamesForInterstitial);
    }

    [Theory]
    [InlineData("{ \"games_for_interstitial\": 4, ", LogLevel.Error, 1, "is malformed at line 1")]
    [InlineData("{\n  \"games_for_interstitial\": 4,\n  \"cheat_enabled\": nope\n}", LogLevel.Error, 1, "is malformed at line 3")]
    [InlineData("[4, 60]", LogLevel.Error, 1, "does not hold a JSON object")]
    [InlineData("""{"games_for_interstitial":"four","cheat_enabled":3,"interstitial_capping_time":true,"ironsource_id":null,"first_interstitial_capping_time":[30]}""", LogLevel.Warning, 5, "cannot be read as")]
    public void A_malformed_file_or_mistyped_values_leave_the_defaults_are_reported_once_and_nothing_throws(string remote, LogLevel level, int reports, string fragment)
    {
        // The first two texts hold a valid count of 4 ahead of the mistake, yet the defaults must
        // stay: a malformed file is dropped whole. In the last one each of the five values has the
        // wrong type and gets its own warning.
        WriteRemote(remote);

        _config.Init();
        RunToTheEnd();
        _world.Tick(3);

        Assert.Equal(BuiltIn, Values());
        Assert.InRange(_loaded, 1, 2);
        Assert.Equal(reports, _world.LogCount(level, fragment));
        // The total equals the expected reports, so nothing else was logged and a second read did
        // not repeat them.
        Assert.Equal(reports, _world.Runtime.LogSink.WarningCount + _world.Runtime.LogSink.ErrorCount);
        if (level == LogLevel.Error) Assert.Equal(1, _world.LogCount(level, RemoteConfigService.RemoteFileName));
    }

    [Fact]
    public void A_remote_file_past_the_size_limit_is_not_read_and_the_defaults_stay()
    {
        // The spaces keep the JSON valid, so only its size can be the reason to reject it. The 29
        // characters around them take it just over the limit, and the fragment checked below fits
        // sizes from 1,048,600 to 1,048,699.
        WriteRemote("{\"games_for_interstitial\": 4" + new string(' ', (int)Engine.Storage.FileStore.SmallFileLimit) + "}");

        _config.Init();
        RunToTheEnd();
        _world.Tick(3);

        Assert.Equal(BuiltIn, Values());
        Assert.Equal(1, _world.LogCount(LogLevel.Error, $"{RemoteConfigService.RemoteFileName} holds 1,048,6"));
        Assert.Equal(1, _world.Runtime.LogSink.WarningCount + _world.Runtime.LogSink.ErrorCount);
    }

    [Theory]
    [InlineData("games_for_interstitial", "4294967295")]
    [InlineData("games_for_interstitial", "-2147483649")]
    [InlineData("games_for_interstitial", "-1")]
    [InlineData("interstitial_capping_time", "1e300")]
    [InlineData("interstitial_capping_time", "-5")]
    [InlineData("interstitial_reward_capping_time", "\"NaN\"")]
    [InlineData("first_interstitial_capping_time", "\"-Infinity\"")]
    [InlineData("ironsource_id", "\"\"")]
    [InlineData("ironsource_id", "\"  \"")]
    public void A_count_or_capping_time_the_rules_cannot_use_keeps_the_current_value_and_is_reported_once(string key, string value)
    {
        // Each value breaks one rule: 4294967295 does not fit an int, 1e300 is beyond a float, and
        // others are negative, not finite or blank. The valid cheat_enabled beside it shows that
        // one bad value does not discard the rest.
        WriteRemote($$"""{"{{key}}": {{value}}, "cheat_enabled": false}""");

        _config.Init();
        RunToTheEnd();

        // Item6 is CheatEnabled, the only value expected to differ from the defaults.
        Assert.Equal(BuiltIn with { Item6 = false }, Values());
        Assert.Equal(1, _world.LogCount(LogLevel.Warning, $"Remote configuration value '{key}' = "));
        Assert.Equal(1, _world.Runtime.LogSink.WarningCount + _world.Runtime.LogSink.ErrorCount);
    }

    [Fact]
    public void A_failed_fetch_advances_like_a_success_and_the_registered_defaults_answer()
    {
        // The file holds a usable value, so getting the default of 10 shows that a failed fetch
        // does not read it, although the state still reaches Fetched and the ads still start.
        WriteRemote("""{"games_for_interstitial":4}""");
        RemoteConfigService.SimulatedFetchFailure = new IOException("no network");

        _config.Init();
        RunToTheEnd();

        Assert.Equal(BuiltIn, Values());
        Assert.InRange(_loaded, 1, 2);
        Assert.Equal(_loaded, AdStarts);
    }
}
