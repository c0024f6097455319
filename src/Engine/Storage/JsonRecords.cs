using System.Text.Json;

namespace Engine.Storage;

/// <summary>JSON of plain records: public fields and properties, compact, members in declaration order.</summary>
public static class JsonRecords
{
    private static readonly JsonSerializerOptions s_options = new() { IncludeFields = true, WriteIndented = false };

    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, s_options);

    /// <summary>Parses a record; members missing from the text keep the record's initial values.</summary>
    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, s_options);
}
