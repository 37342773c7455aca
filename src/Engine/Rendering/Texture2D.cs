namespace Veltrane.Engine;

public enum TextureWrap { Clamp, Repeat }
public enum TextureFilter { Point, Bilinear, Trilinear }

/// <summary>
/// An image in memory: RGBA, 8 bits per channel, rows from the top. Made in code or decoded from a
/// file; the backend uploads it (again whenever <see cref="Version"/> changes). A texture may also
/// be painted later: it knows its size at once, and its pixels are made by a painter on the first
/// read of <see cref="Pixels"/> or ahead of it on a worker thread (<see cref="PaintInBackground"/>);
/// a read while the worker paints waits for it.
/// </summary>
public sealed class Texture2D
{
    private byte[]? _pixels;
    private Func<byte[]>? _paint;
    private Task? _painting;
    private readonly object _gate = new();
    // Held while painting: a reader waits on it; starting the worker never does.
    private readonly object _paintGate = new();

    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    public Texture2D(int width, int height, byte[] rgba, string name = "") : this(width, height, name)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        _pixels = rgba;
    }

    /// <summary>A texture whose pixels the painter makes when first needed (width × height × 4 bytes, rows from the top).</summary>
    public Texture2D(int width, int height, Func<byte[]> paint, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        Width = width;
        Height = height;
        Name = name;
        _paint = paint ?? throw new ArgumentNullException(nameof(paint));
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels; for a texture painted later, the first read paints it (or waits for the worker painting it).</summary>
    public byte[] Pixels => Volatile.Read(ref _pixels) ?? Paint();

    /// <summary>False until the pixels of a texture painted later are made.</summary>
    public bool IsPainted => Volatile.Read(ref _pixels) != null;

    /// <summary>Starts painting on a worker thread, once; the task ends when the pixels are made.</summary>
    public Task PaintInBackground()
    {
        lock (_gate)
        {
            if (_pixels != null) return Task.CompletedTask;
            return _painting ??= Task.Run(Paint);
        }
    }

    private byte[] Paint()
    {
        lock (_paintGate)
        {
            if (_pixels != null) return _pixels;
            var pixels = _paint!();
            if (pixels.Length != Width * Height * 4) throw new InvalidOperationException($"The painter of texture '{Name}' made {pixels.Length} bytes for {Width}x{Height}.");
            Volatile.Write(ref _pixels, pixels);
            _paint = null;
            return pixels;
        }
    }
    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public bool Mipmaps { get; set; }
    public int Version { get; private set; }

    /// <summary>Call after changing <see cref="Pixels"/> so the backend uploads the new image.</summary>
    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void Fill(Color c)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++) SetPixel(x, y, c);
        MarkChanged();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>A 1x1 white texture: untextured images and materials draw with it.</summary>
    public static Texture2D White { get; } = CreateWhite();

    private static Texture2D CreateWhite()
    {
        var t = new Texture2D(1, 1, "white");
        t.Pixels.AsSpan().Fill(255);
        return t;
    }
}
