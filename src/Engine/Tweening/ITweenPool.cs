using Engine.Diagnostics;

namespace Engine.Tweening;

internal interface ITweenPool
{
    void Return(TweenCore tween);
    /// <summary>The log of the world whose tweens these are, for a callback that fails.</summary>
    LogSink Log { get; }
}
