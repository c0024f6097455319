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

    public static string Read(string dataPath)
    {
        string path = Path.Combine(dataPath, FileName);
        try
        {
            if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path).Trim(), out var stored)) return stored.ToString("D");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Advertising identifier {path} could not be read ({e.Message}); a new one is made.");
        }
        string id = Guid.NewGuid().ToString("D");
        try { AtomicFile.WriteAllText(path, id); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Advertising identifier {path} could not be written: {e.Message}");
        }
        return id;
    }
}
