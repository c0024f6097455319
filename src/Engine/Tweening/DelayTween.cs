namespace Engine.Tweening;

/// <summary>Animates nothing: a delayed call is its completion callback.</summary>
internal sealed class DelayTween : TweenCore
{
    protected override void Render(float fromFraction, float toFraction, bool includeFrom)
    {
    }
}
