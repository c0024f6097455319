using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object with its own material: a colour and
/// a <see cref="MaterialKind"/>. The material belongs to this renderer alone, so changing its colour
/// never tints another. <see cref="castShadow"/> puts a soft blob shadow on the ground (y = 0) under it.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private MeshFilter? _filter;

    public Color color = Color.White;
    public MaterialKind material = MaterialKind.Lit;
    public bool castShadow;

    /// <summary>The filter on the same object, or null.</summary>
    public MeshFilter? Filter
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed) _filter = GetComponent<MeshFilter>();
            return _filter;
        }
    }

    protected override void OnEnable() => RenderWorld.Of(Runtime).Add(this);
    protected override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}
