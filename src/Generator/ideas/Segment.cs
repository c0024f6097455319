using Kadrel.Generator.Layout;

namespace Kadrel.Generator.Ideas;

/// <summary>One stretch of the street built round one idea, from <c>z0</c> to <c>z0 + Length</c>, wall to wall.</summary>
public abstract class Segment
{
    /// <summary>Every segment fills the same length, so any three fill the street between the start and the square before the arena's gate.</summary>
    public const float Length = 12.5f;
    /// <summary>The inner faces of the street's walls.</summary>
    public const float Side = 6.3f;
    /// <summary>The wall with the arena's gate, where the last segment ends.</summary>
    public const float Gate = 51f;

    public abstract Idea Idea { get; }

    /// <summary>What a player meets here, in a few words, for the template's header.</summary>
    public abstract string Tells { get; }

    public abstract void Lay(LevelWriter w, float z0, Random r, Difficulty d);

    public static Segment For(Idea idea) => idea switch
    {
        Idea.SentryGaps => new SentryGaps(),
        Idea.OppositeLoops => new OppositeLoops(),
        Idea.SpikeRows => new SpikeRows(),
        Idea.CrowdCrossing => new CrowdCrossing(),
        Idea.GirlsAtNarrowings => new GirlsAtNarrowings(),
        Idea.GroupsAndWeapons => new GroupsAndWeapons(),
        _ => throw new ArgumentOutOfRangeException(nameof(idea), idea, null),
    };

    protected static float Between(Random r, float low, float high) => low + (float)r.NextDouble() * (high - low);

    /// <summary>-1 or +1: which side of the street a segment's mirror image puts things on.</summary>
    protected static float AnySide(Random r) => r.Next(2) == 0 ? -1f : 1f;
}
