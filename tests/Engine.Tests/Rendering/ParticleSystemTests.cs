/*
 * Checks the life of a ParticleSystem: burst and continuous emission, motion, fading, stopping,
 * and its place in the lists of RenderWorld. Make prepares a system on an inactive object and then
 * activates it; the tests call Play and step the world at 1/60 s per tick. Expected counts follow
 * from emission rate, lifetime and ticks, so changing one of these in a test means working out the
 * others again.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The object is inactive while the component is added and set up, so whatever activation
    /// triggers already finds the chosen values, such as the pool size.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Theory]
    [InlineData(20, 64, 20)]
    [InlineData(100, 64, 64)]
    [InlineData(0, 64, 0)]
    public void Play_emits_one_burst_limited_by_the_pool(int burst, int pool, int expected)
    {
        var ps = Make(p => { p.burstCount = burst; p.maxParticles = pool; });
        ps.Play();
        Assert.Equal(expected, ps.ParticleCount);
        // Holds even for a burst of 0: playing does not depend on having live particles straight
        // after Play.
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Particles_take_the_start_colour_fly_fall_fade_and_end_the_play_when_the_last_one_dies()
    {
        var ps = Make(p => { p.burstCount = 10; p.startLifetime = 1f; p.startSpeed = 2f; p.gravity = 9.81f; p.spread = 0f; });
        ps.Transform.Position = new Vector3(3, 1, 0);
        var red = new Color(1, 0, 0, 0.8f);
        ps.StartColor = red;
        ps.Play();
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(red, p.Color));

        // 15 ticks are 0.25 s of a 1 s lifetime, so the ten particles are alive but already
        // smaller and fainter.
        _world.Tick(15);
        Assert.Equal(10, ps.ParticleCount);
        foreach (var p in ps.Particles)
        {
            // With no spread the shots go straight up, so x stays at the emitter's 3.
            Assert.Equal(3f, p.Position.X, 3);
            Assert.True(p.Color.A < 0.8f && p.Size < 0.2f);
            // Only alpha may fade; red, green and blue must keep their start values.
            Assert.Equal(red with { A = p.Color.A }, p.Color);
        }

        // The total is now 75 ticks, or 1.25 s, which is past the lifetime.
        _world.Tick(60);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.Particles.IsEmpty);
    }

    [Fact]
    public void Gravity_bends_straight_up_shots_back_down()
    {
        var ps = Make(p => { p.burstCount = 5; p.startLifetime = 3f; p.startSpeed = 4f; p.spread = 0f; p.gravity = 10f; });
        ps.Play();
        // After 0.1 s the height is about 4 * 0.1 - 5 * 0.01 = 0.35; after 1.1 s it is about 4.4 -
        // 6.05 = -1.65.
        _world.Tick(6);
        float risen = ps.Particles[0].Position.Y;
        Assert.True(risen > 0);
        _world.Tick(60);
        // Assert.All passes on an empty list, so the 3 s lifetime matters: it keeps the particles
        // alive for this check.
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Position.Y < risen));
    }

    [Fact]
    public void Looping_emission_runs_until_stopped_and_then_the_live_particles_finish()
    {
        var ps = Make(p => { p.burstCount = 0; p.emissionRate = 30f; p.looping = true; p.duration = 0.5f; p.startLifetime = 0.5f; });
        ps.Play();
        _world.Tick(120);
        Assert.True(ps.IsPlaying);
        // 30 per second living 0.5 s settle at about 15. The 2 s run spans four durations, so
        // emission must have carried on past the first.
        Assert.InRange(ps.ParticleCount, 8, 16);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        int left = ps.ParticleCount;
        _world.Tick(1);
        // Stop ends emission but does not clear the pool, so the count may only fall from here.
        Assert.InRange(ps.ParticleCount, 1, left);
        _world.Tick(60);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_particles()
    {
        var ps = Make(p => { p.burstCount = 3; p.startLifetime = 0.1f; });
        ps.Play();
        Time.TimeScale = 0f;
        // 30 ticks would be 0.5 s, five lifetimes, if time were running.
        _world.Tick(30);
        Assert.Equal(3, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(Vector3.Zero, p.Position));
    }

    [Fact]
    public void Running_systems_allocate_nothing_per_frame()
    {
        var ps = Make(p => { p.burstCount = 64; p.emissionRate = 200f; p.looping = true; p.startLifetime = 0.3f; });
        ps.Play();
        var world = RenderWorld.Of(_world.Runtime);
        // Warm up as long as the other allocation tests, so that one-off work of the first frames
        // (the runtime's own, not the system's) is behind the measured window.
        for (int i = 0; i < 120; i++) world.OnAnimate(1f / 60f);
        // Read after the warm-up and on the thread that runs the frames, because the counter
        // covers the current thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) world.OnAnimate(1f / 60f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Still busy: the measured frames emitted and retired particles all along.
        Assert.True(ps.ParticleCount > 50, $"{ps.ParticleCount} particles alive");
    }

    [Fact]
    public void A_disabled_system_leaves_the_render_lists_and_stops_stepping()
    {
        var ps = Make(p => p.burstCount = 4);
        var world = RenderWorld.Of(_world.Runtime);
        Assert.Contains(ps, world.ParticleSystems);
        ps.Play();
        ps.Enabled = false;
        Assert.DoesNotContain(ps, world.ParticleSystems);
        _world.Tick(120);
        // The particles are kept, neither aged nor cleared, when the system is disabled.
        Assert.Equal(4, ps.ParticleCount);
    }
}
