using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;

namespace Kadrel;

/// <summary>
/// A dormant guard of a level sleeps where it is seen: it sits asleep on the ground with "Z"s rising
/// over its head, so that a player tells it at a glance from a guard on watch. When a hero's touch ends its
/// sleep the marks go and the guard's own animations come back. It only looks; the rules stay the
/// guard's.
/// </summary>
public sealed class GuardSleep : Behaviour
{
    private const float RiseSeconds = 2.4f;
    private static readonly Quaternion s_halfTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    [EditorField] private Enemy? enemy;
    [EditorField] private AnimatorController? sleepingController;
    /// <summary>What holds the marks, above the guard's head.</summary>
    [EditorField] private GameObject? sign;
    [EditorField] private List<SpriteRenderer> marks = new();
    /// <summary>How far a mark drifts sideways (in the sign's axes, turned away from the camera) and up as it rises, in units.</summary>
    [EditorField] private Vector2 drift = new(-0.45f, 0.9f);

    private Animator? _animator;
    private AnimatorController? _own;
    private Color[] _tints = [];
    private Vector3[] _sizes = [];
    private bool _asleep;

    public bool Asleep => _asleep;

    protected override void Start()
    {
        _asleep = enemy!.IsActor;
        sign?.SetActive(_asleep);
        if (!_asleep) return;
        _animator = enemy.GetComponentInChildren<Animator>();
        _own = _animator?.Controller;
        if (_animator is not null && sleepingController is not null)
        {
            if (_own is not null) _animator.Prepare(_own);
            _animator.Controller = sleepingController;
        }
        _tints = new Color[marks.Count];
        _sizes = new Vector3[marks.Count];
        for (int i = 0; i < marks.Count; i++)
        {
            _tints[i] = marks[i].color;
            _sizes[i] = marks[i].Transform.LocalScale;
        }
    }

    protected override void Update()
    {
        if (!_asleep) return;
        if (!enemy!.IsActor)
        {
            Wake();
            return;
        }
        var camera = Gameplay.Instance?.MainCamera;
        // Turned to face the camera, front side towards it (else the Zs read mirrored), whichever way the guard sleeps.
        if (camera is not null) sign!.Transform.Rotation = camera.Transform.Rotation * s_halfTurn;
        float now = Time.GameTime;
        for (int i = 0; i < marks.Count; i++)
        {
            float t = now / RiseSeconds + i / (float)marks.Count;
            t -= MathF.Floor(t);
            var mark = marks[i].Transform;
            mark.LocalPosition = new Vector3(drift.X * t, drift.Y * t, 0f);
            mark.LocalScale = _sizes[i] * (0.6f + 0.6f * t);
            marks[i].color = _tints[i] with { A = _tints[i].A * MathF.Sin(MathF.PI * t) };
        }
    }

    private void Wake()
    {
        _asleep = false;
        sign?.SetActive(false);
        if (_animator is not null && _own is not null) _animator.Controller = _own;
    }
}
