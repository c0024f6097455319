/*
 * Turns each frame's mouse input into edits of the session's level and movements of the view.
 * Update runs a small state machine: a press picks the gesture, the frames while the button is
 * held feed Drag, and the release ends it. Moving a piece or a knob opens with session.Begin and
 * closes with session.End, with changes going through session.Drag in between; panning touches
 * only the view. Knobs are not stored but worked out from the current selection each time they are
 * asked for.
 */
using System.Numerics;
using Editor;
using Engine.Input;

namespace Desktop.Editor;

/// <summary>
/// What the mouse does in the view: places the armed palette piece, picks and drags pieces, turns
/// and sizes them by their knobs, drags a sentry's sweep and a cone's reach, and edits a patrol's
/// points; the right or middle button (or a drag on empty ground) pans, the wheel zooms. Moves
/// snap to the grid unless Shift is held.
/// </summary>
internal sealed class ViewTools(EditorSession session, EditorView view, LevelLoader loader)
{
    /// <summary>
    /// Measured on the screen rather than the ground, so a knob is equally easy to hit at any zoom.
    /// </summary>
    private const float KnobPixels = 11f;
    private const float SweepStep = 5f, ReachStep = 0.5f;

    /// <summary>Ground size of one unit of scale, for the pieces whose scale is their size.</summary>
    private static readonly Dictionary<string, float> Footprints = new(StringComparer.Ordinal)
    {
        ["LevelWall"] = 1f, ["LevelGround"] = 1f, ["LevelDecal"] = 1f, ["LevelSpikes"] = 1f, ["CautionZone"] = 6f,
    };

    private enum Gesture { None, Move, Knob, Pan }

    // A press moves nothing until the pointer has gone this far: a click only selects.
    private const float DragPixels = 4f;

    private Gesture _gesture;
    /// <summary>
    /// Means something only while the gesture is Knob; it keeps its old value afterwards, which is
    /// why Drag tests for Move first.
    /// </summary>
    private Handle _knob;
    /// <summary>
    /// From the ground under the press to the piece's position; added back while moving, so the
    /// piece does not jump to centre itself under the pointer.
    /// </summary>
    private Vector3 _grab;
    private Vector2 _pressedAt;
    private bool _moved;

    /// <summary>The palette entry the next click on the ground places.</summary>
    public PaletteEntry? Placing { get; set; }
    public Handle? Hovered { get; private set; }

    /// <summary>
    /// Null for a piece whose scale is not its size; such a piece gets no Width or Depth knob.
    /// </summary>
    public static float? Footprint(Piece piece) => piece.Prefab is { } p && Footprints.TryGetValue(p, out float f) ? f : null;

    public List<Handle> Handles()
    {
        var list = new List<Handle>();
        if (session.Placement(session.Selection) is not var (at, yaw)) return list;
        var piece = session.SelectedPiece;
        float depth = 0.6f;
        if (piece is not null && Footprint(piece) is { } f)
        {
            // Size knobs sit on the edge, half the size from the centre: a CautionZone with scale
            // 2 is 12 wide, so its knob is 6 out.
            list.Add(new Handle(HandleKind.Width, GuardSight.At(at, yaw, 90, piece.Scale.X * f / 2)));
            list.Add(new Handle(HandleKind.Depth, GuardSight.At(at, yaw, 0, piece.Scale.Z * f / 2)));
            depth = MathF.Max(depth, piece.Scale.Z * f / 2);
        }
        // Kept 1.3 beyond the front edge so it stays clear of the Depth knob: a wall 4 deep has
        // that one at 2 and this one at 3.3.
        list.Add(new Handle(HandleKind.Turn, GuardSight.At(at, yaw, 0, depth + 1.3f)));
        if (piece is null) return list;
        if (GuardSight.Of(piece, loader) is { HasCone: true } sight)
        {
            if (sight.Sweeps)
            {
                list.Add(new Handle(HandleKind.SweepStart, GuardSight.At(at, yaw, sight.Start, sight.Reach * 0.7f)));
                list.Add(new Handle(HandleKind.SweepEnd, GuardSight.At(at, yaw, sight.End, sight.Reach * 0.7f)));
            }
            // A sweeping cone has its knob on the middle of the sweep: from -30 to 50 it lies at
            // 10.
            list.Add(new Handle(HandleKind.Reach, GuardSight.At(at, yaw, sight.Sweeps ? (sight.Start + sight.End) / 2 : 0, sight.Reach)));
        }
        if (EditorSession.IsPatrol(piece))
        {
            var points = EditorSession.PathPoints(piece);
            // Starts at 1, so the first point has no knob and can be neither dragged nor removed
            // here.
            for (int i = 1; i < points.Count; i++) list.Add(new Handle(HandleKind.Point, points[i], i));
            // A loop has one more segment, from the last point back to the first: four points give
            // four middles, an open path three. The modulo below closes it.
            int segments = EditorSession.IsLoop(piece) ? points.Count : points.Count - 1;
            for (int i = 0; i < segments; i++) list.Add(new Handle(HandleKind.NewPoint, (points[i] + points[(i + 1) % points.Count]) * 0.5f, i));
        }
        return list;
    }

