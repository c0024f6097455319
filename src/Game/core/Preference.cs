using Engine.Core;

namespace Kadrel;

/// <summary>
/// The player's three on/off settings, read from the engine's preferences at creation and stored
/// the moment one changes (1 on, 0 off; an absent or positive entry reads as on).
/// </summary>
public class Preference : Singleton<Preference>
{
    public const string OptionSfx = "Sfx";
    public const string OptionMusic = "Music";
    public const string OptionVibration = "Vibration";

    private bool _sfxOn = true;
    private bool _musicOn = true;
    private bool _vibrationOn = true;

    /// <summary>Raised with the new value whenever the music setting changes.</summary>
    public event Action<bool>? MusicOnChanged;

    public bool SfxOn
    {
        get => _sfxOn;
        set
        {
            _sfxOn = value;
            Store(OptionSfx, value);
        }
    }

    public bool MusicOn
    {
        get => _musicOn;
        set
        {
            bool changed = _musicOn != value;
            _musicOn = value;
            Store(OptionMusic, value);
            if (changed) MusicOnChanged?.Invoke(value);
        }
    }

    public bool VibrationOn
    {
        get => _vibrationOn;
        set
        {
            _vibrationOn = value;
            Store(OptionVibration, value);
        }
    }

    protected override void Awake()
    {
        _sfxOn = Read(OptionSfx);
        _musicOn = Read(OptionMusic);
        _vibrationOn = Read(OptionVibration);
    }

    private bool Read(string key) => Runtime.Preferences.GetInt(key, 1) > 0;

    // The store writes the file at the end of the frame; nothing to flush here.
    private void Store(string key, bool on) => Runtime.Preferences.SetInt(key, on ? 1 : 0);
}
