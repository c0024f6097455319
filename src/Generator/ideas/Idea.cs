namespace Kadrel.Generator.Ideas;

/// <summary>The game's own ideas a generated level is built from, one segment of the street each.</summary>
public enum Idea
{
    SentryGaps,
    OppositeLoops,
    SpikeRows,
    CrowdCrossing,
    GirlsAtNarrowings,
    GroupsAndWeapons,
}
