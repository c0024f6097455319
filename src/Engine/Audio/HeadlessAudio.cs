using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// A backend without sound for tests and headless runs. Voices run on the runtime's real
/// (unscaled) clock for the clip's nominal length: pitch does not change how long a voice lasts
/// here. The latest starts are recorded in <see cref="Played"/>; older ones are let go so a long
/// run keeps a fixed amount of memory.
/// </summary>
public sealed class HeadlessAudio : IAudioBackend
{
    /// <summary>How many of the latest starts <see cref="Played"/> holds at most.</summary>
    public const int History = 512;

    private readonly Clock _clock;
    // Room for more voices at once than a game plays, so a start in play allocates nothing.
    private const int Voices = 64;

    private readonly Dictionary<int, Voice> _voices = new(Voices);
    private readonly List<PlayedSound> _played = new(History);
    private readonly List<int> _ended = new(Voices);
    private int _lastHandle;

    public HeadlessAudio(Clock clock) => _clock = clock;

    /// <summary>The voices started, in order: all of them, or the latest <see cref="History"/> or more.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>How many voices are playing now.</summary>
    public int PlayingCount
    {
        get
        {
            int count = 0;
            foreach (var voice in _voices.Values) if (voice.EndsAt > Now) count++;
            return count;
        }
    }

    private double Now => _clock.RealtimeSinceStartupAsDouble;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int handle = ++_lastHandle;
        double now = Now;
        _voices[handle] = new Voice(clip, now, loop ? double.PositiveInfinity : now + clip.Length);
        // Dropping the older half at once keeps the list's storage and makes the shift rare.
        if (_played.Count == History) _played.RemoveRange(0, History / 2);
        _played.Add(new PlayedSound(clip, volume, pitch, loop, (float)now));
        return handle;
    }

    public void Configure(int voice, float volume, float pitch, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v) || !(v.EndsAt > Now)) return;
        _voices[voice] = v with { EndsAt = loop ? double.PositiveInfinity : EndOfCurrentPass(v) };
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && v.EndsAt > Now;

    public void Update()
    {
        double now = Now;
        foreach (var (handle, voice) in _voices) if (!(voice.EndsAt > now)) _ended.Add(handle);
        foreach (int handle in _ended) _voices.Remove(handle);
        _ended.Clear();
    }

    public void Dispose() => _voices.Clear();

    private double EndOfCurrentPass(Voice v)
    {
        double length = v.Clip.Length;
        if (length <= 0) return Now;
        double passes = Math.Floor((Now - v.Start) / length) + 1;
        return v.Start + passes * length;
    }

    private readonly record struct Voice(AudioClip Clip, double Start, double EndsAt);
}
