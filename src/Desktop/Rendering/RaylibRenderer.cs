using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Raylib_cs;
using Color = Engine.Core.Color;
using EngineMesh = Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Desktop;

/// <summary>
/// Draws a runtime's <see cref="RenderWorld"/> through Raylib, under <see cref="Camera.Main"/>: a sky
/// gradient, opaque meshes, soft blob shadows, translucent meshes and sprites farthest first,
/// particles, then the UI on top. <see cref="Render"/> leaves the frame in the back buffer so that
/// <see cref="Capture"/> can read it; <see cref="Present"/> shows it.
///
/// Handedness: the world is left-handed and OpenGL right-handed, so the view mirrors x (scale −1 on
/// x after the world transform) and, since a mirror turns every winding around, the 3D pass culls
/// front faces instead of back faces. Lighting works in unmirrored world space.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    private const int CullFront = 0, CullBack = 1;
    private const int VertexColourLocation = 3;

    private readonly SceneShader _shader = new();
    private readonly BatchShader _batchShader = new(fog: true);
    private readonly BatchShader _clearBatchShader = new(fog: false);
    private readonly GpuMeshCache _meshes = new();
    private readonly PrimitiveDetail _detail = new();
    private readonly UiPainter _ui = new();
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private static readonly Color ShadowColour = new(0.1f, 0.12f, 0.2f, 0.55f);

    // Room for a level's pieces, so that pieces appearing in play do not grow the lists.
    private const int Room = 2048;
    private readonly List<Opaque> _opaque = new(Room);
    private readonly List<Translucent> _translucent = new(Room);
    private readonly List<ulong> _opaqueOrder = new(Room);
    private readonly List<ulong> _translucentOrder = new(Room);
    // Two sets of batch buffers, used in turn: refilling a buffer that the previous frame still
    // draws from would make the driver wait for that frame.
    private readonly ShadowBatch[] _shadowSets = [new(), new()];
    private readonly List<MeshBatch>[] _batchSets = [new(), new()];
    private int _set;
    private readonly EngineMesh _quad = EngineMesh.Primitive(PrimitiveType.Quad);
    private readonly Texture2D _white;
    private Material _material;
    // The same maps as the material above, drawn with the batch shaders.
    private Material _batchMaterial, _clearBatchMaterial;

    public RaylibRenderer()
    {
        if (!_shader.IsValid) Log.Error("The scene shader did not compile; meshes are drawn with Raylib's default shader.");
        _material = Raylib.LoadMaterialDefault();
        if (_shader.IsValid) _material.Shader = _shader.Shader;
        _batchMaterial = _material;
        if (_batchShader.IsValid) _batchMaterial.Shader = _batchShader.Shader;
        else Log.Error("The batch shader did not compile; opaque meshes are drawn with the scene shader.");
        _clearBatchMaterial = _batchShader.IsValid && _clearBatchShader.IsValid ? _material with { Shader = _clearBatchShader.Shader } : _batchMaterial;
        _white = _material.Maps[(int)MaterialMapIndex.Diffuse].Texture;
    }

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();

    private RenderCounters _counters;
    private ShadowBatch Shadows => _shadowSets[_set];
    private List<MeshBatch> Batches => _batchSets[_set];
    private bool _groundFillsView;
    // How far the farthest opaque piece in view reaches, and where the fog begins.
    private float _farthest, _fogStart;

    private readonly record struct Opaque(int Mode, MeshRenderer Renderer, EngineMesh Mesh);
    /// <summary>How large a shape comes out on screen: the view's direction, the pixels one unit spans at unit depth, and the nearest depth.</summary>
    private readonly record struct ShapeScale(Vector3 Forward, float PixelsPerUnit, float Near);
    private readonly record struct Translucent(MeshRenderer? Renderer, SpriteRenderer? Sprite);

    /// <summary>The cost of the last frame's 3D pass.</summary>
    public RenderCounters LastFrame { get; private set; }

    public void Render(Runtime runtime)
    {
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        _counters = default;
        _set ^= 1;
        var world = RenderWorld.Of(runtime);
        var camera = world.MainCamera;
        int width = ScreenWidth, height = ScreenHeight;
        if (camera is null) Raylib.ClearBackground(new RlColor(38, 44, 56, 255));
        else Draw3D(world, camera, runtime.AssetsPath, width, height);
        _ui.Draw(runtime);
        Rlgl.DrawRenderBatchActive();
        _meshes.EndFrame();
        LastFrame = _counters with { SubmissionTicks = Stopwatch.GetTimestamp() - start };
    }

    public void Present() => Raylib.EndDrawing();

    /// <summary>
    /// Before the first frame: loads what the UI draws with and draws every pass's kind of piece
    /// once, then clears. A software GL driver builds its drawing code for each shader and state on
    /// first use (well over 100 ms in all), which would otherwise land in the first frame.
    /// </summary>
    public void Prepare(string assetsPath)
    {
        Raylib.BeginDrawing();
        var projection = Raymath.MatrixPerspective(60f * MathEx.Deg2Rad, 1f, 0.1f, 100f);
        var modelView = Raymath.MatrixLookAt(new Vector3(0f, 0f, 5f), Vector3.Zero, Vector3.UnitY);
        Begin3D(projection, modelView);
        SetShaderFrame(DefaultLightDirection, Vector3.One, Vector3.One, Vector3.Zero, Vector3.One, 1f);
        // Both sets of batch buffers, so that the first frames do not make theirs, one set with fog.
        for (int set = 0; set < _batchSets.Length; set++, _set ^= 1)
        {
            _farthest = set == 0 ? float.PositiveInfinity : 0f;
            int used = 0;
            foreach (int mode in (ReadOnlySpan<int>)[SceneShader.Lit, SceneShader.Unlit])
            {
                var batch = NextBatch(ref used);
                batch.TryAdd(_quad, Matrix4x4.Identity, RlColor.White);
                DrawBatch(batch, mode);
            }
        }
        DrawSky(Color.White, Color.White, projection, modelView);
        Shadows.Clear();
        Shadows.Add(Vector3.Zero, 1f, 1f);
        DrawShadows();
        Shadows.Clear();
        Rlgl.DisableDepthMask();
        DrawMesh(_quad, Matrix4x4.Identity, Color.White, SceneShader.Lit);
        Rlgl.DisableBackfaceCulling();
        DrawMesh(_quad, Matrix4x4.Identity, Color.White, SceneShader.Cone);
        DrawMesh(_quad, Matrix4x4.Identity, Color.White, SceneShader.Unlit);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(0f, 0f, 0f);
        Rlgl.Vertex3f(1f, 0f, 0f);
        Rlgl.Vertex3f(0f, 1f, 0f);
        Rlgl.End();
        End3D();
        _ui.Prepare(assetsPath);
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(new RlColor(38, 44, 56, 255));
        Raylib.EndDrawing();
        _meshes.EndFrame();
    }

    public void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        if (!Raylib.ExportImage(image, full)) Log.Warning($"The screenshot could not be written to {full}.");
        Raylib.UnloadImage(image);
    }

    private void Draw3D(RenderWorld world, Camera camera, string assetsPath, int width, int height)
    {
        var top = camera.backgroundColor;
        var bottom = Color.Lerp(top, Color.White, 0.45f);
        Raylib.ClearBackground(ToRl(bottom));

        var ct = camera.Transform;
        var eye = ct.Position;
        float aspect = width / (float)Math.Max(1, height);
        var view = ViewFrustum.Of(camera, aspect);
        var projection = Raymath.MatrixPerspective(camera.fieldOfView * MathEx.Deg2Rad, aspect, camera.nearClipPlane, camera.farClipPlane);
        var lookAt = Raymath.MatrixLookAt(Mirror(eye), Mirror(eye + ct.Forward), Mirror(ct.Up));
        var modelView = Raymath.MatrixMultiply(Raymath.MatrixScale(-1f, 1f, 1f), lookAt);

        Begin3D(projection, modelView);

        var light = world.MainLight;
        var lightDirection = light is null ? DefaultLightDirection : SafeNormal(light.Transform.Forward, DefaultLightDirection);
        var lightColor = light is null ? new Vector3(0.62f, 0.6f, 0.56f) : Rgb(light.color) * light.intensity;
        var ambient = light is null ? new Vector3(0.44f, 0.47f, 0.55f) : Rgb(light.ambientColor);
        SetShaderFrame(lightDirection, lightColor, ambient, eye, Rgb(bottom), camera.farClipPlane * 0.12f + 25f);

        float pixelsPerUnit = height * 0.5f / MathF.Tan(camera.fieldOfView * 0.5f * MathEx.Deg2Rad);
        Sort(world, view, eye, new ShapeScale(ct.Forward, pixelsPerUnit, camera.nearClipPlane));
        DrawOpaque();
        // The sky goes behind what is drawn: only the pixels the opaque pass left empty are filled, if any.
        if (!_groundFillsView) DrawSky(top, bottom, projection, modelView);
        DrawShadows();
        DrawTranslucent(assetsPath);
        DrawParticles(world, ct.Right, ct.Up);
        End3D();
    }

    /// <summary>The 3D pass's matrices and states: depth tested, front faces culled (the view mirrors x).</summary>
    private static void Begin3D(Matrix4x4 projection, Matrix4x4 modelView)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(modelView);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);
        // Meshes without vertex colours read the shared default colour, which must be white.
        SetDefaultVertexColour();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    /// <summary>The frame's light and fog for every 3D shader; the fog ends 2.2 times as far as it starts.</summary>
    private void SetShaderFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 eye, Vector3 fogColor, float fogStart)
    {
        var fogRange = new Vector2(fogStart, fogStart * 2.2f);
        _shader.SetFrame(lightDirection, lightColor, ambient, eye, fogColor, fogRange);
        _batchShader.SetFrame(lightDirection, lightColor, ambient, eye, fogColor, fogRange);
        _clearBatchShader.SetFrame(lightDirection, lightColor, ambient, eye, fogColor, fogRange);
        _fogStart = fogStart;
    }

    /// <summary>
    /// Sorts what the view sees into the passes: opaque renderers by shading mode then nearest
    /// first (so hidden pixels fail the depth test early), translucent ones and sprites farthest
    /// first, blob shadows into their batch. What the view cannot see is counted and skipped.
    /// </summary>
    private void Sort(RenderWorld world, in ViewFrustum view, Vector3 eye, ShapeScale scale)
    {
        _detail.Begin(world);
        _opaque.Clear();
        _translucent.Clear();
        _opaqueOrder.Clear();
        _translucentOrder.Clear();
        Shadows.Clear();
        _groundFillsView = false;
        _farthest = 0f;
        float floor = float.PositiveInfinity;
        var slab = world.Primitive(PrimitiveType.Box);
        var plane = world.Primitive(PrimitiveType.Plane);
        var renderers = world.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Filter?.SharedMesh is not { VertexCount: > 0 } mesh) continue;
            var placement = r.Transform.LocalToWorldMatrix;
            // A shadow lies on the ground and may be in view while its caster is not.
            if (r.castShadow) AddShadow(mesh, placement, r.Transform.LossyScale, view);
            var (centre, radius) = ViewFrustum.BoundingSphere(mesh, placement);
            if (!view.Sees(centre, radius))
            {
                _counters.Culled++;
                continue;
            }
            if (r.material is MaterialKind.FadingFan or MaterialKind.Transparent)
                AddTranslucent(new Translucent(r, null), Vector3.DistanceSquared(eye, r.Transform.Position));
            else
            {
                int mode = r.material == MaterialKind.Unlit ? SceneShader.Unlit : SceneShader.Lit;
                // The nearest depth the shape reaches sets how finely it is drawn.
                float depth = MathF.Max(Vector3.Dot(centre - eye, scale.Forward) - radius, scale.Near);
                var box = WorldBox.Of(mesh, placement);
                _opaqueOrder.Add(DrawOrder.NearestFirst(mode, DistanceSquaredToBox(eye, box), _opaque.Count));
                _opaque.Add(new Opaque(mode, r, _detail.Pick(mesh, placement, scale.PixelsPerUnit / depth)));
                _farthest = MathF.Max(_farthest, Vector3.Distance(eye, centre) + radius);
                floor = MathF.Min(floor, box.Centre.Y - box.Extent.Y);
                if (!_groundFillsView && (mesh == slab || mesh == plane)) _groundFillsView = view.LooksOnlyAt(mesh, placement);
            }
        }
        var sprites = world.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var position = s.Transform.Position;
            if (!view.Sees(position, s.size.Length() * 0.5f * MaxScale(s.Transform.LossyScale)))
            {
                _counters.Culled++;
                continue;
            }
            AddTranslucent(new Translucent(null, s), Vector3.DistanceSquared(eye, position));
        }
        // Lines of sight end on the lowest piece, which may bound them better than the pieces' spheres.
        _farthest = MathF.Min(_farthest, view.FarthestAbove(floor));
        CollectionsMarshal.AsSpan(_opaqueOrder).Sort();
        CollectionsMarshal.AsSpan(_translucentOrder).Sort();
    }

    private void AddTranslucent(Translucent item, float distance)
    {
        _translucentOrder.Add(DrawOrder.FarthestFirst(distance, _translucent.Count));
        _translucent.Add(item);
    }

    private void AddShadow(EngineMesh mesh, in Matrix4x4 placement, Vector3 scale, in ViewFrustum view)
    {
        var (min, max) = mesh.Bounds;
        var centre = Vector3.Transform((min + max) * 0.5f, placement);
        var extent = (max - min) * 0.5f * Vector3.Abs(scale);
        float radius = MathF.Max(extent.X, extent.Z) * 1.6f + 0.1f;
        float lift = centre.Y - extent.Y;
        float strength = Math.Clamp(1f - lift / 4f, 0f, 1f);
        if (strength <= 0f) return;
        if (!view.Sees(new Vector3(centre.X, 0f, centre.Z), radius)) return;
        Shadows.Add(centre, radius, strength);
    }

    /// <summary>
    /// The squared distance from the eye to the nearest point of the mesh's world box: the ground
    /// layers stacked under a camera above them come out top layer first, and the top layer hides
    /// the rest.
    /// </summary>
    private static float DistanceSquaredToBox(Vector3 eye, in WorldBox box) =>
        Vector3.DistanceSquared(eye, Vector3.Clamp(eye, box.Centre - box.Extent, box.Centre + box.Extent));

    /// <summary>The world-axis box around a mesh's own box once placed: its centre and half size.</summary>
    internal readonly record struct WorldBox(Vector3 Centre, Vector3 Extent)
    {
        public static WorldBox Of(EngineMesh mesh, in Matrix4x4 placement)
        {
            var (min, max) = mesh.Bounds;
            var half = (max - min) * 0.5f;
            return new WorldBox(Vector3.Transform((min + max) * 0.5f, placement), new Vector3(
                MathF.Abs(placement.M11) * half.X + MathF.Abs(placement.M21) * half.Y + MathF.Abs(placement.M31) * half.Z,
                MathF.Abs(placement.M12) * half.X + MathF.Abs(placement.M22) * half.Y + MathF.Abs(placement.M32) * half.Z,
                MathF.Abs(placement.M13) * half.X + MathF.Abs(placement.M23) * half.Y + MathF.Abs(placement.M33) * half.Z));
        }
    }

    /// <summary>The opaque renderers in their sorted order, merged into as few batches as their shading modes and sizes allow.</summary>
    private void DrawOpaque()
    {
        int used = 0, mode = -1;
        MeshBatch? batch = null;
        foreach (ulong key in CollectionsMarshal.AsSpan(_opaqueOrder))
        {
            var item = _opaque[DrawOrder.Index(key)];
            if (!MeshBatch.Fits(item.Mesh)) continue;
            if (item.Mode != mode)
            {
                DrawBatch(batch, mode);
                batch = NextBatch(ref used);
                mode = item.Mode;
            }
            var placement = item.Renderer.Transform.LocalToWorldMatrix;
            var colour = ToRl(item.Renderer.color);
            if (batch!.TryAdd(item.Mesh, placement, colour)) continue;
            DrawBatch(batch, mode);
            batch = NextBatch(ref used);
            batch.TryAdd(item.Mesh, placement, colour);
        }
        DrawBatch(batch, mode);
    }

    private MeshBatch NextBatch(ref int used)
    {
        if (used == Batches.Count) Batches.Add(new MeshBatch());
        var batch = Batches[used++];
        batch.Clear();
        return batch;
    }

    private void DrawBatch(MeshBatch? batch, int mode)
    {
        if (batch is null || batch.IsEmpty) return;
        var mesh = batch.Upload();
        _batchMaterial.Maps[(int)MaterialMapIndex.Diffuse].Color = RlColor.White;
        // Fog starts past every piece drawn: the program without it gives the very same pixels.
        bool clear = _farthest <= _fogStart;
        if (!_batchShader.IsValid) _shader.SetMode(mode);
        else if (clear) _clearBatchShader.SetMode(mode);
        else _batchShader.SetMode(mode);
        // Blending reads back every pixel it writes, which a software rasteriser pays for in full.
        if (batch.IsOpaque) Rlgl.DisableColorBlend();
        Raylib.DrawMesh(mesh, clear ? _clearBatchMaterial : _batchMaterial, Matrix4x4.Identity);
        if (batch.IsOpaque) Rlgl.EnableColorBlend();
        _counters.DrawCalls++;
        _counters.Triangles += batch.TriangleCount;
    }

    /// <summary>The sky gradient as a screen-filling quad just in front of the far plane, tested against the depth of the opaque pass.</summary>
    private void DrawSky(Color top, Color bottom, Matrix4x4 projection, Matrix4x4 modelView)
    {
        const float farDepth = 0.99999f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var t = ToRl(top);
        var b = ToRl(bottom);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(t.R, t.G, t.B, t.A);
        Rlgl.Vertex3f(-1f, 1f, farDepth);
        Rlgl.Color4ub(b.R, b.G, b.B, b.A);
        Rlgl.Vertex3f(-1f, -1f, farDepth);
        Rlgl.Vertex3f(1f, -1f, farDepth);
        Rlgl.Color4ub(t.R, t.G, t.B, t.A);
        Rlgl.Vertex3f(1f, 1f, farDepth);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        _counters.DrawCalls++;
        _counters.Triangles += 2;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(modelView);
    }

    private void DrawShadows()
    {
        if (Shadows.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var mesh = Shadows.Upload();
        _material.Maps[(int)MaterialMapIndex.Diffuse].Color = ToRl(ShadowColour);
        _shader.SetMode(SceneShader.Shadow);
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        _counters.DrawCalls++;
        _counters.Triangles += Shadows.TriangleCount;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTranslucent(string assetsPath)
    {
        if (_translucent.Count == 0) return;
        Rlgl.DisableDepthMask();
        foreach (ulong key in CollectionsMarshal.AsSpan(_translucentOrder))
        {
            var item = _translucent[DrawOrder.Index(key)];
            if (item.Renderer is { } r)
            {
                if (r.Filter?.SharedMesh is not { } mesh) continue;
                bool cone = r.material == MaterialKind.FadingFan;
                if (cone) Rlgl.DisableBackfaceCulling();
                DrawMesh(mesh, r.Transform.LocalToWorldMatrix, r.color, cone ? SceneShader.Cone : SceneShader.Lit);
                if (cone) Rlgl.EnableBackfaceCulling();
            }
            else if (item.Sprite is { } s)
            {
                var texture = s.texture.Length > 0 ? TextureFor(assetsPath, s.texture) : _white;
                if (texture.Id == 0) texture = _white;
                _material.Maps[(int)MaterialMapIndex.Diffuse].Texture = texture;
                Rlgl.DisableBackfaceCulling();
                DrawMesh(_quad, Matrix4x4.CreateScale(s.size.X, s.size.Y, 1f) * s.Transform.LocalToWorldMatrix, s.color, SceneShader.Unlit);
                Rlgl.EnableBackfaceCulling();
                _material.Maps[(int)MaterialMapIndex.Diffuse].Texture = _white;
            }
        }
    }

    private static void DrawParticles(RenderWorld world, Vector3 right, Vector3 up)
    {
        var systems = world.ParticleSystems;
        if (systems.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int s = 0; s < systems.Count; s++)
        {
            foreach (ref readonly var p in systems[s].Particles)
            {
                float r = p.Size * 0.5f;
                var c = ToRl(p.Color);
                Rlgl.CheckRenderBatchLimit(12);
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // A camera-facing hexagon as a fan of four triangles.
                for (int k = 1; k <= 4; k++)
                {
                    Vertex(p.Position, right, up, r, 0);
                    Vertex(p.Position, right, up, r, k);
                    Vertex(p.Position, right, up, r, k + 1);
                }
                Rlgl.End();
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        static void Vertex(Vector3 centre, Vector3 right, Vector3 up, float radius, int corner)
        {
            float a = corner * (MathF.PI / 3f);
            var v = centre + (right * MathF.Cos(a) + up * MathF.Sin(a)) * radius;
            Rlgl.Vertex3f(v.X, v.Y, v.Z);
        }
    }

    private void DrawMesh(EngineMesh mesh, Matrix4x4 world, Color color, int mode)
    {
        if (!_meshes.TryGet(mesh, out var gpu)) return;
        _material.Maps[(int)MaterialMapIndex.Diffuse].Color = ToRl(color);
        _shader.SetMode(mode);
        // Raylib's matrices are the transpose of System.Numerics' row-vector ones.
        Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(world));
        _counters.DrawCalls++;
        _counters.Triangles += gpu.TriangleCount;
    }

    private Texture2D TextureFor(string assetsPath, string path)
    {
        if (_textures.TryGetValue(path, out var texture)) return texture;
        var full = Path.Combine(assetsPath, Path.HasExtension(path) ? path : path + ".png");
        texture = File.Exists(full) ? Raylib.LoadTexture(full) : default;
        if (texture.Id == 0) Log.Warning($"Sprite texture '{path}' was not found at {full}; drawn as a plain colour.");
        else Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures[path] = texture;
        return texture;
    }

    private static void SetDefaultVertexColour()
    {
        var white = stackalloc float[] { 1f, 1f, 1f, 1f };
        Rlgl.SetVertexAttributeDefault(VertexColourLocation, white, (int)ShaderAttributeDataType.Vec4, 4);
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);
    private static float MaxScale(Vector3 scale) => MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : fallback;

    internal static RlColor ToRl(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        _meshes.Dispose();
        foreach (var shadows in _shadowSets) shadows.Dispose();
        foreach (var batches in _batchSets)
            foreach (var batch in batches) batch.Dispose();
        foreach (var t in _textures.Values) if (t.Id != 0) Raylib.UnloadTexture(t);
        _textures.Clear();
        _shader.Dispose();
        _batchShader.Dispose();
        _clearBatchShader.Dispose();
        Raylib.MemFree(_material.Maps);
    }
}
