using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Animation: controllers as data, keyframe clips on named bones, clip events, and the humanoid rig.
/// Covers: every enabled <see cref="Animator"/> of one runtime, stepped in the frame's animation phase (after every
/// Update, scaled time) in the order they were enabled. Depends on: Engine.Core (runtime, transforms, behaviours).
/// Assets: controllers and clips are JSON files in assets/animations/ (format in docs/animation.md), loaded through
/// the runtime's asset database with <see cref="AnimatorController"/> and <see cref="AnimationClip"/> as asset types.
/// </summary>
public sealed class AnimationSystem : RuntimeSystem
{
    private readonly List<Animator?> _animators = new();
    private bool _holes;

    internal void Add(Animator animator) => _animators.Add(animator);

    internal void Remove(Animator animator)
    {
        int index = _animators.IndexOf(animator);
        if (index < 0) return;
        // Leaves a hole while the list may be walked; compacted after the step.
        _animators[index] = null;
        _holes = true;
    }

    protected internal override void OnAnimate(float deltaTime)
    {
        int count = _animators.Count;
        for (int i = 0; i < count; i++)
        {
            var animator = _animators[i];
            if (animator is null || !animator.IsActiveAndEnabled) continue;
            try
            {
                animator.Step(deltaTime);
            }
            catch (Exception e)
            {
                Runtime.Faults.Report(animator, "Step", e, Runtime.Clock.FrameCount);
            }
        }
        if (!_holes) return;
        _animators.RemoveAll(static a => a is null);
        _holes = false;
    }
}
