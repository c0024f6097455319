/*
 * Tests SoundManager on a headless audio backend that records each started clip in Played and
 * counts those still sounding. The manager works with players on its own GameObject: index 0 plays
 * effects as one-shots, index 1 plays music, and those from index 2 on are pooled players for
 * effects with a pitch. Clips come from the manager's own list or from the sound folder, which the
 * tests may change because it is a copy. Tests that depend on durations move real time forward
 * through the world.
 */
using Engine.Audio;
using Engine.Core;

namespace Kadrel.Tests;

public sealed class SoundManagerTests : IDisposable
{
    private readonly CoreWorld _world = new();
    public void Dispose() => _world.Dispose();

    private static SoundManager NewManager(List<AudioClip>? clips = null)
    {
        var go = new GameObject("sound");
        // Awake runs inside AddComponent, so the clips reach it through an inactive object.
        go.SetActive(false);
        var manager = go.AddComponent<SoundManager>();
        manager.clips = clips;
        go.SetActive(true);
        return manager;
    }

    /// <summary>
    /// Queried afresh on each call, so the length also reveals pitched players added since the last
    /// look.
    /// </summary>
    private static AudioSource[] Sources(SoundManager manager) => manager.GameObject.GetComponents<AudioSource>();

    private string[] PlayedNames() => _world.Audio.Played.Select(p => p.Clip.Name).ToArray();

    [Fact]
    public void The_manager_publishes_itself_and_plays_effects_as_one_shots_on_its_first_player()
    {
        var manager = NewManager();
        Assert.Same(manager, SoundManager.Instance);
        var sources = Sources(manager);
        Assert.Equal(2, sources.Length);

        manager.PlaySfx("run01");
        manager.PlaySfx("slash03");

        Assert.Equal(["run01", "slash03"], PlayedNames());
        Assert.Equal(2, _world.Audio.PlayingCount);
        // Both one-shots are sounding, yet the source does not report itself as playing, so
        // IsPlaying cannot be used to detect effects.
        Assert.False(sources[0].IsPlaying);
        Assert.Equal(2, Sources(manager).Length);

        EngineObject.Destroy(manager);
        _world.Tick();
        Assert.Null(SoundManager.Instance);
    }

    [Fact]
    public void Existing_sources_are_reused_and_editor_clips_win_over_resources()
    {
        var go = new GameObject("sound");
        go.SetActive(false);
        var first = go.AddComponent<AudioSource>();
        go.AddComponent<AudioSource>();
        var manager = go.AddComponent<SoundManager>();
        // Shares its name with a file in the sound folder, so the reference check below shows
        // which of the two wins.
        var own = AudioClip.Create("run01", 2f);
        manager.clips = [own];
        go.SetActive(true);

        manager.PlaySfx("run01");

        Assert.Equal(2, Sources(manager).Length);
        Assert.Same(own, Assert.Single(_world.Audio.Played).Clip);
        // Stopping this source silences the effect, which proves that the existing first source
        // played it.
        first.Stop();
        Assert.Equal(0, _world.Audio.PlayingCount);
    }

    [Fact]
    public void Two_clips_of_one_name_stop_the_registration_with_an_error_and_later_clips_come_from_resources()
    {
        // The second "a" ends the registration, so the 9 s "dead02" behind it is never registered
        // and the 0.8 s file is played in its place. The first "a" stays usable.
        var manager = NewManager([AudioClip.Create("a", 1f), AudioClip.Create("a", 2f), AudioClip.Create("dead02", 9f)]);

        Assert.Equal(1, _world.Runtime.LogSink.ErrorCount);
        manager.PlaySfx("a");
        manager.PlaySfx("dead02");

        Assert.Equal([1f, 0.8f], _world.Audio.Played.Select(p => MathF.Round(p.Clip.Length, 3)));
    }

