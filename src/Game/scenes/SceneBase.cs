using Engine.Core;

namespace Kadrel;

/// <summary>
/// Views: the component at the top of one screen, a full-screen <see cref="Scene"/> or a dialog
/// <see cref="Popup"/>. The scene manager places a view, hands it its data and asks it to animate
/// in and out; every animation must end with exactly one report back to the manager, or the
/// manager's queue stays stuck.
/// </summary>
public abstract class SceneBase : Behaviour
{
    [EditorField] private bool aliveAfterClose;

    /// <summary>Closing only parks the view in the manager's pool instead of destroying it.</summary>
    public bool AliveAfterClose => aliveAfterClose;

    /// <summary>The identifier the view was last placed under.</summary>
    public SceneID ID { get; set; }

    /// <summary>Receives the data of the open or reload request right before the view animates in.</summary>
    public virtual void Init(object? data) { }

    public virtual void OnBackButtonPressed() { }

    public virtual void AnimateIn() => SceneManager.Instance?.OnSceneAnimatedIn(this);

    public virtual void AnimateOut() => SceneManager.Instance?.OnSceneAnimatedOut(this);
}
