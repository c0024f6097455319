using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Services;

/// <summary>
/// The service stand-ins' record of what they were sent: one JSON object per line, appended to a
/// file in the data folder. A file that would pass <see cref="RotateAt"/> bytes is first renamed
/// with ".1" appended, replacing the previous one, so the record keeps its last one or two
/// megabytes. A file that cannot be written is reported once per world.
/// </summary>
internal static class JsonLines
{
    public const long RotateAt = 1 << 20;
    public const string PreviousSuffix = ".1";

    private static readonly RuntimeLocal<HashSet<string>> s_reported = new(() => new(StringComparer.Ordinal));

    /// <summary>Main thread: appends one line with the time, the frame and the members written by <paramref name="members"/>.</summary>
    public static void Append(string fileName, Action<Utf8JsonWriter> members) => Append(Runtime.Running, fileName, members);

    /// <summary>Main thread: appends one line to a file in the data folder of the given world.</summary>
    public static void Append(Runtime runtime, string fileName, Action<Utf8JsonWriter> members)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture));
            writer.WriteNumber("frame", runtime.Clock.FrameCount);
            members(writer);
            writer.WriteEndObject();
        }
        string path = Path.Combine(runtime.DataPath, fileName);
        try
        {
            var existing = new FileInfo(path);
            if (existing.Exists && existing.Length > 0 && existing.Length + buffer.WrittenCount + 1 > RotateAt)
                File.Move(path, path + PreviousSuffix, overwrite: true);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(buffer.WrittenSpan);
            file.WriteByte((byte)'\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (s_reported.For(runtime).Add(fileName)) Log.Warning($"Service record {path} could not be written: {e.Message}");
        }
    }
}
