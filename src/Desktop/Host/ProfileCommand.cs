/*
 * Reads the save under the data folder, decrypts and verifies it, then prints it re-indented; the
 * file itself is not written to. Output receives only the JSON, while the problems handled here go
 * to errors with exit code 1.
 */
using System.Security.Cryptography;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kadrel;

namespace Desktop;

/// <summary>--profile: the saved profile, deciphered with this build's pass phrase, as indented JSON.</summary>
internal static class ProfileCommand
{
    // Shown to a person, so a '+' in a tag stays a '+'.
    private static readonly JsonSerializerOptions s_readable = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static int Run(string dataPath, TextWriter output, TextWriter errors)
    {
        // Joined by plain concatenation because SaveFile can start with '/', which ResetCommand
        // trims off; Path.Combine would take such a part as rooted and drop dataPath.
        string path = Path.GetFullPath(dataPath + Profile.SaveFile);
        string json;
        try
        {
            if (!File.Exists(path))
            {
                errors.WriteLine($"No profile yet: {path} does not exist (the game writes it at its first start).");
                return 1;
            }
            json = Security.Decrypt(new Engine.Storage.FileStore().ReadAllText(path, Engine.Storage.FileStore.SmallFileLimit), BuildSettings.Current.SavePassphrase);
            // Comes before any printing, so a save that throws here leaves output empty.
            Profile.VerifyIntegrity(json, BuildSettings.Current.SavePassphrase);
            using var doc = JsonDocument.Parse(json);
            output.WriteLine(JsonSerializer.Serialize(doc.RootElement, s_readable));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"The save file {path} could not be read: {e.Message}");
        }
        catch (Exception e) when (e is CryptographicException or JsonException)
        {
            errors.WriteLine($"The save file {path} is damaged or was written with another pass phrase ({e.GetType().Name}); the game would start a new profile.");
        }
        // Both catch blocks end up here, after writing their reason.
        return 1;
    }
}
