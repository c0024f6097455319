namespace IconArt;

/// <summary>A square picture painted shape by shape, each pixel's coverage counted over a grid of samples so edges come out smooth.</summary>
internal sealed class Canvas
{
    private const int Samples = 4;
    private readonly float[] _rgba;

    public Canvas(int size)
    {
        Size = size;
        _rgba = new float[size * size * 4];
    }

    public int Size { get; }

    /// <summary>Paints <paramref name="colour"/> over the picture wherever <paramref name="shape"/> is; the colour may vary with the place.</summary>
    public void Fill(Shape shape, Func<float, float, Rgba> colour)
    {
        for (int py = 0; py < Size; py++)
            for (int px = 0; px < Size; px++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (shape((px + (sx + 0.5f) / Samples) / Size, (py + (sy + 0.5f) / Samples) / Size)) hits++;
                if (hits == 0) continue;
                var c = colour((px + 0.5f) / Size, (py + 0.5f) / Size);
                Over(px, py, c with { A = c.A * hits / (Samples * Samples) });
            }
    }

    public void Fill(Shape shape, Rgba colour) => Fill(shape, (_, _) => colour);

    private void Over(int px, int py, Rgba c)
    {
        int i = (py * Size + px) * 4;
        float below = _rgba[i + 3] * (1 - c.A), alpha = c.A + below;
        if (alpha <= 0) return;
        _rgba[i] = (c.R * c.A + _rgba[i] * below) / alpha;
        _rgba[i + 1] = (c.G * c.A + _rgba[i + 1] * below) / alpha;
        _rgba[i + 2] = (c.B * c.A + _rgba[i + 2] * below) / alpha;
        _rgba[i + 3] = alpha;
    }

    /// <summary>The picture as 8-bit RGBA rows, top row first.</summary>
    public byte[] ToBytes() => Array.ConvertAll(_rgba, v => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255));
}
