using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Persistent key-value preferences (integers, floats and strings) kept in one JSON file. Changes
/// are written at the end of the frame in which they were made. A damaged file is kept aside and
/// the preferences start empty; a file that cannot be read, or a damaged one that cannot be moved,
/// is left as it is and not written over this run. A failure is reported once; the values stay in
/// memory and the game goes on. A file past the size limit counts as damaged.
/// </summary>
public sealed class Preferences
{
    private readonly string _path;
    private readonly FileStore _files;
    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _leaveFileAlone;
    private bool _writeFailureReported;

    public Preferences(string path, FileStore files)
    {
        _path = path;
        _files = files;
        Load();
    }

    public string FilePath => _path;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : defaultValue;

    public void SetInt(string key, int value) => Set(key, JsonSerializer.SerializeToElement(value));
    public void SetFloat(string key, float value) => Set(key, JsonSerializer.SerializeToElement(value));
    public void SetString(string key, string value) => Set(key, JsonSerializer.SerializeToElement(value));

    public void DeleteKey(string key) { if (_values.Remove(key)) _dirty = true; }

    private void Set(string key, JsonElement value)
    {
        _values[key] = value;
        _dirty = true;
    }

    /// <summary>Writes pending changes; called by the runtime at the end of each frame and at shutdown.</summary>
    public void Save()
    {
        if (!_dirty || _leaveFileAlone) return;
        _dirty = false;
        try
        {
            _files.WriteAllText(_path, JsonSerializer.Serialize(_values));
            _writeFailureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Tried again with the next change.
            if (_writeFailureReported) return;
            _writeFailureReported = true;
            Log.Warning($"Preferences could not be written to {_path} ({e.Message}); they stay in memory and are written again at the next change.");
        }
    }

    private void Load()
    {
        string text;
        try
        {
            if (!_files.Exists(_path)) return;
            text = _files.ReadAllText(_path, FileStore.SmallFileLimit);
        }
        catch (FileTooLargeException e)
        {
            KeepAside(e);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _leaveFileAlone = true;
            Log.Warning($"Preferences file {_path} could not be opened ({e.Message}); it is left as it is, and this run's preferences start from the defaults and stay in memory.");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("expected an object");
            foreach (var p in doc.RootElement.EnumerateObject()) _values[p.Name] = p.Value.Clone();
        }
        catch (JsonException e)
        {
            _values.Clear();
            KeepAside(e);
        }
    }

    private void KeepAside(Exception damage)
    {
        try
        {
            string aside = AsideFiles.Move(_files, _path);
            Log.Warning($"Preferences file {_path} could not be read ({damage.Message}); it is kept as {aside} and the preferences start from the defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _leaveFileAlone = true;
            Log.Warning($"Preferences file {_path} could not be read ({damage.Message}) nor be kept aside ({e.Message}); it is left as it is, and this run's preferences start from the defaults and stay in memory.");
        }
    }
}
