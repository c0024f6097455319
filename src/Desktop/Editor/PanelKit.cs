using System.Globalization;
using System.Numerics;
using Engine.Input;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Desktop.Editor;

/// <summary>
/// The editor's panels, drawn and answered in the same pass (immediate mode) over the view:
/// rounded cards, buttons, labels, switches and number fields that are dragged sideways or typed
/// into, in the game's font and colours.
/// </summary>
internal sealed class PanelKit : IDisposable
{
    public static readonly RlColor Card = new(24, 34, 52, 226), CardEdge = new(255, 255, 255, 28), Ink = new(244, 247, 252, 255),
        Faint = new(170, 184, 204, 255), Accent = new(47, 128, 255, 255), AccentSoft = new(47, 128, 255, 90), Field = new(12, 18, 30, 200),
        Warning = new(255, 92, 80, 255), Good = new(96, 214, 130, 255), Gold = new(255, 216, 58, 255);

    private const int FontSize = 48;
    private Font _font;
    private readonly bool _ownsFont;
    private EditorInput _input = null!;
    private string? _editing;
    private string _text = "";
    private bool _dragged;
    private float _dragValue;

    public PanelKit()
    {
        foreach (var candidate in UiPainter.FontCandidates)
        {
            string path = Path.IsPathRooted(candidate) ? candidate : Path.Combine(AppContext.BaseDirectory, "assets", candidate);
            if (!File.Exists(path)) continue;
            _font = Raylib.LoadFontEx(path, FontSize, null, 0);
            if (_font.Texture.Id == 0) continue;
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            _ownsFont = true;
            return;
        }
        _font = Raylib.GetFontDefault();
    }

    /// <summary>The field being typed in takes the keys: the editor's own keys wait.</summary>
    public bool Typing => _editing is not null;
    /// <summary>A field is being dragged or typed in.</summary>
    public bool Busy => Typing || _active is not null;
    private string? _active;

    public void Begin(EditorInput input) => _input = input;

    public static bool Inside(Rectangle r, Vector2 p) => p.X >= r.X && p.Y >= r.Y && p.X < r.X + r.Width && p.Y < r.Y + r.Height;

    /// <summary>Where the panel being drawn shows its content: what is scrolled out of it takes no clicks.</summary>
    public Rectangle? Clip { get; set; }

    private bool Hover(Rectangle r) => Inside(r, _input.Mouse) && (Clip is not { } c || Inside(c, _input.Mouse));

    public void CardAt(Rectangle r)
    {
        Raylib.DrawRectangleRounded(r, 10f / MathF.Min(r.Width, r.Height), 8, Card);
        Raylib.DrawRectangleRoundedLinesEx(r, 10f / MathF.Min(r.Width, r.Height), 8, 1f, CardEdge);
    }

    public void Text(string text, Vector2 at, float size, RlColor color) => Raylib.DrawTextEx(_font, text, at, size, 0.5f, color);

    public float Measure(string text, float size) => Raylib.MeasureTextEx(_font, text, size, 0.5f).X;

    /// <summary>Text cut to a width, with an ellipsis where it was cut.</summary>
    public string Fit(string text, float size, float width)
    {
        if (Measure(text, size) <= width) return text;
        for (int n = text.Length - 1; n > 0; n--)
            if (Measure(text[..n] + "...", size) <= width) return text[..n] + "...";
        return "";
    }

    public bool Button(Rectangle r, string label, bool on = false, bool enabled = true, float size = 17)
    {
        bool hover = enabled && Hover(r);
        var fill = on ? Accent : hover ? new RlColor(255, 255, 255, 40) : new RlColor(255, 255, 255, 16);
        Raylib.DrawRectangleRounded(r, 0.35f, 6, fill);
        string fitted = Fit(label, size, r.Width - 10);
        float w = Measure(fitted, size);
        Text(fitted, new Vector2(r.X + (r.Width - w) / 2, r.Y + (r.Height - size) / 2), size, enabled ? Ink : Faint);
        return hover && _input.Pressed;
    }

