using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// A base controller with some clips replaced, matched by clip name: same states, triggers and transitions.
/// Loaded from a "NAME.controller.json" that names a base (see docs/animation.md).
/// </summary>
public sealed class AnimatorOverrideController : AnimatorController
{
    private readonly Dictionary<string, AnimationClip> _overrides;

    public AnimatorOverrideController(string name, AnimatorController baseController, IReadOnlyDictionary<string, AnimationClip> overrides)
        : base(name, baseController ?? throw new ArgumentNullException(nameof(baseController)))
    {
        BaseController = baseController;
        _overrides = new Dictionary<string, AnimationClip>(overrides, StringComparer.Ordinal);
        foreach (var clipName in _overrides.Keys)
        {
            bool used = false;
            foreach (var state in baseController.States) used |= baseController.ClipOf(state)?.Name == clipName;
            if (!used) throw new ArgumentException($"No state of '{baseController.Name}' plays a clip named '{clipName}'.", nameof(overrides));
        }
    }

    public AnimatorController BaseController { get; }

    /// <summary>Replacements by the name of the clip they replace.</summary>
    public IReadOnlyDictionary<string, AnimationClip> Overrides => _overrides;

    public override AnimationClip? ClipOf(AnimatorState state)
    {
        var clip = BaseController.ClipOf(state);
        return clip is not null && _overrides.TryGetValue(clip.Name, out var replacement) ? replacement : clip;
    }

    public static new IAsset? LoadAsset(AssetDatabase assets, string path) =>
        assets.Load<AnimatorController>(path) is { } controller
            ? controller as AnimatorOverrideController ?? throw AnimationAssetReader.NotAnOverride(path)
            : null;
}
