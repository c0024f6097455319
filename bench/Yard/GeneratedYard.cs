using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Kadrel;

namespace Bench.Yard;

/// <summary>
/// The pieces of the generated levels the cone and yard benchmarks share: walls scattered over
/// 40 x 40 units on the obstacle layer, and vision cones (radius 6, angle 60) as the game lays them out.
/// </summary>
internal static class GeneratedYard
{
    public static void AddWalls(Random random, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var wall = new GameObject("Wall " + i) { Layer = Layers.Obstacle };
            wall.Transform.Position = new Vector3(Next(random, -20f, 20f), 0.75f, Next(random, -20f, 20f));
            wall.Transform.Rotation = MathEx.Euler(0f, Next(random, 0f, 180f), 0f);
            wall.Transform.LocalScale = new Vector3(Next(random, 0.5f, 5f), 1.5f, Next(random, 0.5f, 1.5f));
            wall.AddComponent<BoxCollider>();
        }
    }

    /// <summary>Gives <paramref name="holder"/> a vision cone whose drawn fan sits <paramref name="viewHeight"/> above it.</summary>
    public static ArcView AddCone(GameObject holder, float viewHeight)
    {
        var view = new GameObject("ViewRender");
        view.Transform.SetParent(holder.Transform, worldPositionStays: false);
        view.Transform.LocalPosition = new Vector3(0f, viewHeight, 0f);
        view.AddComponent<MeshFilter>();
        view.AddComponent<MeshRenderer>().material = MaterialKind.FadingFan;
        var arc = holder.AddComponent<ArcView>();
        Set(arc, "radius", 6f);
        Set(arc, "angle", 60f);
        Set(arc, "viewRender", view);
        Set(arc, "wallLayer", Layers.ObstacleMask);
        Set(arc, "hitLayer", Layers.PlayerMask | Layers.ObstacleMask);
        return arc;
    }

    public static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    private static void Set(object component, string field, object value) => FieldSchema.Of(component.GetType())[field].SetValue(component, value);
}
