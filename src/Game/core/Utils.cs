using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.UI;

namespace Kadrel;

/// <summary>
/// The utility and vibration service. The static operations here are small helpers for any code:
/// touch tests that ignore touches on UI elements, colour, distance, curve and layer helpers, and
/// an installed-app query through the Android bridge. The component itself vibrates the device
/// once whenever a collider enters a trigger on its object.
/// </summary>
public partial class Utils : Singleton<Utils>
{
    /// <summary>The colour of 0xRRGGBB, opaque; the top byte is ignored.</summary>
    public static Color ColorFromUint(uint hex) =>
        new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, 1f);

    /// <summary>Distance on the ground plane: heights are ignored.</summary>
    public static float LandDistance(Vector3 v1, Vector3 v2)
    {
        v1.Y = 0f;
        v2.Y = 0f;
        return Vector3.Distance(v1, v2);
    }

    /// <summary>The first touch is down (not ended or cancelled) and not over a UI element.</summary>
    public static bool NonUIHold()
    {
        if (Input.TouchCount == 0) return false;
        var touch = Input.GetTouch(0);
        return touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled) && !OverUi(touch);
    }

    /// <summary>The first touch began this frame and not over a UI element.</summary>
    public static bool NonUITapped()
    {
        if (Input.TouchCount == 0) return false;
        var touch = Input.GetTouch(0);
        return touch.Phase == TouchPhase.Began && !OverUi(touch);
    }

    /// <summary>The first touch ended or was cancelled this frame.</summary>
    public static bool TouchReleased() =>
        Input.TouchCount > 0 && Input.GetTouch(0).Phase is TouchPhase.Ended or TouchPhase.Canceled;

    /// <summary>Screen position of the first touch; there must be one.</summary>
    public static Vector2 TouchPosition() => Input.GetTouch(0).Position;

    /// <summary>
    /// Whether Android can launch the app with this package name. Where the bridge has no activity
    /// (the desktop) the answer is false.
    /// </summary>
    public static bool IsAppInstalled(string? bundleId)
    {
        if (string.IsNullOrEmpty(bundleId)) return false;
        try
        {
            using var activity = AndroidBridge.CurrentActivity();
            using var packageManager = activity.Call<AndroidJavaObject>("getPackageManager");
            using var intent = packageManager?.Call<AndroidJavaObject>("getLaunchIntentForPackage", bundleId);
            return intent is not null;
        }
        catch (AndroidJavaException)
        {
            return false;
        }
    }

    /// <summary>The curve at a time drawn uniformly between its first and last keys; it must have a key.</summary>
    public static float RandomCurveValue(AnimationCurve curve) =>
        curve.Evaluate(EngineRandom.Range(curve[0].Time, curve[curve.Length - 1].Time));

    /// <summary>Sets the layer of <paramref name="go"/> and everything below it, inactive objects included.</summary>
    public static void SetLayerRecursively(GameObject go, int layerNumber)
    {
        go.Layer = layerNumber;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayerRecursively(t.GetChild(i).GameObject, layerNumber);
    }

    protected override void OnTriggerEnter(Collider other) => Device.Vibrate();

    private static bool OverUi(Touch touch) => EventSystem.Current.IsPointerOverGameObject(touch.FingerId);
}
