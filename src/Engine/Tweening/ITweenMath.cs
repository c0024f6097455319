namespace Engine.Tweening;

/// <summary>Interpolation for a value type, as a struct so the generic tween is compiled per value type, without boxing.</summary>
internal interface ITweenMath<T>
{
    T Interpolate(T from, T to, float fraction);
}
