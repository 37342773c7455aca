using System.Numerics;

namespace Veltrane.Engine;

/// <summary>
/// White sprites drawn in code, so screens need no art files: tint them with the image colour.
/// Edges are anti-aliased by pixel coverage. Sprites of the same shape and size are shared.
/// </summary>
public static class SpriteFactory
{
    private static readonly Dictionary<string, Sprite> Cache = new();
    private static readonly object Gate = new();

    /// <summary>A small plain square; sliced, it stretches to any rectangle.</summary>
    public static Sprite Solid() => Get("solid", () =>
    {
        var t = new Texture2D(4, 4, "solid");
        t.Pixels.AsSpan().Fill(255);
        return new Sprite(t, "solid") { Border = new Vector4(1, 1, 1, 1) };
    });

    /// <summary>A rectangle with rounded corners; its border is the radius, so sliced images keep the corners round at any size.</summary>
    public static Sprite RoundedRect(int width, int height, int radius)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        radius = Math.Clamp(radius, 0, Math.Min(width, height) / 2);
        var name = $"rounded_{width}x{height}_r{radius}";
        return Get(name, () =>
        {
            var half = new Vector2(width / 2f, height / 2f);
            var sprite = new Sprite(Paint(width, height, name, p =>
            {
                var q = Vector2.Abs(p - half) - (half - new Vector2(radius));
                return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
            }), name);
            sprite.Border = new Vector4(radius, radius, radius, radius);
            return sprite;
        });
    }

    /// <summary>A filled disc of the given diameter in pixels.</summary>
    public static Sprite Circle(int diameter)
    {
        diameter = Math.Max(1, diameter);
        var name = $"circle_{diameter}";
        var r = diameter / 2f;
        return Get(name, () => new Sprite(Paint(diameter, diameter, name, p => (p - new Vector2(r)).Length() - r), name));
    }

    /// <summary>A ring of the given outer diameter and line thickness in pixels (radial progress tracks, spinners).</summary>
    public static Sprite Ring(int diameter, int thickness)
    {
        diameter = Math.Max(1, diameter);
        thickness = Math.Clamp(thickness, 1, diameter / 2);
        var name = $"ring_{diameter}_{thickness}";
        var r = diameter / 2f;
        var mid = r - thickness / 2f;
        return Get(name, () => new Sprite(Paint(diameter, diameter, name, p => MathF.Abs((p - new Vector2(r)).Length() - mid) - thickness / 2f), name));
    }

    private static Sprite Get(string name, Func<Sprite> make)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(name, out var s)) Cache[name] = s = make();
            return s;
        }
    }

    /// <summary>White pixels whose alpha is the share of the pixel inside the shape (signed distance, negative inside).</summary>
    private static Texture2D Paint(int width, int height, string name, Func<Vector2, float> distance)
    {
        var t = new Texture2D(width, height, name) { Mipmaps = false };
        var px = t.Pixels;
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var d = distance(new Vector2(x + 0.5f, y + 0.5f));
            var a = Math.Clamp(0.5f - d, 0f, 1f);
            var i = (y * width + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)MathF.Round(a * 255);
        }
        t.MarkChanged();
        return t;
    }
}
