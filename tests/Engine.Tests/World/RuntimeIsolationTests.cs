/*
 * Checks that static entry points such as Time, Physics, Device and AnalyticsPlatform act on the
 * world that is current, and that ticking a world makes it current for the calling thread. The
 * tests therefore tick a world before they use a facade, and tick the other one to switch over.
 * State is set while one world is current and then looked for in both. The last two tests carry
 * this over to separate threads and to pool work that outlives the frame it was started in.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Core;
using Engine.Platform;
using Engine.Services.Analytics;

namespace Engine.Tests.Core;

using Physics = Engine.Physics.Physics;

/// <summary>Two worlds in one process, on one thread or on two, never see each other.</summary>
public sealed class RuntimeIsolationTests : IDisposable
{
    private readonly TestWorld _a = new();
    private readonly TestWorld _b = new();

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
    }

    [Fact]
    public void Objects_and_the_facades_belong_to_the_world_whose_frame_ran_last()
    {
        _a.Tick(3);
        var own = new GameObject("in a");
        own.AddComponent<BoxCollider>();
        Assert.Same(_a.Runtime, own.Runtime);
        Assert.Equal(3, Time.FrameCount);
        // The ray starts at z = -5 and runs along +Z through the origin, where the new box lies.
        Assert.True(Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _));

        _b.Tick();
        // The clock is the world's own: 1 after _b's first frame, not 4.
        Assert.Equal(1, Time.FrameCount);
        Assert.False(Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _));
        Assert.Null(EngineObject.FindFirstObjectOfType<BoxCollider>());
        // _b is current here, yet the clone joins the world of the object it is copied from.
        var clone = EngineObject.Instantiate(own);
        Assert.Same(_a.Runtime, clone.Runtime);
        Assert.Contains(clone, _a.Runtime.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void Stand_in_state_set_in_one_world_is_not_seen_in_the_other()
    {
        _a.Tick();
        DesktopAndroid.Install(sdkInt: 30);
        Device.InternetReachability = NetworkReachability.NotReachable;
        AnalyticsPlatform.SetAnalyticsCollectionEnabled(true);
        AnalyticsPlatform.LogEvent("only_in_a");
        EngineRandom.InitState(7);
        float first = EngineRandom.Range(0f, 1f);

        _b.Tick();
        Assert.False(AndroidBridge.IsAvailable(AndroidBridge.PlayerClassName));
        // The value _b starts with, untouched by the change made while _a was current.
        Assert.Equal(NetworkReachability.ViaLocalArea, Device.InternetReachability);
        Assert.False(AnalyticsPlatform.CollectionEnabled);
        Assert.Empty(AnalyticsPlatform.SentEvents);
        // Drawing in _b must not disturb _a, where the same seed has to give the first number
        // again below.
        EngineRandom.InitState(7);
        EngineRandom.Range(0f, 1f);

        _a.Tick();
        Assert.True(AndroidBridge.IsAvailable(AndroidBridge.PlayerClassName));
        Assert.Equal("only_in_a", Assert.Single(AnalyticsPlatform.SentEvents).Name);
        EngineRandom.InitState(7);
        Assert.Equal(first, EngineRandom.Range(0f, 1f));
    }

    [Fact]
    public void Worlds_ticking_on_two_threads_at_once_each_keep_their_own_objects_and_clock()
    {
        static (int Frames, int Objects, string? Log) Play(TestWorld world, string name)
        {
            // Makes the world current on this thread; the objects created below depend on it.
            world.Tick();
            for (int i = 0; i < 200; i++)
            {
                var go = new GameObject(name + i);
                go.AddComponent<SphereCollider>();
                world.Tick();
            }
            int seen = 0;
            foreach (var root in world.Runtime.Scenes.ActiveScene.Roots) seen += root.Name.StartsWith(name, StringComparison.Ordinal) ? 1 : 0;
            // One opening frame and 200 in the loop give 201; 200 roots with the world's own
            // prefix show that none of its objects landed in the other world.
            return (Time.FrameCount, seen, world.Runtime.LogSink.ErrorCount > 0 ? "errors" : null);
        }

        (int, int, string?) resultA = default, resultB = default;
        var threadA = new Thread(() => resultA = Play(_a, "a"));
        var threadB = new Thread(() => resultB = Play(_b, "b"));
        threadA.Start();
        threadB.Start();
        // Both threads must have ended before their results are read, and before Dispose takes the
        // worlds away.
        threadA.Join();
        threadB.Join();

        Assert.Equal((201, 200, (string?)null), resultA);
        Assert.Equal((201, 200, (string?)null), resultB);
    }

    [Fact]
    public void Work_started_during_a_frame_finishes_in_that_frames_world_on_a_worker_thread()
    {
        _a.Tick();
        using var done = new ManualResetEventSlim();
        // Started while _a is current, the work keeps that world even if it runs after _b has
        // ticked on the test's thread.
        _ = Task.Run(() =>
        {
            AnalyticsPlatform.SetAnalyticsCollectionEnabled(true);
            done.Set();
        });
        _b.Tick();
        // Without this wait the checks below could run before the flag is set.
        done.Wait();

        // _b is current now and its own flag is still off; the next Tick switches back to _a,
        // where the flag was set.
        Assert.False(AnalyticsPlatform.CollectionEnabled);
        _a.Tick();
        Assert.True(AnalyticsPlatform.CollectionEnabled);
    }
}
