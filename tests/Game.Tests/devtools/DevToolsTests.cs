/*
 * Drives the frame counter and the screenshot component through a headless runtime, one Tick per
 * frame with a chosen length, and reads back label text, counter fields and requested capture
 * paths. Input is scheduled by frame number before the ticks that reach it, so game time at a key
 * press is the sum of the deltas up to that frame. Each test gets its own host, and the culture is
 * pinned because the expected texts contain decimal separators.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Kadrel.Tests.DevTools;

public sealed class DevToolsTests : IDisposable
{
    private readonly TestHost _host = new(TestAssets.Empty);
    /// <summary>
    /// Read by the field initializer, which runs before the constructor body, so this holds the
    /// culture from before the switch to invariant and Dispose can put it back.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public DevToolsTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose()
    {
        _host.Dispose();
        CultureInfo.CurrentCulture = _culture;
    }

    private (FPS Fps, Text Label) MakeCounter()
    {
        var go = new GameObject("fps");
        var label = go.AddComponent<Text>();
        var fps = go.AddComponent<FPS>();
        fps.fpsText = label;
        return (fps, label);
    }

    public static TheoryData<float[], int> Runs => new()
    {
        // Eight frames of 0.125 s bring the counted time to exactly 1 s.
        { [0.125f, 0.125f, 0.125f, 0.125f, 0.125f, 0.125f, 0.125f, 0.125f], 8 },
        // The start-up frame is far longer than 0.2 s and is not counted.
        { [2.5f, 0.125f, 0.125f, 0.125f, 0.125f, 0.125f, 0.125f, 0.125f, 0.125f], 9 },
        // A 0.3 s hitch is skipped, and the refresh comes one counted second later as if it had not happened:
        // the real clock is summed in double, so the hitch's rounding does not reach the later frames' steps.
        { [0.125f, 0.125f, 0.125f, 0.3f, 0.125f, 0.125f, 0.125f, 0.125f, 0.125f], 9 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_counter_shows_eight_once_eight_counted_frames_make_a_second_and_then_starts_over(float[] deltas, int refreshFrame)
    {
        // The placeholder "-" is text the counter would not write, so each frame shows whether a
        // refresh has happened yet.
        var (fps, label) = MakeCounter();
        label.text = "-";
        for (int i = 0; i < deltas.Length; i++)
        {
            _host.Runtime.Tick(deltas[i]);
            // i counts from 0 and refreshFrame from 1: with refreshFrame 9, i = 7 still expects
            // "-" and i = 8 expects "8".
            Assert.Equal(i + 1 < refreshFrame ? "-" : "8", label.text);
        }
        Assert.Equal(0f, fps.seconds);
        Assert.Equal(0, fps.frames);
        Assert.Equal(_host.Runtime.Clock.RealtimeSinceStartupAsDouble, fps.time);
    }

    /// <summary>
    /// The number is a rate, not the frames counted: at 0.0169 s, 59 frames make only 0.997 s, so a
    /// full second takes 60 frames, yet 60 / 1.014 = 59.17 shows as 59.
    /// </summary>
    [Theory]
    [InlineData(0.0169f, "59")]
    [InlineData(0.0166f, "60")]
    [InlineData(0.0333f, "30")]
    [InlineData(0.0161f, "62")]
    public void The_counter_shows_the_rate_as_a_whole_number(float frameSeconds, string shown)
    {
        var (_, label) = MakeCounter();
        label.text = "";
        // The longest case needs 63 frames to pass one second, so 200 is ample and still ends the
        // loop if the label is never written.
        for (int i = 0; i < 200 && label.text == ""; i++) _host.Runtime.Tick(frameSeconds);
        Assert.Equal(shown, label.text);
    }

    [Fact]
    public void A_hitch_counts_neither_in_time_nor_in_number()
    {
        var fps = new GameObject("fps").AddComponent<FPS>();
        for (int i = 0; i < 3; i++) _host.Runtime.Tick(0.125f);
        _host.Runtime.Tick(0.3f);
        Assert.Equal((0.375f, 3), (fps.seconds, fps.frames));
        // The hitch stays out of the sums (3 x 0.125 = 0.375), but the stored time must move past
        // it, or the next frame's step would include it.
        Assert.Equal(_host.Runtime.Clock.RealtimeSinceStartupAsDouble, fps.time);
    }

    [Fact]
    public void Without_a_label_the_counter_still_counts_and_resets()
    {
        var fps = new GameObject("fps").AddComponent<FPS>();
        for (int i = 0; i < 7; i++) _host.Runtime.Tick(0.125f);
        Assert.Equal((0.875f, 7), (fps.seconds, fps.frames));
        _host.Runtime.Tick(0.125f);
        Assert.Equal((0f, 0), (fps.seconds, fps.frames));
    }

    [Theory]
    [InlineData("shots", "shots/12.5.png")]
    [InlineData("", "data/screenshots/12.5.png")]
    public void The_capture_key_names_the_file_after_the_game_time_and_an_empty_folder_means_the_data_folders_screenshots(string folder, string expected)
    {
        // The range drops "data/screenshots" and keeps "/12.5.png", so the folder has the
        // platform's separators while the file name is joined with a forward slash.
        if (folder.Length == 0) expected = Path.Combine(_host.Root, "data", "screenshots") + expected["data/screenshots".Length..];
        var shot = new GameObject("shot").AddComponent<Screenshot>();
        shot.FolderPath = folder;
        Assert.Equal(KeyCode.Space, shot.captureKey);
        Assert.Equal(32, (int)shot.captureKey);
        // Frame 100 at 0.125 s each gives game time 12.5; the 99 ticks before it must request
        // nothing.
        _host.Input.At(100, () => _host.Input.TapKey(KeyCode.Space));
        for (int i = 0; i < 99; i++) _host.Runtime.Tick(0.125f);
        Assert.Empty(_host.Runtime.CaptureRequests);

        _host.Runtime.Tick(0.125f);
        Assert.Equal(12.5f, Time.GameTime);
        Assert.Equal([expected], _host.Runtime.CaptureRequests);

        _host.Runtime.Tick(0.125f);
        Assert.Single(_host.Runtime.CaptureRequests);
    }

    [Fact]
    public void A_name_taken_this_run_or_on_disk_gets_a_counter_instead_of_replacing_the_picture()
    {
        string folder = Path.Combine(_host.Root, "shots");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "0.5.png"), [1]);
        var shot = new GameObject("shot").AddComponent<Screenshot>();
        shot.FolderPath = folder;
        _host.Runtime.Tick(0.25f);
        _host.Runtime.Tick(0.25f);
        // Stopping game time at 0.5 makes the three taps ask for the same name. The file on disk
        // forces -2, and the names already taken in this run force -3 and -4.
        Time.TimeScale = 0f;
        foreach (int frame in new[] { 3, 5, 7 }) _host.Input.At(frame, () => _host.Input.TapKey(KeyCode.Space));
        for (int i = 0; i < 5; i++) _host.Runtime.Tick(0.25f);

        Assert.Equal([folder + "/0.5-2.png", folder + "/0.5-3.png", folder + "/0.5-4.png"], _host.Runtime.CaptureRequests);
    }

    [Fact]
    public void The_file_name_uses_the_current_culture_default_float_text()
    {
        // Replaces the invariant culture set by the constructor; three frames of 0.25 s then read
        // "0,75" with the German decimal comma.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        var shot = new GameObject("shot").AddComponent<Screenshot>();
        shot.FolderPath = "f";
        shot.captureKey = KeyCode.P;
        _host.Input.At(3, () => _host.Input.TapKey(KeyCode.P));
        for (int i = 0; i < 3; i++) _host.Runtime.Tick(0.25f);
        Assert.Equal(["f/0,75.png"], _host.Runtime.CaptureRequests);
    }

    [Fact]
    public void Ui_made_at_run_time_goes_on_the_layer_the_game_names_UI()
    {
        var canvas = UiBuilder.Canvas(_host.Runtime, "aids", 10);
        var label = UiBuilder.Element(canvas, "label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Assert.Equal((Layers.UI, Layers.UI), (canvas.Layer, label.Layer));
    }
}
