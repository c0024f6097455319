using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Rendering data, drawn by the desktop backend; depends on Engine.Core only and knows no graphics
/// API. <see cref="Mesh"/> (runtime meshes and built-in primitives) shown by a <see cref="MeshFilter"/>
/// and a <see cref="MeshRenderer"/> with its own material colour; <see cref="SpriteRenderer"/>;
/// <see cref="ParticleSystem"/>, simulated here; <see cref="Camera"/> (<see cref="Camera.Main"/>);
/// <see cref="FollowCamera"/>, a virtual camera whose <see cref="CameraNoise"/> stage shakes it by its
/// amplitude gain (game code looks the stage up with <c>GetComponent&lt;CameraNoise&gt;()</c> on the
/// virtual camera's object); a directional <see cref="Light"/>.
///
/// This system lists what one runtime draws: the enabled cameras, lights, mesh renderers, sprites
/// and particle systems, each list in the order the components were enabled. Components add
/// themselves when enabled and leave when disabled, so a backend walks these lists instead of the
/// object tree. It steps the particle systems with the frame's scaled time in the animation phase,
/// and keeps one shared copy of each built-in mesh.
/// </summary>
public sealed class RenderWorld : RuntimeSystem
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    // Room for a level's drawn pieces from the start: a piece switched on in play then allocates nothing.
    private readonly List<MeshRenderer> _meshRenderers = new(1024);
    private readonly List<SpriteRenderer> _sprites = new(256);
    private readonly List<ParticleSystem> _particleSystems = new(64);
    private readonly Mesh?[] _primitives = new Mesh?[Enum.GetValues<PrimitiveType>().Length];

    public static RenderWorld Of(World runtime) => runtime.GetSystem<RenderWorld>();

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers;
    public IReadOnlyList<SpriteRenderer> Sprites => _sprites;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems;

    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;
    public Light? MainLight => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>The shared built-in mesh of a kind, built on first use; null for <see cref="PrimitiveType.None"/>.</summary>
    public Mesh? Primitive(PrimitiveType type) =>
        type == PrimitiveType.None ? null : _primitives[(int)type] ??= Mesh.Primitive(type);

    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(MeshRenderer r) => _meshRenderers.Add(r);
    internal void Remove(MeshRenderer r) => _meshRenderers.Remove(r);
    internal void Add(SpriteRenderer s) => _sprites.Add(s);
    internal void Remove(SpriteRenderer s) => _sprites.Remove(s);
    internal void Add(ParticleSystem p) => _particleSystems.Add(p);
    internal void Remove(ParticleSystem p) => _particleSystems.Remove(p);

    protected internal override void OnAnimate(float deltaTime)
    {
        for (int i = 0; i < _particleSystems.Count; i++) _particleSystems[i].Step(deltaTime);
    }
}