    [Fact]
    public void Effects_that_are_switched_off_play_and_load_nothing()
    {
        // Written before the manager exists, so effects are off from the start.
        _world.Runtime.Preferences.SetInt(Preference.OptionSfx, 0);
        var manager = NewManager();

        manager.PlaySfx("run01");
        manager.PlaySfx("slash03", 1.5f);
        // Had the clip been loaded while off, it would still be cached after its file is gone.
        File.Delete(Path.Combine(_world.SoundFolder, "run01.wav"));
        Preference.Instance!.SfxOn = true;
        manager.PlaySfx("run01");

        Assert.Empty(_world.Audio.Played);
        Assert.Equal(2, Sources(manager).Length);
        Assert.Empty(_world.Runtime.LogSink.History);
    }

    [Fact]
    public void A_missing_clip_plays_nothing_silently_and_is_looked_up_again_next_time()
    {
        var manager = NewManager();

        manager.PlaySfx("thunder");
        manager.PlaySfx("thunder", 2f);
        // Goes through all three ways to play; a failed music start must not leave its key behind
        // as the current track.
        manager.PlayMusic("thunder", loop: true, delay: 0f);
        Assert.Empty(_world.Audio.Played);
        Assert.False(manager.IsMusicPlaying("thunder"));
        Assert.Empty(_world.Runtime.LogSink.History);

        // The file appears while the manager is running, so the next request succeeds only if the
        // earlier miss was not remembered.
        File.Copy(Path.Combine(_world.SoundFolder, "dead02.wav"), Path.Combine(_world.SoundFolder, "thunder.wav"));
        manager.PlaySfx("thunder");
        Assert.Equal(["thunder"], PlayedNames());
    }

    [Fact]
    public void Pitched_effects_take_pooled_players_that_return_in_order_after_the_clips_real_time_length()
    {
        var manager = NewManager();
        // Game time stands still from here on, so players can return to the pool only if their
        // wait runs on real time.
        Time.TimeScale = 0f;

        // The wait is the clip's own length and ignores the pitch: 0.8 s here, even though half
        // speed makes the sound last longer.
        manager.PlaySfx("dead02", 0.5f);   // 0.8 s
        manager.PlaySfx("run01", 2f);      // 0.16 s
        var sources = Sources(manager);
        Assert.Equal(4, sources.Length);
        AudioSource longer = sources[2], shorter = sources[3];
        Assert.Equal((0.5f, 2f), (longer.Pitch, shorter.Pitch));

        _world.Advance(0.2f);
        // After 0.2 s the 0.16 s player is free and gets reused. The 0.8 s one is still out, so
        // the next request has to add a fifth source.
        manager.PlaySfx("run01", 1.1f);
        Assert.Equal(1.1f, shorter.Pitch);
        manager.PlaySfx("run01", 1.2f);
        Assert.Equal(0.5f, longer.Pitch);
        Assert.Equal(5, Sources(manager).Length);

        // Back in the pool by now, in this order: the reused player and the new one (both at 0.36 s), then the 0.8 s one.
        _world.Advance(0.7f);
        manager.PlaySfx("slash03", 0.7f);
        manager.PlaySfx("slash03", 0.8f);
        manager.PlaySfx("slash03", 0.9f);
        Assert.Equal(5, Sources(manager).Length);
        // The pool gives out players in the order they came back: the reused one takes 0.7, the
        // new one 0.8 and the long one 0.9. Listed by position on the object, that reads 0.9, 0.7,
        // 0.8.
        Assert.Equal([0.9f, 0.7f, 0.8f], Sources(manager)[2..].Select(s => s.Pitch));
        Assert.Equal([0.5f, 2f, 1.1f, 1.2f, 0.7f, 0.8f, 0.9f], _world.Audio.Played.Select(p => p.Pitch));
    }

