/*
 * Checks the traffic between an AudioSource and its backend voice by voice, and the exact moments
 * at which voices start and end. Tests that care about calls install a RecordingAudio, which
 * passes everything on to a HeadlessAudio and notes changes, stops and disposal. The others use
 * the default headless backend, some of them driving it directly without a source. Here Tick
 * advances the clock by one frame of the given length. Steps such as 0.25 and 0.5 are exact in
 * binary, so boundaries can be tested without tolerance.
 */
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

public sealed class AudioVoiceTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>The headless voices, with every change and stop written down.</summary>
    private sealed class RecordingAudio(Clock clock) : IAudioBackend
    {
        /// <summary>
        /// The real voice bookkeeping; tests read PlayingCount from it, since the interface does
        /// not offer it.
        /// </summary>
        public readonly HeadlessAudio Voices = new(clock);
        public readonly List<string> Calls = [];
        /// <summary>
        /// Starts are passed on without a note, so Calls stays empty until something is changed,
        /// stopped or disposed.
        /// </summary>
        public int Play(AudioClip clip, float volume, float pitch, bool loop) => Voices.Play(clip, volume, pitch, loop);
        public void Configure(int voice, float volume, float pitch, bool loop)
        {
            Calls.Add($"configure {voice} {volume} {pitch} {loop}");
            Voices.Configure(voice, volume, pitch, loop);
        }
        public void Stop(int voice)
        {
            Calls.Add($"stop {voice}");
            Voices.Stop(voice);
        }
        public bool IsPlaying(int voice) => Voices.IsPlaying(voice);
        public void Update() => Voices.Update();
        public void Dispose()
        {
            Calls.Add("dispose");
            Voices.Dispose();
        }
    }

    /// <summary>
    /// Call this before anything plays, because the audio system refuses a new backend after that.
    /// Calling it twice disposes the first recorder.
    /// </summary>
    private RecordingAudio Recording()
    {
        var audio = new RecordingAudio(_world.Runtime.Clock);
        _world.Runtime.GetSystem<AudioSystem>().Backend = audio;
        return audio;
    }

    private static AudioSource NewSource(AudioClip? clip = null)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    private void Tick(float seconds) => _world.Runtime.Tick(seconds);

    /// <summary>
    /// Only for tests that leave the default backend in place; after Recording the cast would fail.
    /// </summary>
    private HeadlessAudio Headless => (HeadlessAudio)_world.Runtime.GetSystem<AudioSystem>().Backend;

    [Fact]
    public void Changing_a_playing_source_changes_its_own_voice_and_its_one_shots_and_stop_silences_them_all()
    {
        var audio = Recording();
        var source = NewSource(AudioClip.Create("music", 10f));
        source.Play();
        source.PlayOneShot(AudioClip.Create("hit", 10f), volumeScale: 0.5f);

        source.Volume = 0.8f;
        source.Pitch = 2f;
        source.Loop = true;
        // A setter reaches both voices at once: voice 1 is the source's own, voice 2 the one-shot.
        // The one-shot keeps its scale, 0.8 × 0.5 = 0.4, and stays unlooped even when the source
        // loops.
        Assert.Equal(
        [
            "configure 1 0.8 1 False", "configure 2 0.4 1 False",
            "configure 1 0.8 2 False", "configure 2 0.4 2 False",
            "configure 1 0.8 2 True", "configure 2 0.4 2 False",
        ], audio.Calls);

        audio.Calls.Clear();
        source.Stop();
        Assert.Equal(["stop 1", "stop 2"], audio.Calls);
        // A tick after stopping shows that the source no longer touches voices that are gone,
        // which would be logged as an error.
        Tick(0.1f);
        Assert.Equal(0, _world.Runtime.LogSink.ErrorCount);
        Assert.Equal(0, audio.Voices.PlayingCount);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_silent_source_has_nothing_to_change()
    {
        var audio = Recording();
        var source = NewSource(AudioClip.Create("music", 10f));

        source.Volume = 0.5f;
        source.Stop();

        Assert.Empty(audio.Calls);
    }

    /// <summary>
    /// NaN fails any comparison with zero, so it has to be treated like a delay that is not
    /// positive. The start is checked without a tick, which proves that it happens inside the call.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_delay_that_is_not_positive_starts_the_clip_at_once(float seconds)
    {
        var source = NewSource(AudioClip.Create("music", 10f));

        source.PlayDelayed(seconds);

        Assert.Single(Headless.Played);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_disabled_source_starts_nothing_and_a_one_shot_needs_a_clip()
    {
        var source = NewSource(AudioClip.Create("music", 10f));
        source.Enabled = false;

        // The delayed start is dropped, not postponed: ticking past its second brings nothing.
        source.PlayDelayed(1f);
        source.PlayOneShot(AudioClip.Create("hit", 1f));
        Tick(2f);

        Assert.Empty(Headless.Played);
        Assert.False(source.IsPlaying);
        // The null clip is refused even though the source is disabled and would not have played
        // it.
        Assert.Throws<ArgumentNullException>(() => source.PlayOneShot(null!));
    }

    /// <summary>
    /// The clock reaches exactly 0.5 on the second tick, so the start is due when the time equals
    /// the delay, not only once it has passed.
    /// </summary>
    [Fact]
    public void A_delayed_start_comes_exactly_when_its_delay_is_over_and_not_before()
    {
        var source = NewSource(AudioClip.Create("music", 10f));
        source.PlayDelayed(0.5f);

        Tick(0.25f);
        Assert.Empty(Headless.Played);
        Tick(0.25f);
        Assert.Single(Headless.Played);
    }

    /// <summary>
    /// Ending on its own must leave the source as reusable as Stop does. The second start is due at
    /// 0.75 s and has ended by 1.25 s, giving two starts in all.
    /// </summary>
    [Fact]
    public void A_source_whose_clip_has_ended_takes_a_delayed_start_again()
    {
        var source = NewSource(AudioClip.Create("hit", 0.25f));
        source.Play();
        Tick(0.5f);
        Assert.False(source.IsPlaying);

        source.PlayDelayed(0.25f);
        Tick(0.25f);
        Assert.Equal(2, Headless.Played.Count);
        Tick(0.5f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _world.Runtime.LogSink.ErrorCount);
    }

    [Fact]
    public void A_voice_plays_until_exactly_its_end_and_a_looping_one_past_it()
    {
        var clip = AudioClip.Create("hit", 0.5f);
        var once = Headless.Play(clip, 1f, 1f, loop: false);
        var looping = Headless.Play(clip, 1f, 1f, loop: true);

        Tick(0.25f);
        Assert.True(Headless.IsPlaying(once));
        Assert.Equal(2, Headless.PlayingCount);
        Tick(0.25f);
        // The end is exclusive: at exactly 0.5 s the voice is over.
        Assert.False(Headless.IsPlaying(once));
        Assert.Equal(1, Headless.PlayingCount);
        // Changing a voice that has ended is allowed but does not revive it, not even with looping
        // on.
        Headless.Configure(once, 1f, 1f, loop: true);
        Assert.False(Headless.IsPlaying(once));

        Tick(1f);
        Assert.True(Headless.IsPlaying(looping));
        Assert.Throws<ArgumentNullException>(() => Headless.Play(null!, 1f, 1f, loop: false));
    }

    [Fact]
    public void A_loop_turned_off_ends_with_the_pass_it_is_in_counted_from_its_own_start()
    {
        // Moves the clock away from zero, so an end computed without the voice's own start time
        // would already lie in the past.
        Tick(10f);
        var loop = Headless.Play(AudioClip.Create("loop", 1f), 1f, 1f, loop: true);
        var silent = Headless.Play(AudioClip.Create("empty", 0f), 1f, 1f, loop: true);
        Tick(2.5f);

        // At 12.5 s the loop is halfway through its third pass, which began at 12. It therefore
        // still plays at 12.75 and ends at 13.
        Headless.Configure(loop, 1f, 1f, loop: false);
        Headless.Configure(silent, 1f, 1f, loop: false);

        // A clip of zero length has no pass to finish, so it ends as soon as looping is off.
        Assert.False(Headless.IsPlaying(silent));
        Tick(0.25f);
        Assert.True(Headless.IsPlaying(loop));
        Tick(0.25f);
        Assert.False(Headless.IsPlaying(loop));
    }

    [Fact]
    public void The_audio_system_owns_its_backend_disposing_one_it_replaces_and_its_last_at_the_end()
    {
        var first = Recording();
        // Assigning the backend already in use must not dispose it, or the system would go on with
        // a dead one.
        _world.Runtime.GetSystem<AudioSystem>().Backend = first;
        Assert.Empty(first.Calls);
        Assert.Throws<ArgumentNullException>(() => _world.Runtime.GetSystem<AudioSystem>().Backend = null!);

        var second = Recording();
        Assert.Equal(["dispose"], first.Calls);
        NewSource().PlayOneShot(AudioClip.Create("hit", 1f));
        Assert.Equal(1, second.Voices.PlayingCount);
        Tick(0.1f);
        Assert.Equal(0, _world.Runtime.LogSink.ErrorCount);

        // Restarting the world ends the old runtime, which disposes the backend it still owns.
        // Only the last entry is compared, so other calls may come before it.
        _world.Restart();
        Assert.Equal("dispose", second.Calls[^1]);
    }
}
