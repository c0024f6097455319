using System.Globalization;
using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// The desktop's stand-ins for the few Android classes the game reaches through the bridge: short
/// toasts shown at the bottom of the window, the API level of android.os.Build$VERSION (and an
/// operating-system description that names it, as a phone's does), the player's current activity
/// with its vibrator service, the maker's vibration plug-in, and android.os.VibrationEffect where
/// the API level has it (26 and up). Every buzz shows a pulsing ring in a corner of the window, as
/// strong as its amplitude. Every other class stays unavailable, so the game takes its failure
/// paths as on a device without them. What was shown and buzzed is kept for tests in
/// <see cref="Toasts"/> and <see cref="VibratorCalls"/>. Registrations and records belong to the
/// current world: call <see cref="Install"/> after creating it. Main thread only.
/// </summary>
public static class DesktopAndroid
{
    /// <summary>A current phone's level, where every vibration strength can be felt.</summary>
    public const int DefaultSdkInt = 29;
    /// <summary>How long the engine's plain vibration buzzes here, for its marker.</summary>
    private const long PlainVibrationMilliseconds = 400;

    /// <summary>How many of the latest vibrator calls <see cref="VibratorCalls"/> holds at most.</summary>
    public const int History = AndroidRecords.History;

    /// <summary>Texts of the toasts shown, in order.</summary>
    public static IReadOnlyList<string> Toasts => Records.Toasts;

    /// <summary>
    /// The vibrator's and the plug-in's calls, in order, as text: "vibrate(40)", "vibrate([0, 20], -1)",
    /// "vibrate(oneShot(20, 40))", "cancel()", "plugin.Vibrate(20, 40)"; all of them, or the latest <see cref="History"/> or more.
    /// </summary>
    public static IReadOnlyList<string> VibratorCalls => Records.VibratorCalls;

    private static Runtime Running => RunningWorld.Current;

    private static AndroidRecords Records => Running.GetSystem<AndroidRecords>();

    /// <summary>Registers the emulations in the current world, playing a device of API level <paramref name="sdkInt"/>.</summary>
    public static void Install(int sdkInt = DefaultSdkInt)
    {
        var world = Running;
        // The records and the buzz marker's ring are made now, not at the first buzz in the middle of play.
        var records = world.GetSystem<AndroidRecords>();
        var marker = world.GetSystem<BuzzMarker>();
        var activity = new ActivityEmulation(new VibratorEmulation(sdkInt, marker, records));
        AndroidBridge.Register(AndroidBridge.PlayerClassName, new PlayerClassEmulation(activity));
        AndroidBridge.Register(BuildVersionEmulation.ClassName, new BuildVersionEmulation(sdkInt));
        AndroidBridge.Register(ToastClassEmulation.ClassName, new ToastClassEmulation(world, records));
        AndroidBridge.Register(VibrationPluginEmulation.Name, new VibrationPluginEmulation(marker, records));
        // Read by code that takes the API level from the system text; no dash before the level's.
        Device.OperatingSystem = string.Create(CultureInfo.InvariantCulture, $"Android OS / API-{sdkInt} (desktop emulation)");
        if (sdkInt >= VibrationEffectClassEmulation.ApiLevel) AndroidBridge.Register(VibrationEffectClassEmulation.ClassName, new VibrationEffectClassEmulation());
        else AndroidBridge.Unregister(VibrationEffectClassEmulation.ClassName);
        // The engine's own vibration gets the same marker; unsubscribing first keeps a second Install from doubling it.
        Device.Vibrated -= OnPlainVibration;
        Device.Vibrated += OnPlainVibration;
    }

    /// <summary>
    /// Whether a buzz shows as the developers' labelled ring (with its amplitude) rather than the
    /// players' wordless pulse at the window's edges.
    /// </summary>
    public static bool DetailedBuzz
    {
        get => Running.GetSystem<BuzzMarker>().Detailed;
        set => Running.GetSystem<BuzzMarker>().Detailed = value;
    }

    private static void OnPlainVibration() => Running.GetSystem<BuzzMarker>().Buzz(PlainVibrationMilliseconds / 1000f);
}
