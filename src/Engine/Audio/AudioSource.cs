using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays clips from its object. <see cref="Play"/> and <see cref="PlayDelayed"/> play the source's own
/// <see cref="Clip"/> (one at a time, restarting it); <see cref="PlayOneShot"/> plays any clip once on
/// top, and several one-shots overlap. <see cref="IsPlaying"/> speaks of the source's own clip only:
/// it is true while that clip plays or a delayed start is pending, never because of a one-shot.
/// Setting volume, pitch or looping reaches the voices already playing. A disabled or inactive source
/// plays nothing and disabling it stops everything. A new source: no clip, volume 1, pitch 1, no
/// looping, no playing on awake.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [EditorField] private AudioClip? clip;
    [EditorField] private float volume = 1f;
    [EditorField] private float pitch = 1f;
    [EditorField] private bool loop;
    [EditorField] private bool playOnAwake;

    // Room for the overlapping one-shots of a game's effects player, so another one allocates nothing.
    private readonly List<OneShot> _oneShots = new(16);
    private AudioSystem? _audio;
    private int _voice;
    private bool _pending;
    private double _startAt;

    public AudioClip? Clip { get => clip; set => clip = value; }

    /// <summary>0…1; one-shots play at this times their own scale.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            Reconfigure();
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            Reconfigure();
        }
    }

    /// <summary>Applies to the source's own clip; one-shots never loop.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            Reconfigure();
        }
    }

    /// <summary>Plays the clip whenever the source becomes enabled and active.</summary>
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }

    public bool IsPlaying => _pending || (_voice != 0 && Audio.Backend.IsPlaying(_voice));

    internal bool Tracked { get; set; }

    private AudioSystem Audio => _audio ??= Runtime.GetSystem<AudioSystem>();

    /// <summary>Plays the clip from its start now, replacing what the source's own clip was doing.</summary>
    public void Play()
    {
        StopOwnClip();
        if (IsActiveAndEnabled) StartOwnClip();
    }

    /// <summary>Plays the clip after <paramref name="seconds"/> of real time; meanwhile <see cref="IsPlaying"/> is true.</summary>
    public void PlayDelayed(float seconds)
    {
        StopOwnClip();
        if (!IsActiveAndEnabled || clip is null) return;
        if (!(seconds > 0f))
        {
            StartOwnClip();
            return;
        }
        _pending = true;
        _startAt = Audio.Now + seconds;
        Audio.Track(this);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once, overlapping whatever else this source plays.</summary>
    public void PlayOneShot(AudioClip oneShotClip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShotClip);
        if (!IsActiveAndEnabled) return;
        int voice = Audio.Start(oneShotClip, OneShotVolume(volumeScale), pitch, loop: false);
        _oneShots.Add(new OneShot(voice, volumeScale));
        Audio.Track(this);
    }

    /// <summary>Silences the source: its own clip, a pending delayed start and its one-shots.</summary>
    public void Stop()
    {
        StopOwnClip();
        if (_oneShots.Count == 0) return;
        var backend = Audio.Backend;
        foreach (var shot in _oneShots) backend.Stop(shot.Voice);
        _oneShots.Clear();
    }

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>The audio system's per-frame step; false once nothing is left to watch.</summary>
    internal bool Advance(double now)
    {
        if (IsDestroyed) return false;
        if (_pending && now >= _startAt)
        {
            _pending = false;
            StartOwnClip();
        }
        var backend = Audio.Backend;
        if (_voice != 0 && !backend.IsPlaying(_voice)) _voice = 0;
        int kept = 0;
        for (int i = 0; i < _oneShots.Count; i++)
            if (backend.IsPlaying(_oneShots[i].Voice)) _oneShots[kept++] = _oneShots[i];
        _oneShots.RemoveRange(kept, _oneShots.Count - kept);
        return _pending || _voice != 0 || _oneShots.Count > 0;
    }

    private void StartOwnClip()
    {
        if (clip is null) return;
        _voice = Audio.Start(clip, volume, pitch, loop);
        Audio.Track(this);
    }

    private void StopOwnClip()
    {
        _pending = false;
        if (_voice == 0) return;
        Audio.Backend.Stop(_voice);
        _voice = 0;
    }

    private void Reconfigure()
    {
        if (_voice == 0 && _oneShots.Count == 0) return;
        var backend = Audio.Backend;
        if (_voice != 0) backend.Configure(_voice, volume, pitch, loop);
        foreach (var shot in _oneShots) backend.Configure(shot.Voice, OneShotVolume(shot.Scale), pitch, loop: false);
    }

    private float OneShotVolume(float scale) => Math.Clamp(volume * scale, 0f, 1f);

    private readonly record struct OneShot(int Voice, float Scale);
}
