using System.Numerics;
using Engine.Core;

namespace Engine.Diagnostics;

/// <summary>
/// Debug shapes for a host's overlay, such as gizmos of level objects. Shapes are placed through
/// <see cref="Matrix"/> (set it, draw, restore it) and kept for the frame they were drawn in: the
/// list starts afresh with the first shape of a later frame, and reads as empty once a frame has
/// gone by without any. Each world keeps its own. Main thread only.
/// </summary>
public static class DebugDraw
{
    private static readonly RuntimeLocal<Shapes> s_shapes = new(() => new Shapes());

    private sealed class Shapes
    {
        public readonly List<(Matrix4x4 Matrix, Vector3 Center, float Radius, Color Color)> WireSpheres = new();
        public Matrix4x4 Matrix = Matrix4x4.Identity;
        public Color Color = Color.White;
        public int Frame;
    }

    private static Runtime Running => RunningWorld.Current;

    private static Shapes S => s_shapes.For(Running);

    /// <summary>Local-to-world placement applied to the shapes drawn next.</summary>
    public static Matrix4x4 Matrix { get => S.Matrix; set => S.Matrix = value; }

    public static Color Color { get => S.Color; set => S.Color = value; }

    /// <summary>The wire spheres of the current frame, each with the matrix and colour it was drawn with.</summary>
    public static IReadOnlyList<(Matrix4x4 Matrix, Vector3 Center, float Radius, Color Color)> WireSpheres => CurrentFrame().WireSpheres;

    public static void WireSphere(Vector3 center, float radius)
    {
        var shapes = CurrentFrame();
        shapes.WireSpheres.Add((shapes.Matrix, center, radius, shapes.Color));
    }

    private static Shapes CurrentFrame()
    {
        var runtime = Running;
        var shapes = s_shapes.For(runtime);
        int frame = runtime.Clock.FrameCount;
        if (frame != shapes.Frame)
        {
            shapes.WireSpheres.Clear();
            shapes.Frame = frame;
        }
        return shapes;
    }
}
