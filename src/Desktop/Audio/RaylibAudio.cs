using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Sound through Raylib's audio device. Each clip's samples are loaded once; every voice plays on
/// an alias of them, so one clip can sound several times at once, and finished aliases are reused.
/// Looping voices restart when their pass ends. A machine without an audio device (a virtual screen,
/// a server) stays silent, saying so in one line, as does a clip without a readable file: such voices keep the clip's
/// timing on the real clock, exactly as the headless backend does.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend
{
    private readonly HeadlessAudio _silent;
    private readonly bool _device;
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Stack<Sound>> _freeAliases = new(ReferenceEqualityComparer.Instance);
    // Room for every voice a busy moment plays at once, so that play does not grow them.
    private const int VoiceRoom = 128;
    private readonly Dictionary<int, Voice> _voices = new(VoiceRoom);
    private readonly List<int> _ended = new(VoiceRoom);
    private int _lastHandle;

    /// <summary>A sound playing; a value, so that starting one in play allocates nothing.</summary>
    /// <param name="SilentHandle">The headless voice that keeps time when there is no sound, else 0.</param>
    private readonly record struct Voice(AudioClip Clip, Sound Alias, int SilentHandle, bool Loop);

    public RaylibAudio(Clock clock)
    {
        _silent = new HeadlessAudio(clock);
        if (AudioDevice.MayExist())
        {
            // The library's own warning would be a second line about the same thing.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            _device = Raylib.IsAudioDeviceReady();
        }
        if (!_device) Log.Info("No audio device: sound is off.");
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int handle = ++_lastHandle;
        if (AliasFor(clip) is { } alias)
        {
            Raylib.SetSoundVolume(alias, volume);
            Raylib.SetSoundPitch(alias, pitch);
            Raylib.PlaySound(alias);
            _voices[handle] = new Voice(clip, alias, 0, loop);
        }
        else _voices[handle] = new Voice(clip, default, _silent.Play(clip, volume, pitch, loop), loop);
        return handle;
    }

    public void Configure(int voice, float volume, float pitch, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        _voices[voice] = v with { Loop = loop };
        if (v.SilentHandle != 0)
        {
            _silent.Configure(v.SilentHandle, volume, pitch, loop);
            return;
        }
        Raylib.SetSoundVolume(v.Alias, volume);
        Raylib.SetSoundPitch(v.Alias, pitch);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        if (v.SilentHandle != 0) _silent.Stop(v.SilentHandle);
        else Release(v);
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v)
        && (v.SilentHandle != 0 ? _silent.IsPlaying(v.SilentHandle) : v.Loop || Raylib.IsSoundPlaying(v.Alias));

    public void Update()
    {
        _silent.Update();
        foreach (var (handle, v) in _voices)
        {
            if (v.SilentHandle != 0)
            {
                if (!_silent.IsPlaying(v.SilentHandle)) _ended.Add(handle);
            }
            else if (!Raylib.IsSoundPlaying(v.Alias))
            {
                if (v.Loop) Raylib.PlaySound(v.Alias);
                else _ended.Add(handle);
            }
        }
        foreach (int handle in _ended)
        {
            _voices.Remove(handle, out var v);
            if (v.SilentHandle == 0) Release(v);
        }
        _ended.Clear();
    }

    private Sound? AliasFor(AudioClip clip)
    {
        if (!_device || clip.FilePath is null) return null;
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            sound = File.Exists(clip.FilePath) ? Raylib.LoadSound(clip.FilePath) : default;
            if (!Raylib.IsSoundValid(sound)) Log.Warning($"Sound {clip.FilePath} could not be loaded; it plays silently.");
            _sounds[clip] = sound;
        }
        if (!Raylib.IsSoundValid(sound)) return null;
        if (_freeAliases.TryGetValue(clip, out var free) && free.Count > 0) return free.Pop();
        return Raylib.LoadSoundAlias(sound);
    }

    private void Release(Voice v)
    {
        Raylib.StopSound(v.Alias);
        if (!_freeAliases.TryGetValue(v.Clip, out var free)) _freeAliases[v.Clip] = free = new Stack<Sound>();
        free.Push(v.Alias);
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) if (v.SilentHandle == 0) Release(v);
        _voices.Clear();
        foreach (var free in _freeAliases.Values)
            foreach (var alias in free) Raylib.UnloadSoundAlias(alias);
        _freeAliases.Clear();
        foreach (var sound in _sounds.Values) if (Raylib.IsSoundValid(sound)) Raylib.UnloadSound(sound);
        _sounds.Clear();
        _silent.Dispose();
        if (_device) Raylib.CloseAudioDevice();
    }
}
