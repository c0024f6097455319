using Engine.Core;

namespace Engine.Services.Social;

/// <summary>
/// Desktop stand-in for the social service: its initialisation with the defaults (no callbacks)
/// only records that it ran. A new runtime starts uninitialised.
/// </summary>
public static class SocialPlatform
{
    static SocialPlatform() => Runtime.Created += _ => InitializeCount = 0;

    /// <summary>How many times the service was initialised in this runtime.</summary>
    public static int InitializeCount { get; private set; }

    public static void Initialize() => InitializeCount++;
}
