/*
 * Checks what an AudioSource does over time: playing, delayed starts, one-shots, looping,
 * disabling and replacing the backend. The headless backend makes no sound but records the starts
 * it is given and tracks which voices are still running, so tests compare the source's own
 * IsPlaying with that record. Time moves only when a test ticks the runtime, mostly through
 * Advance in steps of 1/60 s. Because Advance can overshoot by up to a frame, the tests keep their
 * checks a frame or two away from the boundaries.
 */
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The cast fails once a backend of another type is installed.
    /// </summary>
    private HeadlessAudio Headless => (HeadlessAudio)_world.Runtime.GetSystem<AudioSystem>().Backend;

    /// <summary>
    /// The clip is assigned after the component has been added, so the source is already live
    /// without one.
    /// </summary>
    private static AudioSource NewSource(AudioClip? clip = null)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>Advances by whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    private void Advance(float seconds)
    {
        float until = Time.RealtimeSinceStartup + seconds;
        while (Time.RealtimeSinceStartup < until) _world.Runtime.Tick(Frame);
    }

    /// <summary>
    /// Playing without a clip is accepted and simply starts nothing.
    /// </summary>
    [Fact]
    public void A_new_source_has_the_default_settings_and_is_silent()
    {
        var source = NewSource();

        Assert.Equal((null, 1f, 1f, false, false), (source.Clip, source.Volume, source.Pitch, source.Loop, source.PlayOnAwake));
        Assert.False(source.IsPlaying);
        source.Play();
        _world.Tick();
        Assert.Empty(Headless.Played);
    }

    /// <summary>
    /// One-shot volume is the source's volume times the scale: 0.8 × 0.5 = 0.4 for b. After 0.6 s
    /// the half-second b has ended and both a voices remain. IsPlaying ignores one-shots, yet Stop
    /// silences them.
    /// </summary>
    [Fact]
    public void One_shots_overlap_on_one_source_without_making_it_playing()
    {
        var source = NewSource();
        source.Volume = 0.8f;
        var a = AudioClip.Create("a", 1f);
        var b = AudioClip.Create("b", 0.5f);

        source.PlayOneShot(a);
        source.PlayOneShot(b, 0.5f);
        source.PlayOneShot(a);

        Assert.Equal(3, Headless.PlayingCount);
        Assert.Equal([("a", 0.8f), ("b", 0.4f), ("a", 0.8f)], Headless.Played.Select(p => (p.Clip.Name, p.Volume)));
        Assert.False(source.IsPlaying);
        Advance(0.6f);
        Assert.Equal(2, Headless.PlayingCount);
        source.Stop();
        Assert.Equal(0, Headless.PlayingCount);
    }

    [Fact]
    public void A_delayed_start_is_pending_in_real_time_and_counts_as_playing()
    {
        var source = NewSource(AudioClip.Create("music", 1f));
        // With scaled time frozen, the start can only arrive if the delay is measured in real
        // time.
        Time.TimeScale = 0f;

        source.PlayDelayed(0.5f);
        Assert.True(source.IsPlaying);
        Advance(0.45f);
        Assert.Empty(Headless.Played);
        Assert.True(source.IsPlaying);

        Advance(0.1f);
        var played = Assert.Single(Headless.Played);
        Assert.Equal("music", played.Clip.Name);
        Assert.InRange(played.StartTime, 0.5f, 0.5f + 2 * Frame);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Stopping_cancels_a_pending_start()
    {
        var source = NewSource(AudioClip.Create("music", 1f));
        source.PlayDelayed(0.2f);
        source.Stop();

        Assert.False(source.IsPlaying);
        // Runs well past the 0.2 s delay, so a start that was merely hidden would show up.
        Advance(0.5f);
        Assert.Empty(Headless.Played);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void A_clip_that_does_not_loop_ends_after_its_nominal_length_whatever_the_pitch(float pitch)
    {
        var source = NewSource(AudioClip.Create("hit", 0.5f));
        source.Pitch = pitch;
        source.Play();

        // Stops two frames short, so that even after overshooting by one frame the clip is still
        // within its 0.5 s. At pitch 2 a length divided by pitch would already be over at 0.25 s.
        Advance(0.5f - 2 * Frame);
        Assert.True(source.IsPlaying);
        Advance(2 * Frame);
        Assert.False(source.IsPlaying);
        Assert.Equal(pitch, Assert.Single(Headless.Played).Pitch);
    }

    [Fact]
    public void A_looping_clip_plays_on_until_looping_is_turned_off_and_its_pass_ends()
    {
        var source = NewSource(AudioClip.Create("loop", 0.5f));
        source.Play();
        // Looping is switched on after the start, so it has to reach the voice that is already
        // running.
        source.Loop = true;

        // 1.6 s lies in the fourth pass, which runs from 1.5 to 2 s. With looping off, the source
        // still plays at about 1.9 s and is silent after 2 s. The single recorded start shows that
        // a repeated pass is not a new one.
        Advance(1.6f);
        Assert.True(source.IsPlaying);
        source.Loop = false;
        Advance(0.3f);
        Assert.True(source.IsPlaying);
        Advance(0.2f);
        Assert.False(source.IsPlaying);
        Assert.Single(Headless.Played);
    }

    [Fact]
    public void Disabling_silences_a_source_and_play_on_awake_starts_it_when_enabled()
    {
        var clip = AudioClip.Create("ambience", 5f);
        var source = NewSource(clip);
        source.PlayOnAwake = true;
        source.PlayOneShot(clip);
        source.Play();

        source.Enabled = false;
        Assert.Equal(0, Headless.PlayingCount);
        Assert.False(source.IsPlaying);
        // Ignored while disabled. The final count of three starts, made up of the one-shot, the
        // first Play and the enabling, confirms it.
        source.Play();
        Assert.False(source.IsPlaying);

        source.Enabled = true;
        Assert.True(source.IsPlaying);
        Assert.Equal(3, Headless.Played.Count);
    }

    [Fact]
    public void The_headless_history_keeps_the_latest_starts_in_a_fixed_room()
    {
        var audio = new HeadlessAudio(_world.Runtime.Clock);
        var clips = Enumerable.Range(0, 3).Select(i => AudioClip.Create($"c{i}", 1f)).ToArray();
        // Enough starts to overflow the history several times. The extra 7 keeps the total from
        // being a multiple of its size.
        int starts = 3 * HeadlessAudio.History + 7;
        for (int i = 0; i < starts; i++) audio.Play(clips[i % 3], 1f, 1f, loop: false);

        Assert.InRange(audio.Played.Count, HeadlessAudio.History / 2, HeadlessAudio.History);
        // The kept ones are the latest, in order.
        var expected = Enumerable.Range(starts - audio.Played.Count, audio.Played.Count).Select(i => $"c{i % 3}");
        Assert.Equal(expected, audio.Played.Select(p => p.Clip.Name));
    }

    [Fact]
    public void The_backend_can_be_replaced_until_something_plays()
    {
        var mine = new HeadlessAudio(_world.Runtime.Clock);
        _world.Runtime.GetSystem<AudioSystem>().Backend = mine;
        NewSource().PlayOneShot(AudioClip.Create("a", 1f));

        Assert.Single(mine.Played);
        // Once a voice has started, the backend is fixed, so a replacement has to be installed
        // before the first sound.
        Assert.Throws<InvalidOperationException>(() => _world.Runtime.GetSystem<AudioSystem>().Backend = new HeadlessAudio(_world.Runtime.Clock));
    }
}
