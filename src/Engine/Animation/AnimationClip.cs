using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Keyframe curves on named bones, a length, a loop flag and events at given times.
/// Loaded from "NAME.clip.json" (see docs/animation.md); the name is the file name without that ending.
/// </summary>
public sealed class AnimationClip : IAsset
{
    private readonly ClipCurve[] _curves;
    private readonly AnimationEvent[] _events;

    public AnimationClip(string name, float length, bool loop, IEnumerable<ClipCurve>? curves = null, IEnumerable<AnimationEvent>? events = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(length) || length < 0f) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length is a finite number of seconds, at least 0.");
        Name = name;
        Length = length;
        Loop = loop;
        _curves = curves?.ToArray() ?? [];
        var sorted = events?.ToList() ?? [];
        foreach (var e in sorted)
        {
            if (!(e.Time >= 0f && e.Time <= length)) throw new ArgumentOutOfRangeException(nameof(events), e.Time, $"Event '{e.FunctionName}' lies outside the clip (0…{length}).");
            ArgumentException.ThrowIfNullOrEmpty(e.FunctionName, nameof(events));
        }
        // Stable, so events sharing a time fire in the order given.
        _events = sorted.OrderBy(static e => e.Time).ToArray();
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    internal ReadOnlySpan<AnimationEvent> EventSpan => _events;

    public static IAsset? LoadAsset(AssetDatabase assets, string path) => AnimationAssetReader.ReadClip(assets, path);

    public override string ToString() => Name;
}
