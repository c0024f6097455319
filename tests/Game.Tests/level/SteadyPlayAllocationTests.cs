using Engine.Input;

namespace Kadrel.Tests;

/// <summary>
/// Steady play allocates nothing: the bot's recorded route through the shipped level, after the
/// loading second, takes no managed memory on the game thread in any frame. What the level needs
/// is made while it loads (splashes, weapon copies, cone buffers, clips, tweens), so garbage in
/// play is a fault, one that the bot-run benchmark's allocation column shows as well.
/// </summary>
public sealed class SteadyPlayAllocationTests
{
    // The bot-run benchmark's window: the loading second, then fifty seconds of play.
    private const int LoadingFrames = 60;
    private const int Frames = 3000;

    [Fact]
    public void TheBotsRouteAllocatesNothingInAnyFrameAfterLoading()
    {
        string script = File.ReadAllText(BotRun.ScriptPath);
        // A first run pays for what the process does once (code compiled, types and caches set up),
        // whichever tests ran before; the second is the one a player's later levels are like.
        Play(script);
        var allocated = Play(script);

        var frames = allocated.Select((bytes, i) => (Frame: LoadingFrames + 1 + i, Bytes: bytes)).Where(f => f.Bytes != 0).ToList();
        Assert.True(frames.Count == 0, $"{frames.Count} frames allocated, {frames.Sum(f => f.Bytes)} bytes in all: "
            + string.Join(", ", frames.Take(20).Select(f => $"frame {f.Frame} {f.Bytes} B")));
    }

    /// <summary>The bytes each measured frame allocated on this thread.</summary>
    private static long[] Play(string script)
    {
        var allocated = new long[Frames];
        using var world = new LevelWorld(ScriptedInput.Parse(script, BotRun.ScriptPath));
        world.Tick(LoadingFrames);
        // The analytics check ends on a worker; on a busy machine it could end in the middle of the window.
        Assert.True(GameManager.DependencyCheck?.Wait(TimeSpan.FromSeconds(30)) ?? true, "the analytics dependency check never ended");
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Tick();
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, world.Runtime.LogSink.ErrorCount);
        return allocated;
    }
}