    public void Update(EditorInput input, bool overPanel)
    {
        var ground = view.Ground(input.Mouse);
        Hovered = overPanel || _gesture != Gesture.None ? null : KnobAt(input.Mouse);
        if (input.Wheel != 0 && !overPanel) view.Zoom(MathF.Pow(0.88f, input.Wheel), input.Mouse);
        if (input.Panning) view.Pan(input.MouseDelta);

        switch (_gesture)
        {
            case Gesture.None when input.Pressed && !overPanel: Press(input, ground); break;
            case Gesture.None when input.RightPressed && !overPanel && KnobAt(input.Mouse) is { Kind: HandleKind.Point } point:
                session.Select(session.Selection with { Point = point.Index });
                session.RemovePoint(point.Index);
                break;
            case Gesture.Pan:
                if (input.Down) view.Pan(input.MouseDelta);
                else _gesture = Gesture.None;
                break;
            case Gesture.Move or Gesture.Knob:
                // Once set it stays set for the gesture, so a piece dragged out can be brought
                // back to within 4 pixels of where it started.
                _moved |= Vector2.Distance(input.Mouse, _pressedAt) >= DragPixels;
                if (input.Down) { if (_moved) Drag(ground, input.Free); }
                else
                {
                    // Reached after a plain click too, since Press has already called Begin. The
                    // release frame itself drags nothing.
                    session.End(_gesture == Gesture.Move ? "Move" : Label(_knob.Kind));
                    _gesture = Gesture.None;
                }
                break;
        }
        if (session.Dragging) view.Follow(session, session.Selection);
    }

    private void Press(EditorInput input, Vector3 ground)
    {
        _pressedAt = input.Mouse;
        _moved = false;
        // An armed piece comes before knobs and picking, and is placed once per arming; no gesture
        // starts, so holding the button does not drag it.
        if (Placing is { } entry)
        {
            session.Place(entry, ground);
            Placing = null;
            return;
        }
        if (KnobAt(input.Mouse) is { } knob)
        {
            if (knob.Kind == HandleKind.NewPoint)
            {
                session.AddPoint(knob.Index);
                // The same press goes on to drag the point just added: the middle after point 1
                // becomes point 2.
                knob = new Handle(HandleKind.Point, ground, knob.Index + 1);
            }
            if (knob.Kind == HandleKind.Point) session.Select(session.Selection with { Point = knob.Index });
            _knob = knob;
            _gesture = Gesture.Knob;
            session.Begin();
            return;
        }
        var picked = view.Pick(session, ground);
        session.Select(picked);
        if (picked.IsEmpty)
        {
            _gesture = Gesture.Pan;
            return;
        }
        _grab = session.Placement(picked)!.Value.Position - ground;
        _gesture = Gesture.Move;
        session.Begin();
    }

