using Engine.Core;

namespace Kadrel;

/// <summary>
/// Keeps the player's progress as a level is played: reports its start, and at its end records
/// the result in the profile (a win raises the level and adds the coins, every end counts a game)
/// and a win's stars beside it,
/// reports it, and a moment later, once the end has been seen, opens the result popup, handing
/// it this component. It only
/// watches the game state; the level's own flow stays the scene's. It also takes the player's
/// restart, so that a won level is left only through its popup.
/// </summary>
public sealed class LevelProgress : Behaviour
{
    public const string StartEvent = "level_start";
    public const string CompleteEvent = "level_complete";
    public const string FailEvent = "level_fail";
    public const string LevelParameter = "level";

    [Required] [EditorField] private Gameplay? gameplay;
    [Required] [EditorField] private LevelOrder? order;
    /// <summary>Seconds of game time between the end of the level and its result popup.</summary>
    [EditorField] private float popupDelay = 1.5f;

    private GameState _seen;
    private float _popupIn = -1f;
    private bool _popupAsked;
    private Behaviour? _popup;
    private Action? _pressPopupButton;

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
        AskForPopup();
    }

    /// <summary>
    /// The player's restart (the restart button, R, the pause's restart). In play and after a loss it
    /// reloads the level. A win's coins offer and interstitial come through its popup, so after a
    /// win it brings the popup at once, and on a result popup it acts as the popup's button.
    /// </summary>
    public void Restart()
    {
        if (IsAlive(_popup)) _pressPopupButton!();
        else if (Outcome is { Won: true }) AskForPopup();
        else gameplay!.Restart();
    }

    /// <summary>The player's restart of the level on screen, for controls that do not sit on the gameplay scene.</summary>
    public static void RestartOnScreen()
    {
        var gameplay = Gameplay.Instance;
        if (gameplay?.GetComponent<LevelProgress>() is { } progress) progress.Restart();
        else gameplay?.Restart();
    }

    /// <summary>The result popup reports itself once open, with its button, so the player's restart can press it.</summary>
    internal void Showing(Behaviour popup, Action pressButton)
    {
        _popup = popup;
        _pressPopupButton = pressButton;
    }

    private void AskForPopup()
    {
        _popupIn = -1f;
        if (_popupAsked) return;
        _popupAsked = true;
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
            : LevelOutcome.Loss(number, kills, allies, gameplay.LastBlow);
        if (won && MetaProgress.Instance is { } meta)
        {
            meta.RecordStars(number, Outcome.Stars);
            meta.MapDue = true;
        }
        if (Profile.Instance is { } profile)
        {
            if (won)
            {
                profile.Level = Saturating.Add(number, 1);
                profile.CoinAmount = Saturating.Add(profile.CoinAmount, Outcome.Coins);
            }
            profile.PlayCount = Saturating.Add(profile.PlayCount, 1);
        }
        Report(won ? CompleteEvent : FailEvent);
        _popupIn = popupDelay;
    }

    private void Report(string name) => Analytics.Instance?.LogEvent(name, LevelParameter, order!.Number.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
