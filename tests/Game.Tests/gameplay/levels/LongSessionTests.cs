using Engine.Audio;

namespace Kadrel.Tests;

/// <summary>A window left open for days: the clocks still move by every frame, and the level plays as on the first day.</summary>
public sealed class LongSessionTests
{
    private const double TenDays = 10 * 24 * 3600;

    [Fact]
    public void Ten_days_into_a_session_the_clocks_keep_every_frame_and_the_bot_still_wins_with_footsteps_heard()
    {
        using var world = new LevelWorld();
        var clock = world.Runtime.Clock;
        clock.Skip(TenDays);
        world.WaitForLevel();
        var bot = new WaypointBot(world.Input, LevelRuns.Of(1).Win(world));
        double realBefore = clock.RealtimeSinceStartupAsDouble, gameBefore = clock.GameTimeAsDouble;
        int framesBefore = clock.FrameCount;

        var run = BotRun.Play(world, bot, 180f);

        Assert.Equal(GameState.Win, world.Gameplay.GameState);
        Assert.Equal(0, world.Runtime.LogSink.ErrorCount);
        double played = (clock.FrameCount - framesBefore) * (double)LevelWorld.FrameSeconds;
        Assert.Equal(played, clock.RealtimeSinceStartupAsDouble - realBefore, 1e-6);
        // Game time moves with every frame too, but slower while the fight's last blow plays in slow motion.
        Assert.InRange(clock.GameTimeAsDouble - gameBefore, played - 1.0, played);
        Assert.True(run.Seconds > 10f, $"game time moved by {run.Seconds} s only");
        // Footsteps wait 0.3 s of real time between them; on a clock that stood still each hero would step once.
        var audio = (HeadlessAudio)world.Runtime.GetSystem<AudioSystem>().Backend;
        Assert.True(audio.Played.Count(p => p.Clip.Name == "run01") > 50, "the heroes' footsteps fell silent");
    }
}
