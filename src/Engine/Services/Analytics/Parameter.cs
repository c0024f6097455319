namespace Engine.Services.Analytics;

/// <summary>One named text parameter of an analytics event.</summary>
public sealed record Parameter(string Name, string Value);
