using System.Globalization;
using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Input driven by code or by a script file, for tests and recorded runs. The pointer acts as the
/// primary mouse button and the first touch. Script lines: "size WIDTH HEIGHT" (the window the
/// positions were made in, before any of them; 540 960 when not given), "FRAME down X Y",
/// "FRAME move X Y", "FRAME up", "FRAME key NAME" (press for one frame), "FRAME hold NAME",
/// "FRAME release NAME", "FRAME stick X Y"; "#" starts a comment. docs/script-format.md tells more.
/// A script's positions are scaled from its size to the screen's at each frame, so a route replays
/// the same in any window of the same shape; positions given by code are the screen's own pixels.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    /// <summary>The window size of a script that names none: the game's portrait window.</summary>
    public static readonly Vector2 DefaultScriptSize = new(540, 960);

    private static readonly KeyCode[] s_keys = Enum.GetValues<KeyCode>();
    private readonly PointerTouchTracker _pointer = new();
    private readonly SortedDictionary<int, List<Action>> _timeline = new();
    private readonly List<KeyCode> _tapped = new();
    private readonly HashSet<KeyCode> _held = new();
    private bool _down;
    private Vector2 _position;
    private Vector2 _stick;
    // The window a parsed script's positions belong to; none for positions given by code.
    private Vector2? _scriptSize;

    public bool PointerDown => _down;
    public Vector2 PointerPosition => _position;

    public void Press(Vector2 position) { _down = true; _position = position; }
    public void Move(Vector2 position) => _position = position;
    public void Release() => _down = false;
    public void TapKey(KeyCode key) => _tapped.Add(key);
    public void HoldKey(KeyCode key) => _held.Add(key);
    public void ReleaseKey(KeyCode key) => _held.Remove(key);
    public void SetStick(Vector2 axis) => _stick = axis;

    public void At(int frame, Action action)
    {
        if (!_timeline.TryGetValue(frame, out var list)) _timeline[frame] = list = new List<Action>();
        list.Add(action);
    }

    public void Sample(InputState state, int frame)
    {
        if (_timeline.Remove(frame, out var actions)) foreach (var a in actions) a();
        _pointer.Report(state, _down, _scriptSize is { } size ? _position * state.ScreenSize / size : _position);
        foreach (var k in s_keys)
            if (k != KeyCode.None) state.SetKey(k, _held.Contains(k) || _tapped.Contains(k));
        _tapped.Clear();
        state.StickAxis = _stick;
    }

    public static ScriptedInput Parse(string text, string fileName)
    {
        var input = new ScriptedInput();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts[0] == "size")
            {
                if (input._scriptSize is not null) throw new FormatException($"{fileName}:{lineNo}: 'size' comes once, before the first frame's line");
                input._scriptSize = ParseSize(parts, fileName, lineNo);
                continue;
            }
            input._scriptSize ??= DefaultScriptSize;
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 0)
                throw new FormatException($"{fileName}:{lineNo}: expected 'FRAME ACTION ...'");
            input.At(frame, ParseAction(input, parts, fileName, lineNo));
        }
        return input;
    }

    private static Vector2 ParseSize(string[] p, string file, int line) =>
        p.Length == 3 && int.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out int w) && w > 0
            && int.TryParse(p[2], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && h > 0
            ? new Vector2(w, h) : throw new FormatException($"{file}:{line}: expected 'size WIDTH HEIGHT' in whole pixels");

    private static Action ParseAction(ScriptedInput input, string[] p, string file, int line)
    {
        Vector2 Point() => p.Length == 4 && float.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            && float.TryParse(p[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            ? new Vector2(x, y) : throw new FormatException($"{file}:{line}: expected two numbers after '{p[1]}'");
        KeyCode Key() => p.Length == 3 && Enum.TryParse<KeyCode>(p[2], ignoreCase: true, out var k) ? k : throw new FormatException($"{file}:{line}: expected a key name after '{p[1]}'");
        switch (p[1])
        {
            // Point runs here, during parsing; the returned action only captures its result.
            case "down": { var v = Point(); return () => input.Press(v); }
            case "move": { var v = Point(); return () => input.Move(v); }
            case "up": return input.Release;
            case "key": { var k = Key(); return () => input.TapKey(k); }
            case "hold": { var k = Key(); return () => input.HoldKey(k); }
            case "release": { var k = Key(); return () => input.ReleaseKey(k); }
            case "stick": { var v = Point(); return () => input.SetStick(v); }
            default: throw new FormatException($"{file}:{line}: unknown action '{p[1]}' (down, move, up, key, hold, release, stick)");
        }
    }
}
