using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Animation;

/// <summary>
/// A clip's curves matched to the bones of one animator's hierarchy, grouped per bone, so sampling is a walk over
/// arrays. Only the channels a clip animates are written; a bone whose rotation is only partly animated keeps its rest
/// angles (as first seen by the animator) on the other axes. A bone the hierarchy lacks (a controller set from
/// code that the loader could not check) is warned about once per world and clip.
/// </summary>
internal sealed class ClipBinding
{
    private static readonly RuntimeLocal<HashSet<string>> s_reported = new(() => new(StringComparer.Ordinal));
    private readonly Bone[] _bones;

    public ClipBinding(AnimationClip clip, Transform root, Func<Transform, Vector3> restAngles)
    {
        var byPath = new Dictionary<string, Bone>(StringComparer.Ordinal);
        var bones = new List<Bone>();
        foreach (var curve in clip.Curves)
        {
            if (!byPath.TryGetValue(curve.BonePath, out var bone))
            {
                var transform = curve.BonePath.Length == 0 ? root : root.Find(curve.BonePath);
                bone = new Bone(transform, transform is null ? Vector3.Zero : restAngles(transform));
                byPath.Add(curve.BonePath, bone);
                if (transform is not null) bones.Add(bone);
                else if (s_reported.For(root.Runtime).Add(clip.Name + "\n" + curve.BonePath))
                    Log.Warning($"Clip '{clip.Name}' animates '{curve.BonePath}', which '{root.GameObject.Name}' does not have; that curve is left out.");
            }
            bone.Curves[(int)curve.Property] = curve.Curve;
        }
        _bones = bones.ToArray();
    }

    /// <summary>Writes the pose at <paramref name="time"/>; a weight below 1 blends it over the pose the bones already have.</summary>
    public void Sample(float time, float weight = 1f)
    {
        foreach (var bone in _bones)
        {
            var transform = bone.Transform!;
            if (transform.IsDestroyed) continue;
            var c = bone.Curves;
            if (c[0] is not null || c[1] is not null || c[2] is not null)
            {
                transform.LocalPosition = Blend(transform.LocalPosition, c[0], c[1], c[2], time, weight);
            }
            if (c[3] is not null || c[4] is not null || c[5] is not null)
            {
                var sampled = MathEx.Euler(Apply(bone.RestAngles, c[3], c[4], c[5], time));
                transform.LocalRotation = weight >= 1f ? sampled : Quaternion.Slerp(transform.LocalRotation, sampled, weight);
            }
            if (c[6] is not null || c[7] is not null || c[8] is not null)
            {
                transform.LocalScale = Blend(transform.LocalScale, c[6], c[7], c[8], time, weight);
            }
        }
    }

    private static Vector3 Blend(Vector3 current, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z, float time, float weight)
    {
        var sampled = Apply(current, x, y, z, time);
        return weight >= 1f ? sampled : Vector3.Lerp(current, sampled, weight);
    }

    private static Vector3 Apply(Vector3 value, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z, float time)
    {
        if (x is not null) value.X = x.Evaluate(time);
        if (y is not null) value.Y = y.Evaluate(time);
        if (z is not null) value.Z = z.Evaluate(time);
        return value;
    }

    private sealed class Bone(Transform? transform, Vector3 restAngles)
    {
        public Transform? Transform { get; } = transform;
        public Vector3 RestAngles { get; } = restAngles;
        public AnimationCurve?[] Curves { get; } = new AnimationCurve?[9];
    }
}
