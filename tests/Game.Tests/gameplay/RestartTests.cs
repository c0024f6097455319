/*
 * Restarts the game scene twenty times in one world and checks after each that the old Gameplay is
 * gone and its successor stands in its initial state. All rounds share the world, so anything a
 * restart leaves behind would pile up.
 */
using Engine.Core;
using Xunit.Abstractions;

namespace Kadrel.Tests;

public sealed class RestartTests(ITestOutputHelper output) : IDisposable
{
    private const int Restarts = 20;
    private const int FrameLimit = 600;

    private readonly GameplayWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void Twenty_restarts_in_a_row_each_bring_a_fresh_scene_that_starts_over()
    {
        var frames = new int[Restarts];
        for (int r = 0; r < Restarts; r++)
        {
            var old = _world.Gameplay;
            _world.Tap();
            old.Restart();
            // Instance stays the old object until the swap; the frame limit turns a restart that
            // never finishes into a failure instead of an endless loop.
            while (Gameplay.Instance == old && frames[r] < FrameLimit)
            {
                _world.Tick();
                frames[r]++;
            }
            Assert.False(EngineObject.IsAlive(old));
            Assert.True(EngineObject.IsAlive(Gameplay.Instance));
            _world.Tick();
            Assert.Equal(GameState.Init, _world.Gameplay.GameState);
            Assert.False(_world.Gameplay.Played);
        }
        output.WriteLine($"frames from the request to the fresh scene: {string.Join(", ", frames)}");
        Assert.Equal(1, SceneManager.Instance!.Transform.Find("scenes")!.ChildCount);
        Assert.Equal(0, _world.Runtime.LogSink.ErrorCount);
    }
}
