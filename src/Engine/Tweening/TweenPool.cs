namespace Engine.Tweening;

/// <summary>Finished tweens of one kind, kept for reuse so that starting a tween in play allocates nothing once warm.</summary>
internal sealed class TweenPool<T> : ITweenPool where T : TweenCore, new()
{
    private readonly Stack<T> _free = new();

    public T Rent()
    {
        if (_free.TryPop(out var tween)) return tween;
        return new T { Pool = this };
    }

    public void Return(TweenCore tween) => _free.Push((T)tween);
}
