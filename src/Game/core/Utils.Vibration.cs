using Engine.Diagnostics;
using Engine.Platform;

namespace Kadrel;

/// <summary>
/// Vibration in four strengths through the maker's Android plug-in, which takes a duration and an
/// amplitude, played only while the player's vibration setting is on. Devices below API level 26
/// cannot set both, so there only the heavy strength vibrates, with the plain device vibration.
/// A bridge failure at creation (no plug-in, no activity) is an answer a platform may give: it is
/// noted in one warning line, the steps after it do not run, and the service behaves as on such an
/// older device.
/// </summary>
public partial class Utils
{
    public enum VibrationLevel
    {
        Flash = 0,
        Light = 1,
        Medium = 2,
        Heavy = 3,
    }

    private const string PluginClassName = "com.brenvo.utilslibrary.Utils";
    private const string BuildVersionClassName = "android.os.Build$VERSION";
    /// <summary>The last API level whose vibrator cannot take an amplitude.</summary>
    private const int LastFixedAmplitudeLevel = 25;

    private AndroidJavaObject? activityContext;
    private AndroidJavaObject? plugin;
    private bool vibrationCustomizable;

    public void VibrateFlash()
    {
        if (VibrationOn && vibrationCustomizable) Vibrate(VibrationLevel.Flash);
    }

    public void VibrateLight()
    {
        if (VibrationOn && vibrationCustomizable) Vibrate(VibrationLevel.Light);
    }

    public void VibrateMedium()
    {
        if (VibrationOn && vibrationCustomizable) Vibrate(VibrationLevel.Medium);
    }

    public void VibrateHeavy()
    {
        if (!VibrationOn) return;
        if (vibrationCustomizable) Vibrate(VibrationLevel.Heavy);
        else Device.Vibrate();
    }

    protected override void Awake()
    {
        try
        {
            activityContext = AndroidBridge.CurrentActivity();
            using (var pluginClass = new AndroidJavaClass(PluginClassName))
            {
                plugin = pluginClass.CallStatic<AndroidJavaObject>("createInstance", activityContext);
            }
            using var version = new AndroidJavaClass(BuildVersionClassName);
            vibrationCustomizable = version.GetStatic<int>("SDK_INT") > LastFixedAmplitudeLevel;
        }
        catch (AndroidJavaException e)
        {
            Log.Warning("Vibration: " + e.Message + "; only the heavy vibration works, with the plain device vibration.");
        }
    }

    private static bool VibrationOn => Preference.Instance is { VibrationOn: true };

    // The plug-in's arguments (milliseconds, amplitude) of each strength, made once, so a buzz in play allocates nothing.
    private static readonly object[] s_flash = [6, 20], s_light = [20, 40], s_medium = [40, 100], s_heavy = [80, 255], s_none = [0, 0];

    private void Vibrate(VibrationLevel level)
    {
        var arguments = level switch
        {
            VibrationLevel.Flash => s_flash,
            VibrationLevel.Light => s_light,
            VibrationLevel.Medium => s_medium,
            VibrationLevel.Heavy => s_heavy,
            _ => s_none,
        };
        plugin?.Call("Vibrate", arguments);
    }
}
