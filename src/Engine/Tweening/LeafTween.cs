namespace Engine.Tweening;

/// <summary>A tween that drives one value: it reads its start when it first plays and writes the eased value after.</summary>
internal abstract class LeafTween : TweenCore
{
    protected sealed override void Render(float fromFraction, float toFraction, bool includeFrom) => Apply(toFraction);

    protected sealed override void OnStart() => Capture();

    internal sealed override void Rewind()
    {
        base.Rewind();
        if (Started) Apply(StartFraction);
    }

    /// <summary>Reads the start value from the animated object.</summary>
    protected abstract void Capture();

    /// <summary>Writes the value at an eased fraction (0 start, 1 end; back easings go beyond).</summary>
    protected abstract void Apply(float fraction);
}
