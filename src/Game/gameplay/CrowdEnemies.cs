using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Kadrel;

/// <summary>
/// A crowd that sweeps once sideways across the level along world x, after a short warning with an
/// earthquake and a camera shake; it hides at the end of its run, and its warnings fade with it.
/// </summary>
public class CrowdEnemies : Behaviour
{
    [EditorField] private float distanceMove = 30f;
    [EditorField] private float timeMove = 2.5f;
    [EditorField] private float timeDelay = 0.5f;
    [EditorField] private bool left;
    [Required] [EditorField] private Transform? crowdLeft;
    [Required] [EditorField] private Transform? crowdRight;
    [Required] [EditorField] private GameObject? landCautionVisual;
    private bool done;
    private bool _passed;
    private WarningFade? _landCaution;
    private Action? _crowdAction;
    private Action? _crowdPassed;

    /// <summary>Runs from the left (towards +x) rather than from the right.</summary>
    public bool FromLeft => left;
    /// <summary>The row of runners that sweeps, the one its side sends.</summary>
    public Transform? Row => left ? crowdLeft : crowdRight;
    public GameObject? Warning => landCautionVisual;
    /// <summary>Seconds from the warning to the sweep.</summary>
    public float Delay => timeDelay;
    public float Distance => distanceMove;
    public float Duration => timeMove;
    /// <summary>Its sweep has been set off (it runs once).</summary>
    public bool Done => done;

    protected override void Start()
    {
        crowdLeft!.GameObject.SetActive(false);
        crowdRight!.GameObject.SetActive(false);
        // Made before play, so that a warning and the sweep in play allocate nothing.
        _landCaution = new WarningFade(landCautionVisual!);
        _crowdAction = CrowdAction;
        _crowdPassed = CrowdPassed;
    }

    /// <summary>Warns and schedules the sweep; each call warns again, the sweep itself runs once.</summary>
    public void StartCrowdAction()
    {
        Gameplay.Instance!.Caution(left);
        LandCaution.Set(true);
        // Real time, so a slowed game still gets the warning it was promised; a reloaded level drops it.
        Tween.DelayedCall(timeDelay, _crowdAction ??= CrowdAction, realTime: true).SetTarget(this);
    }

    private void CrowdAction()
    {
        // A warning repeated after the crowd has gone goes away again at once.
        if (done)
        {
            if (_passed) HideWarnings();
            return;
        }
        done = true;
        crowdLeft!.GameObject.SetActive(left);
        crowdRight!.GameObject.SetActive(!left);
        SoundManager.Instance?.PlaySfx("earthquake");
        Gameplay.Instance!.ShakeCamera();
        var crowd = left ? crowdLeft : crowdRight!;
        var from = crowd.Position;
        var to = new Vector3(from.X + (left ? distanceMove : -distanceMove), from.Y, from.Z);
        Tween.Position(crowd, to, timeMove).SetEase(Ease.Linear).OnComplete(_crowdPassed ??= CrowdPassed);
    }

    private void CrowdPassed()
    {
        (left ? crowdLeft : crowdRight)!.GameObject.SetActive(false);
        _passed = true;
        HideWarnings();
    }

    private void HideWarnings()
    {
        Gameplay.Instance!.HideCaution();
        LandCaution.FadeOut(this);
    }

    private WarningFade LandCaution => _landCaution ??= new WarningFade(landCautionVisual!);
}
