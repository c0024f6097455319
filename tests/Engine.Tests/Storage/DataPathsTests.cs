/*
 * Checks where DataPaths puts data and settings, with the XDG variables set and unset. Each case
 * goes through With, which changes the variable only while the path is read.
 */
using Engine.Storage;

namespace Engine.Tests.Core;

/// <summary>
/// Environment variables belong to the whole process. xUnit runs the tests of one collection one
/// after another, so they do not see each other's changes.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class DataPathsTests
{
    [Theory]
    [InlineData("/tmp/xdg", "/tmp/xdg/Game")]
    [InlineData("", "~/.local/share/Game")]
    [InlineData(null, "~/.local/share/Game")]
    public void Data_lives_under_the_xdg_data_folder_when_one_is_set_and_in_the_home_otherwise(string? xdg, string expected)
    {
        Assert.Equal(Expand(expected), With("XDG_DATA_HOME", xdg, () => DataPaths.DataFolder("Game")));
    }

    [Theory]
    [InlineData("/tmp/config", "/tmp/config/Game")]
    [InlineData(null, "~/.config/Game")]
    public void Settings_live_under_the_xdg_config_folder_when_one_is_set_and_in_the_home_otherwise(string? xdg, string expected)
    {
        Assert.Equal(Expand(expected), With("XDG_CONFIG_HOME", xdg, () => DataPaths.ConfigFolder("Game")));
    }

    /// <summary>
    /// The home folder differs by machine, so "~/.config/Game" becomes the home path followed by
    /// "/.config/Game".
    /// </summary>
    private static string Expand(string path) =>
        path.StartsWith('~') ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) + path[1..] : path;

    /// <summary>
    /// A null value removes the variable. The old value is put back even if read throws.
    /// </summary>
    private static string With(string variable, string? value, Func<string> read)
    {
        string? before = Environment.GetEnvironmentVariable(variable);
        Environment.SetEnvironmentVariable(variable, value);
        try { return read(); }
        finally { Environment.SetEnvironmentVariable(variable, before); }
    }
}
