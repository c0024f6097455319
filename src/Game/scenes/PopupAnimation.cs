using Engine.Core;

namespace Kadrel;

/// <summary>
/// A popup's motion in and out. This base has none and reports at once; subclasses must keep the
/// contract: one report per call, and the out report names <see cref="popup"/>, not the animation.
/// </summary>
public class PopupAnimation : Behaviour
{
    [Required] [EditorField] protected Popup? popup;

    public virtual void AnimateIn() => SceneManager.Instance?.OnSceneAnimatedIn(popup!);

    public virtual void AnimateOut() => SceneManager.Instance?.OnSceneAnimatedOut(popup!);
}
