using System.Collections.Generic;
using System.Numerics;
using Veltrane.Engine;

/// <summary>White shapes drawn in code for the screens (tinted through the image colour).</summary>
public static class SceneSprites
{
    private static readonly Dictionary<int, Sprite> Stars = new();

    /// <summary>A five-pointed star, point up, in a square of the given size in pixels; edges anti-aliased by 4x4 samples.</summary>
    public static Sprite Star(int size)
    {
        lock (Stars)
        {
            if (Stars.TryGetValue(size, out var cached)) return cached;
            var corners = new Vector2[10];
            var c = new Vector2(size / 2f, size / 2f + size * 0.04f);
            for (var i = 0; i < 10; i++)
            {
                var r = (i % 2 == 0 ? 0.5f : 0.2f) * size;
                // Texture rows run downward, so the first point (at -90 degrees) is the top one.
                var a = -MathF.PI / 2 + i * MathF.PI / 5;
                corners[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            var texture = new Texture2D(size, size, "star_" + size) { Mipmaps = false };
            var px = texture.Pixels;
            for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var inside = 0;
                for (var sy = 0; sy < 4; sy++)
                for (var sx = 0; sx < 4; sx++)
                    if (contains(corners, new Vector2(x + (sx + 0.5f) / 4, y + (sy + 0.5f) / 4))) inside++;
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(inside * 255 / 16);
            }
            texture.MarkChanged();
            return Stars[size] = new Sprite(texture, "star_" + size);
        }
    }

    // Even-odd test against the star's outline.
    private static bool contains(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
