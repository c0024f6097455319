using Engine.Core;

namespace Kadrel;

/// <summary>
/// Starts the screen's music loop when the screen starts. The sound manager ignores a request for
/// the track already playing, so a restart of the level keeps the music going without a seam.
/// </summary>
public sealed class MusicCue : Behaviour
{
    [EditorField] private string music = "music01";

    protected override void Start() => SoundManager.Instance?.PlayMusic(music, true, 0f);
}
