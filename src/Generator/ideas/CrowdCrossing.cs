using System.Text.Json.Nodes;
using Kadrel.Generator.Layout;

namespace Kadrel.Generator.Ideas;

/// <summary>
/// A caution zone across the street sets a crowd off along a cross band: step in, step back, let
/// it pass. A recruit stands in the band; the crowd spares heroes that wait.
/// </summary>
public sealed class CrowdCrossing : Segment
{
    public override Idea Idea => Idea.CrowdCrossing;
    public override string Tells => "a caution zone sets a crowd running across the street";

    public override void Lay(LevelWriter w, float z0, Random r, Difficulty d)
    {
        string zone = w.Name("Caution"), crowd = w.Name("Crowd");
        // The runners fill 10.5 units along the street: the zone must end before they begin.
        float band = z0 + 8f;
        Add(w, "CautionZone", zone, 0f, z0 + 1f, [2f, 1f, 0.5f], new JsonObject
        {
            ["#Kadrel.CautionDetect"] = new JsonObject { ["crowdEnemies"] = new JsonObject { ["ref"] = crowd } },
        });
        Add(w, "Crowd", crowd, 0f, band, null, new JsonObject
        {
            ["#Kadrel.CrowdEnemies"] = new JsonObject
            {
                ["left"] = r.Next(2) == 0, ["timeDelay"] = Math.Round(d.CrowdDelay, 2),
                ["landCautionVisual"] = new JsonObject { ["ref"] = zone + "/LandCaution" },
            },
        });
        w.Add("WaitingHero", "Recruit", 3.5f * AnySide(r), band, yaw: 180f);
    }

    // The crowd and its zone refer to each other by name, so both take the names given here.
    private static void Add(LevelWriter w, string prefab, string name, float x, float z, float[]? scale, JsonObject set)
    {
        var child = w.Add(prefab, prefab, x, z, scale: scale, set: set);
        child["name"] = name;
    }
}
