using Engine.Storage;
using Kadrel;

namespace Bench.Level;

/// <summary>
/// A fresh profile that starts at a given level, written as the game's save file into a data
/// folder, so that the desktop build under --bench replays that level's recorded route.
/// </summary>
public static class LevelSave
{
    public static void Write(int level, string folder)
    {
        var record = new Profile.UserData { level = level };
        string passphrase = BuildSettings.Current.SavePassphrase;
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, Profile.SaveFile.TrimStart('/')),
            Kadrel.Security.Encrypt(SaveIntegrity.Seal(JsonRecords.ToJson(record), passphrase), passphrase));
    }
}
