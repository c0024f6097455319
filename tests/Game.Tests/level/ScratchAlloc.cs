/*
 * Replays the recorded bot script for 3,600 frames and prints the average bytes allocated per
 * frame, with the first 120 averaged apart so that early costs do not blur the rest.
 */
using Engine.Input;
using Xunit.Abstractions;

namespace Kadrel.Tests;

public sealed class ScratchAlloc(ITestOutputHelper output)
{
    [Fact]
    public void Measure()
    {
        var input = ScriptedInput.Parse(File.ReadAllText(BotRun.ScriptPath), "bot");
        using var w = new LevelWorld(input);
        // Counts this thread's allocations only, and starts after the boot.
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        w.Tick(120);
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        w.Tick(3480);
        long a2 = GC.GetAllocatedBytesForCurrentThread();
        output.WriteLine($"first 120 frames {(a1 - a0) / 120} B/frame, next 3480 frames {(a2 - a1) / 3480} B/frame, state {Gameplay.Instance!.GameState}");
    }
}
