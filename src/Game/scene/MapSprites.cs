using System.Collections.Generic;
using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// The pictures of the level map, drawn in code once per run: the landscape of each map section
/// with its path, the level-button badges, the lock, the course shield, the avatar's pointer and
/// its stand-in character picture, a profile pin and the finish flag.
/// </summary>
public static class MapSprites
{
    private static readonly Dictionary<string, Sprite> Cache = new();

    private static Sprite cached(string key, Func<Sprite> make)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var s)) return s;
            return Cache[key] = make();
        }
    }

    /// <summary>The badge colours of the level buttons, one per course in turn.</summary>
    public static readonly (Color Light, Color Dark)[] BadgeColors =
    {
        (new Color(0.45f, 0.75f, 1f), new Color(0.09f, 0.33f, 0.75f)),
        (new Color(1f, 0.78f, 0.4f), new Color(0.86f, 0.4f, 0.05f)),
        (new Color(0.85f, 0.6f, 1f), new Color(0.45f, 0.18f, 0.7f)),
    };

    /// <summary>A round badge with a white rim, lit from the upper left; 128 pixels across.</summary>
    public static Sprite Badge(int variant) => cached("badge" + variant, () =>
    {
        var (light, dark) = BadgeColors[variant % BadgeColors.Length];
        return MapPainter.Later(128, 128, "MapButton_" + variant, p =>
        {
            var c = new Vector2(64, 64);
            p.Circle(c + new Vector2(0, 4), 62, new Color(0, 0, 0, 0.35f));
            p.Circle(c, 62, Color.White);
            p.ShadedCircle(c, 54, light, dark);
            p.Ring(c, 54, 3, dark.WithAlpha(0.6f));
        });
    });

    /// <summary>A padlock, 96 pixels square.</summary>
    public static Sprite Lock() => cached("lock", () =>
    {
        return MapPainter.Later(96, 96, "Lock", p =>
        {
            var steel = new Color(0.35f, 0.37f, 0.42f);
            p.Ring(new Vector2(48, 40), 26, 10, steel);
            p.Rect(14, 40, 82, 92, new Color(0, 0, 0, 0.3f));
            p.Shape(12, 38, 84, 90, q => rounded_box(q, new Vector2(48, 63), new Vector2(36, 26), 8), q => Color.Lerp(new Color(1f, 0.85f, 0.3f), new Color(0.8f, 0.55f, 0.1f), (q.Y - 38) / 52));
            p.Circle(new Vector2(48, 58), 7, new Color(0.25f, 0.18f, 0.05f));
            p.Segment(new Vector2(48, 60), new Vector2(48, 74), 6, new Color(0.25f, 0.18f, 0.05f));
        });
    });

    /// <summary>A white shield (to be tinted) with a grey edge, 300 by 340 pixels.</summary>
    public static Sprite Shield() => cached("shield", () =>
    {
        return MapPainter.Later(300, 340, "CourseShield", p =>
        {
            Vector2[] outline(float inset) => new[]
            {
                new Vector2(20 + inset, 20 + inset), new Vector2(280 - inset, 20 + inset), new Vector2(280 - inset, 170),
                new Vector2(150, 325 - inset * 1.4f), new Vector2(20 + inset, 170),
            };
            p.Polygon(outline(0), new Color(0.45f, 0.45f, 0.5f));
            p.Polygon(outline(14), Color.White);
        });
    });

    /// <summary>The avatar's pointer: a disc that narrows to a tip at the bottom, 160 by 200 pixels.</summary>
    public static Sprite Pointer() => cached("pointer", () =>
    {
        return MapPainter.Later(160, 200, "MapAvatarFrame", p =>
        {
            var red = new Color(0.92f, 0.22f, 0.27f);
            p.Polygon(new[] { new Vector2(22, 95), new Vector2(138, 95), new Vector2(80, 196) }, red);
            p.Circle(new Vector2(80, 78), 74, red);
            p.Circle(new Vector2(80, 78), 62, Color.White);
        });
    });

    /// <summary>The stand-in picture of the player in the avatar: a smiling face, 128 pixels square.</summary>
    public static Sprite PointerPicture() => cached("face", () =>
    {
        return MapPainter.Later(128, 128, RotateAvatar.POINTER_BOY_SPRITE, p =>
        {
            p.Circle(new Vector2(64, 64), 63, new Color(0.55f, 0.8f, 1f));
            p.Circle(new Vector2(64, 70), 40, new Color(1f, 0.82f, 0.66f));
            p.Shape(20, 18, 108, 60, q => MathF.Max(Vector2.Distance(q, new Vector2(64, 62)) - 44, q.Y - 48), _ => new Color(0.42f, 0.25f, 0.12f));
            p.Circle(new Vector2(50, 68), 5, new Color(0.15f, 0.15f, 0.2f));
            p.Circle(new Vector2(78, 68), 5, new Color(0.15f, 0.15f, 0.2f));
            p.Shape(44, 80, 84, 96, q => MathF.Abs(Vector2.Distance(q, new Vector2(64, 74)) - 16) - 2.5f + (q.Y < 82 ? 10 : 0), _ => new Color(0.7f, 0.2f, 0.25f));
        });
    });

    /// <summary>A checkered flag on a pole, 160 pixels square.</summary>
    public static Sprite Flag() => cached("flag", () =>
    {
        return MapPainter.Later(160, 160, "ProgramCompletedFlag", p =>
        {
            p.Rect(28, 12, 38, 152, new Color(0.4f, 0.3f, 0.2f));
            for (var row = 0; row < 4; row++)
            for (var col = 0; col < 6; col++)
            {
                var x = 38 + col * 18;
                var y = 16 + row * 17 + MathF.Sin(col * 0.9f) * 4;
                p.Rect(x, y, x + 18, y + 17, (row + col) % 2 == 0 ? new Color(0.1f, 0.1f, 0.12f) : Color.White);
            }
        });
    });

    /// <summary>The round frame of another profile's pin, 96 pixels square.</summary>
    public static Sprite ProfilePin() => cached("pin", () =>
    {
        return MapPainter.Later(96, 96, "ProfilePin", p =>
        {
            p.Circle(new Vector2(48, 50), 46, new Color(0, 0, 0, 0.3f));
            p.Circle(new Vector2(48, 48), 46, new Color(1f, 0.85f, 0.25f));
            p.Circle(new Vector2(48, 48), 38, new Color(0.2f, 0.3f, 0.5f));
        });
    });

    private static float rounded_box(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>
    /// The landscape of one section: meadow, trees and flowers, and the part of the path that
    /// crosses it. path holds the whole path in map pixels (x right, y up from the map's bottom);
    /// the section spans [bottom, bottom + size.Y). Drawn at half the section's size. A path that
    /// ends inside the section (at the finish flag) is a variant of its own, named by variant.
    /// </summary>
    public static Sprite Section(int index, IReadOnlyList<Vector2> path, float bottom, Vector2 size, string variant = "") =>
        cached("section" + index + variant, () =>
    {
        const float scale = 0.5f;
        var w = (int)(size.X * scale);
        var h = (int)(size.Y * scale);
        // Painted later, perhaps on a worker thread: the path as it is now.
        var points = path.ToArray();
        return MapPainter.Later(w, h, "MapSection_" + index + variant, p =>
        {
            Vector2 to_px(Vector2 map) => new(map.X * scale, (bottom + size.Y - map.Y) * scale);

            // Meadow: two greens in broad diagonal bands, continuous from one section to the next.
            var light = new Color(0.56f, 0.8f, 0.38f);
            var dark = new Color(0.42f, 0.7f, 0.3f);
            var map_rows_above = (bottom + size.Y) * scale;
            p.Shape(0, 0, w, h, _ => -1, q => Color.Lerp(light, dark, 0.5f + 0.5f * MathF.Sin((q.X - (q.Y - map_rows_above) * 0.6f) / 70f)));

            var rng = new Random(1000 + index);
            var path_px = new List<Vector2>();
            foreach (var m in points) path_px.Add(to_px(m));
            float distance_to_path(Vector2 q)
            {
                var d = float.MaxValue;
                for (var i = 1; i < path_px.Count; i++)
                {
                    var a = path_px[i - 1];
                    var b = path_px[i];
                    if (MathF.Max(a.Y, b.Y) < q.Y - 200 || MathF.Min(a.Y, b.Y) > q.Y + 200) continue;
                    d = MathF.Min(d, MapPainter.distance_to_segment(q, a, b));
                }
                return d;
            }

            // Flowers and tufts first, trees over them; none on the path itself.
            for (var i = 0; i < 90; i++)
            {
                var q = new Vector2(rng.NextSingle() * w, rng.NextSingle() * h);
                if (distance_to_path(q) < 45) continue;
                var c = (i % 3) switch { 0 => new Color(1f, 0.95f, 0.4f), 1 => new Color(1f, 0.55f, 0.65f), _ => new Color(0.95f, 0.95f, 1f) };
                p.Circle(q, 3.5f, c);
                p.Circle(q, 1.5f, new Color(0.9f, 0.6f, 0.1f));
            }
            for (var i = 0; i < 16; i++)
            {
                var q = new Vector2(rng.NextSingle() * w, rng.NextSingle() * h);
                var r = 18 + rng.NextSingle() * 16;
                // Whole trees only: none cut by the section's edges.
                if (distance_to_path(q) < r + 50 || q.X < 90 || q.Y < r + 10 || q.Y > h - r - 10) continue;
                p.Circle(q + new Vector2(6, 8), r, new Color(0, 0.15f, 0, 0.25f));
                p.Rect(q.X - 3, q.Y, q.X + 3, q.Y + r, new Color(0.4f, 0.27f, 0.15f));
                p.ShadedCircle(q, r, new Color(0.35f, 0.7f, 0.3f), new Color(0.12f, 0.42f, 0.15f));
            }

            // The path: a darker edge under a sandy band, with a dashed middle line.
            for (var i = 1; i < path_px.Count; i++) p.Segment(path_px[i - 1], path_px[i], 62, new Color(0.55f, 0.42f, 0.25f));
            for (var i = 1; i < path_px.Count; i++) p.Segment(path_px[i - 1], path_px[i], 50, new Color(0.93f, 0.82f, 0.58f));
            for (var i = 1; i < path_px.Count; i += 2) p.Segment(path_px[i - 1], path_px[i], 5, new Color(1f, 0.95f, 0.82f));
        }, mipmaps: true);
    });
}