    private void Drag(Vector3 ground, bool free)
    {
        var selection = session.Selection;
        if (session.Placement(selection) is not var (at, yaw)) return;
        var grid = session.Grid;
        // Rounds to the nearest step, halves to the even multiple: with step 5, 13 gives 15, but
        // 7.5 and 12.5 both give 10.
        float Snap(float v, float step) => free ? v : MathF.Round(v / step) * step;
        switch (_gesture, _knob.Kind)
        {
            case (Gesture.Move, _):
                var to = ground + _grab;
                to = free ? to : grid.Snap(to);
                // The position is set outright from the pointer, not added to, so frames do not
                // pile up rounding; the height stays as it was.
                session.Drag(d => session.Moved(d, selection, new Vector3(to.X, at.Y, to.Z)));
                break;
            case (_, HandleKind.Turn):
                float turn = GuardSight.TurnTowards(at, 0, ground);
                session.Drag(d => session.Turned(d, selection, free ? turn : grid.SnapTurn(turn)));
                break;
            case (_, HandleKind.Width or HandleKind.Depth):
                var piece = session.SelectedPiece!;
                // Only the distance along the knob's own axis counts, and its sign is dropped, so
                // pulling past the centre makes the piece grow again.
                float along = MathF.Abs(Vector3.Dot(ground - at, Vector3.Normalize(GuardSight.At(Vector3.Zero, yaw, _knob.Kind == HandleKind.Width ? 90 : 0, 1))));
                // Doubled because the piece reaches equally far on both sides: 9 out on a
                // CautionZone gives 18 / 6 = 3. The floor of one step holds even when snapping is
                // off, so a size never gets to zero.
                float size = MathF.Max(grid.SizeStep, Snap(2 * along / Footprint(piece)!.Value, grid.SizeStep));
                var scale = _knob.Kind == HandleKind.Width ? piece.Scale with { X = size } : piece.Scale with { Z = size };
                session.Drag(d => d.Replace(selection.Piece, d.Pieces[selection.Piece].WithScale(scale)));
                break;
            case (_, HandleKind.SweepStart or HandleKind.SweepEnd):
                // Taken against the piece's yaw, unlike the turn above, because the sweep angles
                // are relative to where the piece faces.
                float sweep = Snap(GuardSight.TurnTowards(at, yaw, ground), SweepStep);
                string field = _knob.Kind == HandleKind.SweepStart ? "startAngle" : "endAngle";
                session.Drag(d => d.Replace(selection.Piece, d.Pieces[selection.Piece].WithField(Palette.EnemyKey, field, JsonText.Number(sweep))));
                break;
            case (_, HandleKind.Reach):
                float reach = MathF.Max(ReachStep, Snap(Vector3.Distance(at, ground), ReachStep));
                session.Drag(d => d.Replace(selection.Piece, d.Pieces[selection.Piece].WithField(Palette.ConeKey, "radius", JsonText.Number(reach))));
                break;
            case (_, HandleKind.Point):
                var point = free ? ground : grid.Snap(ground);
                int index = _knob.Index;
                session.Drag(d => session.PointMoved(d, selection.Piece, index, point));
                break;
        }
    }

    private Handle? KnobAt(Vector2 mouse)
    {
        Handle? best = null;
        float nearest = KnobPixels;
        foreach (var h in Handles())
        {
            float d = Vector2.Distance(view.Screen(h.At), mouse);
            // Each hit narrows the limit, so the nearest knob wins; at equal distance the later
            // one in Handles does.
            if (d <= nearest) { best = h; nearest = d; }
        }
        return best;
    }

    private static string Label(HandleKind kind) => kind switch
    {
        HandleKind.Turn => "Turn",
        HandleKind.Width or HandleKind.Depth => "Size",
        HandleKind.SweepStart or HandleKind.SweepEnd => "Sweep",
        HandleKind.Reach => "Reach",
        _ => "Move path point",
    };

    /// <summary>Forgets a drag under way, keeping what it did as one step.</summary>
    public void Cancel()
    {
        // Closes what Press opened with Begin; a pan opened nothing, so it is just dropped.
        if (_gesture is Gesture.Move or Gesture.Knob) session.End(_gesture == Gesture.Move ? "Move" : Label(_knob.Kind));
        _gesture = Gesture.None;
        Placing = null;
    }

    /// <summary>
    /// True only if the view moved: opposite arrows held together cancel out and give false. The
    /// step is negated because Pan takes a pointer's movement: the right arrow acts like dragging
    /// the ground 12 to the left.
    /// </summary>
    public bool KeyPan(EditorInput input)
    {
        var step = new Vector2((input.Held(KeyCode.RightArrow) ? 1 : 0) - (input.Held(KeyCode.LeftArrow) ? 1 : 0), (input.Held(KeyCode.DownArrow) ? 1 : 0) - (input.Held(KeyCode.UpArrow) ? 1 : 0));
        if (step == Vector2.Zero) return false;
        view.Pan(-step * 12f);
        return true;
    }
}
