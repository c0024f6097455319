using Engine.Diagnostics;
using Engine.Platform;
using Engine.UI;

namespace Kadrel.Tests;

public sealed class HapticsTests : IDisposable
{
    private const string PluginClass = "com.brenvo.utilslibrary.Utils";
    private readonly ServiceWorld _world = new();
    private int _plainVibrations;

    public HapticsTests() => Device.Vibrated += () => _plainVibrations++;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The order of these calls is the order of the expected plug-in calls in Levels.
    /// </summary>
    private static void VibrateInEveryStrength(Utils utils)
    {
        utils.VibrateFlash();
        utils.VibrateLight();
        utils.VibrateMedium();
        utils.VibrateHeavy();
    }

    /// <summary>The label of the on-screen buzz ring, or null when no ring shows.</summary>
    private string? RingLabel()
    {
        // A frame has to run first so that a vibration just made can appear on the ring.
        _world.Tick();
        foreach (var root in _world.Runtime.Scenes.Persistent.Roots)
            if (root is { Name: "Vibration", ActiveSelf: true }) return root.Transform.Find("Ring/Label")!.GameObject.GetComponent<Text>()!.text;
        return null;
    }

    /// <summary>
    /// A row holds the API level, the expected plug-in calls and the number of plain vibrations. At
    /// 25 the single plain one comes from VibrateHeavy; at 26 the second number in a call is the
    /// strength that the ring test expects as its label.
    /// </summary>
    public static TheoryData<int, string[], int> Levels => new()
    {
        { 25, [], 1 },
        { 26, ["plugin.Vibrate(6, 20)", "plugin.Vibrate(20, 40)", "plugin.Vibrate(40, 100)", "plugin.Vibrate(80, 255)"], 0 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void From_API_level_26_every_strength_goes_to_the_plug_in_and_below_only_heavy_vibrates_plainly(int sdkInt, string[] pluginCalls, int plain)
    {
        DesktopAndroid.Install(sdkInt);
        var utils = Utils.Instance!;

        VibrateInEveryStrength(utils);

        Assert.Equal(pluginCalls, DesktopAndroid.VibratorCalls);
        Assert.Equal(plain, _plainVibrations);
        Assert.Equal(0, _world.Runtime.LogSink.ErrorCount);
        Assert.Equal(0, _world.Runtime.LogSink.WarningCount);
    }

    [Theory]
    [InlineData(25)]
    [InlineData(26)]
    public void With_vibration_switched_off_no_strength_reaches_the_plug_in_or_the_device(int sdkInt)
    {
        DesktopAndroid.Install(sdkInt);
        var utils = Utils.Instance!;
        // The switch is turned off after Utils exists, so it has to take effect on an object
        // already in use.
        Preference.Instance!.VibrationOn = false;

        VibrateInEveryStrength(utils);

        Assert.Empty(DesktopAndroid.VibratorCalls);
        Assert.Equal(0, _plainVibrations);
        Assert.Null(RingLabel());
    }

    /// <summary>
    /// Without Install the player class is the one missing; with it, the plug-in class is taken out
    /// again, so that lookup fails instead.
    /// </summary>
    [Theory]
    [InlineData(false, AndroidBridge.PlayerClassName)]
    [InlineData(true, PluginClass)]
    public void A_bridge_failure_at_creation_is_noted_in_one_warning_and_leaves_only_heavy_vibrating_plainly(bool android, string missing)
    {
        if (android)
        {
            DesktopAndroid.Install(26);
            AndroidBridge.Unregister(PluginClass);
        }

        var utils = Utils.Instance!;
        VibrateInEveryStrength(utils);

        Assert.Equal(1, _world.LogCount(LogLevel.Warning, missing));
        Assert.Equal(0, _world.Runtime.LogSink.ErrorCount);
        Assert.Equal(1, _plainVibrations);
    }

    [Fact]
    public void Under_the_developer_aids_every_vibration_shows_the_buzz_ring_at_its_strength_without_an_error()
    {
        DesktopAndroid.Install();
        DesktopAndroid.DetailedBuzz = true;
        var utils = Utils.Instance!;
        var shown = new List<string?>();

        foreach (var vibrate in new Action[] { utils.VibrateFlash, utils.VibrateLight, utils.VibrateMedium, utils.VibrateHeavy,
                     Device.Vibrate, AndroidTaptic.VibrateLight, AndroidTaptic.Vibrate })
        {
            vibrate();
            shown.Add(RingLabel());
        }

        Assert.Equal(["20", "40", "100", "255", "~", "40", "~"], shown);
        Assert.Equal(0, _world.Runtime.LogSink.ErrorCount);
        Assert.Equal(0, _world.Runtime.LogSink.WarningCount);
        _world.Tick(60);
        Assert.Null(RingLabel());
    }

    [Fact]
    public void For_players_a_vibration_is_a_wordless_pulse_at_the_window_edges_as_strong_as_the_buzz()
    {
        DesktopAndroid.Install();
        var utils = Utils.Instance!;
        var thickness = new List<float>();

        foreach (var vibrate in new Action[] { utils.VibrateFlash, utils.VibrateLight, utils.VibrateMedium, utils.VibrateHeavy })
        {
            vibrate();
            _world.Tick();
            var marker = _world.Runtime.Scenes.Persistent.Roots.Single(r => r is { Name: "Vibration", ActiveSelf: true });
            Assert.Empty(marker.GetComponentsInChildren<Text>());
            var edges = marker.GetComponentsInChildren<RectTransform>().Where(r => r.GameObject.Name.StartsWith("Edge", StringComparison.Ordinal)).ToList();
            Assert.Equal(4, edges.Count);
            var screen = new System.Numerics.Vector2(Engine.Core.Screen.Width, Engine.Core.Screen.Height);
            // Each edge lies along the window's border, none reaches in further than a thin band.
            foreach (var edge in edges)
            {
                var rect = edge.ScreenRect;
                Assert.True(rect.Min.X <= 0.5f || rect.Max.X >= screen.X - 0.5f || rect.Min.Y <= 0.5f || rect.Max.Y >= screen.Y - 0.5f, $"{edge.GameObject.Name} is off the border");
                Assert.InRange(MathF.Min(rect.Max.X - rect.Min.X, rect.Max.Y - rect.Min.Y), 1f, 0.05f * MathF.Min(screen.X, screen.Y));
            }
            var left = edges.Single(e => e.GameObject.Name == "Edge Left").ScreenRect;
            thickness.Add(left.Max.X - left.Min.X);
        }

        Assert.Equal(thickness.OrderBy(t => t), thickness);
        Assert.True(thickness[^1] > thickness[0]);
        _world.Tick(60);
        Assert.DoesNotContain(_world.Runtime.Scenes.Persistent.Roots, r => r is { Name: "Vibration", ActiveSelf: true });
    }

    /// <summary>
    /// The level is given twice, as a number for Install and inside the description, and the two
    /// must agree. Below 26 amplitudes are dropped, so the light vibration becomes vibrate(20)
    /// instead of oneShot(20, 40). A last argument of -1 plays a pattern once, and 0 repeats it
    /// until it is cancelled.
    /// </summary>
    [Theory]
    [InlineData(25, "Android OS 7.1.2 / API-25 (N2G47H/4.2)",
        new[] { "vibrate(40)", "vibrate(20)", "vibrate([0, 20, 40], -1)", "vibrate([0, 20, 40], 0)", "cancel()" })]
    [InlineData(26, "Android OS 8.0.0 / API-26 (OPR6.170623.013/4283548)",
        new[] { "vibrate(40)", "vibrate(oneShot(20, 40))", "vibrate(waveform([0, 20, 40], [0, 255, 0], -1))", "vibrate(waveform([0, 20, 40], 0))", "cancel()" })]
    public void The_vibrator_takes_effects_from_API_level_26_and_below_plays_patterns_without_amplitudes(int sdkInt, string system, string[] calls)
    {
        DesktopAndroid.Install(sdkInt);
        Device.OperatingSystem = system;

        AndroidTaptic.Vibrate();
        AndroidTaptic.VibrateLight();
        AndroidTaptic.AndroidVibrate([0, 20, 40], [0, 255, 0], -1);
        AndroidTaptic.AndroidVibrate([0, 20, 40], 0);
        AndroidTaptic.AndroidCancelVibrations();

        Assert.Equal(calls, DesktopAndroid.VibratorCalls);
    }

    /// <summary>
    /// The three characters are "29 " in the first description and " 19" in the second, so a blank
    /// on either side of the number must be accepted.
    /// </summary>
    [Theory]
    [InlineData("Android OS 10 / API-29 (QKQ1.190910.002/V11.0.8.0.QFJMIXM)", 29)]
    [InlineData("Android OS 4.4.2 / API- 19 (KOT49H/eng.20140213)", 19)]
    public void The_API_level_is_read_once_from_the_three_characters_after_the_first_dash(string system, int level)
    {
        Device.OperatingSystem = system;
        Assert.Equal(level, AndroidTaptic.AndroidSDKVersion());

        // The changed description no longer matters, since the level found by the first call is
        // kept.
        Device.OperatingSystem = "Android OS 11 / API-30 (RP1A)";
        Assert.Equal(level, AndroidTaptic.AndroidSDKVersion());
    }

    [Fact]
    public void Without_an_API_level_in_the_system_description_the_level_cannot_be_read()
    {
        Device.OperatingSystem = "Linux 6.8.0 64bit";

        // With no dash in the description, the call throws instead of returning some default
        // level.
        Assert.Throws<FormatException>(() => AndroidTaptic.AndroidSDKVersion());
    }
}
