namespace Kadrel.Tests;

/// <summary>A service that only tests use, so its instance starts out missing from every scene.</summary>
public sealed class ProbeService : Singleton<ProbeService>;
