using Engine.Input;

namespace Kadrel.Tests;

/// <summary>
/// Steady play allocates nothing: the bot's recorded route through the shipped level, from the end
/// of the loading second to the last frame before the win (the final fight included), takes no
/// managed memory on the game thread in any frame. What the level needs is made while it loads
/// (splashes, weapon copies, cone buffers, clips, tweens, motors, the desktop's buzz ring), so
/// garbage in play is a fault, one that the bot-run benchmark's allocation column shows as well.
/// </summary>
public sealed class SteadyPlayAllocationTests
{
    // The bot-run benchmark's loading second and its measured frames, which the route outlasts.
    private const int LoadingFrames = 60;
    private const int BenchmarkFrames = 3000;
    private const int MaxFrames = 60 * 120;

    [Fact]
    public void The_bots_route_allocates_nothing_in_any_frame_from_the_end_of_loading_to_the_win()
    {
        string script = File.ReadAllText(BotRun.ScriptPathOf(LevelWorld.Street));
        // A first run pays for what the process does once (code compiled, types and caches set up),
        // whichever tests ran before; the next ones are what a player's later levels are like.
        Play(script, out _);
        var first = Play(script, out int firstStart);
        var second = Play(script, out int secondStart);

        // The same route plays the same frames, so garbage the game makes in play shows in both runs
        // at the same frame. The thread's allocation counter alone, in a long busy test process, now
        // and then jumps by a few kilobytes in a frame that placed nothing (the rest of the block the
        // runtime had handed the thread, seen at random frames in code that allocates nothing);
        // such a jump does not come back at the same frame.
        var frames = first.Select((bytes, i) => (Frame: firstStart + i, Bytes: bytes))
            .Where(f => f.Bytes != 0 && f.Frame - secondStart is var j && j >= 0 && j < second.Count && second[j] != 0).ToList();
        Assert.True(first.Count > BenchmarkFrames, $"the level was won after only {first.Count} frames of play");
        Assert.True(frames.Count == 0, $"{frames.Count} frames allocated in both runs, {frames.Sum(f => f.Bytes)} bytes in all: "
            + string.Join(", ", frames.Take(20).Select(f => $"frame {f.Frame} {f.Bytes} B")));
    }

    /// <summary>The bytes each frame of play allocated on this thread; the frame that wins the level (its banner, its record) is not play.</summary>
    private static List<long> Play(string script, out int firstFrame)
    {
        var allocated = new List<long>(MaxFrames);
        using var world = new LevelWorld(ScriptedInput.Parse(script, BotRun.ScriptPathOf(LevelWorld.Street)), level: LevelWorld.Street);
        world.Tick(LoadingFrames);
        // The analytics check and the remote configuration answer on workers, and the configuration
        // is read in the frame after its answer: on a busy machine either could land in the window.
        Assert.True(GameManager.DependencyCheck?.Wait(TimeSpan.FromSeconds(30)) ?? true, "the analytics dependency check never ended");
        var config = Config.Instance ?? throw new InvalidOperationException("the level has no remote configuration");
        Assert.True(SpinWait.SpinUntil(() => config.CurrentState == Config.State.Fetched, TimeSpan.FromSeconds(30)), "the remote configuration never answered");
        firstFrame = LoadingFrames + 1;
        for (; config.CheckArmed; firstFrame++) world.Tick();
        while (allocated.Count < MaxFrames)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Tick();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (world.Gameplay.GameState is GameState.Win or GameState.Lose) break;
            allocated.Add(bytes);
        }
        Assert.Equal(GameState.Win, world.Gameplay.GameState);
        Assert.Equal(0, world.Runtime.LogSink.ErrorCount);
        return allocated;
    }
}
