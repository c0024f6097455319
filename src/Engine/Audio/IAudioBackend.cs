namespace Engine.Audio;

/// <summary>
/// What makes the sound: voices started from clips, each known by a handle. The runtime's audio
/// system owns its backend and disposes it at shutdown. Delayed starts are the system's business;
/// a backend starts every voice at once. Calls with a handle that has ended are ignored.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts a voice now and returns its handle (never 0). Volume is 0…1; pitch scales speed.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Changes a playing voice's settings; turning looping off lets the current pass finish.</summary>
    void Configure(int voice, float volume, float pitch, bool loop);

    void Stop(int voice);

    /// <summary>True until the voice is stopped or, when not looping, its clip has played out.</summary>
    bool IsPlaying(int voice);

    /// <summary>Called once per frame, after the frame's starts and stops.</summary>
    void Update();
}
