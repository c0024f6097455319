using System.Numerics;
using Engine.Core;

namespace Engine.Diagnostics;

/// <summary>
/// Debug shapes for a host's overlay, such as gizmos of level objects. Shapes are placed through
/// <see cref="Matrix"/> (set it, draw, restore it) and kept for the frame they were drawn in: the
/// list starts afresh with the first shape of a later frame, and reads as empty once a frame has
/// gone by without any. Main thread only.
/// </summary>
public static class DebugDraw
{
    private static readonly List<(Matrix4x4 Matrix, Vector3 Center, float Radius, Color Color)> s_wireSpheres = new();
    private static Runtime? s_runtime;
    private static int s_frame;

    static DebugDraw() => Runtime.Created += _ => Reset();

    /// <summary>Local-to-world placement applied to the shapes drawn next.</summary>
    public static Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    public static Color Color { get; set; } = Color.White;

    /// <summary>The wire spheres of the current frame, each with the matrix and colour it was drawn with.</summary>
    public static IReadOnlyList<(Matrix4x4 Matrix, Vector3 Center, float Radius, Color Color)> WireSpheres
    {
        get
        {
            ForgetEarlierFrames();
            return s_wireSpheres;
        }
    }

    public static void WireSphere(Vector3 center, float radius)
    {
        ForgetEarlierFrames();
        s_wireSpheres.Add((Matrix, center, radius, Color));
    }

    private static void ForgetEarlierFrames()
    {
        Runtime.TryGetCurrent(out var runtime);
        int frame = runtime?.Clock.FrameCount ?? 0;
        if (ReferenceEquals(runtime, s_runtime) && frame == s_frame) return;
        s_wireSpheres.Clear();
        s_runtime = runtime;
        s_frame = frame;
    }

    private static void Reset()
    {
        s_wireSpheres.Clear();
        s_runtime = null;
        Matrix = Matrix4x4.Identity;
        Color = Color.White;
    }
}
