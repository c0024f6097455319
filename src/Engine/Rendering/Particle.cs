using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space, as it should be drawn this frame.</summary>
public struct Particle
{
    internal Vector3 Velocity;
    internal float Age;
    internal float Lifetime;
    internal float StartSize;
    internal Color StartColor;

    public Vector3 Position { get; internal set; }
    /// <summary>Current diameter: shrinks to 40 % of the start size over the particle's life.</summary>
    public float Size { get; internal set; }
    /// <summary>Current colour: the start colour, its alpha fading out towards the end of life.</summary>
    public Color Color { get; internal set; }
}
