using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;

namespace Kadrel;

/// <summary>
/// Build settings: the values fixed per build rather than per player, namely the save file's
/// pass phrase, the default ad-mediation application key, the attribution tokens and whether
/// the desktop ad stand-in shows ads. Each comes
/// from an environment variable when set, else from appsettings.json beside the executable, else
/// from the shipped default. A file that cannot be read is reported once, naming the file and the
/// position, and changes nothing. Values are secrets or account keys: they are never logged.
/// Read on the main thread, afresh with each new runtime.
/// </summary>
public sealed class BuildSettings
{
    public const string FileName = "appsettings.json";

    private static readonly JsonDocumentOptions s_fileOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly RuntimeLocal<BuildSettings> s_current = new(ReadBuild);

    private BuildSettings(Func<string, string, string, string, string> read)
    {
        SavePassphrase = read("Save", "Passphrase", "CROWDSNEAK_SAVE_PASSPHRASE", "Kelo5820");
        DefaultAdMediationAppKey = read("Ads", "DefaultMediationAppKey", "CROWDSNEAK_ADS_DEFAULT_MEDIATION_APP_KEY", "7b3ec2d84");
        AttributionLevelStart = read("Attribution", "LevelStart", "CROWDSNEAK_ATTRIBUTION_LEVEL_START", "p9x2ad");
        AttributionRwClicked = read("Attribution", "RwClicked", "CROWDSNEAK_ATTRIBUTION_RW_CLICKED", "m4vb7s");
        AttributionRwShown = read("Attribution", "RwShown", "CROWDSNEAK_ATTRIBUTION_RW_SHOWN", "t2kq8n");
        AttributionRwWatched = read("Attribution", "RwWatched", "CROWDSNEAK_ATTRIBUTION_RW_WATCHED", "w5ze3h");
        AttributionFsShown = read("Attribution", "FsShown", "CROWDSNEAK_ATTRIBUTION_FS_SHOWN", "w5ze3h");
        AttributionAppToken = read("Attribution", "AppToken", "CROWDSNEAK_ATTRIBUTION_APP_TOKEN", "q8tw2kzm5dv1");
        StandInAds = !string.Equals(read("Ads", "StandInAds", "CROWDSNEAK_ADS_STAND_IN_ADS", "on"), "off", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The settings of this build, read once per runtime (and afresh by host commands that run without one).</summary>
    public static BuildSettings Current => s_current.TryGetValue(out var settings) ? settings : ReadBuild();

    private static BuildSettings ReadBuild() => Load(Path.Combine(AppContext.BaseDirectory, FileName), Environment.GetEnvironmentVariable);

    public string SavePassphrase { get; }
    public string DefaultAdMediationAppKey { get; }
    public string AttributionLevelStart { get; }
    public string AttributionRwClicked { get; }
    public string AttributionRwShown { get; }
    public string AttributionRwWatched { get; }
    public string AttributionFsShown { get; }
    public string AttributionAppToken { get; }
    /// <summary>Whether the desktop ad stand-in shows ads at all ("Ads": { "StandInAds": "off" } turns them off).</summary>
    public bool StandInAds { get; }

    /// <summary>Reads the settings from <paramref name="path"/> with overrides from <paramref name="environment"/> (empty values do not override).</summary>
    internal static BuildSettings Load(string path, Func<string, string?> environment)
    {
        var file = ReadFile(path);
        return new BuildSettings((section, key, variable, shipped) =>
            environment(variable) is { Length: > 0 } overridden ? overridden : FromFile(file, path, section, key) ?? shipped);
    }

    private static JsonElement? ReadFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var doc = JsonDocument.Parse(File.ReadAllText(path), s_fileOptions);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc.RootElement.Clone();
            Log.Error($"Build settings file {path} does not hold a JSON object; the built-in values are used.");
        }
        catch (JsonException e)
        {
            // The parser's own message may quote the text around the fault, which can be a secret.
            Log.Error($"Build settings file {path} is malformed at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}; the built-in values are used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Build settings file {path} could not be read ({e.GetType().Name}); the built-in values are used.");
        }
        return null;
    }

    private static string? FromFile(JsonElement? file, string path, string section, string key)
    {
        if (file is not { } root
            || !root.TryGetProperty(section, out var group) || group.ValueKind != JsonValueKind.Object
            || !group.TryGetProperty(key, out var value)) return null;
        if (value.ValueKind == JsonValueKind.String) return value.GetString();
        Log.Error($"Build setting {section}.{key} in {path} is not a text; its built-in value is used.");
        return null;
    }
}
