using System.Globalization;
using System.Numerics;
using Kadrel.Bot.Model;

namespace Kadrel.Bot.Planning;

/// <summary>Says why no safe way leads to an errand: what stands on the way at every moment the bot can foresee.</summary>
public static class Blocker
{
    public static string Explain(LevelModel model, Errand errand, SpaceTimePlanner planner, Vector2 from)
    {
        var map = model.Map;
        var field = errand.Field(map);
        int cell = map.NearestOpen(from);
        if (float.IsPositiveInfinity(field[cell])) return $"no way on the ground leads to {errand.Label}";
        // Down the shortest way on the ground: the first place watched at every moment bars the way.
        for (int guard = 0; guard < map.Count && field[cell] > 0f; guard++)
        {
            var p = map.Centre(cell);
            string? always = null;
            for (int k = 0; k < planner.Horizon; k += 4)
            {
                string? threat = model.ThreatAt(p, k, planner.Margin);
                if (threat is null) { always = null; break; }
                always ??= threat;
            }
            if (always is not null)
                return string.Create(CultureInfo.InvariantCulture,
                    $"no safe way to {errand.Label}: {always} covers the way at ({p.X:F1}, {p.Y:F1}) at every moment of the next {planner.Horizon * planner.Step:F0} s");
            cell = Downhill(map, field, cell);
        }
        return $"no safe way to {errand.Label}: the dangers on the way leave no gap in time";
    }

    /// <summary>The neighbour of a cell nearest the errand's goal by the field (the cell itself at a low point).</summary>
    internal static int Downhill(LevelMap map, DistanceField field, int cell)
    {
        int best = cell;
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int x = cell % map.Width + dx, z = cell / map.Width + dz;
                if ((uint)x >= (uint)map.Width || (uint)z >= (uint)map.Depth) continue;
                int c = z * map.Width + x;
                if (map.Open(c) && field[c] < field[best]) best = c;
            }
        return best;
    }
}
