namespace Engine.Services.Attribution;

/// <summary>What the attribution service reports about where the install came from.</summary>
public sealed record AttributionInfo(string TrackerName, string Network);
