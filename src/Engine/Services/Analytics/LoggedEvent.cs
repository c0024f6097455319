namespace Engine.Services.Analytics;

/// <summary>An event as the analytics stand-in received it; no parameters is null, not an empty list.</summary>
public sealed record LoggedEvent(string Name, IReadOnlyList<Parameter>? Parameters);
