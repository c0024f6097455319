using System.Numerics;
using Editor;
using Engine.Core;
using Engine.Rendering;

namespace Desktop.Editor;

/// <summary>
/// The level as the game builds it, seen from straight above: the editor's own world holds the
/// camera and the sun of its view scene and a still copy of the level, rebuilt from the document
/// after each change, with every behaviour of the game switched off so nothing walks or sweeps.
/// Knows where each piece lies on the ground, for picking, and maps screen and ground points.
/// </summary>
internal sealed class EditorView
{
    public const string SceneName = "LevelEditor";
    private const float MinHeight = 6f, MaxHeight = 400f;

    private readonly Runtime _runtime;
    private readonly LevelLoader _loader;
    private readonly Camera _camera;
    private GameObject? _level;
    private int _builtVersion = -1;
    private readonly List<(Vector2 Min, Vector2 Max)> _bounds = new();

    public EditorView(Runtime runtime, LevelLoader loader)
    {
        _runtime = runtime;
        _loader = loader;
        runtime.Boot(SceneName);
        _camera = RenderWorld.Of(runtime).MainCamera ?? throw new InvalidOperationException($"the {SceneName} scene has no camera");
    }

    public Runtime Runtime => _runtime;
    /// <summary>The problems the loader and the template rules found in the level as it stands.</summary>
    public IReadOnlyList<Problem> Problems { get; private set; } = [];

    /// <summary>Shows a fuller check's problems (a save's) until the next change.</summary>
    public void Show(IReadOnlyList<Problem> problems) => Problems = problems;

    /// <summary>While the level has never loaded there is nothing drawn to pick: the piece standing nearest, within a unit and a half, is picked.</summary>
    private static Selection Nearest(EditorSession session, Vector3 ground)
    {
        var best = Selection.None;
        float nearest = 1.5f;
        for (int i = 0; i < session.Document.Pieces.Count; i++)
        {
            float d = Vector3.Distance(session.Document.Pieces[i].Position with { Y = 0 }, ground);
            if (d < nearest) { nearest = d; best = new Selection(i); }
        }
        return best;
    }

    public Vector2 Centre { get; set; } = new(0, 28);
    public float Height { get; set; } = 70f;

    /// <summary>Zooms by <paramref name="factor"/> keeping the ground point under <paramref name="screen"/> in place.</summary>
    public void Zoom(float factor, Vector2 screen)
    {
        var before = Ground(screen);
        Height = Math.Clamp(Height * factor, MinHeight, MaxHeight);
        PlaceCamera();
        var after = Ground(screen);
        Centre += new Vector2(before.X - after.X, before.Z - after.Z);
        PlaceCamera();
    }

    public void Pan(Vector2 screenDelta) => Centre += new Vector2(-screenDelta.X, screenDelta.Y) / PixelsPerUnit;

    /// <summary>Screen pixels per ground unit.</summary>
    public float PixelsPerUnit => _runtime.ScreenHeight * 0.5f / MathF.Tan(_camera.fieldOfView * 0.5f * MathEx.Deg2Rad) / Height;

    /// <summary>Frames the level's pieces (and the arena) in the view.</summary>
    public void Frame(EditorSession session, float visibleWidth)
    {
        var points = session.Document.Pieces.Select(p => p.Position).Concat(session.Inherited.Select(i => EditorSession.InheritedPosition(session.Document, i))).ToList();
        if (points.Count == 0) return;
        float minX = points.Min(p => p.X) - 4, maxX = points.Max(p => p.X) + 4, minZ = points.Min(p => p.Z) - 4, maxZ = points.Max(p => p.Z) + 4;
        Centre = new Vector2((minX + maxX) / 2, (minZ + maxZ) / 2);
        float tan = MathF.Tan(_camera.fieldOfView * 0.5f * MathEx.Deg2Rad);
        float aspect = visibleWidth / Math.Max(1, _runtime.ScreenHeight);
        Height = Math.Clamp(MathF.Max((maxZ - minZ) / 2 / tan, (maxX - minX) / 2 / (tan * aspect)) * 1.05f, MinHeight, MaxHeight);
    }

