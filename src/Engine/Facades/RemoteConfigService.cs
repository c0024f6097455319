using Engine.Core;

namespace Engine.Services.RemoteConfig;

public sealed partial class RemoteConfigService
{
    private static readonly RuntimeLocal<RemoteConfigService> s_default = new(world => new RemoteConfigService(world));

    /// <summary>The running world's service (main thread).</summary>
    public static RemoteConfigService DefaultInstance => s_default.Value;

    /// <summary>For tests: the exception that fetches of the running world's service started from now on fail with, or null.</summary>
    public static Exception? SimulatedFetchFailure
    {
        get => Volatile.Read(ref DefaultInstance._fetchFailure);
        set => Volatile.Write(ref DefaultInstance._fetchFailure, value);
    }

    /// <summary>For tests: a task that set-defaults operations of the running world's service started from now on wait for before they finish, or null.</summary>
    public static Task? SimulatedDefaultsHold
    {
        get => Volatile.Read(ref DefaultInstance._defaultsHold);
        set => Volatile.Write(ref DefaultInstance._defaultsHold, value);
    }

    /// <summary>For tests: a task that fetches of the running world's service started from now on wait for before they finish, or null.</summary>
    public static Task? SimulatedFetchHold
    {
        get => Volatile.Read(ref DefaultInstance._fetchHold);
        set => Volatile.Write(ref DefaultInstance._fetchHold, value);
    }
}
