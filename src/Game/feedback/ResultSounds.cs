using Engine.Core;

namespace Kadrel;

/// <summary>Plays the jingle of the level's end, once, when the game turns to a win or a loss.</summary>
public sealed class ResultSounds : Behaviour
{
    [EditorField] private string winSound = "win";
    [EditorField] private string loseSound = "lose";
    private GameState _played;

    protected override void Update()
    {
        var now = Gameplay.Instance?.GameState ?? GameState.None;
        if (now == _played || now is not (GameState.Win or GameState.Lose)) return;
        _played = now;
        SoundManager.Instance?.PlaySfx(now == GameState.Win ? winSound : loseSound);
    }
}
