using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// A sound asset: a WAV or Ogg Vorbis file found by its path without extension (".wav" is tried
/// first). Only the headers are read here; a backend that makes sound opens <see cref="FilePath"/>.
/// </summary>
public sealed class AudioClip : IAsset
{
    private static readonly string[] s_extensions = [".wav", ".ogg"];

    private AudioClip(string name, float length, int channels, int frequency, string? filePath)
    {
        Name = name;
        Length = length;
        Channels = channels;
        Frequency = frequency;
        FilePath = filePath;
    }

    /// <summary>The file name without extension.</summary>
    public string Name { get; }
    /// <summary>Nominal length in seconds, at pitch 1.</summary>
    public float Length { get; }
    public int Channels { get; }
    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }
    /// <summary>The sound file, or null for a clip made in code (it plays silently).</summary>
    public string? FilePath { get; }

    /// <summary>A clip without a file, for generated content and tests: it has a length but no samples.</summary>
    public static AudioClip Create(string name, float length, int channels = 1, int frequency = 44100)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        return new AudioClip(name, length, channels, frequency, null);
    }

    public static IAsset? LoadAsset(AssetDatabase assets, string path)
    {
        foreach (var extension in s_extensions)
        {
            string file = assets.FullPath(path + extension);
            if (!File.Exists(file)) continue;
            try
            {
                var header = extension == ".wav" ? WavHeader.Read(file) : OggVorbisHeader.Read(file);
                return new AudioClip(Path.GetFileNameWithoutExtension(file), (float)(header.Frames / (double)header.Frequency),
                    header.Channels, header.Frequency, file);
            }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
            {
                // Absence is silent, but a damaged file is a content error worth seeing.
                assets.WarnOnce(file, $"Sound file {file} could not be read: {e.Message}");
                return null;
            }
        }
        return null;
    }

    public override string ToString() => Name;
}
