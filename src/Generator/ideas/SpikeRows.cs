using Kadrel.Generator.Layout;

namespace Kadrel.Generator.Ideas;

/// <summary>Rows of spikes with one gap each, never two gaps in a row on the same side: the group weaves.</summary>
public sealed class SpikeRows : Segment
{
    private static readonly float[] s_gaps = [-3.2f, 0f, 3.2f];

    public override Idea Idea => Idea.SpikeRows;
    public override string Tells => "rows of spikes with their gaps on alternate sides";

    public override void Lay(LevelWriter w, float z0, Random r, Difficulty d)
    {
        int previous = -1;
        float half = d.SpikeGap / 2f;
        // Two rows a segment: six in a row, as two such segments would make, leave the group no way through.
        foreach (float z in new[] { 2.2f, 7.8f })
        {
            int g;
            do g = r.Next(s_gaps.Length); while (g == previous);
            previous = g;
            float at = Math.Clamp(s_gaps[g], -Side + half, Side - half);
            w.Spikes("Spikes", -Side, at - half, z0 + z);
            w.Spikes("Spikes", at + half, Side, z0 + z);
        }
        w.Add("WaitingHero", "Recruit", Between(r, -4f, 4f), z0 + 10.6f, yaw: 180f);
    }
}
