/*
 * Each frame, Draw rebuilds the item list from the runtime and walks it in order, so later items
 * cover earlier ones, sending images and texts down separate paths and passing over other
 * graphics. The font and the textures load on first use and are then kept in fields until Dispose;
 * Prepare can bring the font load forward. Since loading, drawing and unloading all go through
 * Raylib, its window must be open for the whole of this object's life, Dispose included.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Raylib_cs;
using Image = Engine.UI.Image;
using RlColor = Raylib_cs.Color;
using Texture = Engine.UI.Texture;

namespace Desktop;

/// <summary>
/// Draws the UI canvases on top of the 3D view, in the order of <see cref="UiDrawList"/>: image
/// shapes and textures, and text in a TrueType font (the assets' own, else a system sans, else
/// Raylib's built-in one). Rotation applies to rectangles, textures and text; rounded rectangles,
/// circles and rings are drawn upright.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    /// <summary>
    /// Pixel size at which glyphs are rasterised once; text of other sizes is scaled from this
    /// atlas.
    /// </summary>
    private const int FontAtlasSize = 96;
    /// <summary>
    /// Tried in order, and the first that loads wins. Relative entries are resolved against the
    /// assets path.
    /// </summary>
    internal static readonly string[] FontCandidates =
    [
        "fonts/Title.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
    ];

    private readonly UiDrawList _list = new();
    private readonly TextLines _lines = new();
    /// <summary>
    /// Keyed by full path. A missing or unloadable file is stored too, with Id 0, so the disk is
    /// not tried again each frame.
    /// </summary>
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private Font _font;
    private bool _fontLoaded;

    public void Draw(Runtime runtime)
    {
        _list.Build(runtime);
        if (_list.Count == 0) return;
        if (!_fontLoaded) LoadFont(runtime.AssetsPath);
        foreach (ref readonly var item in _list.Items)
        {
            var color = RaylibRenderer.ToRl(item.Color);
            switch (item.Graphic)
            {
                case Image image: DrawImage(image, item, color); break;
                case Text text: DrawText(text, item, color); break;
            }
        }
    }

    /// <summary>
    /// Loads the font and draws each kind of piece once (the frame clears it), so that the first
    /// frame neither rasterises glyphs nor makes a software GL driver build its drawing code.
    /// </summary>
    public void Prepare(string assetsPath)
    {
        // The loaded flag is shared with Draw, so whichever runs first decides the assets path
        // used for the font.
        if (!_fontLoaded) LoadFont(assetsPath);
        var clear = new RlColor(0, 0, 0, 0);
        Raylib.DrawTextPro(_font, "0", Vector2.Zero, Vector2.Zero, 0f, 24f, 0.5f, clear);
        Raylib.DrawRectangleRounded(new Rectangle(0, 0, 8, 8), 0.5f, 12, clear);
        Raylib.DrawRectanglePro(new Rectangle(0, 0, 8, 8), Vector2.Zero, 0f, clear);
        Raylib.DrawEllipse(4, 4, 4f, 4f, clear);
        Raylib.DrawRing(new Vector2(4, 4), 2f, 4f, 0f, 360f, 48, clear);
    }

    private void DrawImage(Image image, in UiDrawItem item, RlColor color)
    {
        var c = item.Center;
        var s = item.Size;
        // An Id of 0 means the texture did not load; the image then falls through to its plain
        // shape.
        if (image.texture is { } texture && TextureFor(texture) is { Id: not 0 } t)
        {
            // The origin of half the size puts the rectangle's middle on the item's centre and
            // makes it the pivot. Raylib turns clockwise for positive angles, hence the minus
            // sign.
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(c.X, c.Y, s.X, s.Y), s * 0.5f, -item.RotationDegrees, color);
            return;
        }
        switch (image.shape)
        {
            case ImageShape.Rectangle:
                Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, s.X, s.Y), s * 0.5f, -item.RotationDegrees, color);
                break;
            case ImageShape.RoundedRectangle:
                // The radius is capped at half the shorter side, and Raylib wants it as a fraction
                // of that half. A 200 by 40 box with a radius of 10 pixels gives 2 * 10 / 40 =
                // 0.5; a zero side gives 0 instead of a division by zero.
                float radius = Math.Min(image.cornerRadius * item.PixelsPerUnit.X, Math.Min(s.X, s.Y) * 0.5f);
                float roundness = Math.Min(s.X, s.Y) > 0 ? 2f * radius / Math.Min(s.X, s.Y) : 0f;
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s.X * 0.5f, c.Y - s.Y * 0.5f, s.X, s.Y), roundness, 12, color);
                break;
            case ImageShape.Circle:
                Raylib.DrawEllipse((int)MathF.Round(c.X), (int)MathF.Round(c.Y), s.X * 0.5f, s.Y * 0.5f, color);
                break;
            case ImageShape.Ring:
                // The shorter side sets the outer radius: 100 by 80 with a 10 pixel band gives 40
                // outside and 30 inside. A band thicker than the radius fills the disc.
                float outer = Math.Min(s.X, s.Y) * 0.5f;
                float inner = Math.Max(0f, outer - image.ringThickness * item.PixelsPerUnit.X);
                Raylib.DrawRing(c, inner, outer, 0f, 360f, 48, color);
                break;
        }
    }

    private void DrawText(Text text, in UiDrawItem item, RlColor color)
    {
        if (text.text.Length == 0) return;
        float size = text.fontSize * item.PixelsPerUnit.Y;
        float spacing = size * 0.02f;
        var measured = Raylib.MeasureTextEx(_font, text.text, size, spacing);
        var half = item.Size * 0.5f;
        var offset = Align(text.alignment, half, measured);
        // DrawTextPro pins this point of the text block to the item's centre. For left-aligned
        // text 60 wide in a box 200 wide, the offset is -70 and the origin 30 + 70 = 100, so the
        // text starts at the box's left edge.
        var origin = measured * 0.5f - offset;
        if (text.text.Contains('\n') && !TextLines.StartsAtLeftEdge(text.alignment))
        {
            // The newline test above guarantees at least two entries, which keeps the divisor
            // below from being zero.
            string[] lines = _lines.Of(text.text);
            // A single line is one font size high; the rest of the block is shared by the breaks.
            float advance = (measured.Y - size) / (lines.Length - 1);
            for (int i = 0; i < lines.Length; i++)
            {
                float width = Raylib.MeasureTextEx(_font, lines[i], size, spacing).X;
                // Subtracting from the origin moves a line right and down within the block's own
                // axes. The pivot stays the item's centre, so rotated lines turn together as one
                // block.
                var lineOrigin = origin - new Vector2(TextLines.Shift(text.alignment, measured.X, width), i * advance);
                DrawLine(lines[i], item, lineOrigin, size, spacing, color, text.bold);
            }
            return;
        }
        DrawLine(text.text, item, origin, size, spacing, color, text.bold);
    }

    /// <summary>
    /// The bold pass shifts the position, not the origin, so it stays horizontal on screen even for
    /// rotated text; the shift grows past one pixel above size 40.
    /// </summary>
    private void DrawLine(string line, in UiDrawItem item, Vector2 origin, float size, float spacing, RlColor color, bool bold)
    {
        Raylib.DrawTextPro(_font, line, item.Center, origin, -item.RotationDegrees, size, spacing, color);
        // A one-pixel second pass stands in for a bold face.
        if (bold) Raylib.DrawTextPro(_font, line, item.Center + new Vector2(Math.Max(1f, size / 40f), 0), origin, -item.RotationDegrees, size, spacing, color);
    }

    /// <summary>Where the text's centre sits relative to the rectangle's centre.</summary>
    private static Vector2 Align(TextAlignment alignment, Vector2 half, Vector2 measured)
    {
        // Relies on the enum running row by row in threes: value 5 is column 2, row 1, meaning
        // right and middle. Text larger than the box overhangs it.
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float x = column switch { 0 => -half.X + measured.X * 0.5f, 2 => half.X - measured.X * 0.5f, _ => 0f };
        float y = row switch { 0 => -half.Y + measured.Y * 0.5f, 2 => half.Y - measured.Y * 0.5f, _ => 0f };
        return new Vector2(x, y);
    }

    private Texture2D? TextureFor(Texture texture)
    {
        if (!_textures.TryGetValue(texture.FullPath, out var t))
        {
            t = File.Exists(texture.FullPath) ? Raylib.LoadTexture(texture.FullPath) : default;
            if (t.Id != 0) Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            _textures[texture.FullPath] = t;
        }
        return t;
    }

    private void LoadFont(string assetsPath)
    {
        // Set before the attempts, so that when no candidate loads, the built-in font stays in use
        // without a new search each frame.
        _fontLoaded = true;
        _font = Raylib.GetFontDefault();
        foreach (var candidate in FontCandidates)
        {
            var path = Path.IsPathRooted(candidate) ? candidate : Path.Combine(assetsPath, candidate);
            if (!File.Exists(path)) continue;
            var font = Raylib.LoadFontEx(path, FontAtlasSize, null!, 0);
            if (font.Texture.Id == 0) continue;
            // Mipmaps must exist before the trilinear filter is set, as it blends between them
            // when text is drawn smaller than the atlas.
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            _font = font;
            return;
        }
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) if (t.Id != 0) Raylib.UnloadTexture(t);
        _textures.Clear();
        // The built-in font belongs to Raylib, so it is recognised by its texture id and left
        // alone.
        if (_fontLoaded && _font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(_font);
    }
}
