namespace Engine.Platform;

/// <summary>
/// A handle to an Android class by its name, for its static fields and methods. Making one for a class
/// that is not available (on the desktop: every class without a registered emulation) throws
/// <see cref="AndroidJavaException"/>. Release it with <see cref="Dispose"/>.
/// </summary>
public sealed class AndroidJavaClass : IDisposable
{
    private IAndroidClassEmulation? _emulation;

    public AndroidJavaClass(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        ClassName = className;
        _emulation = AndroidBridge.Find(className);
    }

    public string ClassName { get; }

    private IAndroidClassEmulation Emulation => _emulation ?? throw new ObjectDisposedException(ClassName);

    public T? GetStatic<T>(string fieldName) =>
        AndroidValue.As<T>(Emulation.GetStatic(fieldName), ClassName + "." + fieldName);

    public T? CallStatic<T>(string methodName, params object?[] args) =>
        AndroidValue.As<T>(Emulation.CallStatic(methodName, args), ClassName + "." + methodName);

    public void CallStatic(string methodName, params object?[] args) => Emulation.CallStatic(methodName, args);

    public void Dispose() => _emulation = null;
}
