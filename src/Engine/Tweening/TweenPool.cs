using Engine.Diagnostics;

namespace Engine.Tweening;

/// <summary>
/// Finished tweens of one kind, kept for reuse so that starting a tween in play allocates nothing. The pool
/// starts with <paramref name="reserve"/> tweens made with its world, so play finds it warm.
/// </summary>
internal sealed class TweenPool<T> : ITweenPool where T : TweenCore, new()
{
    private readonly Stack<T> _free;
    private readonly TweenSystem _owner;

    public TweenPool(int reserve, TweenSystem owner)
    {
        _owner = owner;
        _free = new Stack<T>(reserve);
        for (int i = 0; i < reserve; i++) _free.Push(new T { Pool = this });
    }

    public T Rent()
    {
        if (_free.TryPop(out var tween)) return tween;
        return new T { Pool = this };
    }

    public void Return(TweenCore tween) => _free.Push((T)tween);

    public LogSink Log => _owner.Runtime.LogSink;
}
