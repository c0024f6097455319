/*
 * Setup stores the delegates and the end value, Capture reads the start through the getter when
 * the tween first plays, and Apply passes each interpolated value to the setter.
 */
namespace Engine.Tweening;

/// <summary>A value read and written through delegates given once, at creation.</summary>
internal sealed class PropertyTween<T, TMath> : LeafTween where TMath : struct, ITweenMath<T>
{
    private Func<T> _getter = null!;
    private Action<T> _setter = null!;
    private T _from = default!;
    private T _to = default!;

    internal void Setup(Func<T> getter, Action<T> setter, T to)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
    }

    protected override void Capture() => _from = _getter();

    protected override void Apply(float fraction) => _setter(default(TMath).Interpolate(_from, _to, fraction));

    protected override void OnRelease()
    {
        // Dropped so a released tween does not keep the objects they capture alive.
        _getter = null!;
        _setter = null!;
    }
}
