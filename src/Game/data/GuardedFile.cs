using System.Security.Cryptography;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace Kadrel;

/// <summary>
/// How the game keeps a file of the player's own: read once, written whole through a temporary file
/// (so a crash never tears it), a file that was read but does not decode kept aside, and one that
/// cannot be opened left in place and not written over for the rest of the run. A failed write keeps
/// the values in memory and is reported once until a write succeeds. Nothing here ends the game.
/// </summary>
public sealed class GuardedFile
{
    private readonly string _label;
    private readonly string _fresh;
    // Set when the file could not be opened, or could not be moved aside: then this run must not write over it.
    private bool _keepInPlace;
    private bool _writeFailureReported;

    /// <param name="label">How the log names the file, as in "Save file".</param>
    /// <param name="fresh">What starts in place of an unreadable file, as in "a new profile".</param>
    public GuardedFile(string path, string label, string fresh)
    {
        Path = path;
        _label = label;
        _fresh = fresh;
    }

    public string Path { get; }

    /// <summary>
    /// The record the file holds, or null when there is none: no file, one out of reach, or one that
    /// <paramref name="decode"/> refused (with a <see cref="CryptographicException"/> or a
    /// <see cref="JsonException"/>), which is then kept aside.
    /// </summary>
    public T? Load<T>(Func<string, T> decode) where T : class
    {
        var files = Application.Files;
        string text;
        try
        {
            if (!files.Exists(Path)) return null;
            text = files.ReadAllText(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damaged, only out of reach for now: the file stays as it is.
            _keepInPlace = true;
            Log.Warning($"{_label} {Path} could not be opened ({e.Message}); it is left in place, and this run's progress stays in memory without overwriting it.");
            return null;
        }
        try
        {
            return decode(text);
        }
        catch (Exception e) when (e is CryptographicException or JsonException)
        {
            KeepAside(e);
            return null;
        }
    }

    /// <summary>Replaces the file's whole content, unless this run must leave the file alone.</summary>
    public void Write(string text)
    {
        if (_keepInPlace) return;
        try
        {
            Application.Files.WriteAllText(Path, text);
            _writeFailureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory and the next change tries again; one report until a write succeeds.
            if (_writeFailureReported) return;
            _writeFailureReported = true;
            Log.Warning($"{_label} {Path} could not be written ({e.Message}); the progress is kept in memory and written again at the next change.");
        }
    }

    private void KeepAside(Exception reason)
    {
        // The reason's type only: its message could quote deciphered text.
        string why = reason.GetType().Name;
        try
        {
            string aside = AsideFiles.Move(Application.Files, Path);
            Log.Warning($"{_label} {Path} could not be read ({why}); it is kept as {aside} and {_fresh} starts.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _keepInPlace = true;
            Log.Warning($"{_label} {Path} could not be read ({why}) nor be kept aside ({e.Message}); {_fresh} starts and is not saved this run.");
        }
    }
}
