/*
 * Holds the README's data-folder section to the running game in both directions: files against the
 * table, JSON examples against the settings they fill, and variable and folder names against the
 * code. The section is cut out once into `s_section`, and small helpers pull table names, examples
 * and variables from it by their Markdown layout, so a change of layout can break these tests as
 * well as a change of content. Tests that need a game go through `Boot`, which starts a headless
 * runtime on the temporary folder and keeps it in `_runtime` for `Dispose`.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Input;
using Engine.Services.Ads;
using Engine.Services.RemoteConfig;
using Engine.Storage;
using Kadrel;

namespace Desktop.Tests;

/// <summary>README's data-folder section against what the host really writes and reads.</summary>
public sealed partial class DataFolderReadmeTests : IDisposable
{
    private static readonly string s_section = Section(Repository.ReadAllText("README.md"), "## The data folder");
    private readonly string _data = Directory.CreateTempSubdirectory("data-folder-").FullName;
    private Runtime? _runtime;

    public void Dispose()
    {
        // The runtime goes first, as it may still hold files open in the folder deleted next.
        _runtime?.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void The_table_names_every_file_a_run_with_the_services_leaves_and_each_one_it_names_is_there()
    {
        // Damaged files, a full record and a restart, so the kept-aside, rotated and previous names show up too.
        File.WriteAllText(Path.Combine(_data, "save.dat"), "not an envelope");
        File.WriteAllText(Path.Combine(_data, "preferences.json"), "{ not json");
        File.WriteAllText(Path.Combine(_data, "progress.json"), "{ not json");
        // A record one byte short of the table's 1 MB, so the next line rotates it.
        File.WriteAllText(Path.Combine(_data, "ads.jsonl"), new string('x', (1 << 20) - 1) + "\n");
        // The first start meets the damaged files and is closed at once, so the second one finds a
        // finished log to keep.
        Boot(new ScriptedInput()).Dispose();
        var input = new ScriptedInput();
        // A second start, which keeps the first one's log.
        var runtime = Boot(input);

        // From here to the key tap, each call gives a service or the game something to write, so
        // that its file turns up in the folder.
        Preference.Instance!.SfxOn = false;
        Profile.Instance!.CoinAmount = 5;
        MetaProgress.Instance!.RecordStars(1, 2);
        AttributionTracker.Instance!.Init();
        StartRemoteConfiguration(runtime);
        Analytics.Instance!.LogEvent("readme_check");
        AttributionTracker.TrackEvent(BuildSettings.Current.AttributionLevelStart);
        Ads.Instance!.ShowRewardedVideo("readme", _ => { });
        input.TapKey(KeyCode.Space);
        runtime.Run(600, GameStart.FixedFrameTime);
        string screenshot = Assert.Single(runtime.CaptureRequests);
        runtime.Dispose();
        // Cleared so that `Dispose` does not dispose the same runtime a second time.
        _runtime = null;

        var named = TableNames();
        var present = Directory.EnumerateFileSystemEntries(_data).Select(Path.GetFileName).ToList();
        // A headless run asks for the screenshot without drawing it: its folder is where it asked.
        present.Add(Path.GetRelativePath(_data, Path.GetDirectoryName(screenshot)!) + "/");
        // The two checks are mirror images: this one catches files the README leaves out, the next
        // one catches names the run never produced.
        Assert.All(present, entry => Assert.True(named.Any(n => Matches(n, entry!)), $"README's data-folder table does not name '{entry}'."));
        Assert.All(named, name => Assert.True(present.Any(p => Matches(name, p!)), $"README names '{name}', which the run did not leave."));
    }

    [Fact]
    public void The_stand_ins_take_the_examples_for_their_files()
    {
        File.WriteAllText(Path.Combine(_data, RemoteConfigService.RemoteFileName), Example(RemoteConfigService.RemoteFileName));
        File.WriteAllText(Path.Combine(_data, AdsPlatform.SettingsFileName), Example(AdsPlatform.SettingsFileName));
        var runtime = Boot(new ScriptedInput());
        StartRemoteConfiguration(runtime);

        // The examples must load without a single warning or error before their values are
        // compared.
        Assert.Equal(0, runtime.LogSink.WarningCount + runtime.LogSink.ErrorCount);
        var config = Config.Instance!;
        // Maps each JSON key to the setting it fills. A key in the example that is missing here
        // fails the test, so a new remote setting shown in the README needs an entry too.
        var remote = new Dictionary<string, Func<object>>
        {
            ["ironsource_id"] = () => config.AdMediationAppKey,
            ["interstitial_capping_time"] = () => config.InterstitialCappingTime,
            ["interstitial_reward_capping_time"] = () => config.InterstitialRewardedVideoCappingTime,
            ["first_interstitial_capping_time"] = () => config.FirstInterstitialCappingTime,
            ["games_for_interstitial"] = () => config.GamesForInterstitial,
            ["cheat_enabled"] = () => config.CheatEnabled,
        };
        foreach (var member in Members(Example(RemoteConfigService.RemoteFileName)))
        {
            Assert.True(remote.TryGetValue(member.Name, out var read), $"README's remote-config.json example holds '{member.Name}', which the configuration does not read.");
            // JSON numbers come back from `Plain` as double, so the setting is converted to the
            // expected value's type first: an int 30 is compared as 30.0.
            Assert.Equal(Plain(member.Value), Convert.ChangeType(read(), Plain(member.Value)?.GetType() ?? typeof(object)));
        }
        foreach (var member in Members(Example(AdsPlatform.SettingsFileName)))
        {
            // Turns a JSON name into a property name by raising its first letter, as `someName`
            // becomes `SomeName`, and looks it up among the public static properties.
            var property = typeof(AdsPlatform).GetProperty(char.ToUpperInvariant(member.Name[0]) + member.Name[1..], BindingFlags.Public | BindingFlags.Static);
            Assert.NotNull(property);
            object? value = property.GetValue(null);
            Assert.Equal(Plain(member.Value), value is null ? null : Convert.ChangeType(value, Plain(member.Value)!.GetType()));
        }
    }

    [Fact]
    public void The_build_settings_example_and_variables_are_the_ones_read()
    {
        string path = Path.Combine(_data, BuildSettings.FileName);
        File.WriteAllText(path, Example(BuildSettings.FileName));
        var asked = new List<string>();
        // The lookup notes every variable asked for and answers null, so the values come from the
        // file and not from the machine's environment.
        var settings = BuildSettings.Load(path, name => { asked.Add(name); return null; });

        // Settings are matched by value and not by name, so each example value only has to turn up
        // in some property.
        var values = typeof(BuildSettings).GetProperties().Select(p => p.GetValue(settings)).ToList();
        foreach (var section in Members(Example(BuildSettings.FileName)))
            foreach (var setting in section.Value.EnumerateObject())
                Assert.True(values.Contains(setting.Value.GetString()), $"README's appsettings.json example sets {section.Name}.{setting.Name}, which no build setting reads.");
        var variables = VariableNames().ToHashSet();
        // `Load` does not ask for the data folder's variable, so it is added by hand. `asked`
        // keeps repeats, so a variable asked for twice would fail here.
        Assert.Equal(asked.Append(Program.DataDirVariable).Order(), variables.Order());
    }

    [Fact]
    public void The_named_folders_are_the_platforms_data_folder()
    {
        foreach (string folder in new[] { $"~/.local/share/{Program.AppName}", $"$XDG_DATA_HOME/{Program.AppName}", $"~/Library/Application Support/{Program.AppName}", $"%APPDATA%\\{Program.AppName}" })
            Assert.Contains($"`{folder}`", s_section, StringComparison.Ordinal);
        // The README's wording is checked on every system, the resolved path on Linux only.
        if (!OperatingSystem.IsLinux()) return;
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // An empty `XDG_DATA_HOME` counts as unset: with home `/home/a` the folder is then under
        // `/home/a/.local/share`.
        Assert.Equal(Path.Combine(xdg is { Length: > 0 } ? xdg : Path.Combine(home, ".local", "share"), Program.AppName), DataPaths.DataFolder(Program.AppName));
    }

    private Runtime Boot(ScriptedInput input)
    {
        // Stored before the assertion, so a failed boot is still cleaned up by `Dispose`.
        _runtime = GameStart.CreateRuntime(_data, input, null, 540, 960);
        Assert.True(Program.Boot(_runtime, HostOptions.Parse(["--headless", "--dev"]), _data));
        _runtime.Run(2, GameStart.FixedFrameTime);
        return _runtime;
    }

    /// <summary>Starts the remote configuration (which starts the ads) and steps until its fetch and the analytics check are done.</summary>
    private static void StartRemoteConfiguration(Runtime runtime)
    {
        Config.Instance!.Init();
        GameManager.DependencyCheck?.Wait();
        // Sleeping gives background work real time between ticks. 2000 rounds of 5 ms allow at
        // least ten seconds before the assertions below report a fetch that did not finish.
        for (int i = 0; i < 2000 && (Config.Instance.CurrentState != Config.State.Fetched || Config.Instance.CheckArmed || !GameManager.AnalyticsServicesReady); i++)
        {
            runtime.Tick(GameStart.FixedFrameTime);
            Thread.Sleep(5);
        }
        Assert.Equal(Config.State.Fetched, Config.Instance.CurrentState);
        Assert.False(Config.Instance.CheckArmed);
    }

    private static string Section(string text, string heading)
    {
        int start = text.IndexOf(heading + "\n", StringComparison.Ordinal);
        Assert.True(start >= 0, $"README has no section '{heading}'.");
        // The search starts past the heading, so it cannot find itself. A `### ` subheading does
        // not end the section, since the pattern wants a space after two hashes; with no later
        // heading the section runs to the end of the text.
        int end = text.IndexOf("\n## ", start + heading.Length, StringComparison.Ordinal);
        return end < 0 ? text[start..] : text[start..end];
    }

    /// <summary>The file and folder names in the table's rows; flags and bare suffixes aside.</summary>
    private static List<string> TableNames() => s_section.Split('\n')
        .Where(line => line.StartsWith("| `", StringComparison.Ordinal))
        .SelectMany(line => Quoted().Matches(line).Select(m => m.Groups[1].Value))
        .Where(name => !name.StartsWith('-') && !name.StartsWith('.') && (name.Contains('.') || name.EndsWith('/')))
        .Distinct().ToList();

    private static IEnumerable<string> VariableNames() => Quoted().Matches(s_section).Select(m => m.Groups[1].Value).Where(n => n.StartsWith("CROWDSNEAK_", StringComparison.Ordinal)).Distinct();

    /// <summary>The indented JSON line under the list item that names <paramref name="file"/>.</summary>
    private static string Example(string file)
    {
        var lines = s_section.Split('\n');
        int item = Array.FindIndex(lines, l => l.StartsWith($"- `{file}`", StringComparison.Ordinal));
        Assert.True(item >= 0, $"README's data-folder section has no item for {file}.");
        // Takes the first later line that opens with exactly six spaces and a brace, so an example
        // has to stand whole on one line at that indent.
        string? json = lines.Skip(item + 1).FirstOrDefault(l => l.StartsWith("      {", StringComparison.Ordinal));
        Assert.NotNull(json);
        return json.Trim();
    }

    /// <summary>
    /// `Clone` detaches the element from its document, so the members can be read lazily after the
    /// document is out of reach.
    /// </summary>
    private static IEnumerable<JsonProperty> Members(string json) => JsonDocument.Parse(json).RootElement.Clone().EnumerateObject();

    /// <summary>
    /// Null, objects and arrays all come out as null, so only plain values can be compared.
    /// </summary>
    private static object? Plain(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Number => value.GetDouble(),
        JsonValueKind.True or JsonValueKind.False => value.GetBoolean(),
        _ => null,
    };

    /// <summary>
    /// A star in a README name stands for one or more characters and the rest is literal, over the
    /// whole entry: `a*.b` matches `a1.b` but not `a.b`.
    /// </summary>
    private static bool Matches(string name, string entry) =>
        Regex.IsMatch(entry, "^" + Regex.Escape(name).Replace("\\*", ".+", StringComparison.Ordinal) + "$");

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex Quoted();
}
