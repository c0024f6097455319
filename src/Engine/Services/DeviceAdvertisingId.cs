using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Services;

/// <summary>
/// The device's advertising identifier: made once and kept in the data folder, so the ad and
/// attribution stand-ins report one device across runs.
/// </summary>
internal static class DeviceAdvertisingId
{
    private const string FileName = "advertising-id.txt";

    public static string Read(World runtime)
    {
        string path = Path.Combine(runtime.DataPath, FileName);
        var files = runtime.Files;
        try
        {
            if (files.Exists(path) && Guid.TryParse(files.ReadAllText(path, FileStore.SmallFileLimit).Trim(), out var stored)) return stored.ToString("D");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.LogSink.Write(LogLevel.Warning, $"Advertising identifier {path} could not be read ({e.Message}); a new one is made.");
        }
        string id = Guid.NewGuid().ToString("D");
        try { files.WriteAllText(path, id); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.LogSink.Write(LogLevel.Warning, $"Advertising identifier {path} could not be written: {e.Message}");
        }
        return id;
    }
}
