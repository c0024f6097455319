using Engine.Core;
using Engine.UI;

namespace Kadrel;

/// <summary>
/// The player's three settings, each a button that turns it on or off at once; the preferences
/// remember them across runs. Music switched back on starts the screen's track again.
/// </summary>
public sealed class SettingsPopup : PausingPopup
{
    [EditorField] private Text? sfxLabel;
    [EditorField] private Text? musicLabel;
    [EditorField] private Text? vibrationLabel;
    [EditorField] private Image? sfxButton;
    [EditorField] private Image? musicButton;
    [EditorField] private Image? vibrationButton;
    [EditorField] private string music = "music01";
    [EditorField] private Color onColor = new(0.18f, 0.72f, 0.31f);
    [EditorField] private Color offColor = new(0.62f, 0.6f, 0.58f);

    protected override void Open(object? data)
    {
        base.Open(data);
        Show();
    }

    public void ToggleSfx()
    {
        if (Preference.Instance is not { } settings) return;
        settings.SfxOn = !settings.SfxOn;
        Show();
    }

    public void ToggleMusic()
    {
        if (Preference.Instance is not { } settings) return;
        settings.MusicOn = !settings.MusicOn;
        if (settings.MusicOn && SoundManager.Instance is { } sound)
        {
            // Whether switching off kept the track's key or not, one of the two brings it back.
            sound.ResumeMusic();
            sound.PlayMusic(music, true, 0f);
        }
        Show();
    }

    public void ToggleVibration()
    {
        if (Preference.Instance is not { } settings) return;
        settings.VibrationOn = !settings.VibrationOn;
        Show();
    }

    public void Done() => Close();

    private void Show()
    {
        var settings = Preference.Instance;
        Show(sfxLabel, sfxButton, "SOUND", settings?.SfxOn ?? true);
        Show(musicLabel, musicButton, "MUSIC", settings?.MusicOn ?? true);
        Show(vibrationLabel, vibrationButton, "VIBRATION", settings?.VibrationOn ?? true);
    }

    private void Show(Text? label, Image? button, string name, bool on)
    {
        if (label is not null) label.text = on ? name + ": ON" : name + ": OFF";
        if (button is not null) button.color = on ? onColor : offColor;
    }
}
