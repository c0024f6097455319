using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Persistent key-value preferences (integers, floats and strings) kept in one JSON file. Changes
/// are written at the end of the frame in which they were made; a damaged file is kept aside and
/// the preferences start empty.
/// </summary>
public sealed class Preferences
{
    private readonly string _path;
    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    public Preferences(string path)
    {
        _path = path;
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
        if (!_dirty) return;
        _dirty = false;
        try { AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(_values)); }
        catch (IOException e) { Log.Warning($"Preferences could not be written to {_path}: {e.Message}"); }
        catch (UnauthorizedAccessException e) { Log.Warning($"Preferences could not be written to {_path}: {e.Message}"); }
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("expected an object");
            foreach (var p in doc.RootElement.EnumerateObject()) _values[p.Name] = p.Value.Clone();
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            var aside = _path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            try { File.Move(_path, aside, overwrite: true); } catch (IOException) { }
            Log.Warning($"Preferences file {_path} could not be read ({e.Message}); kept as {aside}.");
            _values.Clear();
        }
    }
}
