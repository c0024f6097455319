namespace Engine.Tests;

/// <summary>Tests that change what the whole process shares (its console, its environment) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "What the whole process shares";
}
