using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;

namespace Kadrel;

/// <summary>
/// How a hero shows where it stands. A waiting hero is greyed and waves (or dozes, when dormant);
/// when it joins it takes the team colour with a "+1" pop, a sound and a little bounce (the HUD
/// pulses its group counter as the group grows). Every hero
/// the stick steers wears a ring on the ground. A blow on a hero flashes it, kicks the camera, plays a
/// sound and vibrates: lightly for an ally, heavily for the main hero. It only watches the hero,
/// so the rules stay the hero's own.
/// </summary>
public sealed class HeroLook : Behaviour
{
    private const float FlashSeconds = 0.18f;
    private const float BounceSeconds = 0.35f;
    private const float MainRingScale = 1.25f;

    [Required] [EditorField] private Player? player;
    [EditorField] private GameObject? ring;
    [EditorField] private AnimatorController? waitingController;
    [EditorField] private AnimatorController? sleepingController;
    /// <summary>How far a waiting hero's colours are drained towards grey (0 keeps them, 1 is fully grey).</summary>
    [EditorField] private float waitingGrey = 0.8f;
    [EditorField] private Color flashColor = new(1f, 0.25f, 0.2f);
    [EditorField] private Color popColor = new(1f, 0.92f, 0.25f);

    private MeshRenderer[] _renderers = [];
    private Color[] _teamColors = [];
    private Animator? _animator;
    private AnimatorController? _teamController;
    private WorldPopups? _popups;
    private Utils? _haptics;
    private bool _waiting;
    private int _lastDefence;
    private bool _wasDead;
    private float _flashLeft;

    /// <summary>True while the hero waits to be recruited and wears the grey look.</summary>
    public bool Waiting => _waiting;

    /// <summary>
    /// Puts another look on the hero (another skin). Its own colours come back first, so a flash or
    /// the waiting grey on show is never taken for its own; a flash under way then runs on.
    /// </summary>
    public void ChangeLook(Action<Player> dress)
    {
        for (int i = 0; i < _renderers.Length; i++) _renderers[i].color = _teamColors[i];
        dress(player!);
        for (int i = 0; i < _renderers.Length; i++)
        {
            _teamColors[i] = _renderers[i].color;
            if (_waiting) _renderers[i].color = Greyed(_teamColors[i]);
        }
    }

    protected override void Start()
    {
        _renderers = GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        _teamColors = new Color[_renderers.Length];
        for (int i = 0; i < _renderers.Length; i++) _teamColors[i] = _renderers[i].color;
        _animator = GetComponentInChildren<Animator>();
        _teamController = _animator?.Controller;
        _popups = FindFirstObjectOfType<WorldPopups>();
        // The vibration service lives for the whole run: taken when a level in play starts, not in the
        // middle of its first blow.
        if (Gameplay.Instance is { IsActiveAndEnabled: true }) _haptics = Utils.Instance;
        _lastDefence = player!.Defence;
        if (player.Freeze) BeginWaiting();
        if (ring is not null && Gameplay.Instance?.MainPlayer == player)
            ring.Transform.LocalScale *= MainRingScale;
        ShowRing();
    }

    protected override void Update()
    {
        var hero = player!;
        if (_waiting && !hero.Freeze) Join();

        bool dead = hero.State == state.Dead;
        if (hero.Defence < _lastDefence || (dead && !_wasDead)) Struck();
        _lastDefence = hero.Defence;
        _wasDead = dead;

        ShowRing();
        if (_flashLeft > 0f) Flash(Time.DeltaTime);
    }

    private void BeginWaiting()
    {
        _waiting = true;
        for (int i = 0; i < _renderers.Length; i++) _renderers[i].color = Greyed(_teamColors[i]);
        var controller = player!.IsActor && sleepingController is not null ? sleepingController : waitingController;
        if (_animator is not null && controller is not null) _animator.Controller = controller;
    }

    private void Join()
    {
        _waiting = false;
        for (int i = 0; i < _renderers.Length; i++) _renderers[i].color = _teamColors[i];
        if (_animator is not null && _teamController is not null && _animator.Controller != _teamController)
            _animator.Controller = _teamController;
        SoundManager.Instance?.PlaySfx("recruit");
        _popups?.Show("+1", Transform.Position + new Vector3(0f, 2.3f, 0f), popColor);
        var model = _animator?.Transform;
        if (model is not null)
        {
            model.LocalScale = new Vector3(1.3f);
            Tween.LocalScale(model, Vector3.One, BounceSeconds).SetEase(Ease.OutBack).SetTarget(this);
        }
    }

    private void Struck()
    {
        _flashLeft = FlashSeconds;
        SoundManager.Instance?.PlaySfx("hit");
        bool main = Gameplay.Instance?.MainPlayer == player;
        CameraKick.Kick(main ? 1.6f : 1f);
        _haptics ??= Utils.Instance;
        if (main) _haptics?.VibrateHeavy();
        else _haptics?.VibrateLight();
    }

    /// <summary>Drives the flash from full strength back to the hero's own colours.</summary>
    private void Flash(float deltaTime)
    {
        _flashLeft = MathF.Max(0f, _flashLeft - deltaTime);
        float k = _flashLeft / FlashSeconds;
        for (int i = 0; i < _renderers.Length; i++)
        {
            var own = _waiting ? Greyed(_teamColors[i]) : _teamColors[i];
            _renderers[i].color = Color.Lerp(own, flashColor, k);
        }
    }

    private void ShowRing()
    {
        if (ring is null) return;
        bool steered = !_waiting && player!.State is not (state.Dead or state.Enchanted);
        if (ring.ActiveSelf != steered) ring.SetActive(steered);
    }

    private Color Greyed(Color c)
    {
        float luminance = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        float grey = 0.25f + luminance * 0.6f;
        return new Color(c.R + (grey - c.R) * waitingGrey, c.G + (grey - c.G) * waitingGrey, c.B + (grey - c.B) * waitingGrey, c.A);
    }
}