    [Fact]
    public void Music_starts_once_per_key_until_stopped()
    {
        var manager = NewManager();
        var music = Sources(manager)[1];

        manager.PlayMusic("earthquake", loop: false, delay: 0f);
        // Ignored because the key is already current; even the different loop flag has no effect,
        // as the check on Loop shows.
        manager.PlayMusic("earthquake", loop: true, delay: 0f);
        Assert.True(manager.IsMusicPlaying("earthquake"));
        Assert.False(manager.IsMusicPlaying("run01"));
        Assert.True(music.IsPlaying);
        Assert.False(music.Loop);

        _world.Advance(4f);
        Assert.False(music.IsPlaying);
        // The clip has run out, but its key stays current until StopMusic, so this request is
        // ignored as well.
        manager.PlayMusic("earthquake", loop: false, delay: 0f);
        Assert.True(manager.IsMusicPlaying("earthquake"));
        Assert.Single(_world.Audio.Played);

        manager.StopMusic();
        Assert.False(manager.IsMusicPlaying("earthquake"));
        Assert.False(manager.IsMusicPlaying(""));
        manager.PlayMusic("earthquake", loop: true, delay: 0.5f);
        // A delayed start counts as playing at once, while the backend records the clip only when
        // the 0.5 s are over.
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.Single(_world.Audio.Played);
        _world.Advance(0.6f);
        Assert.Equal(2, _world.Audio.Played.Count);
        Assert.True(_world.Audio.Played[1].Loop);
    }

    [Fact]
    public void Switching_tracks_stops_the_old_one_and_music_that_is_off_starts_nothing()
    {
        var manager = NewManager();
        manager.PlayMusic("earthquake", loop: true, delay: 0f);
        manager.PlayMusic("dead02", loop: true, delay: 0f);
        // One sounding clip after two looping starts means that the first track was stopped by the
        // switch.
        Assert.Equal(1, _world.Audio.PlayingCount);
        Assert.True(manager.IsMusicPlaying("dead02"));

        Preference.Instance!.MusicOn = false;
        manager.StopMusic();
        manager.PlayMusic("earthquake", loop: true, delay: 0f);
        Assert.False(manager.IsMusicPlaying("earthquake"));
        Assert.Equal(2, _world.Audio.Played.Count);
    }

    [Fact]
    public void Switching_music_off_stops_the_track_and_switching_it_on_waits_for_a_resume()
    {
        var manager = NewManager();
        var music = Sources(manager)[1];
        manager.PlayMusic("earthquake", loop: true, delay: 0f);

        Preference.Instance!.MusicOn = false;
        // Checked without a frame in between: the manager reacts to the changed setting
        // immediately.
        Assert.False(music.IsPlaying);
        Assert.Equal(0, _world.Audio.PlayingCount);

        Preference.Instance.MusicOn = true;
        _world.Tick();
        Assert.False(music.IsPlaying);
        Assert.Single(_world.Audio.Played);

        // Switching music off stopped the sound but kept the track's key, which is why a resume
        // can start it again.
        manager.ResumeMusic();
        Assert.True(music.IsPlaying);
        Assert.Equal(["earthquake", "earthquake"], PlayedNames());
    }

    [Fact]
    public void A_damaged_sound_file_warns_once_however_often_it_is_asked_for()
    {
        var manager = NewManager();
        // Damaged before the first request, when the clip has not been loaded yet. Unlike a
        // missing file, which stays silent, this one is reported, but ten requests must add up to
        // one warning.
        File.WriteAllText(Path.Combine(_world.SoundFolder, "run01.wav"), "RIFF0000WAVEjunk");

        for (int step = 0; step < 10; step++)
        {
            manager.PlaySfx("run01");
            _world.Tick();
        }

        Assert.Empty(_world.Audio.Played);
        Assert.Equal(1, _world.Runtime.LogSink.WarningCount);
        Assert.True(_world.Runtime.LogSink.Contains("run01.wav"));
    }

    [Fact]
    public void Resuming_restarts_only_a_started_track_that_is_not_playing()
    {
        var manager = NewManager();
        manager.PlayMusic("run01", loop: false, delay: 0f);

        manager.ResumeMusic();
        Assert.Single(_world.Audio.Played);

        // Longer than the 0.16 s clip, so the track has ended by itself and a resume may restart
        // it.
        _world.Advance(0.3f);
        manager.ResumeMusic();
        Assert.Equal(2, _world.Audio.Played.Count);
        Assert.True(Sources(manager)[1].IsPlaying);

        manager.SetLoopMusic(true);
        Assert.True(Sources(manager)[1].Loop);
        manager.StopMusic();
        // StopMusic has cleared the current track, so there is nothing left to resume.
        manager.ResumeMusic();
        Assert.Equal(2, _world.Audio.Played.Count);
        Assert.False(Sources(manager)[1].IsPlaying);
    }
}
