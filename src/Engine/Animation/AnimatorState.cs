namespace Engine.Animation;

/// <summary>
/// A state of a controller: the clip it plays (none: a still pose), the playback speed (≥ 0) and whether it loops
/// (null: as the clip says).
/// </summary>
public sealed record AnimatorState(string Name, AnimationClip? Clip, float Speed = 1f, bool? Loop = null);
