namespace Engine.Platform;

/// <summary>A handle to an Android object obtained through the bridge; release it with <see cref="Dispose"/>.</summary>
public sealed class AndroidJavaObject : IDisposable
{
    private IAndroidObjectEmulation? _emulation;

    /// <summary>Wraps an emulated object, for emulations and tests that pass objects as arguments.</summary>
    public AndroidJavaObject(IAndroidObjectEmulation emulation)
    {
        ArgumentNullException.ThrowIfNull(emulation);
        _emulation = emulation;
        ClassName = emulation.ClassName;
    }

    public string ClassName { get; }

    /// <summary>The stand-in behind the handle (emulations unwrap their arguments with it).</summary>
    public IAndroidObjectEmulation Emulation => _emulation ?? throw new ObjectDisposedException(ClassName);

    public T? Call<T>(string methodName, params object?[] args) =>
        AndroidValue.As<T>(Emulation.Call(methodName, args), ClassName + "." + methodName);

    public void Call(string methodName, params object?[] args) => Emulation.Call(methodName, args);

    public void Dispose() => _emulation = null;
}
