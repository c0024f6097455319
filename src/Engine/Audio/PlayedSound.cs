namespace Engine.Audio;

/// <summary>A voice that <see cref="HeadlessAudio"/> started: the clip, its settings at the start, and when (real time).</summary>
public readonly record struct PlayedSound(AudioClip Clip, float Volume, float Pitch, bool Loop, float StartTime);
