/*
 * Gathers the settings handed once to AttributionPlatform.Start, which keeps this object and
 * records each setting except the token and the callback. Token, environment and suppress
 * permission are fixed at construction; the rest should be set before Start.
 */
namespace Engine.Services.Attribution;

/// <summary>The attribution service's start-up settings.</summary>
public sealed class AttributionConfig
{
    public AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel)
    {
        AppToken = appToken;
        Environment = environment;
        AllowSuppressLogLevel = allowSuppressLogLevel;
    }

    public string AppToken { get; }
    public AttributionEnvironment Environment { get; }
    public bool AllowSuppressLogLevel { get; }
    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;
    public bool SendInBackground { get; set; }
    public bool EventBufferingEnabled { get; set; }
    public bool LaunchDeferredDeeplink { get; set; }
    /// <summary>
    /// Start captures this delegate and posts its call for a later frame, so replacing it
    /// afterwards has no effect.
    /// </summary>
    public Action<AttributionInfo>? AttributionChangedCallback { get; set; }
    /// <summary>The engine object that receives the service's callbacks.</summary>
    public string CallbackObjectName { get; set; } = "";
}
