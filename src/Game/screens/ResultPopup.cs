using Engine.Core;

namespace Kadrel;

/// <summary>
/// The popup at the end of a level: its one button (and the back key) closes it, asks for an
/// interstitial between levels, and once that is over reloads the gameplay scene, which then plays
/// the level the profile names. It also closes by itself when the level it reports on is replaced
/// some other way (the restart key).
/// </summary>
public class ResultPopup : ScreenPopup
{
    private Gameplay? _reported;

    /// <summary>The outcome shown, from the open request.</summary>
    protected LevelOutcome? Outcome { get; private set; }

    protected override void Open(object? data)
    {
        Outcome = data as LevelOutcome;
        _reported = Gameplay.Instance;
    }

    /// <summary>The popup's button: on to the next level after a win, the same one after a loss.</summary>
    public void Continue()
    {
        if (!Close()) return;
        var gameplay = _reported;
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
        if (!Closing && _reported is not null && !IsAlive(_reported)) Close();
    }
}
