namespace Engine.Services.Attribution;

/// <summary>How much the attribution service logs; <see cref="Suppress"/> is honoured only when the configuration allows it.</summary>
public enum AttributionLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
    Assert,
    Suppress,
}
