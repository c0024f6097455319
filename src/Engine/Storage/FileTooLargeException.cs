using System.Globalization;

namespace Engine.Storage;

/// <summary>A file longer than its reader takes; it was not read.</summary>
public sealed class FileTooLargeException(string path, long length, long limit)
    : IOException(string.Create(CultureInfo.InvariantCulture, $"{path} holds {length:N0} bytes, more than the {limit:N0} it may"));
