using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Services.Social;

/// <summary>
/// Desktop stand-in for the social service: its initialisation with the defaults (no callbacks)
/// only records that it ran. A new runtime starts uninitialised.
/// </summary>
public static class SocialPlatform
{
    private static readonly RuntimeLocal<StrongBox<int>> s_initializeCount = new(() => new());

    private static StrongBox<int> Count => s_initializeCount.Value;

    /// <summary>How many times the service was initialised in this runtime.</summary>
    public static int InitializeCount => Count.Value;

    public static void Initialize() => Count.Value++;
}
