namespace Engine.Rendering;

/// <summary>How a <see cref="MeshRenderer"/>'s own material draws its colour.</summary>
public enum MaterialKind
{
    /// <summary>Opaque, shaded by the directional light and the ambient fill.</summary>
    Lit,
    /// <summary>Opaque, the colour as it is.</summary>
    Unlit,
    /// <summary>A fading translucent fan: unlit, both sides; alpha fades out towards a first texture coordinate x of 1 (the distance ratio), drawn after opaque.</summary>
    FadingFan,
    /// <summary>Translucent, lit, drawn after opaque, farthest first.</summary>
    Transparent,
}
