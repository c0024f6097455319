/*
 * Checks where BuildSettings takes its values from: shipped defaults, then a JSON file, then
 * environment variables, with the later source winning. Load reads a file in the test world's
 * folder and a dictionary in place of the process environment, so a test sets up both before
 * calling it. Shipped gives the defaults to compare with. Problems are looked for in the world's
 * log, as Load returns usable settings even for a broken file.
 */
using Engine.Diagnostics;

namespace Kadrel.Tests;

public sealed class BuildSettingsTests : IDisposable
{
    private readonly ServiceWorld _world = new();
    /// <summary>
    /// Stands in for the process's variables, so nothing leaks into other tests; a name that is
    /// missing here reads as null, meaning not set.
    /// </summary>
    private readonly Dictionary<string, string> _environment = new();

    public void Dispose() => _world.Dispose();

    private string SettingsPath => Path.Combine(_world.Root, BuildSettings.FileName);

    private BuildSettings Load() => BuildSettings.Load(SettingsPath, name => _environment.GetValueOrDefault(name));

    /// <summary>
    /// With no file at that path and no variable set, the shipped values are all that is left.
    /// </summary>
    private static BuildSettings Shipped() => BuildSettings.Load("/nonexistent/" + BuildSettings.FileName, _ => null);

    /// <summary>
    /// The order matters: the expected list in the override test is matched position by position,
    /// with the app token last.
    /// </summary>
    private static string[] All(BuildSettings s) =>
    [
        s.SavePassphrase, s.DefaultAdMediationAppKey, s.AttributionLevelStart, s.AttributionRwClicked,
        s.AttributionRwShown, s.AttributionRwWatched, s.AttributionFsShown, s.AttributionAppToken,
    ];

    [Fact]
    public void The_shipped_values_count_a_watched_video_and_a_shown_interstitial_as_one_event()
    {
        var shipped = Shipped();

        Assert.Equal(shipped.AttributionRwWatched, shipped.AttributionFsShown);
        Assert.All(All(shipped), v => Assert.False(string.IsNullOrEmpty(v)));
        // A missing file is normal and logs no error.
        Assert.Equal(0, _world.Runtime.LogSink.ErrorCount);
    }

    [Fact]
    public void The_file_overrides_the_shipped_values_and_a_set_environment_variable_overrides_the_file()
    {
        File.WriteAllText(SettingsPath, """
            {
              // Comments and trailing commas are allowed, as in any appsettings file.
              "Save": { "Passphrase": "from-file" },
              "Ads": { "DefaultMediationAppKey": "ads-from-file" },
              "Attribution": { "AppToken": "token-from-file", "LevelStart": "ls", "RwClicked": "rc", "RwShown": "rs", "RwWatched": "rw", "FsShown": "fs", },
            }
            """);
        _environment["CROWDSNEAK_SAVE_PASSPHRASE"] = "from-environment";
        // An empty variable counts as not set, so FsShown keeps "fs" from the file.
        _environment["CROWDSNEAK_ATTRIBUTION_FS_SHOWN"] = "";

        Assert.Equal(["from-environment", "ads-from-file", "ls", "rc", "rs", "rw", "fs", "token-from-file"], All(Load()));
        Assert.Equal(0, _world.Runtime.LogSink.ErrorCount);
    }

    /// <summary>
    /// A bare word on the second line, a text cut off on the first, and valid JSON whose root is an
    /// array, which is reported by its kind and not by a line.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"Save\": { \"Passphrase\": secret-without-quotes }\n}", "line 2")]
    [InlineData("{ \"Save\": { \"Passphrase\": \"secret-unterminated", "line 1")]
    [InlineData("[ \"secret-in-an-array\" ]", "does not hold a JSON object")]
    public void A_malformed_file_is_reported_once_with_its_position_and_the_shipped_values_are_used(string text, string where)
    {
        File.WriteAllText(SettingsPath, text);

        var settings = Load();

        // Nothing is taken from a broken file, not even the parts before the error.
        Assert.Equal(All(Shipped()), All(settings));
        var error = Assert.Single(_world.Runtime.LogSink.History, e => e.Level == LogLevel.Error);
        Assert.Contains(SettingsPath, error.Message);
        Assert.Contains(where, error.Message);
        // Each input contains this word, so the check shows that the message does not quote the
        // file; the path is cut out first because a folder name is not the file's content.
        Assert.DoesNotContain("secret", error.Message.Replace(SettingsPath, ""));
    }

    [Fact]
    public void A_value_that_is_not_a_text_keeps_its_shipped_value_and_names_the_setting_without_its_value()
    {
        // Well-formed JSON with a number where a text belongs: that one setting falls back, while
        // the ads key beside it is still applied.
        File.WriteAllText(SettingsPath, """{ "Save": { "Passphrase": 314159 }, "Ads": { "DefaultMediationAppKey": "ads-from-file" } }""");

        var settings = Load();

        Assert.Equal(Shipped().SavePassphrase, settings.SavePassphrase);
        Assert.Equal("ads-from-file", settings.DefaultAdMediationAppKey);
        var error = Assert.Single(_world.Runtime.LogSink.History, e => e.Level == LogLevel.Error);
        Assert.Contains("Save.Passphrase", error.Message);
        Assert.DoesNotContain("314159", error.Message.Replace(SettingsPath, ""));
    }
}
