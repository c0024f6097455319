namespace IconArt;

/// <summary>
/// The game's icon, seen from above as the game is: a guard's yellow vision cone sweeping the sand
/// past a cover wall, and three blue heroes slipping by below it, the main one in its ring. Big,
/// plain shapes, so the cone and the heroes still read at 16 pixels.
/// </summary>
internal static class IconPicture
{
    // A margin round the tile, as macOS expects of an icon; the other systems show it as it is.
    private const float Margin = 0.06f;

    private static readonly Rgba SandTop = Rgba.Hex("#F7D59E");
    private static readonly Rgba SandBottom = Rgba.Hex("#EDB46E");
    private static readonly Rgba WallTop = Rgba.Hex("#EEECE8");
    private static readonly Rgba WallSide = Rgba.Hex("#B9BDCC");
    private static readonly Rgba Cone = Rgba.Hex("#FFE066", 0.9f);
    private static readonly Rgba ConeRim = Rgba.Hex("#F5B731", 0.95f);
    private static readonly Rgba GuardCap = Rgba.Hex("#E02A2A");
    private static readonly Rgba GuardBody = Rgba.Hex("#1E1E24");
    private static readonly Rgba Shirt = Rgba.Hex("#2F7FE6");
    private static readonly Rgba ShirtEdge = Rgba.Hex("#1B4F9C");
    private static readonly Rgba Hair = Rgba.Hex("#6A3D20");
    private static readonly Rgba TeamRing = Rgba.Hex("#3D8DFF", 0.95f);
    private static readonly Rgba Shadow = Rgba.Hex("#000000", 0.18f);

    public static Canvas Draw(int size)
    {
        var canvas = new Canvas(size);
        Shape tile = Shapes.RoundedRect(Margin, Margin, 1 - Margin, 1 - Margin, 0.2f);
        canvas.Fill(Shapes.RoundedRect(Margin, Margin + 0.012f, 1 - Margin, 1 - Margin + 0.012f, 0.2f), Shadow);
        canvas.Fill(tile, (_, y) => Rgba.Mix(SandTop, SandBottom, (y - Margin) / (1 - 2 * Margin)));

        // The guard looks right and a little down; its cone ends in a darker rim at full reach.
        const float gx = 0.25f, gy = 0.29f, reach = 0.66f, facing = 18, half = 27;
        canvas.Fill(tile.And(Shapes.Sector(gx, gy, 0, reach - 0.06f, facing, half)), Cone);
        canvas.Fill(tile.And(Shapes.Sector(gx, gy, reach - 0.06f, reach, facing, half)), ConeRim);
        // The wall the heroes keep behind cuts the cone: its lit top and the side in shade.
        canvas.Fill(tile.And(Shapes.RoundedRect(0, 0.56f, 0.66f, 0.68f, 0.02f)), WallSide);
        canvas.Fill(tile.And(Shapes.RoundedRect(0, 0.545f, 0.66f, 0.635f, 0.02f)), WallTop);
        canvas.Fill(Shapes.Ellipse(gx - 0.01f, gy, 0.075f, 0.095f), GuardBody);
        canvas.Fill(Shapes.Circle(gx + 0.005f, gy, 0.058f), GuardCap);

        Hero(canvas, 0.42f, 0.81f, ring: true);
        Hero(canvas, 0.65f, 0.78f, ring: false);
        Hero(canvas, 0.80f, 0.87f, ring: false);
        return canvas;
    }

    private static void Hero(Canvas canvas, float x, float y, bool ring)
    {
        if (ring) canvas.Fill(Shapes.Ring(x, y, 0.118f, 0.142f), TeamRing);
        canvas.Fill(Shapes.Ellipse(x, y + 0.007f, 0.094f, 0.068f), ShirtEdge);
        canvas.Fill(Shapes.Ellipse(x, y, 0.083f, 0.058f), Shirt);
        canvas.Fill(Shapes.Circle(x, y - 0.004f, 0.052f), Hair);
    }
}
