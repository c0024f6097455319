/*
 * Turns the state of a runtime into one frame in Raylib's back buffer. Render clears the screen,
 * hands the 3D part to Draw3D when there is a main camera, paints the UI and leaves the frame
 * open, so a caller may run Capture before Present swaps it out. Inside Draw3D the order of passes
 * matters: DrawOpaque rebuilds the lists of shadow casters and translucent items that DrawShadows
 * and DrawTranslucent then consume. The mesh passes share one material, whose colour, texture and
 * shader mode change from draw to draw, and a pass that alters culling or depth writes puts them
 * back before it ends.
 */
using System.Numerics;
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

    private readonly SceneShader _shader = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly UiPainter _ui = new();
    /// <summary>
    /// Keyed by the sprite's path as written, case included. A failed load is kept too, as a
    /// texture with Id 0.
    /// </summary>
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    /// <summary>
    /// This list and the next are kept between frames only to reuse their storage; DrawOpaque
    /// empties both.
    /// </summary>
    private readonly List<MeshRenderer> _shadowCasters = new();
    private readonly List<Translucent> _translucent = new();
    private readonly EngineMesh _shadowDisc = ShadowDisc();
    private readonly EngineMesh _quad = EngineMesh.Primitive(PrimitiveType.Quad);
    /// <summary>
    /// The default material's own diffuse texture, so untextured draws show their plain colour. It
    /// belongs to Raylib, and Dispose leaves it alone.
    /// </summary>
    private readonly Texture2D _white;
    private Material _material;

    /// <summary>
    /// Needs Raylib's window to be open, since the default material relies on the graphics context.
    /// </summary>
    public RaylibRenderer()
    {
        if (!_shader.IsValid) Log.Error("The scene shader did not compile; meshes are drawn with Raylib's default shader.");
        _material = Raylib.LoadMaterialDefault();
        if (_shader.IsValid) _material.Shader = _shader.Shader;
        _white = _material.Maps[(int)MaterialMapIndex.Diffuse].Texture;
    }

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();

    /// <summary>
    /// One of Renderer and Sprite is set and the other is null. Distance is squared, which sorts
    /// the same way and saves a square root.
    /// </summary>
    private readonly record struct Translucent(float Distance, MeshRenderer? Renderer, SpriteRenderer? Sprite);

    public void Render(Runtime runtime)
    {
        Raylib.BeginDrawing();
        var world = RenderWorld.Of(runtime);
        var camera = world.MainCamera;
        int width = ScreenWidth, height = ScreenHeight;
        // Without a camera the 3D passes are skipped, but the UI is still drawn over a flat
        // colour.
        if (camera is null) Raylib.ClearBackground(new RlColor(38, 44, 56, 255));
        else
        {
            var top = camera.backgroundColor;
            // The lower sky colour lies 45% of the way to white, so a channel of 0.2 becomes 0.56.
            // It is also passed on as the fog colour, so distant meshes fade into the horizon.
            var bottom = Color.Lerp(top, Color.White, 0.45f);
            Raylib.ClearBackground(ToRl(bottom));
            Raylib.DrawRectangleGradientV(0, 0, width, height, ToRl(top), ToRl(bottom));
            Draw3D(world, camera, runtime.AssetsPath, width, height, bottom);
        }
        _ui.Draw(runtime);
        Rlgl.DrawRenderBatchActive();
        _meshes.EndFrame();
    }

    /// <summary>
    /// Closes the BeginDrawing of Render, so call it once after each Render.
    /// </summary>
    public void Present() => Raylib.EndDrawing();

    /// <summary>
    /// Call it between Render and Present: after the swap the back buffer need no longer hold this
    /// frame. A failed export is only logged, while a folder that cannot be created throws.
    /// </summary>
    public void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        if (!Raylib.ExportImage(image, full)) Log.Warning($"The screenshot could not be written to {full}.");
        Raylib.UnloadImage(image);
    }

    private void Draw3D(RenderWorld world, Camera camera, string assetsPath, int width, int height, Color fog)
    {
        var ct = camera.Transform;
        var eye = ct.Position;
        // The height is raised to at least 1 so that a window of zero height does not divide by
        // zero.
        var projection = Raymath.MatrixPerspective(camera.fieldOfView * MathEx.Deg2Rad, width / (double)Math.Max(1, height), camera.nearClipPlane, camera.farClipPlane);
        // Eye, target and up are mirrored to match the mirrored world: with the eye at x = 3, a
        // point at x = 3 goes to −3, and so does the eye. MatrixMultiply applies its left matrix
        // first, so the mirror comes before the view.
        var view = Raymath.MatrixLookAt(Mirror(eye), Mirror(eye + ct.Forward), Mirror(ct.Up));
        var modelView = Raymath.MatrixMultiply(Raymath.MatrixScale(-1f, 1f, 1f), view);

        // Raylib queues 2D shapes and draws them with the matrices in force at the flush. The sky
        // gradient must therefore go out before the projection changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the 2D projection; EndMode3D at the end of this method pops it and turns the depth
        // test off again.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(modelView);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);

        var light = world.MainLight;
        var lightDirection = light is null ? DefaultLightDirection : SafeNormal(light.Transform.Forward, DefaultLightDirection);
        var lightColor = light is null ? new Vector3(0.62f, 0.6f, 0.56f) : Rgb(light.color) * light.intensity;
        var ambient = light is null ? new Vector3(0.44f, 0.47f, 0.55f) : Rgb(light.ambientColor);
        // Fog begins at 12% of the far plane plus 25 units and is full at 2.2 times that distance:
        // a far plane of 200 gives 49 and 107.8.
        float fogStart = camera.farClipPlane * 0.12f + 25f;
        _shader.SetFrame(lightDirection, lightColor, ambient, eye, Rgb(fog), new Vector2(fogStart, fogStart * 2.2f));

        DrawOpaque(world, eye);
        DrawShadows();
        DrawTranslucent(world, eye, assetsPath);
        DrawParticles(world, ct.Right, ct.Up);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    /// <summary>Draws the opaque renderers and sets the shadow casters and translucent renderers aside for the later passes.</summary>
    private void DrawOpaque(RenderWorld world, Vector3 eye)
    {
        _shadowCasters.Clear();
        _translucent.Clear();
        var renderers = world.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // Checked before the translucent branch, so a translucent renderer with castShadow set
            // gets a shadow as well.
            if (r.castShadow) _shadowCasters.Add(r);
            if (r.material is MaterialKind.VisionCone or MaterialKind.Transparent)
            {
                // The distance is taken to the object's origin, not to its nearest surface, so
                // large translucent meshes sort by their pivot.
                _translucent.Add(new Translucent(Vector3.DistanceSquared(eye, r.Transform.Position), r, null));
                continue;
            }
            if (r.Filter?.SharedMesh is { } mesh)
                DrawMesh(mesh, r.Transform.LocalToWorldMatrix, r.color, r.material == MaterialKind.Unlit ? SceneShader.Unlit : SceneShader.Lit);
        }
    }

    private void DrawShadows()
    {
        if (_shadowCasters.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        // Discs are still tested against depth but do not write it, so overlapping discs blend and
        // do not cut into later passes.
        Rlgl.DisableDepthMask();
        foreach (var r in _shadowCasters)
        {
            if (r.Filter?.SharedMesh is not { VertexCount: > 0 } mesh) continue;
            var (min, max) = mesh.Bounds;
            var t = r.Transform;
            var centre = Vector3.Transform((min + max) * 0.5f, t.LocalToWorldMatrix);
            // The half size is scaled but not rotated, so a turned object keeps the footprint of
            // its unturned bounds. Abs keeps the extent positive under a negative scale.
            var extent = (max - min) * 0.5f * Vector3.Abs(t.LossyScale);
            float radius = MathF.Max(extent.X, extent.Z) * 1.6f + 0.1f;
            // Height of the object's underside above y = 0, which is taken as the ground. A unit
            // cube resting there has lift 0, radius 0.9 and alpha 0.55; raised by 2 its alpha
            // halves to 0.275, and from 4 up no shadow is drawn.
            float lift = centre.Y - extent.Y;
            float strength = Math.Clamp(1f - lift / 4f, 0f, 1f);
            if (strength <= 0f) continue;
            // The disc lies slightly above y = 0 so that it does not flicker against a floor at
            // that height.
            var placement = Matrix4x4.CreateScale(radius, 1f, radius) * Matrix4x4.CreateTranslation(centre.X, 0.02f, centre.Z);
            DrawMesh(_shadowDisc, placement, new Color(0.1f, 0.12f, 0.2f, 0.55f * strength), SceneShader.Shadow);
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTranslucent(RenderWorld world, Vector3 eye, string assetsPath)
    {
        var sprites = world.Sprites;
        // Sprites join the translucent meshes DrawOpaque has already put in the list, so both
        // kinds are sorted together.
        for (int i = 0; i < sprites.Count; i++)
            _translucent.Add(new Translucent(Vector3.DistanceSquared(eye, sprites[i].Transform.Position), null, sprites[i]));
        if (_translucent.Count == 0) return;
        SortFarthestFirst(_translucent);
        Rlgl.DisableDepthMask();
        foreach (var item in _translucent)
        {
            if (item.Renderer is { } r)
            {
                if (r.Filter?.SharedMesh is not { } mesh) continue;
                bool cone = r.material == MaterialKind.VisionCone;
                if (cone) Rlgl.DisableBackfaceCulling();
                DrawMesh(mesh, r.Transform.LocalToWorldMatrix, r.color, cone ? SceneShader.Cone : SceneShader.Lit);
                if (cone) Rlgl.EnableBackfaceCulling();
            }
            else if (item.Sprite is { } s)
            {
                var texture = s.texture.Length > 0 ? TextureFor(assetsPath, s.texture) : _white;
                if (texture.Id == 0) texture = _white;
                // The material is shared, so the white texture must be put back after the draw, or
                // the next mesh would carry this sprite's picture.
                _material.Maps[(int)MaterialMapIndex.Diffuse].Texture = texture;
                Rlgl.DisableBackfaceCulling();
                DrawMesh(_quad, Matrix4x4.CreateScale(s.size.X, s.size.Y, 1f) * s.Transform.LocalToWorldMatrix, s.color, SceneShader.Unlit);
                Rlgl.EnableBackfaceCulling();
                _material.Maps[(int)MaterialMapIndex.Diffuse].Texture = _white;
            }
        }
    }

    /// <summary>Insertion sort: the list is short and nearly sorted from frame to frame, and unlike List.Sort it allocates nothing.</summary>
    private static void SortFarthestFirst(List<Translucent> items)
    {
        for (int i = 1; i < items.Count; i++)
        {
            var item = items[i];
            int j = i - 1;
            // The strict comparison leaves items at equal distance in their incoming order.
            // Distances 4, 9, 1 become 9, 4, 1.
            for (; j >= 0 && items[j].Distance < item.Distance; j--) items[j + 1] = items[j];
            items[j + 1] = item;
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
                // Four triangles of three vertices. When they would not fit, the batch is flushed
                // here, before Begin, and not in the middle of a hexagon.
                Rlgl.CheckRenderBatchLimit(12);
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // A camera-facing hexagon as a fan of four triangles.
                for (int k = 1; k <= 4; k++)
                {
                    // Corners are 60 degrees apart: k = 1 gives the triangle 0, 1, 2 and k = 4
                    // gives 0, 4, 5.
                    Vertex(p.Position, right, up, r, 0);
                    Vertex(p.Position, right, up, r, k);
                    Vertex(p.Position, right, up, r, k + 1);
                }
                Rlgl.End();
            }
        }
        // The queued particles must be drawn while depth writes and culling are still off;
        // restoring the state first would apply it to them.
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
        // A mesh for which the cache yields no GPU copy is skipped.
        if (!_meshes.TryGet(mesh, out var gpu)) return;
        _material.Maps[(int)MaterialMapIndex.Diffuse].Color = ToRl(color);
        _shader.SetMode(mode);
        // Raylib's matrices are the transpose of System.Numerics' row-vector ones.
        Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(world));
    }

    private Texture2D TextureFor(string assetsPath, string path)
    {
        // The assets path is not part of the key, so the first result for a sprite path stays
        // until Dispose.
        if (_textures.TryGetValue(path, out var texture)) return texture;
        // A path without an extension is taken as a PNG: "tree" loads "tree.png", while "tree.jpg"
        // stays as it is.
        var full = Path.Combine(assetsPath, Path.HasExtension(path) ? path : path + ".png");
        texture = File.Exists(full) ? Raylib.LoadTexture(full) : default;
        if (texture.Id == 0) Log.Warning($"Sprite texture '{path}' was not found at {full}; drawn as a plain colour.");
        else Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Misses are stored as well, so a missing file is looked up and warned about once, not
        // every frame.
        _textures[path] = texture;
        return texture;
    }

    /// <summary>A unit disc facing up whose first texture coordinate's x runs from 0 at the centre to 1 at the rim.</summary>
    private static EngineMesh ShadowDisc()
    {
        const int rim = 24;
        var vertices = new Vector3[rim + 1];
        var uv = new Vector2[rim + 1];
        var triangles = new int[rim * 3];
        uv[0] = Vector2.Zero;
        for (int i = 0; i < rim; i++)
        {
            float a = 2f * MathF.PI * i / rim;
            vertices[i + 1] = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            uv[i + 1] = Vector2.UnitX;
            triangles[3 * i] = 0;
            triangles[3 * i + 1] = i + 1;
            // The last triangle closes the ring: for i = 23 it is 0, 24, 1.
            triangles[3 * i + 2] = i + 1 == rim ? 1 : i + 2;
        }
        var mesh = new EngineMesh { Vertices = vertices, Uv = uv };
        mesh.Triangles = triangles;
        mesh.RecalculateNormals();
        return mesh;
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);
    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
    /// <summary>
    /// Normalizing a vector of almost no length would give NaN or noise, so the fallback takes over
    /// at a length of 0.0001 or less.
    /// </summary>
    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : fallback;

    internal static RlColor ToRl(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
    /// <summary>
    /// Clamped after scaling, so channels beyond 1 saturate and do not wrap round: 1.2 gives 306,
    /// then 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Run it once, while the window is still open, because textures are released through its
    /// graphics context.
    /// </summary>
    public void Dispose()
    {
        _meshes.Dispose();
        foreach (var t in _textures.Values) if (t.Id != 0) Raylib.UnloadTexture(t);
        _textures.Clear();
        _shader.Dispose();
        // Frees only the map array. UnloadMaterial would also unload the shader, which _shader has
        // just disposed of.
        Raylib.MemFree(_material.Maps);
    }
}
