namespace Engine.Physics;

/// <summary>A pair of proxies that began touching in the last contact step; <see cref="A"/> is the lower id.</summary>
public readonly record struct ContactPair(int A, int B, ContactKind Kind);
