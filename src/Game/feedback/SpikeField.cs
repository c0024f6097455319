using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Kadrel;

/// <summary>
/// The look of a plate of spikes: rows of steel points standing on it, as many as its size holds,
/// each keeping its shape however the plate is stretched, with a glint running along them now and
/// then so they read as sharp metal, not as paint. Made when the level loads; it only looks.
/// </summary>
public sealed class SpikeField : Behaviour
{
    /// <summary>Distance between neighbouring points, in world units.</summary>
    [EditorField] private float spacing = 0.42f;
    [EditorField] private float height = 0.45f;
    [EditorField] private float radius = 0.15f;
    /// <summary>Top of the plate the points stand on, in the object's own units.</summary>
    [EditorField] private float plateTop = 0.06f;
    [EditorField] private Color steel = new(0.72f, 0.76f, 0.82f);
    [EditorField] private Color glint = new(1f, 1f, 1f);
    /// <summary>Seconds from one glint along the points to the next.</summary>
    [EditorField] private float glintSeconds = 1.8f;

    private MeshRenderer[] _points = [];
    private float[] _across = [];

    protected override void Start()
    {
        var scale = Transform.LossyScale;
        float width = MathF.Abs(scale.X), depth = MathF.Abs(scale.Z);
        int columns = Math.Max(1, (int)MathF.Floor(width / spacing));
        int rows = Math.Max(1, (int)MathF.Floor(depth / spacing));
        _points = new MeshRenderer[columns * rows];
        _across = new float[columns * rows];
        // Undoing the plate's stretch keeps every point round and upright.
        var pointScale = new Vector3(2f * radius / width, height / MathF.Abs(scale.Y), 2f * radius / depth);
        for (int z = 0; z < rows; z++)
            for (int x = 0; x < columns; x++)
            {
                // Rows staggered by half a step, as the points of a trap are set.
                float u = (x + (z % 2 == 1 ? 0.75f : 0.25f)) / columns;
                var point = new GameObject("Point") { Layer = GameObject.Layer };
                point.Transform.SetParent(Transform, worldPositionStays: false);
                point.Transform.LocalPosition = new Vector3(u - 0.5f, plateTop + pointScale.Y * 0.5f, (z + 0.5f) / rows - 0.5f);
                point.Transform.LocalScale = pointScale;
                point.AddComponent<MeshFilter>().primitive = PrimitiveType.Cone;
                var renderer = point.AddComponent<MeshRenderer>();
                renderer.color = steel;
                int i = z * columns + x;
                _points[i] = renderer;
                _across[i] = u;
            }
    }

    protected override void Update()
    {
        // The glint crosses from one side to the other, then rests until the next one.
        float phase = Time.GameTime / glintSeconds;
        float at = (phase - MathF.Floor(phase)) * 2f - 0.3f;
        for (int i = 0; i < _points.Length; i++)
        {
            float shine = MathF.Max(0f, 1f - MathF.Abs(_across[i] - at) * 5f);
            _points[i].color = Color.Lerp(steel, glint, shine);
        }
    }
}
