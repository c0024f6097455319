using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Microsoft.Win32.SafeHandles;

namespace Engine.Services;

/// <summary>
/// The service stand-ins' record of what they were sent: one JSON object per line, appended to a
/// file in the data folder. A file that would pass <see cref="RotateAt"/> bytes is first renamed
/// with ".1" appended, replacing the previous one, so the record keeps its last one or two
/// megabytes. A file that cannot be written is reported once per world.
/// Each file stays open from its first line to the world's end and one buffer and writer serve
/// every line, so a line written in play costs no garbage; the members come with a state of the
/// caller's (a static lambda and a value), not a capturing lambda.
/// </summary>
internal sealed class JsonLines : RuntimeSystem
{
    public const long RotateAt = 1 << 20;
    public const string PreviousSuffix = ".1";

    private readonly Dictionary<string, RecordFile> _files = new(StringComparer.Ordinal);
    private readonly ArrayBufferWriter<byte> _line = new(1024);
    private Utf8JsonWriter? _writer;

    /// <summary>Main thread: appends one line with the time, the frame and the members written by <paramref name="members"/> to a file in the data folder of the given world.</summary>
    public static void Append<T>(World runtime, string fileName, T state, Action<Utf8JsonWriter, T> members) =>
        runtime.GetSystem<JsonLines>().Write(fileName, state, members);

    protected internal override void OnShutdown()
    {
        foreach (var file in _files.Values) file.Close();
    }

    private void Write<T>(string fileName, T state, Action<Utf8JsonWriter, T> members)
    {
        _line.ResetWrittenCount();
        var writer = _writer ??= new Utf8JsonWriter(_line);
        writer.Reset(_line);
        writer.WriteStartObject();
        Span<char> time = stackalloc char[40];
        DateTime.UtcNow.TryFormat(time, out int length, "o", CultureInfo.InvariantCulture);
        writer.WriteString("time", time[..length]);
        writer.WriteNumber("frame", Runtime.Clock.FrameCount);
        members(writer, state);
        writer.WriteEndObject();
        writer.Flush();
        _line.GetSpan(1)[0] = (byte)'\n';
        _line.Advance(1);

        if (!_files.TryGetValue(fileName, out var file)) _files[fileName] = file = new RecordFile(Path.Combine(Runtime.DataPath, fileName));
        try { file.Append(_line.WrittenSpan); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file.Close();
            if (file.Reported) return;
            file.Reported = true;
            Runtime.LogSink.Write(LogLevel.Warning, $"Service record {file.Path} could not be written: {e.Message}");
        }
    }

    private sealed class RecordFile(string path)
    {
        private SafeFileHandle? _handle;
        private long _length;

        public string Path => path;
        public bool Reported { get; set; }

        public void Append(ReadOnlySpan<byte> line)
        {
            if (_handle is null) Open();
            if (_length > 0 && _length + line.Length > RotateAt)
            {
                Close();
                File.Move(path, path + PreviousSuffix, overwrite: true);
                Open();
            }
            RandomAccess.Write(_handle!, line, _length);
            _length += line.Length;
        }

        public void Close()
        {
            _handle?.Dispose();
            _handle = null;
        }

        private void Open()
        {
            _handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _length = RandomAccess.GetLength(_handle);
        }
    }
}
