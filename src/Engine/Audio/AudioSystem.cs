using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Audio of one runtime: clips (<see cref="AudioClip"/>) play on sources (<see cref="AudioSource"/>)
/// through a backend (<see cref="IAudioBackend"/>). Headless by default; a host that makes sound sets
/// <see cref="Backend"/> before anything plays. At the end of each frame the system starts delayed
/// sources whose time has come (real time), forgets voices that ended, then lets the backend update.
/// </summary>
public sealed class AudioSystem : RuntimeSystem
{
    private readonly List<AudioSource> _busy = new(8);
    private IAudioBackend? _backend;
    private bool _anyVoiceStarted;

    /// <summary>The backend (a <see cref="HeadlessAudio"/> unless set); the system owns and disposes it.</summary>
    public IAudioBackend Backend
    {
        get => _backend ??= new HeadlessAudio(Runtime.Clock);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_anyVoiceStarted) throw new InvalidOperationException("The audio backend must be set before anything plays.");
            if (ReferenceEquals(value, _backend)) return;
            _backend?.Dispose();
            _backend = value;
        }
    }

    internal double Now => Runtime.Clock.RealtimeSinceStartupAsDouble;

    internal int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        _anyVoiceStarted = true;
        return Backend.Play(clip, volume, pitch, loop);
    }

    /// <summary>Keeps a source in the per-frame step while it has a pending start or live voices.</summary>
    internal void Track(AudioSource source)
    {
        if (source.Tracked) return;
        source.Tracked = true;
        _busy.Add(source);
    }

    protected internal override void OnEndOfFrame()
    {
        double now = Now;
        int kept = 0;
        for (int i = 0; i < _busy.Count; i++)
        {
            var source = _busy[i];
            if (source.Advance(now)) _busy[kept++] = source;
            else source.Tracked = false;
        }
        _busy.RemoveRange(kept, _busy.Count - kept);
        _backend?.Update();
    }

    protected internal override void OnShutdown()
    {
        _busy.Clear();
        _backend?.Dispose();
    }
}
