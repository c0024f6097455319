/*
 * Lets a finished tween be handed back without naming its concrete type.
 */
namespace Engine.Tweening;

internal interface ITweenPool
{
    void Return(TweenCore tween);
}
