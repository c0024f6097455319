namespace Kadrel.Tests;

/// <summary>A second test-only service, to show that one service's shutdown leaves the others alone.</summary>
public sealed class OtherProbeService : Singleton<OtherProbeService>;
