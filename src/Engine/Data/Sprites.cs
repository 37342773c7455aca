namespace Veltrane.Engine;

/// <summary>Sprites from image files. Sprites made in code are built with <see cref="Sprite"/> directly.</summary>
public static class Sprites
{
    /// <summary>A sprite covering a whole PNG file, named after the file without its extension.</summary>
    public static Sprite Load(string path) => new(Png.Load(path));

    /// <summary>A sprite covering a whole PNG image held in memory.</summary>
    public static Sprite FromPng(byte[] png, string name = "") => new(Png.Decode(png, name));
}
