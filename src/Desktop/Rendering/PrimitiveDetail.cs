using System.Numerics;
using Engine.Rendering;
using EngineMesh = Engine.Rendering.Mesh;

namespace Desktop;

/// <summary>
/// Coarser copies of the rounded built-in shapes (sphere, capsule, cylinder, cone), drawn in place of the
/// full ones when a shape is so small on screen that its outline moves by less than half a pixel.
/// Characters are made of many such pieces, and a software rasteriser's cost follows their vertices.
/// </summary>
internal sealed class PrimitiveDetail
{
    private const float MaxOutlineError = 0.5f;
    private static readonly PrimitiveType[] s_rounded = [PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder, PrimitiveType.Cone];
    // Finest first, in steps of two: each step cuts a quarter to a third of a piece's triangles, and
    // a software rasteriser's frame follows its triangles more than its pixels.
    private static readonly int[] s_segments = [14, 12, 10, 8];
    // The largest screen radius, in pixels, at which each level's flat sides stay within the error:
    // a side of a circle cut in n segments lies r(1 - cos(pi / n)) inside it.
    private static readonly float[] s_largestRadius = Array.ConvertAll(s_segments, n => MaxOutlineError / (1f - MathF.Cos(MathF.PI / n)));
    private readonly EngineMesh[,] _copies = new EngineMesh[s_rounded.Length, s_segments.Length];
    private readonly EngineMesh?[] _full = new EngineMesh?[s_rounded.Length];

    public PrimitiveDetail()
    {
        for (int t = 0; t < s_rounded.Length; t++)
            for (int l = 0; l < s_segments.Length; l++)
                _copies[t, l] = EngineMesh.Primitive(s_rounded[t], s_segments[l]);
    }

    /// <summary>Takes the world's shared rounded meshes, so that <see cref="Pick"/> knows them.</summary>
    public void Begin(RenderWorld world)
    {
        for (int t = 0; t < s_rounded.Length; t++) _full[t] = world.Primitive(s_rounded[t]);
    }

    /// <summary>
    /// The mesh to draw for <paramref name="mesh"/> placed by <paramref name="placement"/>, where one
    /// unit spans <paramref name="pixelsPerUnit"/> pixels on screen: the coarsest copy that looks the
    /// same, or the mesh itself.
    /// </summary>
    public EngineMesh Pick(EngineMesh mesh, in Matrix4x4 placement, float pixelsPerUnit)
    {
        int type = Array.IndexOf(_full, mesh);
        if (type < 0) return mesh;
        float screenRadius = RoundedRadius(s_rounded[type], placement) * pixelsPerUnit;
        for (int l = s_segments.Length - 1; l >= 0; l--)
            if (screenRadius <= s_largestRadius[l]) return _copies[type, l];
        return mesh;
    }

    /// <summary>
    /// The largest radius of the shape's curved surface in world units (the shapes are half a unit
    /// round): a cylinder or a cone is curved only about its axis; a stretched cap or sphere is an ellipsoid,
    /// whose outline errs no more than a sphere of its longest half axis.
    /// </summary>
    private static float RoundedRadius(PrimitiveType type, in Matrix4x4 placement)
    {
        float x = new Vector3(placement.M11, placement.M12, placement.M13).Length();
        float y = new Vector3(placement.M21, placement.M22, placement.M23).Length();
        float z = new Vector3(placement.M31, placement.M32, placement.M33).Length();
        float round = MathF.Max(x, z);
        return 0.5f * (type is PrimitiveType.Cylinder or PrimitiveType.Cone ? round : MathF.Max(round, y));
    }
}
