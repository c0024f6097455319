using Engine.Core;

namespace Engine.Rendering;

/// <summary>A directional light shining along its object's forward axis, with the ambient fill of the whole scene. The first enabled one lights the world.</summary>
public sealed class Light : Behaviour
{
    public Color color = new(1f, 0.97f, 0.9f);
    /// <summary>With the default ambient fill, surfaces facing the light come out at about their own colour.</summary>
    public float intensity = 0.62f;
    /// <summary>Light that reaches every surface, whatever its facing.</summary>
    public Color ambientColor = new(0.44f, 0.47f, 0.55f);

    protected override void OnEnable() => RenderWorld.Of(Runtime).Add(this);
    protected override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}
