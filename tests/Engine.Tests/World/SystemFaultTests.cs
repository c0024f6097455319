/*
 * Checks how a world treats code that throws in frame after frame, first in a system and then in a
 * behaviour. The failing types throw while their Throwing field is set, so a test can let them
 * recover and fail again between ticks. Results are read from the log sink, whose history
 * accumulates over the whole test.
 */
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tests.Core;

public sealed class SystemFaultTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    private sealed class Failing : RuntimeSystem
    {
        public bool Throwing = true;
        protected internal override void OnAnimate(float deltaTime)
        {
            if (Throwing) throw new InvalidOperationException("bad bounds");
        }
    }

    private sealed class Counting : RuntimeSystem
    {
        public int Animated;
        protected internal override void OnAnimate(float deltaTime) => Animated++;
    }

    /// <summary>
    /// Counts the matching errors logged since the world began, so later expectations include the
    /// earlier entries.
    /// </summary>
    private int Errors(string fragment) =>
        _world.Runtime.LogSink.History.Count(e => e.Level == LogLevel.Error && e.Message.Contains(fragment, StringComparison.Ordinal));

    [Fact]
    public void A_system_that_throws_every_frame_is_logged_once_with_a_count_and_the_frame_goes_on()
    {
        var failing = _world.Runtime.GetSystem<Failing>();
        var counting = _world.Runtime.GetSystem<Counting>();

        _world.Tick(5);
        // Counting works in the same phase as Failing, so five calls show that the exception did
        // not cut the phase short.
        Assert.Equal(5, counting.Animated);
        Assert.Equal(1, Errors("Exception in Failing.Animate: System.InvalidOperationException: bad bounds"));

        failing.Throwing = false;
        _world.Tick();
        // Five throws, of which the first was logged, leave 4 to report; the count is written at
        // the first frame without a throw.
        Assert.Equal(1, Errors("Failing.Animate came back 4 more time(s)"));
        Assert.Equal(2, _world.Runtime.LogSink.ErrorCount);

        failing.Throwing = true;
        _world.Tick();
        // Recovery ends the silence: the next throw is logged in full again, a second entry beside
        // the first.
        Assert.Equal(2, Errors("Exception in Failing.Animate"));
    }

    private sealed class FailingBehaviour : Behaviour
    {
        public bool Throwing = true;
        protected override void Update()
        {
            if (Throwing) throw new InvalidOperationException("no target");
        }
    }

    [Fact]
    public void A_behaviour_that_throws_every_frame_is_logged_once_with_a_count_and_others_of_its_type_on_their_own()
    {
        var first = new GameObject("First").AddComponent<FailingBehaviour>();
        new GameObject("Second").AddComponent<FailingBehaviour>();

        _world.Tick(5);
        Assert.Equal(1, Errors("Exception in FailingBehaviour.Update on 'First': System.InvalidOperationException: no target"));
        Assert.Equal(1, Errors("Exception in FailingBehaviour.Update on 'Second'"));
        Assert.Equal(2, _world.Runtime.LogSink.ErrorCount);

        first.Throwing = false;
        _world.Tick();
        Assert.Equal(1, Errors("FailingBehaviour.Update on 'First' came back 4 more time(s)"));
        // The two first reports plus the count for 'First'; 'Second' has now thrown a sixth time
        // without adding an entry.
        Assert.Equal(3, _world.Runtime.LogSink.ErrorCount);
    }
}
