using Kadrel.Generator.Layout;

namespace Kadrel.Generator.Ideas;

/// <summary>Girls stand where the street narrows: lead the group past their circles in single file.</summary>
public sealed class GirlsAtNarrowings : Segment
{
    /// <summary>A girl's circle of charm (the Girl template's reach).</summary>
    private const float Charm = 2f;

    public override Idea Idea => Idea.GirlsAtNarrowings;
    public override string Tells => "girls at the narrowings; pass their circles in single file";

    public override void Lay(LevelWriter w, float z0, Random r, Difficulty d)
    {
        float z = z0 + 4.5f;
        switch (r.Next(3))
        {
            case 0:
                // In the middle: a way on each side between her circle and a narrowing wall.
                w.Add("Girl", "Girl", 0f, z, yaw: 180f);
                float wall = Charm + d.GirlWay;
                w.Wall("Narrows", -Side, -wall, z - 0.3f, z + 0.3f);
                w.Wall("Narrows", wall, Side, z - 0.3f, z + 0.3f);
                break;
            case 1:
                // Side by side: the way between them, as wide as a way past one girl is to each side of the walk.
                float apart = Charm + d.GirlWay;
                w.Add("Girl", "Girl", -apart, z, yaw: 150f);
                w.Add("Girl", "Girl", apart, z, yaw: 210f);
                break;
            default:
                // Against a wall on one side: the way past her on the other.
                float side = AnySide(r), at = side * (Side - Charm - 0.2f);
                float open = at - side * (Charm + d.GirlWay);
                w.Add("Girl", "Girl", at, z, yaw: 180f + 20f * side);
                w.Wall("Narrows", side > 0 ? -Side : open, side > 0 ? open : Side, z - 0.3f, z + 0.3f);
                break;
        }
        w.Add("WaitingHero", "Recruit", Between(r, -3f, 3f), z0 + 9f, yaw: 180f);
        w.Add("RandomLook", "Prop", 5.3f * AnySide(r), z0 + 11.5f);
    }
}
