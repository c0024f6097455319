/*
 * Plays the pause and settings popups through simulated keys and taps, and checks the time scale,
 * the game time and the stored options. The constructor brings a level under way, and xUnit
 * creates the class anew for each test, so no test sees another's world. A test opens a popup with
 * Back or Click, waits for it with WaitForPopup, acts on it, and confirms with Gone that it
 * closed. Popups are waited for in frames, since they animate while the game's time stands still.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Kadrel.Tests;

/// <summary>The pause and the settings popups of the real game: opened through the scene manager, the game's time stopped under them.</summary>
public sealed class PauseAndSettingsTests : IDisposable
{
    /// <summary>
    /// Upper limit on the frames spent waiting for a popup to come or go; a popup that never does
    /// fails the test instead of hanging it.
    /// </summary>
    private const int PopupFrames = 120;

    private readonly LevelWorld _world = new();

    /// <summary>
    /// The press and the release each get their own tick, so the game sees the finger down in one
    /// frame and up in a later one.
    /// </summary>
    public PauseAndSettingsTests()
    {
        _world.WaitForLevel();
        // The first tap: the level is under way.
        _world.Input.Press(new Vector2(Screen.Width / 2f, Screen.Height * 0.7f));
        _world.Tick();
        _world.Input.Release();
        _world.Tick();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Existing is not enough: the panel must have grown to full scale, because Click aims at the
    /// centre of a button's rectangle and that rectangle still changes while the panel grows. The
    /// condition stores the popup it finds, so the result is set whenever the assertion passes.
    /// </summary>
    private T WaitForPopup<T>() where T : Popup
    {
        T? popup = null;
        Assert.True(_world.RunUntil(() => (popup = EngineObject.FindFirstObjectOfType<T>()) is not null && popup.Transform.Find("Panel")!.LocalScale == Vector3.One, PopupFrames),
            $"no {typeof(T).Name} popped in");
        return popup!;
    }

    /// <summary>
    /// True as soon as no popup of this type is found, so it also holds if none was ever open. Call
    /// it only after WaitForPopup has seen one.
    /// </summary>
    private bool Gone<T>() where T : Popup => _world.RunUntil(() => EngineObject.FindFirstObjectOfType<T>() is null, PopupFrames);

    /// <summary>
    /// Taps the centre of the control's screen rectangle through the input, so the tap takes the
    /// same way as a player's. A wrong path fails at once on the null result.
    /// </summary>
    private void Click(Component root, string path)
    {
        var rect = root.Transform.Find(path)!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        _world.Input.Press(rect.Center);
        _world.Tick();
        _world.Input.Release();
        _world.Tick();
    }

    private void Back()
    {
        _world.Input.TapKey(KeyCode.Escape);
        _world.Tick();
    }

    [Fact]
    public void The_back_key_pauses_the_game_until_the_back_key_or_resume_closes_the_pause()
    {
        Back();
        WaitForPopup<PausePopup>();
        float frozenAt = _world.GameTime;
        // Thirty frames pass with the popup fully open, and the game time must not move at all,
        // hence the exact comparison.
        _world.Tick(30);
        Assert.Equal(frozenAt, _world.GameTime);

        Back();
        Assert.True(Gone<PausePopup>(), "the back key did not close the pause");
        _world.Tick();
        Assert.True(_world.GameTime > frozenAt);

        Back();
        var pause = WaitForPopup<PausePopup>();
        Click(pause, "Panel/Resume");
        Assert.True(Gone<PausePopup>(), "resume did not close the pause");
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameState.Play, _world.Gameplay.GameState);
    }

    [Fact]
    public void Restart_from_the_pause_reloads_the_level_running()
    {
        // Kept to tell the reloaded level from the present one, which could otherwise satisfy the
        // wait.
        var old = _world.Gameplay;
        Back();
        Click(WaitForPopup<PausePopup>(), "Panel/Restart");
        Assert.True(_world.RunUntil(() => Gameplay.Instance is { GameState: GameState.Init } now && now != old, 600));
        Assert.True(Gone<PausePopup>());
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Settings_over_the_pause_close_back_to_the_pause_with_the_game_still_stopped()
    {
        Back();
        Click(WaitForPopup<PausePopup>(), "Panel/Settings");
        WaitForPopup<SettingsPopup>();
        Assert.Equal(0f, Time.TimeScale);

        Back();
        Assert.True(Gone<SettingsPopup>(), "the back key did not close the settings");
        // The pause is looked up again and must still be at full scale, which shows that closing
        // the settings did not take it along.
        var pause = WaitForPopup<PausePopup>();
        Assert.Equal(0f, Time.TimeScale);

        Click(pause, "Panel/Resume");
        Assert.True(Gone<PausePopup>());
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_gear_opens_the_settings_whose_toggles_are_stored_at_once_and_shown()
    {
        Click(_world.Gameplay, "UI/Settings");
        var settings = WaitForPopup<SettingsPopup>();
        var preferences = _world.Runtime.Preferences;
        var sound = SoundManager.Instance!;
        Assert.True(sound.IsMusicPlaying("music01"));

        // Looks the colour up at each call, so comparing it with the stored value shows a change.
        Color Face(string button) => settings.Transform.Find("Panel/" + button)!.GameObject.GetComponent<Image>()!.color;
        var on = Face("Sound");
        (string Button, string Key, string Name)[] toggles = [("Sound", Preference.OptionSfx, "SOUND"), ("Music", Preference.OptionMusic, "MUSIC"), ("Vibration", Preference.OptionVibration, "VIBRATION")];
        foreach (var (button, key, name) in toggles)
        {
            var label = settings.Transform.Find($"Panel/{button}/Label")!.GameObject.GetComponent<Text>()!;
            Assert.Equal((name + ": ON", on), (label.text, Face(button)));
            Click(settings, "Panel/" + button);
            // The default of 1 is returned when nothing is stored, so only a written 0 passes. It
            // is read before Done is pressed, which proves that closing the popup is not what
            // saves it.
            Assert.Equal(0, preferences.GetInt(key, 1));
            Assert.Equal(name + ": OFF", label.text);
            Assert.NotEqual(on, Face(button));
        }
        Assert.False(Preference.Instance!.SfxOn || Preference.Instance.MusicOn || Preference.Instance.VibrationOn);

        // Music is switched back on alone: it has to play again, while the sound toggle keeps its
        // off colour.
        Click(settings, "Panel/Music");
        Assert.True(Preference.Instance.MusicOn);
        Assert.True(sound.IsMusicPlaying("music01"));
        Assert.Equal(on, Face("Music"));
        Assert.NotEqual(on, Face("Sound"));

        Click(settings, "Panel/Done");
        Assert.True(Gone<SettingsPopup>());
        Assert.Equal(1f, Time.TimeScale);
    }
}
