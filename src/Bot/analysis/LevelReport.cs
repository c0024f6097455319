using System.Numerics;

namespace Kadrel.Bot.Analysis;

/// <summary>A tight moment of a run: how tight, where and when, and what made it so.</summary>
public sealed record Moment(float Value, float X, float Z, float Time, string By);

/// <summary>How hard a level is, as the bot found it.</summary>
public sealed record LevelReport(
    int Level,
    bool Won,
    float Seconds,
    int AlliesJoined,
    /// <summary>Allies lost in the whole run, the final fight included (its every blow costs an ally).</summary>
    int AlliesLost,
    /// <summary>Allies lost before the final fight: to cones, spikes, girls and crowds.</summary>
    int AlliesLostOnTheWay,
    string? Reason,
    /// <summary>The smallest distance of any hero of the group to a cone's edge, in units.</summary>
    Moment? ClosestToCone,
    /// <summary>The shortest time a cone left a place of the route it reaches open, around the main hero's pass.</summary>
    Moment? ShortestWindow,
    /// <summary>The smallest distance of any hero to a running crowd's row.</summary>
    Moment? ClosestCrowd,
    float NoviceWinRate,
    int NoviceRuns);

/// <summary>The level from above for the picture: where the walls are, how often each place was in a cone, and the route.</summary>
public sealed record LevelPicture(float MinX, float MinZ, float Cell, int Width, int Depth, bool[] Walls, bool[] Open, float[] Heat, Vector2[] Route, Moment[] Marks);
