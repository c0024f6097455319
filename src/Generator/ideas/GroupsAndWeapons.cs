using Kadrel.Generator.Layout;

namespace Kadrel.Generator.Ideas;

/// <summary>A waiting group and a sword lie past a guard's loop: worth the detour for the final fight.</summary>
public sealed class GroupsAndWeapons : Segment
{
    public override Idea Idea => Idea.GroupsAndWeapons;
    public override string Tells => "a waiting group and a sword behind a guard's loop";

    public override void Lay(LevelWriter w, float z0, Random r, Difficulty d)
    {
        float side = AnySide(r);
        OppositeLoops.Loop(w, z0, side, d);
        w.Add("WaitingGroup", "Group", 4.2f * side, z0 + 10.8f);
        w.Add("WeaponPickup", "Sword", 0.5f * side, z0 + 11.5f);
    }
}
