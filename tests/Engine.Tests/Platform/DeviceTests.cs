/*
 * Checks the desktop behaviour of Device and the seeded EngineRandom. Device's settings and event
 * are static, so the tests rely on the test world to put them back between runs. The random tests
 * draw a sequence, reset the seed and expect the same sequence again.
 */
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class DeviceTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void Vibrating_on_the_desktop_raises_the_event_and_logs_at_debug_level()
    {
        int vibrations = 0;
        Device.Vibrated += () => vibrations++;

        Device.Vibrate();
        Device.Vibrate();

        Assert.Equal(2, vibrations);
        Assert.Contains(_world.Runtime.LogSink.History, e => e.Level == LogLevel.Debug && e.Message.Contains("Vibrate", StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_for_tests_start_afresh_with_each_world()
    {
        // Read before anything is changed, so it can be compared with the value after the restart.
        string desktop = Device.OperatingSystem;
        Assert.Equal(NetworkReachability.ViaLocalArea, Device.InternetReachability);
        Assert.Matches(@"^\S+.* \d+\.\d+\.\d+ (64|32)bit$", desktop);
        int vibrations = 0;
        Device.Vibrated += () => vibrations++;
        Device.InternetReachability = NetworkReachability.NotReachable;
        Device.OperatingSystem = "Android OS 9 / API-28 (PPR1)";

        // Restarting must drop event handlers as well as settings: the handler added above is not
        // called, and the count stays 0.
        _world.Restart();
        Device.Vibrate();

        Assert.Equal(NetworkReachability.ViaLocalArea, Device.InternetReachability);
        Assert.Equal(desktop, Device.OperatingSystem);
        Assert.Equal(0, vibrations);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 5)]
    public void Engine_random_whole_numbers_stay_below_the_top_end_and_repeat_with_a_seed(int min, int max)
    {
        EngineRandom.InitState(7);
        var first = Enumerable.Range(0, 200).Select(_ => EngineRandom.Range(min, max)).ToArray();
        EngineRandom.InitState(7);
        Assert.Equal(first, Enumerable.Range(0, 200).Select(_ => EngineRandom.Range(min, max)));
        // The top end is excluded, so -2 to 2 gives -2, -1, 0 and 1. An empty range such as 5 to 5
        // returns its lower end.
        int[] expected = max > min ? Enumerable.Range(min, max - min).ToArray() : [min];
        // Also requires each possible value to turn up at least once in the 200 draws.
        Assert.Equal(expected, first.Distinct().Order());
    }

    [Fact]
    public void Engine_random_ranges_include_both_ends_and_repeat_with_a_seed()
    {
        Assert.Equal(2.5f, EngineRandom.Range(2.5f, 2.5f));
        EngineRandom.InitState(42);
        var first = new float[1000];
        for (int i = 0; i < first.Length; i++) first[i] = EngineRandom.Range(-1f, 3f);
        EngineRandom.InitState(42);
        for (int i = 0; i < first.Length; i++) Assert.Equal(first[i], EngineRandom.Range(-1f, 3f));
        Assert.All(first, v => Assert.InRange(v, -1f, 3f));
        // The middle of -1 to 3 is 1. The mean of 1000 even draws strays by about 0.04, so a
        // margin of 0.2 catches a skewed spread without being tight.
        Assert.InRange(first.Average(), 0.8f, 1.2f);
    }
}
