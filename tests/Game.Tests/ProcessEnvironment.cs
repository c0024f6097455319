namespace Kadrel.Tests;

/// <summary>
/// Test classes that change the process's environment variables (which every world reads) run
/// alone, after the classes that run in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironment
{
    public const string Name = "process environment";
}
