namespace Engine.Services.Ads;

/// <summary>A call the ad service received, with its argument as text where it has one.</summary>
public readonly record struct AdRequest(string Call, string? Argument = null);
