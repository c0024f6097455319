using System.Text.Json.Nodes;
using Kadrel.Generator.Layout;

namespace Kadrel.Generator.Ideas;

/// <summary>A guard walks a loop round a block: the lane on one side is clear while it walks the far side.</summary>
public sealed class OppositeLoops : Segment
{
    public override Idea Idea => Idea.OppositeLoops;
    public override string Tells => "a guard walks a loop round a block; the clear lane swaps sides";

    public override void Lay(LevelWriter w, float z0, Random r, Difficulty d)
    {
        float side = AnySide(r);
        Loop(w, z0, side, d);
        w.Add("WaitingHero", "Recruit", 4.6f * side, z0 + 11.5f, yaw: 180f + 20f * side);
    }

    /// <summary>The guard starts on the far side from <paramref name="side"/> and walks round the block towards it, so that lane clears last.</summary>
    internal static void Loop(LevelWriter w, float z0, float side, Difficulty d)
    {
        // Early in the segment, so what waits past the loop stands out of the guard's reach.
        float block = -1.2f * side, centre = z0 + 5.5f;
        w.Wall("Block", block - 1.8f, block + 1.8f, centre - 1.8f, centre + 1.8f, height: 1.6f);
        w.Add("LevelGuard", "Patrol", -3.9f * side, centre - 2.7f, yaw: 90f * side, set: new JsonObject
        {
            ["#Kadrel.Enemy"] = new JsonObject { ["patrol"] = true },
            ["Model/Cone#ArcView"] = new JsonObject { ["radius"] = Math.Round(d.PatrolReach, 2) },
            ["Post#Tovik.GamePath"] = new JsonObject { ["editor_points"] = new JsonArray(LevelWriter.Vec(5.4f * side, 0, 0), LevelWriter.Vec(5.4f * side, 0, 5.4f), LevelWriter.Vec(0, 0, 5.4f)) },
        });
    }
}
