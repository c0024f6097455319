using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

public readonly partial struct Tween
{
    private static TweenSystem System => RunningWorld.Current.GetSystem<TweenSystem>();

    /// <summary>Tweens any float, such as an image's alpha, through a getter (read once, at the start) and a setter.</summary>
    public static Tween Float(Func<float> getter, Action<float> setter, float to, float duration) =>
        System.Float(getter, setter, to, duration);

    public static Tween Vector(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        System.Vector(getter, setter, to, duration);

    /// <summary>Tweens a rotation by the shortest arc.</summary>
    public static Tween Rotation(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration) =>
        System.Rotation(getter, setter, to, duration);

    public static Tween Color(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        System.Color(getter, setter, to, duration);

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/> of game time, or of real time.</summary>
    public static Tween DelayedCall(float seconds, Action callback, bool realTime)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return System.DelayedCall(seconds, callback, realTime);
    }

    /// <summary>An empty sequence to fill before it starts moving.</summary>
    public static Sequence Sequence() => System.Sequence();
}
