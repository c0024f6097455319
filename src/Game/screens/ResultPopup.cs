using Engine.Core;

namespace Kadrel;

/// <summary>
/// The popup at the end of a level: its one button (and the back key) closes it, asks for an
/// interstitial between levels, and once that is over reloads the gameplay scene, which then plays
/// the level the profile names. Its data is the progress of the level it reports on, which it tells
/// it is open, so the player's restart presses its button. It closes by itself as soon as that
/// level is gone some other way (a restart after a loss, before the popup came), also when the
/// level went before the manager got round to opening the popup.
/// </summary>
public class ResultPopup : ScreenPopup
{
    private LevelProgress? _reported;

    /// <summary>The outcome shown, from the open request.</summary>
    protected LevelOutcome? Outcome { get; private set; }

    protected override void Open(object? data)
    {
        _reported = data as LevelProgress;
        Outcome = _reported?.Outcome;
        _reported?.Showing(this, Continue);
    }

    /// <summary>The popup's button: on to the next level after a win, the same one after a loss.</summary>
    public void Continue()
    {
        if (!Close()) return;
        var gameplay = IsAlive(_reported) ? _reported!.Gameplay : null;
        void Restart()
        {
            if (IsAlive(gameplay)) gameplay!.Restart();
        }
        if (Ads.Instance is { } ads) ads.ShowInterstitial(Restart);
        else Restart();
    }

    public override void OnBackButtonPressed() => Continue();

    protected override void Update()
    {
        if (!Closing && !IsAlive(_reported)) Close();
    }
}
