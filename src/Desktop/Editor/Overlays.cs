/*
 * Draws the editor's marks over the rendered level, in pixels. Positions are kept as ground points
 * in world units and pass through view.Screen just before drawing, so the marks follow the camera.
 * Draw is the entry point and paints from back to front: grid, pieces, selection, problems. The
 * shapes come from the helpers at the end, which take turns in degrees and build on GuardSight.At.
 * Nothing is stored between frames; the session, view and loader are read afresh, so Draw should
 * follow the view's Sync.
 */
using System.Numerics;
using Editor;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Desktop.Editor;

/// <summary>
/// What the editor draws over the level: a faint grid, every cone's reach and every sentry's
/// sweep on the ground, patrol paths, caution zones and charm circles, the selection with its
/// knobs, and a red mark with its text on each piece that has a problem.
/// </summary>
internal sealed class Overlays(EditorSession session, EditorView view, LevelLoader loader, PanelKit kit)
{
    /// <summary>
    /// The last number is the opacity: Sweep is fainter than Cone, so the cones at a sweep's two
    /// ends stand out from the area between them.
    /// </summary>
    private static readonly RlColor Sweep = new(255, 216, 58, 46), Cone = new(255, 216, 58, 110), ConeEdge = new(190, 140, 0, 200),
        Path = new(47, 128, 255, 230), Zone = new(255, 106, 0, 200), Charm = new(255, 111, 168, 200), Select = new(255, 255, 255, 235),
        GridLine = new(255, 255, 255, 26), GridMajor = new(255, 255, 255, 52);

