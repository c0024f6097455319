namespace Engine.Audio;

/// <summary>What a sound file's headers tell: its layout and how many sample frames it holds.</summary>
internal readonly record struct SoundHeader(int Channels, int Frequency, long Frames);
