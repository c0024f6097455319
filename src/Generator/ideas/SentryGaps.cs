using System.Text.Json.Nodes;
using Kadrel.Generator.Layout;

namespace Kadrel.Generator.Ideas;

/// <summary>
/// A sentry at its post behind a cover wall sweeps its gaze through a gap and across the lane:
/// cross the gap's line of sight while it looks away.
/// </summary>
public sealed class SentryGaps : Segment
{
    public override Idea Idea => Idea.SentryGaps;
    public override string Tells => "a sentry sweeps its gaze through a gap in a cover wall";

    public override void Lay(LevelWriter w, float z0, Random r, Difficulty d)
    {
        float side = AnySide(r), cover = 1f * side, post = 4.8f * side;
        float half = d.CoverGap / 2f;
        // Its sight must not reach past the arena's gate: the way in is the fight's, not the cone's.
        float gap = Math.Clamp(z0 + Between(r, 5.5f, 8f), z0 + 2.5f, Math.Max(z0 + 2.5f, Gate - d.SentryReach));
        w.Wall("Post Wall", Math.Min(-1.5f * side, Side * side), Math.Max(-1.5f * side, Side * side), z0 + 0.3f, z0 + 0.9f);
        w.Wall("Cover", cover - 0.3f, cover + 0.3f, z0 + 0.9f, gap - half);
        w.Wall("Cover", cover - 0.3f, cover + 0.3f, gap + half, z0 + Length);
        w.Add("LevelGuard", "Sentry", post, gap, yaw: -90f * side, set: new JsonObject
        {
            ["#Kadrel.Enemy"] = new JsonObject
            {
                ["startAngle"] = -d.SweepHalfAngle, ["endAngle"] = d.SweepHalfAngle,
                ["timeRotate"] = Math.Round(d.SweepSeconds, 2), ["catchRange"] = Math.Round(d.SentryReach + 2f, 2),
            },
            ["Model/Cone#ArcView"] = new JsonObject { ["radius"] = Math.Round(d.SentryReach, 2) },
        });
        w.Add("WaitingHero", "Recruit", -4f * side, z0 + 10.5f, yaw: 180f + 20f * side);
        w.Add("RandomLook", "Prop", 5.3f * side, z0 + 2.5f);
    }
}
