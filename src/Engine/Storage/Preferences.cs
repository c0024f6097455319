using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// Persistent key-value preferences (integers, floats and strings) kept in one JSON file. Changes
/// are written at the end of the frame in which they were made. A damaged or unreadable file is
/// dealt with as every kept file is (<see cref="KeptFile"/>), and the preferences start empty; a
/// file past the size limit counts as damaged.
/// </summary>
public sealed class Preferences
{
    private readonly KeptFile _file;
    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    public Preferences(string path, FileStore files, Action<string> warn)
    {
        _file = new KeptFile(files, path, "Preferences file", "this run's preferences start from the defaults", warn);
        Load();
    }

    public string FilePath => _file.FilePath;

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
        _file.Write(JsonSerializer.Serialize(_values));
    }

    private void Load()
    {
        if (_file.Read() is not { } text) return;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("expected an object");
            foreach (var p in doc.RootElement.EnumerateObject()) _values[p.Name] = p.Value.Clone();
        }
        catch (JsonException e)
        {
            _values.Clear();
            _file.KeepAside(e.Message);
        }
    }
}
