namespace Engine.Rendering;

/// <summary>The built-in meshes, sized as common engines size them so ported layouts keep their scale.</summary>
public enum PrimitiveType
{
    /// <summary>No built-in mesh: a <see cref="MeshFilter"/> shows its own mesh.</summary>
    None,
    /// <summary>A cube of side 1, flat faces.</summary>
    Box,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>A capsule along y: diameter 1, height 2 including the caps.</summary>
    Capsule,
    /// <summary>A cylinder along y: diameter 1, height 2, flat caps.</summary>
    Cylinder,
    /// <summary>A cone along y: a base of diameter 1 at y = −0.5, its tip at y = 0.5, a flat base.</summary>
    Cone,
    /// <summary>A 10 × 10 square in the xz plane facing up.</summary>
    Plane,
    /// <summary>A 1 × 1 square in the xy plane facing −z (towards a camera that looks along +z).</summary>
    Quad,
}