    public bool Switch(Rectangle r, string label, bool value, bool set)
    {
        Text(label, new Vector2(r.X, r.Y + (r.Height - 16) / 2), 16, set ? Ink : Faint);
        var track = new Rectangle(r.X + r.Width - 42, r.Y + (r.Height - 20) / 2, 42, 20);
        Raylib.DrawRectangleRounded(track, 1f, 8, value ? Accent : new RlColor(255, 255, 255, 40));
        Raylib.DrawCircleV(new Vector2(value ? track.X + 32 : track.X + 10, track.Y + 10), 8, Ink);
        return Hover(r) && _input.Pressed;
    }

    /// <summary>
    /// A number dragged sideways (a step each 6 pixels) or, clicked, typed (Enter keeps it, Escape
    /// drops it). Gives the new value while dragging and once typing ends; <paramref name="set"/>
    /// shows whether the piece sets it or the template's value shows through.
    /// </summary>
    public float? Number(string id, Rectangle r, string label, float value, float step, bool set, out bool finished)
    {
        finished = false;
        Text(label, new Vector2(r.X, r.Y + (r.Height - 16) / 2), 16, set ? Ink : Faint);
        var box = new Rectangle(r.X + r.Width * 0.5f, r.Y, r.Width * 0.5f, r.Height);
        bool hover = Hover(box);
        Raylib.DrawRectangleRounded(box, 0.3f, 6, _editing == id ? AccentSoft : hover ? new RlColor(255, 255, 255, 34) : Field);
        string shown = _editing == id ? _text + (Environment.TickCount64 / 500 % 2 == 0 ? "|" : "") : Format(value);
        Text(shown, new Vector2(box.X + 8, box.Y + (box.Height - 17) / 2), 17, set || _editing == id ? Ink : Faint);
        float? result = null;
        if (_editing == id)
        {
            foreach (char c in _input.Typed) if (char.IsDigit(c) || c is '.' or '-') _text += c;
            if (_input.DeletePressed && _text.Length > 0) _text = _text[..^1];
            if (_input.Key(KeyCode.Return) || (_input.Pressed && !hover))
            {
                _editing = null;
                finished = true;
                if (float.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out float typed)) result = typed;
            }
            else if (_input.Key(KeyCode.Escape)) _editing = null;
            return result;
        }
        if (hover && _input.Pressed && _active is null)
        {
            // The pointer's travel to the press is not part of the drag.
            _active = id;
            _dragged = false;
            _dragValue = value;
            return null;
        }
        if (_active != id) return null;
        if (_input.Down)
        {
            if (MathF.Abs(_input.MouseDelta.X) > 0 || _dragged)
            {
                _dragValue += _input.MouseDelta.X / 6f * step;
                _dragged |= _input.MouseDelta.X != 0;
                if (_dragged) result = MathF.Round(_dragValue / step) * step;
            }
            return result;
        }
        _active = null;
        if (_dragged) { finished = true; return MathF.Round(_dragValue / step) * step; }
        _editing = id;
        _text = Format(value);
        return null;
    }

    /// <summary>A line of text typed in place (the piece's name); gives the text when Enter is pressed.</summary>
    public string? TextField(string id, Rectangle r, string value)
    {
        bool hover = Hover(r);
        Raylib.DrawRectangleRounded(r, 0.3f, 6, _editing == id ? AccentSoft : hover ? new RlColor(255, 255, 255, 34) : Field);
        string shown = _editing == id ? _text + (Environment.TickCount64 / 500 % 2 == 0 ? "|" : "") : value;
        Text(Fit(shown, 18, r.Width - 14), new Vector2(r.X + 8, r.Y + (r.Height - 18) / 2), 18, Ink);
        if (_editing == id)
        {
            foreach (char c in _input.Typed) if (!char.IsControl(c)) _text += c;
            if (_input.DeletePressed && _text.Length > 0) _text = _text[..^1];
            if (_input.Key(KeyCode.Return)) { _editing = null; return _text.Trim(); }
            if (_input.Key(KeyCode.Escape) || (_input.Pressed && !hover)) _editing = null;
            return null;
        }
        if (hover && _input.Pressed) { _editing = id; _text = value; }
        return null;
    }

    /// <summary>Forgets a field being typed in, as when the selection changes under it.</summary>
    public void Drop() => _editing = _active = null;

    public static string Format(float v) => MathF.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);

    public void Dispose()
    {
        if (_ownsFont) Raylib.UnloadFont(_font);
    }
}
