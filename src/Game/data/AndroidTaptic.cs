using System.Globalization;
using Engine.Core;
using Engine.Platform;

/// <summary>
/// Vibration through the Android vibrator service itself, without the maker's plug-in: plain
/// durations, one-shot effects with an amplitude and waveforms. Below API level 26 the vibrator
/// takes no effects, so amplitudes are dropped there. The API level is read once from the
/// engine's operating-system text ("... API-29 ..."). The activity and its vibrator are fetched
/// on the first call that needs them, afresh in each new world; a bridge failure propagates to
/// that caller. Main thread only.
/// </summary>
public static class AndroidTaptic
{
    public const long LightDuration = 20;
    public const long MediumDuration = 40;
    public const long HeavyDuration = 80;
    public const int LightAmplitude = 40;
    public const int MediumAmplitude = 120;
    public const int HeavyAmplitude = 255;

    /// <summary>The first API level whose vibrator takes effects.</summary>
    private const int EffectsLevel = 26;
    private const int UnknownSdkVersion = -1;

    private static readonly RuntimeLocal<Handles> s_handles = new(() => new Handles());

    // What the plug-in caches, kept per world so that each runtime asks its own bridge.
    private sealed class Handles
    {
        public int SdkVersion = UnknownSdkVersion;
        public AndroidJavaObject? CurrentActivity;
        public AndroidJavaObject? AndroidVibrator;
        public AndroidJavaClass? VibrationEffectClass;
        public AndroidJavaObject? VibrationEffect;
    }

    /// <summary>The running activity, from the engine's Android player class.</summary>
    public static AndroidJavaObject CurrentActivity => s_handles.Value.CurrentActivity ??= AndroidBridge.CurrentActivity();

    /// <summary>The activity's system service "vibrator".</summary>
    public static AndroidJavaObject AndroidVibrator =>
        s_handles.Value.AndroidVibrator ??= CurrentActivity.Call<AndroidJavaObject>("getSystemService", "vibrator")
            ?? throw new AndroidJavaException("the activity has no vibrator service");

    /// <summary>The class android.os.VibrationEffect, once it has been needed.</summary>
    public static AndroidJavaClass? VibrationEffectClass => s_handles.Value.VibrationEffectClass;

    /// <summary>The effect created last.</summary>
    public static AndroidJavaObject? VibrationEffect => s_handles.Value.VibrationEffect;

    public static void Vibrate() => AndroidVibrate(MediumDuration);

    public static void VibrateLight() => AndroidVibrate(LightDuration, LightAmplitude);

    public static void AndroidVibrate(long milliseconds) => AndroidVibrator.Call("vibrate", milliseconds);

    public static void AndroidVibrate(long milliseconds, int amplitude)
    {
        if (AndroidSDKVersion() < EffectsLevel)
        {
            AndroidVibrate(milliseconds);
            return;
        }
        VibrateWith("createOneShot", milliseconds, amplitude);
    }

    public static void AndroidVibrate(long[] pattern, int repeat)
    {
        if (AndroidSDKVersion() < EffectsLevel)
        {
            AndroidVibrator.Call("vibrate", pattern, repeat);
            return;
        }
        VibrateWith("createWaveform", pattern, repeat);
    }

    /// <summary>Below API level 26 the pattern plays without its amplitudes.</summary>
    public static void AndroidVibrate(long[] pattern, int[] amplitudes, int repeat)
    {
        if (AndroidSDKVersion() < EffectsLevel)
        {
            AndroidVibrator.Call("vibrate", pattern, repeat);
            return;
        }
        VibrateWith("createWaveform", pattern, amplitudes, repeat);
    }

    public static void AndroidCancelVibrations() => AndroidVibrator.Call("cancel");

    /// <summary>
    /// The API level: the three characters after the first "-" of the operating-system text, blanks
    /// allowed around the number. Fails when there is no "-" followed by a number.
    /// </summary>
    public static int AndroidSDKVersion()
    {
        var handles = s_handles.Value;
        if (handles.SdkVersion == UnknownSdkVersion)
        {
            string description = Device.OperatingSystem;
            int dash = description.IndexOf('-', StringComparison.Ordinal);
            if (dash < 0) throw new FormatException("The operating-system description names no API level: " + description);
            handles.SdkVersion = int.Parse(description.Substring(dash + 1, 3), NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        return handles.SdkVersion;
    }

    public static void VibrationEffectClassInitialization() =>
        s_handles.Value.VibrationEffectClass ??= new AndroidJavaClass("android.os.VibrationEffect");

    private static void VibrateWith(string factory, params object?[] args)
    {
        VibrationEffectClassInitialization();
        var handles = s_handles.Value;
        handles.VibrationEffect = handles.VibrationEffectClass!.CallStatic<AndroidJavaObject>(factory, args);
        AndroidVibrator.Call("vibrate", handles.VibrationEffect);
    }
}
