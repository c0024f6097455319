/*
 * Tests Preference, whose three switches are on unless a stored number says otherwise. The
 * settings are read when Preference.Instance is first used, so a test that needs stored values
 * writes them beforehand.
 */
using Engine.Core;

namespace Kadrel.Tests;

public sealed class PreferenceTests : IDisposable
{
    private readonly CoreWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void Without_stored_entries_every_setting_is_on()
    {
        var p = Preference.Instance!;
        Assert.Equal((true, true, true), (p.SfxOn, p.MusicOn, p.VibrationOn));
    }

    [Theory]
    [InlineData(Preference.OptionSfx, 0, false)]
    [InlineData(Preference.OptionMusic, -3, false)]
    [InlineData(Preference.OptionVibration, 0, false)]
    [InlineData(Preference.OptionSfx, 7, true)]
    public void Stored_values_are_read_at_creation_with_positive_meaning_on(string key, int stored, bool on)
    {
        // Must precede the first use of Preference.Instance, or the value would come too late to
        // be read.
        _world.Runtime.Preferences.SetInt(key, stored);
        var p = Preference.Instance!;

        // Lets one theory look up the switch under test by its key and check that the other two
        // stay on.
        var read = new Dictionary<string, bool>
        {
            [Preference.OptionSfx] = p.SfxOn,
            [Preference.OptionMusic] = p.MusicOn,
            [Preference.OptionVibration] = p.VibrationOn,
        };
        Assert.Equal(on, read[key]);
        Assert.All(read.Where(kv => kv.Key != key), kv => Assert.True(kv.Value));
    }

    [Fact]
    public void A_change_is_stored_at_once_and_read_back_by_a_later_run()
    {
        var p = Preference.Instance!;
        p.MusicOn = false;
        p.VibrationOn = false;
        p.VibrationOn = true;

        // The fallback is the opposite of the expected number, so a missing entry cannot pass for
        // a stored one.
        Assert.Equal(0, _world.Runtime.Preferences.GetInt(Preference.OptionMusic, 1));
        Assert.Equal(1, _world.Runtime.Preferences.GetInt(Preference.OptionVibration, 0));
        Assert.False(_world.Runtime.Preferences.HasKey(Preference.OptionSfx));

        // The new world reads the same folders, so what it finds must have been saved.
        _world.Restart();
        var again = Preference.Instance!;
        Assert.Equal((true, false, true), (again.SfxOn, again.MusicOn, again.VibrationOn));
    }
}
