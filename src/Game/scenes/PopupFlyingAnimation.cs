using System.Numerics;
using Engine.Core;

namespace Kadrel;

/// <summary>
/// Popup animations: this one slides <see cref="target"/> between <see cref="from"/> (hidden) and
/// <see cref="to"/> (shown) along a quadratic curve, one step per frame with the smoothed frame
/// time; <see cref="PopupPoppingAnimation"/> scales the popup with tweens. The component is enabled
/// only while a flight runs; the last step lands exactly on the end point and reports.
/// </summary>
public class PopupFlyingAnimation : PopupAnimation
{
    [EditorField] private Transform? target;
    [EditorField] private Vector2 from;
    [EditorField] private Vector2 to;
    private readonly float duration = 0.5f;
    private float time;
    private float direction;
    private float targetTime;

    public override void AnimateIn()
    {
        if (target == null || duration <= 0) { base.AnimateIn(); return; }
        target.LocalPosition = new Vector3(from.X, from.Y, 0);
        time = 0;
        direction = 1;
        targetTime = duration;
        Enabled = true;
    }

    public override void AnimateOut()
    {
        if (target == null || duration <= 0) { base.AnimateOut(); return; }
        target.LocalPosition = new Vector3(to.X, to.Y, 0);
        time = duration;
        direction = -1;
        targetTime = 0;
        Enabled = true;
    }

    protected override void Update()
    {
        // The layout cannot start the component disabled, so it may run before any flight.
        if (target == null) return;
        time += Time.SmoothDeltaTime * direction;
        bool finished = direction * time > targetTime;
        if (finished) time = targetTime;
        float k = Math.Clamp(1 - time / duration, 0f, 1f);
        k *= k;
        target.LocalPosition = new Vector3(to.X + k * (from.X - to.X), to.Y + k * (from.Y - to.Y), 0);
        if (!finished) return;
        if (direction > 0) SceneManager.Instance?.OnSceneAnimatedIn(popup!);
        else SceneManager.Instance?.OnSceneAnimatedOut(popup!);
        Enabled = false;
    }
}
