using Raylib_cs;

namespace Veltrane.Engine.Tests;

/// <summary>A PNG decoded by raylib (CPU only, no window needed), read pixel by pixel.</summary>
internal sealed class ScreenshotImage : IDisposable
{
    private Raylib_cs.Image _image;

    private ScreenshotImage(Raylib_cs.Image image) => _image = image;

    public static ScreenshotImage Load(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width == 0) throw new InvalidDataException($"{path} is not a readable PNG.");
        return new ScreenshotImage(image);
    }

    public int Width => _image.Width;
    public int Height => _image.Height;

    public Color At(int x, int y)
    {
        var c = Raylib.GetImageColor(_image, Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
        return Color.FromBytes(c.R, c.G, c.B, c.A);
    }

    /// <summary>Pixels in the box (inclusive corners, clamped to the image) that match.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        var n = 0;
        for (var y = Math.Max(0, Math.Min(y0, y1)); y <= Math.Min(Height - 1, Math.Max(y0, y1)); y++)
            for (var x = Math.Max(0, Math.Min(x0, x1)); x <= Math.Min(Width - 1, Math.Max(x0, x1)); x++)
                if (match(At(x, y))) n++;
        return n;
    }

    public void Dispose() => Raylib.UnloadImage(_image);
}
