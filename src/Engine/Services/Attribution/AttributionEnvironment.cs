namespace Engine.Services.Attribution;

/// <summary>Which endpoint the attribution service reports to.</summary>
public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
