using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// The bones of a humanoid character about 1.8 units tall, standing with its feet at y = 0, facing +z, its left
/// side towards −x. Clips address the bones by the paths of <see cref="PathOf"/> when the animator sits on the object
/// the rig was built under.
/// </summary>
public static class HumanoidRig
{
    public const float Height = 1.8f;

    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Head = "Head";
    public const string UpperArmLeft = "UpperArm.L";
    public const string UpperArmRight = "UpperArm.R";
    public const string LowerArmLeft = "LowerArm.L";
    public const string LowerArmRight = "LowerArm.R";
    public const string HandRight = "Hand.R";
    public const string WeaponHolder = "WeaponHolder";
    public const string UpperLegLeft = "UpperLeg.L";
    public const string UpperLegRight = "UpperLeg.R";
    public const string LowerLegLeft = "LowerLeg.L";
    public const string LowerLegRight = "LowerLeg.R";

    private static readonly HumanoidBone[] s_bones =
    [
        new(Hips, null, new Vector3(0f, 0.95f, 0f), new Vector3(0f, 0.1f, 0f), 0.13f),
        new(Spine, Hips, new Vector3(0f, 0.1f, 0f), new Vector3(0f, 0.25f, 0f), 0.12f),
        new(Chest, Spine, new Vector3(0f, 0.25f, 0f), new Vector3(0f, 0.25f, 0f), 0.15f),
        new(Head, Chest, new Vector3(0f, 0.25f, 0f), new Vector3(0f, 0.25f, 0f), 0.12f),
        new(UpperArmLeft, Chest, new Vector3(-0.2f, 0.2f, 0f), new Vector3(0f, -0.28f, 0f), 0.05f),
        new(LowerArmLeft, UpperArmLeft, new Vector3(0f, -0.28f, 0f), new Vector3(0f, -0.34f, 0f), 0.045f),
        new(UpperArmRight, Chest, new Vector3(0.2f, 0.2f, 0f), new Vector3(0f, -0.28f, 0f), 0.05f),
        new(LowerArmRight, UpperArmRight, new Vector3(0f, -0.28f, 0f), new Vector3(0f, -0.26f, 0f), 0.045f),
        new(HandRight, LowerArmRight, new Vector3(0f, -0.26f, 0f), new Vector3(0f, -0.08f, 0f), 0.04f),
        new(WeaponHolder, HandRight, new Vector3(0f, -0.06f, 0f), Vector3.Zero, 0f),
        new(UpperLegLeft, Hips, new Vector3(-0.1f, -0.05f, 0f), new Vector3(0f, -0.45f, 0f), 0.07f),
        new(LowerLegLeft, UpperLegLeft, new Vector3(0f, -0.45f, 0f), new Vector3(0f, -0.45f, 0f), 0.06f),
        new(UpperLegRight, Hips, new Vector3(0.1f, -0.05f, 0f), new Vector3(0f, -0.45f, 0f), 0.07f),
        new(LowerLegRight, UpperLegRight, new Vector3(0f, -0.45f, 0f), new Vector3(0f, -0.45f, 0f), 0.06f),
    ];

    /// <summary>Every bone, each after its parent.</summary>
    public static IReadOnlyList<HumanoidBone> Bones => s_bones;

    /// <summary>The slash-separated path of a bone below the rig's root, such as "Hips/Spine/Chest/Head".</summary>
    public static string PathOf(string bone)
    {
        var entry = Find(bone) ?? throw new ArgumentException($"'{bone}' is not a bone of the humanoid rig.", nameof(bone));
        return entry.Parent is null ? entry.Name : PathOf(entry.Parent) + "/" + entry.Name;
    }

    /// <summary>Creates the bone objects under <paramref name="root"/> in their rest pose; returns them by bone name.</summary>
    public static IReadOnlyDictionary<string, Transform> Build(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var built = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var bone in s_bones)
        {
            var transform = new GameObject(bone.Name, root.Runtime).Transform;
            transform.SetParent(bone.Parent is null ? root : built[bone.Parent], worldPositionStays: false);
            transform.LocalPosition = bone.LocalPosition;
            built.Add(bone.Name, transform);
        }
        return built;
    }

    private static HumanoidBone? Find(string name)
    {
        foreach (var bone in s_bones)
            if (bone.Name == name) return bone;
        return null;
    }
}
