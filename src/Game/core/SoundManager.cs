using System.Runtime.CompilerServices;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweening;

namespace Kadrel;

/// <summary>
/// Plays effects and music from its own object: unpitched effects as one-shots on one player,
/// pitched effects on pooled extra players, one music track on another. Clips are found by key
/// among <see cref="clips"/>, then under the resources' "Sound/" folder, and cached. Every request
/// consults <see cref="Preference"/> first. The component created last is <see cref="Instance"/>.
/// Switching music off stops the track at once but keeps its key: switching it on again plays
/// nothing by itself, and <see cref="ResumeMusic"/> then brings the same track back.
/// </summary>
public class SoundManager : Behaviour
{
    private const string ResourceFolder = "Sound/";

    private static readonly RuntimeLocal<StrongBox<SoundManager?>> s_instance = new(() => new());

    private AudioSource _sfxPlayer = null!;
    private AudioSource _musicPlayer = null!;
    private string _currentMusicKey = "";
    public List<AudioClip>? clips;
    private readonly LinkedList<AudioSource> _pitchedSfxPlayers = new();
    private readonly Dictionary<string, AudioClip> _dict = new(StringComparer.Ordinal);
    private Preference? _preference;

    /// <summary>The running world's sound manager created last, or null once it has been destroyed.</summary>
    public static SoundManager? Instance => s_instance.Value.Value is { } last && IsAlive(last) ? last : null;

    private bool MusicPlaying => _currentMusicKey.Length > 0;

    public void PlaySfx(string key)
    {
        if (Preference.Instance is not { SfxOn: true }) return;
        var clip = GetAudioClip(key);
        if (clip is not null) _sfxPlayer.PlayOneShot(clip);
    }

    public void PlaySfx(string key, float pitch)
    {
        if (Preference.Instance is not { SfxOn: true }) return;
        var clip = GetAudioClip(key);
        if (clip is null) return;
        AudioSource player;
        if (_pitchedSfxPlayers.First is { } first)
        {
            player = first.Value;
            _pitchedSfxPlayers.RemoveFirst();
        }
        else player = GameObject.AddComponent<AudioSource>();
        player.Pitch = pitch;
        player.PlayOneShot(clip);
        // The nominal length on purpose: a lower pitch may still be sounding when the player is reused.
        Tween.DelayedCall(clip.Length, () => _pitchedSfxPlayers.AddLast(player), realTime: true);
    }

    public void PlayMusic(string key, bool loop, float delay)
    {
        if (Preference.Instance is not { MusicOn: true } preference || _currentMusicKey == key) return;
        var clip = GetAudioClip(key);
        if (clip is null) return;
        FollowMusicSetting(preference);
        _currentMusicKey = key;
        _musicPlayer.Stop();
        _musicPlayer.Clip = clip;
        _musicPlayer.PlayDelayed(delay);
        _musicPlayer.Loop = loop;
    }

    public bool IsMusicPlaying(string music) => MusicPlaying && _currentMusicKey == music;

    public void StopMusic()
    {
        _currentMusicKey = "";
        _musicPlayer.Stop();
    }

    /// <summary>Plays the last started track again when music is on and it is not playing (after music was switched off and on, for instance).</summary>
    public void ResumeMusic()
    {
        if (Preference.Instance is { MusicOn: true } && MusicPlaying && !_musicPlayer.IsPlaying) _musicPlayer.Play();
    }

    public void SetLoopMusic(bool value) => _musicPlayer.Loop = value;

    protected override void Awake()
    {
        s_instance.For(Runtime).Value = this;
        var sources = new List<AudioSource>();
        GameObject.GetComponents(sources);
        if (sources.Count >= 2)
        {
            _sfxPlayer = sources[0];
            _musicPlayer = sources[1];
        }
        else
        {
            _sfxPlayer = GameObject.AddComponent<AudioSource>();
            _musicPlayer = GameObject.AddComponent<AudioSource>();
        }
        if (clips is null) return;
        foreach (var clip in clips)
        {
            if (clip is null) continue;
            if (!_dict.TryAdd(clip.Name, clip))
            {
                // The clips after the duplicate stay unregistered and are looked up in the resources.
                Log.Error($"SoundManager on '{GameObject.Name}': two clips are named '{clip.Name}'");
                return;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (IsAlive(_preference)) _preference!.MusicOnChanged -= OnMusicOnChanged;
    }

    // Listening from the first track on, so the preferences are not created before anyone needs them.
    private void FollowMusicSetting(Preference preference)
    {
        if (_preference == preference) return;
        if (IsAlive(_preference)) _preference!.MusicOnChanged -= OnMusicOnChanged;
        _preference = preference;
        preference.MusicOnChanged += OnMusicOnChanged;
    }

    private void OnMusicOnChanged(bool on)
    {
        if (!on) _musicPlayer.Stop();
    }

    private AudioClip? GetAudioClip(string key) => _dict.TryGetValue(key, out var clip) ? clip : LoadAudioClip(key);

    private AudioClip? LoadAudioClip(string key)
    {
        AudioClip? clip;
        try { clip = Resources.Load<AudioClip>(ResourceFolder + key); }
        catch (Exception) { return null; }
        if (clip is not null) _dict[key] = clip;
        return clip;
    }
}
