using Engine.Core;

namespace Kadrel;

/// <summary>A dialog view; its motion, if any, is delegated to a <see cref="PopupAnimation"/>.</summary>
public class Popup : SceneBase
{
    [EditorField] private PopupAnimation? animation;

    public override void AnimateIn()
    {
        if (animation != null) animation.AnimateIn();
        else base.AnimateIn();
    }

    public override void AnimateOut()
    {
        if (animation != null) animation.AnimateOut();
        else base.AnimateOut();
    }
}
