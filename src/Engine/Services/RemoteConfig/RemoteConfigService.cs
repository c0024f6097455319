using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Services.RemoteConfig;

/// <summary>
/// Desktop stand-in for the remote-configuration service. Registering defaults and fetching are
/// real tasks that complete on worker threads; a fetch activates the values of remote-config.json
/// in the data folder when that file is present (one JSON object of key to text, number or
/// bool). Lookups answer from the activated values, then from the registered defaults. A
/// malformed file is reported once per fetch, naming the file and the position, and changes
/// nothing; a value of the wrong type falls back to the default and is reported once per key.
/// Create and read it on the main thread; the tasks may be started from any thread.
/// Each runtime has its own.
/// </summary>
public sealed partial class RemoteConfigService
{
    public const string RemoteFileName = "remote-config.json";

    private static readonly IReadOnlyDictionary<string, object?> s_none = new Dictionary<string, object?>();
    private Exception? _fetchFailure;
    private Task? _defaultsHold;
    private Task? _fetchHold;

    private readonly object _gate = new();
    private readonly string _remotePath;
    private readonly FileStore _files;
    private readonly ServiceDispatch _dispatch;
    private readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);
    private IReadOnlyDictionary<string, object?> _defaults = s_none;
    private IReadOnlyDictionary<string, object?> _active = s_none;

    private RemoteConfigService(World runtime)
    {
        _remotePath = Path.Combine(runtime.DataPath, RemoteFileName);
        _files = runtime.Files;
        _dispatch = runtime.GetSystem<ServiceDispatch>();
    }

    /// <summary>Registers the defaults (text, bool, integer or floating-point values; anything else as its text).</summary>
    public Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        var snapshot = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults) snapshot[key] = Normalise(value);
        var hold = Volatile.Read(ref _defaultsHold);
        return Task.Run(async () =>
        {
            if (hold is not null) await hold.ConfigureAwait(false);
            lock (_gate) _defaults = snapshot;
        });
    }

    /// <summary>Activates the remote file's values; the result tells whether any were activated.</summary>
    public Task<bool> FetchAndActivateAsync()
    {
        var failure = Volatile.Read(ref _fetchFailure);
        var hold = Volatile.Read(ref _fetchHold);
        return Task.Run(async () =>
        {
            if (hold is not null) await hold.ConfigureAwait(false);
            if (failure is not null) throw failure;
            var fetched = ReadRemoteFile();
            if (fetched is null) return false;
            lock (_gate) _active = fetched;
            return true;
        });
    }

    public ConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            bool hasRemote = _active.TryGetValue(key, out var remote);
            bool hasDefault = _defaults.TryGetValue(key, out var fallback);
            return new ConfigValue(this, key, hasRemote, remote, hasDefault, fallback);
        }
    }

    internal void ReportUnreadable(string key, string typeName)
    {
        lock (_gate)
        {
            if (!_reportedKeys.Add(key)) return;
        }
        _dispatch.Runtime.LogSink.Write(LogLevel.Warning, $"Remote configuration value '{key}' cannot be read as {typeName}; its default is used.");
    }

    private Dictionary<string, object?>? ReadRemoteFile()
    {
        string text;
        try
        {
            if (!_files.Exists(_remotePath)) return null;
            text = _files.ReadAllText(_remotePath, FileStore.SmallFileLimit);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"Remote configuration file {_remotePath} could not be read ({e.Message}); the defaults stay.");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Report($"Remote configuration file {_remotePath} does not hold a JSON object; the defaults stay.");
                return null;
            }
            var values = new Dictionary<string, object?>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject()) values[member.Name] = FromJson(member.Value);
            return values;
        }
        catch (JsonException e)
        {
            Report($"Remote configuration file {_remotePath} is malformed at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}; the defaults stay.");
            return null;
        }
    }

    // Fetches run on worker threads; the log belongs to the main thread.
    private void Report(string message) => _dispatch.PostFromWorker(() => _dispatch.Runtime.LogSink.Write(LogLevel.Error, message));

    private static object? FromJson(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number => value.TryGetInt64(out long integer) ? integer : value.GetDouble(),
        _ => null,
    };

    private static object Normalise(object value) => value switch
    {
        string or bool or long or double => value,
        float f => (double)f,
        int or short or sbyte or byte or ushort or uint => Convert.ToInt64(value, CultureInfo.InvariantCulture),
        decimal m => (double)m,
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };
}
