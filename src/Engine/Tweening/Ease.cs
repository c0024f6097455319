namespace Engine.Tweening;

/// <summary>The shape of a tween's progress over one pass. <see cref="Easing.Default"/> is out-quad.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
}