    public void PlaceCamera()
    {
        _camera.Transform.Position = new Vector3(Centre.X, Height, Centre.Y);
        _camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, 90 * MathEx.Deg2Rad, 0);
    }

    public Vector2 Screen(Vector3 world)
    {
        _camera.WorldToScreenPoint(world, _runtime.ScreenWidth, _runtime.ScreenHeight, out var s);
        return s;
    }

    /// <summary>The ground point under a screen point.</summary>
    public Vector3 Ground(Vector2 screen)
    {
        float w = _runtime.ScreenWidth, h = _runtime.ScreenHeight;
        float tan = MathF.Tan(_camera.fieldOfView * 0.5f * MathEx.Deg2Rad);
        var local = new Vector3((screen.X / w * 2 - 1) * tan * w / h, (1 - screen.Y / h * 2) * tan, 1f);
        var t = _camera.Transform;
        var direction = Vector3.Transform(local, t.Rotation);
        if (MathF.Abs(direction.Y) < 1e-5f) return new Vector3(t.Position.X, 0, t.Position.Z);
        float along = -t.Position.Y / direction.Y;
        var p = t.Position + direction * along;
        return new Vector3(p.X, 0, p.Z);
    }

    /// <summary>Rebuilds the still level when the document changed; a document that does not load keeps the last one shown.</summary>
    public void Sync(EditorSession session)
    {
        if (session.Version == _builtVersion || session.Dragging) return;
        _builtVersion = session.Version;
        var (template, problems) = _loader.Load(session.Document);
        Problems = problems;
        if (template is null) return;
        if (_level is not null) EngineObject.Destroy(_level);
        template.SetActive(false);
        var level = EngineObject.Instantiate(template);
        // Each rebuild reads the level afresh: the template read for it is done with once copied.
        EngineObject.Destroy(template);
        level.Name = "Level";
        Still(level);
        level.SetActive(true);
        _level = level;
        session.Inherited = _loader.Inherited(session.Document);
        MeasurePieces(session);
    }

    /// <summary>While a piece is dragged, its copy in the view follows without a rebuild.</summary>
    public void Follow(EditorSession session, Selection at)
    {
        if (_level is null || PieceObject(session, at) is not { } t) return;
        if (session.Placement(at) is not { } p) return;
        t.LocalPosition = p.Position;
        t.LocalRotation = Quaternion.CreateFromYawPitchRoll(p.Yaw * MathEx.Deg2Rad, 0, 0);
        if (at.Piece >= 0) t.LocalScale = session.Document.Pieces[at.Piece].Scale;
    }

    private Transform? PieceObject(EditorSession session, Selection at)
    {
        int index = at.Piece >= 0 ? session.Inherited.Count + at.Piece : IndexOf(session.Inherited, at.Inherited);
        return index >= 0 && _level is not null && index < _level.Transform.ChildCount ? _level.Transform.GetChild(index) : null;
    }

    private static int IndexOf(IReadOnlyList<InheritedPiece> pieces, string? name)
    {
        for (int i = 0; i < pieces.Count; i++) if (pieces[i].Name == name) return i;
        return -1;
    }

    /// <summary>Only what draws and poses stays on: the game's behaviours and the engine's movers wait.</summary>
    private static void Still(GameObject root)
    {
        foreach (var b in root.GetComponentsInChildren<Behaviour>(includeInactive: true))
            if (b is not (MeshRenderer or SpriteRenderer or Engine.Animation.Animator)) b.Enabled = false;
    }

    /// <summary>The ground rectangle each piece's drawn parts cover, inherited pieces first, as the level holds them.</summary>
    private void MeasurePieces(EditorSession session)
    {
        _bounds.Clear();
        if (_level is null) return;
        for (int i = 0; i < _level.Transform.ChildCount; i++)
        {
            var child = _level.Transform.GetChild(i);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var r in child.GameObject.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.Filter?.SharedMesh is not { VertexCount: > 0 } mesh) continue;
                var box = RaylibRenderer.WorldBox.Of(mesh, r.Transform.LocalToWorldMatrix);
                min = Vector2.Min(min, new Vector2(box.Centre.X - box.Extent.X, box.Centre.Z - box.Extent.Z));
                max = Vector2.Max(max, new Vector2(box.Centre.X + box.Extent.X, box.Centre.Z + box.Extent.Z));
            }
            var at = new Vector2(child.Position.X, child.Position.Z);
            if (min.X > max.X) { min = at - new Vector2(0.5f); max = at + new Vector2(0.5f); }
            // Characters are slim: a finger's width around them is theirs.
            min = Vector2.Min(min, at - new Vector2(0.45f));
            max = Vector2.Max(max, at + new Vector2(0.45f));
            _bounds.Add((min, max));
        }
    }

    /// <summary>The ground rectangle of a piece as last built; null before the first build.</summary>
    public (Vector2 Min, Vector2 Max)? Bounds(EditorSession session, Selection at)
    {
        int index = at.Piece >= 0 ? session.Inherited.Count + at.Piece : IndexOf(session.Inherited, at.Inherited);
        return index >= 0 && index < _bounds.Count ? _bounds[index] : null;
    }

    /// <summary>The piece at a ground point: the smallest that covers it, so a wall wins over the street it stands on.</summary>
    public Selection Pick(EditorSession session, Vector3 ground)
    {
        if (_level is null) return Nearest(session, ground);
        var p = new Vector2(ground.X, ground.Z);
        int best = -1;
        float bestArea = float.MaxValue;
        for (int i = 0; i < _bounds.Count; i++)
        {
            var (min, max) = _bounds[i];
            if (p.X < min.X || p.Y < min.Y || p.X > max.X || p.Y > max.Y) continue;
            float area = (max.X - min.X) * (max.Y - min.Y);
            if (area < bestArea) { best = i; bestArea = area; }
        }
        if (best < 0) return Selection.None;
        int inherited = session.Inherited.Count;
        return best < inherited ? new Selection(Inherited: session.Inherited[best].Name) : new Selection(best - inherited);
    }
}
