using System.Numerics;
using System.Runtime.Intrinsics;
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
                    root.Runtime.LogSink.Write(LogLevel.Warning, $"Clip '{clip.Name}' animates '{curve.BonePath}', which '{root.GameObject.Name}' does not have; that curve is left out.");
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
            // A value the bone holds already is not written again: most bones hold still in most clips,
            // and an unchanged pose leaves the transform, and all that follows its moves, at rest.
            if (c[0] is not null || c[1] is not null || c[2] is not null)
            {
                var position = transform.LocalPosition;
                var next = Blend(position, c[0], c[1], c[2], time, weight);
                if (!SameBits(next, position)) transform.LocalPosition = next;
            }
            if (c[3] is not null || c[4] is not null || c[5] is not null)
            {
                var sampled = bone.RotationOf(Apply(bone.RestAngles, c[3], c[4], c[5], time));
                if (weight < 1f) transform.LocalRotation = Quaternion.Slerp(transform.LocalRotation, sampled, weight);
                else if (!SameBits(bone.Normalized, transform.LocalRotation)) transform.LocalRotation = sampled;
            }
            if (c[6] is not null || c[7] is not null || c[8] is not null)
            {
                var scale = transform.LocalScale;
                var next = Blend(scale, c[6], c[7], c[8], time, weight);
                if (!SameBits(next, scale)) transform.LocalScale = next;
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

    // Bit for bit, so that a signed zero or another NaN still counts as a change.
    private static bool SameBits(Vector3 a, Vector3 b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();

    private static bool SameBits(Quaternion a, Quaternion b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();

    private sealed class Bone(Transform? transform, Vector3 restAngles)
    {
        private Vector3 _angles;
        private bool _turned;

        public Transform? Transform { get; } = transform;
        public Vector3 RestAngles { get; } = restAngles;
        public AnimationCurve?[] Curves { get; } = new AnimationCurve?[9];

        /// <summary>The rotation <see cref="RotationOf"/> gave last, normalised as the transform keeps it.</summary>
        public Quaternion Normalized { get; private set; }

        private Quaternion Rotation { get; set; }

        /// <summary>The rotation of Euler angles; the same angles as last time give the same rotation without working it out again.</summary>
        public Quaternion RotationOf(Vector3 angles)
        {
            if (_turned && SameBits(angles, _angles)) return Rotation;
            _angles = angles;
            _turned = true;
            Rotation = MathEx.Euler(angles);
            Normalized = Quaternion.Normalize(Rotation);
            return Rotation;
        }
    }
}
