using Engine.Core;

namespace Kadrel;

/// <summary>
/// Plays the blow that ends the final fight in slow motion: once the last guard is down to what one
/// blow takes and a hero swings, or the main hero stands alone on its last point and a guard swings,
/// game time runs slow for a moment of real time. Once per level; a pause taken meanwhile keeps its
/// own time scale.
/// </summary>
public sealed class LastBlowSlowMotion : Behaviour
{
    [Required] [EditorField] private Gameplay? gameplay;
    [EditorField] private float timeScale = 0.3f;
    /// <summary>Seconds of real time the slow motion lasts.</summary>
    [EditorField] private float realSeconds = 1.6f;

    private bool _played;
    private float _left = -1f;

    public bool Slowed => _left >= 0f;

    protected override void Update()
    {
        if (_left >= 0f)
        {
            _left -= Time.UnscaledDeltaTime;
            if (_left < 0f) Restore();
            return;
        }
        if (_played || gameplay!.Level is not { } level || gameplay.MainPlayer is not { InFinish: true } hero) return;
        if (!LastBlowComing(level, hero)) return;
        _played = true;
        _left = realSeconds;
        Time.TimeScale = timeScale;
    }

    protected override void OnDestroy()
    {
        if (_left >= 0f) Restore();
    }

    private void Restore()
    {
        _left = -1f;
        // A pause opened meanwhile has set its own scale and puts back ours when it closes.
        if (Time.TimeScale == timeScale) Time.TimeScale = 1f;
    }

    private static bool LastBlowComing(Level level, Player hero)
    {
        var guards = level.FinishEnemies;
        if (guards.Count == 1)
        {
            var last = guards[0];
            if (Swings(hero, last)) return true;
            foreach (var ally in level.Players)
                if (Swings(ally, last)) return true;
        }
        if (level.Players.Count == 0 && hero.Defence <= HumanController.ArmedBlow)
            foreach (var guard in guards)
                if (guard.State == state.Attack && hero.Defence <= guard.Blow) return true;
        return false;
    }

    private static bool Swings(Player hero, Enemy guard) =>
        hero.State == state.Attack && hero.BlowOn(guard) >= guard.Defence && guard.Defence > 0;
}