    public void Draw(ViewTools tools, bool gridShown)
    {
        // Raylib's triangles have a front side set by the order of their corners, and a wedge's
        // order depends on which way it turns on the screen. With culling on, wedges turned the
        // wrong way would vanish.
        Rlgl.DisableBackfaceCulling();
        if (gridShown) DrawGrid();
        var pieces = session.Document.Pieces;
        for (int i = 0; i < pieces.Count; i++) DrawPiece(pieces[i], i == session.Selection.Piece);
        DrawSelection(tools);
        DrawProblems();
        // Raylib gathers shapes and draws them later, so they are flushed here while culling is
        // still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawGrid()
    {
        var a = view.Ground(Vector2.Zero);
        var b = view.Ground(new Vector2(view.Runtime.ScreenWidth, view.Runtime.ScreenHeight));
        // Lines are two grid steps apart, or ten when one step is under 6 pixels. With a step of
        // 0.5, 20 pixels per unit gives a line each 1 unit (20 pixels), and 10 pixels per unit one
        // each 5 units (50 pixels).
        float step = session.Grid.Step * (view.PixelsPerUnit * session.Grid.Step < 6 ? 10 : 2);
        // Starting from a multiple of the step keeps lines at fixed places in the world as the
        // view pans: with a step of 1, an edge at -3.4 starts at -4.
        float minX = MathF.Floor(MathF.Min(a.X, b.X) / step) * step, maxX = MathF.Max(a.X, b.X);
        float minZ = MathF.Floor(MathF.Min(a.Z, b.Z) / step) * step, maxZ = MathF.Max(a.Z, b.Z);
        for (float x = minX; x <= maxX; x += step)
            Raylib.DrawLineV(view.Screen(new Vector3(x, 0, minZ)), view.Screen(new Vector3(x, 0, maxZ)), IsMajor(x, step) ? GridMajor : GridLine);
        for (float z = minZ; z <= maxZ; z += step)
            Raylib.DrawLineV(view.Screen(new Vector3(minX, 0, z)), view.Screen(new Vector3(maxX, 0, z)), IsMajor(z, step) ? GridMajor : GridLine);
    }

    /// <summary>
    /// True for each fifth line. With a step of 1, 10 gives 2 and is major, while 7 gives 1.4 and
    /// is not. The tolerance absorbs the rounding that builds up as the loops add steps.
    /// </summary>
    private static bool IsMajor(float v, float step) => MathF.Abs(v / (step * 5) - MathF.Round(v / (step * 5))) < 1e-3f;

    private void DrawPiece(Piece piece, bool selected)
    {
        var at = piece.Position;
        if (GuardSight.Of(piece, loader) is { HasCone: true } sight)
        {
            if (sight.Sweeps)
            {
                // Half the cone's width is added at each end, as the cone reaches past its centre
                // line. Turns of -45 and 45 with a width of 30 cover -60 to 60, with end cones at
                // -60 to -30 and 30 to 60.
                Wedge(at, piece.Yaw + sight.Start - sight.Width / 2, piece.Yaw + sight.End + sight.Width / 2, sight.Reach, Sweep);
                Wedge(at, piece.Yaw + sight.Start - sight.Width / 2, piece.Yaw + sight.Start + sight.Width / 2, sight.Reach, Cone);
                Wedge(at, piece.Yaw + sight.End - sight.Width / 2, piece.Yaw + sight.End + sight.Width / 2, sight.Reach, Cone);
            }
            else Wedge(at, piece.Yaw - sight.Width / 2, piece.Yaw + sight.Width / 2, sight.Reach, Cone);
            Arc(at, piece.Yaw + (sight.Sweeps ? sight.Start : 0) - sight.Width / 2, piece.Yaw + (sight.Sweeps ? sight.End : 0) + sight.Width / 2, sight.Reach, ConeEdge);
        }
        if (EditorSession.IsPatrol(piece))
        {
            var points = EditorSession.PathPoints(piece);
            bool loop = EditorSession.IsLoop(piece);
            for (int i = 0; i + 1 < points.Count; i++) Raylib.DrawLineEx(view.Screen(points[i]), view.Screen(points[i + 1]), selected ? 4 : 3, Path);
            // The leg that closes a loop is dashed. With only two points it would lie on the line
            // already drawn, so it is left out.
            if (loop && points.Count > 2) Dashed(points[^1], points[0], Path);
            foreach (var p in points.Skip(1)) Raylib.DrawCircleV(view.Screen(p), 5, Path);
        }
        // Outline takes half sizes, so a scale of 1 gives a zone 6 units across.
        if (piece.Prefab == "CautionZone")
            Outline(at, piece.Yaw, piece.Scale.X * 3, piece.Scale.Z * 3, Zone, 2);
        if (piece.Prefab == "Girl")
        {
            // The piece's own radius comes first, then the template's, and 2 if neither gives a
            // number.
            float radius = piece.Field("#Engine.Physics.SphereCollider", "radius") is { } r ? JsonText.Float(r) : loader.Default("Girl", "#Engine.Physics.SphereCollider", "radius") as float? ?? 2f;
            Raylib.DrawCircleLinesV(view.Screen(at), radius * view.PixelsPerUnit, Charm);
        }
    }

    private void DrawSelection(ViewTools tools)
    {
        var selection = session.Selection;
        // Placement gives null when the selection has no place, and then nothing is drawn.
        if (session.Placement(selection) is not var (at, yaw)) return;
        if (view.Bounds(session, selection) is var (min, max) && !session.Dragging)
        {
            // The bounds are flat, so their Y is the ground's Z.
            var a = view.Screen(new Vector3(min.X, 0, max.Y));
            var b = view.Screen(new Vector3(max.X, 0, min.Y));
            // Min and Abs give a proper rectangle whichever way the axes run on the screen; the
            // box stands 3 pixels clear on each side.
            var r = new Rectangle(MathF.Min(a.X, b.X) - 3, MathF.Min(a.Y, b.Y) - 3, MathF.Abs(b.X - a.X) + 6, MathF.Abs(b.Y - a.Y) + 6);
            Raylib.DrawRectangleRoundedLinesEx(r, 0.15f, 6, 2.5f, Select);
        }
        string name = session.SelectedPiece?.Name ?? selection.Inherited ?? "";
        var label = view.Screen(at) + new Vector2(14, -30);
        float w = kit.Measure(name, 17) + 14;
        Raylib.DrawRectangleRounded(new Rectangle(label.X, label.Y, w, 24), 0.5f, 6, PanelKit.Card);
        kit.Text(name, label + new Vector2(7, 3), 17, PanelKit.Ink);
        foreach (var h in tools.Handles())
        {
            var s = view.Screen(h.At);
            // Handles compare by value, so one built anew this frame matches the hovered one if
            // its kind, place and index are equal. A selected path point is also shown as hot.
            bool hot = tools.Hovered == h || (h.Kind == HandleKind.Point && selection.Point == h.Index);
            if (h.Kind == HandleKind.Turn) Raylib.DrawLineEx(view.Screen(at), s, 2, new RlColor(255, 255, 255, 150));
            var fill = h.Kind switch
            {
                HandleKind.SweepStart or HandleKind.SweepEnd or HandleKind.Reach => PanelKit.Gold,
                HandleKind.Point or HandleKind.NewPoint => PanelKit.Accent,
                _ => PanelKit.Ink,
            };
            float radius = h.Kind == HandleKind.NewPoint ? 6 : 8;
            // The dark disc is 2 pixels larger than the knob and shows as a rim, which narrows to
            // 1 pixel when the knob is hot.
            Raylib.DrawCircleV(s, radius + 2, new RlColor(20, 28, 44, 230));
            Raylib.DrawCircleV(s, hot ? radius + 1 : radius, fill);
            if (h.Kind == HandleKind.NewPoint) kit.Text("+", s - new Vector2(4.5f, 9), 17, PanelKit.Ink);
        }
    }

    private void DrawProblems()
    {
        foreach (var problem in view.Problems)
        {
            // A problem belongs to a piece by index or to an inherited one by name; with neither,
            // it has no place and gets no mark here.
            var place = problem.Piece >= 0 ? session.Placement(new Selection(problem.Piece)) : problem.Inherited is { } n ? session.Placement(new Selection(Inherited: n)) : null;
            if (place is not var (at, _)) continue;
            var s = view.Screen(at);
            Raylib.DrawCircleV(s, 13, PanelKit.Warning);
            kit.Text("!", s - new Vector2(3, 10), 20, PanelKit.Ink);
            string text = kit.Fit(problem.Message, 15, 420);
            float w = kit.Measure(text, 15) + 12;
            Raylib.DrawRectangleRounded(new Rectangle(s.X + 16, s.Y + 4, w, 22), 0.4f, 6, new RlColor(120, 20, 20, 220));
            kit.Text(text, new Vector2(s.X + 22, s.Y + 7), 15, PanelKit.Ink);
        }
    }

    /// <summary>
    /// Fills a sector as a fan of triangles, one for about each 4 degrees but at least 4: a width
    /// of 30 gives 7, and 10 gives 4. Both turns already include the piece's yaw, so At is given a
    /// yaw of 0.
    /// </summary>
    private void Wedge(Vector3 at, float from, float to, float radius, RlColor color)
    {
        int steps = Math.Max(4, (int)(MathF.Abs(to - from) / 4));
        var centre = view.Screen(at);
        var last = view.Screen(GuardSight.At(at, 0, from, radius));
        for (int i = 1; i <= steps; i++)
        {
            var next = view.Screen(GuardSight.At(at, 0, from + (to - from) * i / steps, radius));
            Raylib.DrawTriangle(centre, last, next, color);
            last = next;
        }
    }

    /// <summary>
    /// Uses the same steps as Wedge, so over the same span the edge lies exactly on the fill.
    /// </summary>
    private void Arc(Vector3 at, float from, float to, float radius, RlColor color)
    {
        int steps = Math.Max(4, (int)(MathF.Abs(to - from) / 4));
        var last = view.Screen(GuardSight.At(at, 0, from, radius));
        for (int i = 1; i <= steps; i++)
        {
            var next = view.Screen(GuardSight.At(at, 0, from + (to - from) * i / steps, radius));
            Raylib.DrawLineEx(last, next, 2, color);
            last = next;
        }
    }

    /// <summary>
    /// Measured in pixels, so dashes keep their size at any zoom: 8 drawn, 6 left open, the last
    /// cut at the end. A length of 30 gives 0-8, 14-22 and 28-30; a length of 0 skips the loop and
    /// its division.
    /// </summary>
    private void Dashed(Vector3 a, Vector3 b, RlColor color)
    {
        var sa = view.Screen(a);
        var sb = view.Screen(b);
        float length = Vector2.Distance(sa, sb);
        for (float t = 0; t < length; t += 14)
            Raylib.DrawLineEx(Vector2.Lerp(sa, sb, t / length), Vector2.Lerp(sa, sb, MathF.Min(length, t + 8) / length), 3, color);
    }

    private void Outline(Vector3 at, float yaw, float halfX, float halfZ, RlColor color, float thick)
    {
        // Local x runs at 90 degrees to the facing and z along it, so the box turns with the yaw.
        Vector3 Corner(float x, float z) => at + GuardSight.At(Vector3.Zero, yaw, 90, x) + GuardSight.At(Vector3.Zero, yaw, 0, z);
        // The corners go round the edge in order, so joining each to the next, and the last to the
        // first, draws no diagonal.
        var c = new[] { Corner(-halfX, -halfZ), Corner(halfX, -halfZ), Corner(halfX, halfZ), Corner(-halfX, halfZ) };
        for (int i = 0; i < 4; i++) Raylib.DrawLineEx(view.Screen(c[i]), view.Screen(c[(i + 1) % 4]), thick, color);
    }
}
