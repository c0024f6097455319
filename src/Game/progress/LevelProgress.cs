using Engine.Core;

namespace Kadrel;

/// <summary>
/// Keeps the player's progress as a level is played: reports its start, and at its end records
/// the result in the profile (a win raises the level and adds the coins, every end counts a game)
/// and a win's stars beside it,
/// reports it, and a moment later, once the end has been seen, opens the result popup, handing
/// it this component. It only
/// watches the game state; the level's own flow stays the scene's.
/// </summary>
public sealed class LevelProgress : Behaviour
{
    public const string StartEvent = "level_start";
    public const string CompleteEvent = "level_complete";
    public const string FailEvent = "level_fail";
    public const string LevelParameter = "level";

    [EditorField] private Gameplay? gameplay;
    [EditorField] private LevelOrder? order;
    /// <summary>Seconds of game time between the end of the level and its result popup.</summary>
    [EditorField] private float popupDelay = 1.5f;

    private GameState _seen;
    private float _popupIn = -1f;

    /// <summary>How the level ended; null while it is still being played.</summary>
    public LevelOutcome? Outcome { get; private set; }

    public Gameplay? Gameplay => gameplay;

    protected override void Update()
    {
        var state = gameplay!.GameState;
        if (state != _seen)
        {
            _seen = state;
            if (state == GameState.Play) Report(StartEvent);
            else if (state is GameState.Win or GameState.Lose && Outcome is null) End(state == GameState.Win);
        }
        if (_popupIn < 0f) return;
        _popupIn -= Engine.Core.Time.DeltaTime;
        if (_popupIn >= 0f) return;
        SceneManager.Instance?.OpenPopup(Outcome!.Won ? SceneID.LevelComplete : SceneID.LevelFailed, this);
    }

    private void End(bool won)
    {
        var level = gameplay!.Level!;
        int kills = 0;
        foreach (var enemy in level.GetComponentsInChildren<Enemy>(includeInactive: true))
            if (enemy.State == state.Dead) kills++;
        int number = order!.Number;
        int allies = level.Players.Count;
        Outcome = won
            ? LevelOutcome.Win(number, kills, allies, LevelStars.Of(won, level.MostAllies, allies, level.Spotted))
            : LevelOutcome.Loss(number, kills, allies);
        if (won && MetaProgress.Instance is { } meta)
        {
            meta.RecordStars(number, Outcome.Stars);
            meta.MapDue = true;
        }
        if (Profile.Instance is { } profile)
        {
            if (won)
            {
                profile.Level = number + 1;
                profile.CoinAmount += Outcome.Coins;
            }
            profile.PlayCount += 1;
        }
        Report(won ? CompleteEvent : FailEvent);
        _popupIn = popupDelay;
    }

    private void Report(string name) => Analytics.Instance?.LogEvent(name, LevelParameter, order!.Number.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
