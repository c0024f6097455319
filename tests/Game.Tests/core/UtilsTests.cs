/*
 * Tests the Utils helpers for colours, distances, touches, installed apps, layers and random curve
 * values, and its behaviour as a component that vibrates the device when something enters its
 * trigger. Touch tests go through Frame, which feeds scripted input, runs one frame and reads the
 * three touch queries together. The app test replaces the Android side with the two emulation
 * classes at the end, which answer the chain of calls from activity to package manager to launch
 * intent.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Kadrel.Tests;

public sealed class UtilsTests : IDisposable
{
    private readonly CoreWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The three inputs differ only in their top byte, which must not affect the result: red FF
    /// gives 1, green 80 gives 128/255, blue 00 gives 0, and alpha is 1.
    /// </summary>
    [Theory]
    [InlineData(0x00FF8000u)]
    [InlineData(0xFFFF8000u)]
    [InlineData(0x12FF8000u)]
    public void Colours_come_from_the_three_low_bytes(uint hex) =>
        Assert.Equal(new Color(1f, 128f / 255f, 0f, 1f), Utils.ColorFromUint(hex));

    [Fact]
    public void Land_distance_ignores_heights() =>
        Assert.Equal(5f, Utils.LandDistance(new Vector3(1, 50, 0), new Vector3(4, -2, 4)), 5);

    private (bool Hold, bool Tapped, bool Released) Frame(Action? input = null)
    {
        // Input has to be set before the tick, because the queries report the state of the frame
        // that has just run.
        input?.Invoke();
        _world.Tick();
        return (Utils.NonUIHold(), Utils.NonUITapped(), Utils.TouchReleased());
    }

    [Fact]
    public void Touch_tests_follow_the_first_touch()
    {
        var at = new Vector2(40, 60);

        Assert.Equal((false, false, false), Frame());
        Assert.Equal((true, true, false), Frame(() => _world.Input.Press(at)));
        Assert.Equal(at, Utils.TouchPosition());
        // The tap lasts for the first frame only, while the hold goes on until the release, even
        // when the finger moves.
        Assert.Equal((true, false, false), Frame());
        Assert.Equal((true, false, false), Frame(() => _world.Input.Move(at + Vector2.One)));
        Assert.Equal((false, false, true), Frame(_world.Input.Release));
        Assert.Equal((false, false, false), Frame());
    }

    [Fact]
    public void Touches_over_ui_elements_do_not_count_as_holds_or_taps()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var button = new GameObject("Button");
        button.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        button.AddComponent<RectTransform>().sizeDelta = new Vector2(400, 400);
        button.AddComponent<Image>();
        // The middle of the screen lies on the image, whereas the point (2, 2) used at the end
        // lies outside its 400 by 400 area.
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);

        Assert.Equal((false, false, false), Frame(() => _world.Input.Press(centre)));
        Assert.Equal((false, false, false), Frame());
        // The release is still reported, since only holds and taps are filtered by what lies under
        // the finger.
        Assert.Equal((false, false, true), Frame(_world.Input.Release));
        Assert.Equal((true, true, false), Frame(() => _world.Input.Press(new Vector2(2, 2))));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("com.example.installed", true)]
    [InlineData("com.example.missing", false)]
    [InlineData("com.example.broken", false)]
    public void Installed_apps_are_asked_of_the_package_manager(string? bundleId, bool installed)
    {
        // With no player class registered the answer is false for each id, including the one that
        // counts as installed afterwards.
        Assert.False(Utils.IsAppInstalled(bundleId));
        AndroidBridge.Register(AndroidBridge.PlayerClassName, new Player());

        Assert.Equal(installed, Utils.IsAppInstalled(bundleId));
    }

    [Fact]
    public void Layers_are_set_through_the_whole_tree_inactive_parts_included()
    {
        var root = new GameObject("root");
        var hidden = new GameObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        // Switched off before the leaf is attached, so the walk has to pass through an inactive
        // parent to reach it.
        hidden.SetActive(false);
        var leaf = new GameObject("leaf");
        leaf.Transform.SetParent(hidden.Transform);
        var outside = new GameObject("outside");

        Utils.SetLayerRecursively(root, Layers.Enemy);

        Assert.Equal([Layers.Enemy, Layers.Enemy, Layers.Enemy, 0], new[] { root, hidden, leaf, outside }.Select(g => g.Layer));
    }

    [Fact]
    public void Random_curve_values_are_drawn_evenly_over_the_keys_time_span()
    {
        // A straight line from (1, 10) to (3, 30): the value shows where in time the draw fell.
        var curve = new AnimationCurve(new Keyframe(1f, 10f, 10f, 10f), new Keyframe(3f, 30f, 10f, 10f));
        var counts = new int[4];
        for (int i = 0; i < 30_000; i++)
        {
            float v = Utils.RandomCurveValue(curve);
            Assert.InRange(v, 10f, 30f);
            // A draw of exactly 30 would give index 4, so it is counted in the last bucket.
            counts[Math.Min((int)((v - 10f) / 5f), 3)]++;
        }
        Distribution.AssertUniform(counts);
        // A single key leaves a time span of zero, and its value comes back unchanged.
        Assert.Equal(4f, Utils.RandomCurveValue(new AnimationCurve(new Keyframe(2f, 4f))));
    }

    [Fact]
    public void Something_entering_the_components_trigger_vibrates_the_device_once()
    {
        int vibrations = 0;
        Device.Vibrated += () => vibrations++;
        var zone = new GameObject("zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.AddComponent<Utils>();
        var visitor = new GameObject("visitor");
        visitor.Transform.Position = new Vector3(0, 0, 5);
        visitor.AddComponent<SphereCollider>();
        // Kinematic, so the visitor moves only where the test puts it.
        visitor.AddComponent<Rigidbody>().IsKinematic = true;
        _world.Tick();
        Assert.Equal(0, vibrations);

        visitor.Transform.Position = Vector3.Zero;
        // The visitor stays inside for three frames, so a vibration repeated on each frame would
        // be counted too.
        _world.Tick(3);

        Assert.Equal(1, vibrations);
    }

    /// <summary>
    /// Stands in for the player class and knows just the current activity field; other requests
    /// fail as unknown members.
    /// </summary>
    private sealed class Player : IAndroidClassEmulation
    {
        public object? GetStatic(string fieldName) =>
            fieldName == AndroidBridge.CurrentActivityField ? new Emulated("android.app.Activity") : throw AndroidJavaException.NoSuchMember("player", fieldName);

        public object? CallStatic(string methodName, object?[] args) => throw AndroidJavaException.NoSuchMember("player", methodName);
    }

    private sealed class Emulated(string className) : IAndroidObjectEmulation
    {
        public string ClassName => className;

        /// <summary>
        /// Pairs the method name with its argument when that is a single string. The two special
        /// ids come before the general launch intent case, which returns null for an app that is
        /// not installed. The broken id throws, and IsAppInstalled must turn that into false.
        /// </summary>
        public object? Call(string methodName, object?[] args) => (methodName, args is [string id] ? id : null) switch
        {
            ("getPackageManager", _) => new Emulated("android.content.pm.PackageManager"),
            ("getLaunchIntentForPackage", "com.example.installed") => new Emulated("android.content.Intent"),
            ("getLaunchIntentForPackage", "com.example.broken") => throw new AndroidJavaException("package manager died"),
            ("getLaunchIntentForPackage", _) => null,
            _ => throw AndroidJavaException.NoSuchMember(className, methodName),
        };
    }
}
