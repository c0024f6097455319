/*
 * Exercises the Android bridge off-device by registering emulated Java classes and calling them
 * through the same wrappers that game code would use. A class has to be registered before an
 * AndroidJavaClass for it can be made, and the registration lasts until the test world restarts.
 * ToastClass answers static fields and calls and hands out Shown objects, which the bridge wraps
 * as AndroidJavaObject.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class AndroidBridgeTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void Every_class_is_unavailable_until_emulated()
    {
        // The constructor itself throws, so a missing class is noticed before any member is used.
        var e = Assert.Throws<AndroidJavaException>(() => new AndroidJavaClass("android.widget.Toast"));
        Assert.Equal("class android.widget.Toast is not available on this platform", e.Message);
        Assert.Throws<AndroidJavaException>(AndroidBridge.CurrentActivity);
        Assert.False(AndroidBridge.IsAvailable("android.widget.Toast"));
    }

    [Fact]
    public void An_emulated_class_answers_static_fields_and_calls_and_hands_out_objects()
    {
        var toasts = new ToastClass();
        AndroidBridge.Register("android.widget.Toast", toasts);
        using var activity = new AndroidJavaObject(new Shown("android.app.Activity"));

        using var toastClass = new AndroidJavaClass("android.widget.Toast");
        int length = toastClass.GetStatic<int>("LENGTH_SHORT");
        using var toast = toastClass.CallStatic<AndroidJavaObject>("makeText", activity, "hello", length);
        // makeText merely prepares the toast; the text reaches the list when show is called.
        toast!.Call("show");

        Assert.Equal(0, length);
        Assert.Equal("android.widget.Toast", toast.ClassName);
        Assert.Equal(["hello"], toasts.Shown);
        // The emulation receives the caller's own wrapper as the argument, not a new one around
        // the same object.
        Assert.Same(activity, toasts.LastContext);
        // The emulation returns a boxed int, which a plain cast to long would reject, so this
        // needs the bridge to convert the number.
        Assert.Equal(1L, toastClass.GetStatic<long>("LENGTH_LONG"));
    }

    [Fact]
    public void Misuse_fails_with_bridge_errors()
    {
        AndroidBridge.Register("android.widget.Toast", new ToastClass());
        var toastClass = new AndroidJavaClass("android.widget.Toast");

        // The first call names an unknown field, the second asks for an object where the field
        // holds a number; both must surface as bridge errors. Use after Dispose is reported
        // differently, as ObjectDisposedException.
        Assert.Throws<AndroidJavaException>(() => toastClass.GetStatic<int>("LENGTH_MEDIUM"));
        Assert.Throws<AndroidJavaException>(() => toastClass.GetStatic<AndroidJavaObject>("LENGTH_SHORT"));
        toastClass.Dispose();
        Assert.Throws<ObjectDisposedException>(() => toastClass.GetStatic<int>("LENGTH_SHORT"));
    }

    [Fact]
    public void Registrations_end_with_their_world()
    {
        // The emulation does not check the name it is registered under, so any implementation
        // serves here.
        AndroidBridge.Register("android.os.Build$VERSION", new ToastClass());
        Assert.True(AndroidBridge.IsAvailable("android.os.Build$VERSION"));

        _world.Restart();

        Assert.False(AndroidBridge.IsAvailable("android.os.Build$VERSION"));
    }

    /// <summary>
    /// Records what passes through it, so a test can check the context and the texts shown. Unknown
    /// members throw the bridge's own exception.
    /// </summary>
    private sealed class ToastClass : IAndroidClassEmulation
    {
        public List<string> Shown { get; } = new();
        public AndroidJavaObject? LastContext { get; private set; }

        public object? GetStatic(string fieldName) => fieldName switch
        {
            "LENGTH_SHORT" => 0,
            "LENGTH_LONG" => 1,
            _ => throw AndroidJavaException.NoSuchMember("android.widget.Toast", fieldName),
        };

        public object? CallStatic(string methodName, object?[] args)
        {
            if (methodName != "makeText") throw AndroidJavaException.NoSuchMember("android.widget.Toast", methodName);
            LastContext = (AndroidJavaObject?)args[0];
            var text = (string)args[1]!;
            // The callback holds on to the text and adds it on each call of show.
            return new Shown("android.widget.Toast", () => Shown.Add(text));
        }
    }

    /// <summary>
    /// Stands for any Java object whose one method is show; without a callback, as for the
    /// activity, show does nothing.
    /// </summary>
    private sealed class Shown(string className, Action? onShow = null) : IAndroidObjectEmulation
    {
        public string ClassName => className;

        public object? Call(string methodName, object?[] args)
        {
            if (methodName != "show") throw AndroidJavaException.NoSuchMember(className, methodName);
            onShow?.Invoke();
            return null;
        }
    }
}
