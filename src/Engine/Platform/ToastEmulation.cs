using Engine.Core;

namespace Engine.Platform;

/// <summary>A toast made by makeText, shown in the window when asked to.</summary>
internal sealed class ToastEmulation(string text, bool isLong, World world, AndroidRecords records) : IAndroidObjectEmulation
{
    // Android's own lengths for LENGTH_SHORT and LENGTH_LONG.
    private const float ShortSeconds = 2f;
    private const float LongSeconds = 3.5f;

    public string ClassName => ToastClassEmulation.ClassName;

    public object? Call(string methodName, object?[] args)
    {
        if (methodName != "show" || args.Length != 0) throw AndroidJavaException.NoSuchMember(ClassName, methodName);
        records.RecordToast(text);
        world.GetSystem<ToastDisplay>().Enqueue(text, isLong ? LongSeconds : ShortSeconds);
        return null;
    }
}
