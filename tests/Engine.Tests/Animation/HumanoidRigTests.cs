/*
 * Builds the humanoid rig under a root moved off the origin and checks its hierarchy, its paths
 * and its extent in world space. Heights come from TipHeight, which carries a bone's local tip
 * through the transform that was built for it.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

public sealed class HumanoidRigTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_rig_stands_on_the_ground_and_reaches_its_height_with_every_bone_under_its_parent()
    {
        var root = new GameObject("model").Transform;
        // The root leaves the origin in X and Z but stays at Y 0, so world heights equal rig
        // heights while the arm check has to compare against the root's X rather than zero.
        root.Position = new Vector3(5f, 0f, 3f);
        var bones = HumanoidRig.Build(root);

        Assert.Equal(HumanoidRig.Bones.Count, bones.Count);
        foreach (var bone in HumanoidRig.Bones)
        {
            Assert.Same(bone.Parent is null ? root : bones[bone.Parent], bones[bone.Name].Parent);
            Assert.Same(bones[bone.Name], root.Find(HumanoidRig.PathOf(bone.Name)));
        }
        Assert.Equal(HumanoidRig.Height, TipHeight(bones, HumanoidRig.Head), 3);
        Assert.Equal(0f, TipHeight(bones, HumanoidRig.LowerLegLeft), 3);
        Assert.Equal(0f, TipHeight(bones, HumanoidRig.LowerLegRight), 3);
        Assert.True(bones[HumanoidRig.UpperArmLeft].Position.X < root.Position.X);
        Assert.Equal("Hips/Spine/Chest/UpperArm.R/LowerArm.R/Hand.R/WeaponHolder", HumanoidRig.PathOf(HumanoidRig.WeaponHolder));
        Assert.Throws<ArgumentException>(() => HumanoidRig.PathOf("Tail"));
    }

    private static float TipHeight(IReadOnlyDictionary<string, Transform> bones, string name)
    {
        var bone = HumanoidRig.Bones.Single(b => b.Name == name);
        return bones[name].TransformPoint(bone.Tip).Y;
    }
}
