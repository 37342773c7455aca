using Veltrane.Engine;

/// <summary>
/// A picture being painted in code: straight RGBA floats, colours blended over each other by
/// coverage, made into a sprite at the end. Pixel rows run downward, as texture rows do.
/// </summary>
internal abstract class PaintBuffer
{
    private readonly float[] _rgba;

    protected PaintBuffer(int width, int height)
    {
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Every pixel set to the colour.</summary>
    public void Fill(Color c)
    {
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            _rgba[i] = c.R;
            _rgba[i + 1] = c.G;
            _rgba[i + 2] = c.B;
            _rgba[i + 3] = c.A;
        }
    }

    /// <summary>Blends the colour over one pixel with the given coverage (0 to 1).</summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height || coverage <= 0) return;
        var a = c.A * Math.Min(coverage, 1f);
        var i = (y * Width + x) * 4;
        var da = _rgba[i + 3];
        var out_a = a + da * (1 - a);
        if (out_a <= 0) return;
        _rgba[i] = (c.R * a + _rgba[i] * da * (1 - a)) / out_a;
        _rgba[i + 1] = (c.G * a + _rgba[i + 1] * da * (1 - a)) / out_a;
        _rgba[i + 2] = (c.B * a + _rgba[i + 2] * da * (1 - a)) / out_a;
        _rgba[i + 3] = out_a;
    }

    /// <summary>The picture as an 8-bit texture of that name.</summary>
    protected Texture2D ToTexture(string name, bool mipmaps)
    {
        var texture = new Texture2D(Width, Height, ToBytes(), name) { Mipmaps = mipmaps };
        texture.MarkChanged();
        return texture;
    }

    /// <summary>The picture as 8-bit RGBA bytes.</summary>
    public byte[] ToBytes()
    {
        var px = new byte[_rgba.Length];
        for (var i = 0; i < _rgba.Length; i++) px[i] = (byte)MathF.Round(Math.Clamp(_rgba[i], 0f, 1f) * 255f);
        return px;
    }

    /// <summary>
    /// A texture of that size painted later, when first drawn or ahead of it by the start-up's
    /// background preparation: the pictures of screens other than the title are not needed for
    /// the first frame.
    /// </summary>
    protected static Texture2D Later<T>(int width, int height, string name, bool mipmaps, Func<int, int, T> make, Action<T> paint) where T : PaintBuffer
    {
        var texture = new Texture2D(width, height, () =>
        {
            var painter = make(width, height);
            paint(painter);
            return painter.ToBytes();
        }, name) { Mipmaps = mipmaps };
        BackgroundPreparation.add_picture(texture);
        return texture;
    }
}
