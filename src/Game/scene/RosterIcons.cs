/*
 * Supplies the roster screens with arrays of sprites, each painted from simple shapes in pixel
 * coordinates with y running down. A public method passes a key and a maker to Cached, which runs
 * the maker on the first request and hands back the same array from then on. The makers give
 * SpritePainter.Later a size, a name and a callback that lays shapes over one another, so the
 * order of calls in a callback decides what covers what. Callers tell pictures apart by array
 * position or by sprite name, so neither can change alone.
 */
using System.Numerics;
using Veltrane.Engine;
using static PaintShape;

/// <summary>
/// The icons of the character roster, drawn in code: reward pictures by speed class (classes 0
/// and 1 for everyone, 2 to 5 in a boy's and a girl's colours), coins by class, the lock and
/// in-use signs, the profile icons, and the card frames and slider fills by colour. Drawn once
/// per run and shared.
/// </summary>
public static class RosterIcons
{
    /// <summary>Side of an icon in pixels.</summary>
    public const int SIZE = 128;

    /// <summary>Profile icons: one per profile position the profile picker offers.</summary>
    public const int PLAYER_ICONS = 6;

    private static readonly Color Gold = new(1f, 0.78f, 0.2f);
    private static readonly Color Cream = new(0.98f, 0.94f, 0.84f);
    private static readonly Color BoyAccent = new(0.22f, 0.5f, 0.95f);
    private static readonly Color GirlAccent = new(0.95f, 0.38f, 0.72f);

    /// <summary>
    /// The number of entries sets how many coins Coins makes: six, for classes 0 to 5, the same
    /// range that the dog rewards (two) and a boy's or girl's rewards (four) cover together.
    /// </summary>
    private static readonly Color[] CoinColors =
    {
        new(0.8f, 0.52f, 0.28f), new(0.78f, 0.8f, 0.84f), new(1f, 0.8f, 0.22f),
        new(0.25f, 0.78f, 0.48f), new(0.3f, 0.55f, 0.98f), new(0.76f, 0.35f, 0.9f),
    };

    /// <summary>
    /// Indexed by profile position in PlayerIcons, so it needs at least PLAYER_ICONS entries;
    /// raising that constant alone would make the lookup fail.
    /// </summary>
    private static readonly Color[] PlayerColors =
    {
        new(0.22f, 0.5f, 0.95f), new(0.95f, 0.38f, 0.6f), new(0.25f, 0.72f, 0.42f),
        new(0.96f, 0.6f, 0.15f), new(0.6f, 0.38f, 0.85f), new(0.15f, 0.68f, 0.75f),
    };

    /// <summary>
    /// One lock for all keys: it guards Cache and also keeps two threads from making the same set
    /// twice.
    /// </summary>
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Sprite[]> Cache = new();

    private static Sprite[] Cached(string key, Func<Sprite[]> make)
    {
        lock (Gate)
        {
            // The maker runs while the lock is held, and the array is stored only after it
            // returns, so a maker that throws leaves no entry and the next call tries again. The
            // stored array itself is returned, so a caller that replaced an element would change
            // it for everyone.
            if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = make();
            return s;
        }
    }

    /// <summary>Rewards of speed classes 0 and 1: a toy bone and a ham.</summary>
    public static Sprite[] DogRewards() => Cached("dog", () => new[] { Bone(), Ham() });

    /// <summary>Rewards of speed classes 2 to 5 in a boy's colours.</summary>
    public static Sprite[] BoyRewards() => Cached("boy", () => Rewards("Boy", BoyAccent));

    /// <summary>Rewards of speed classes 2 to 5 in a girl's colours.</summary>
    public static Sprite[] GirlRewards() => Cached("girl", () => Rewards("Girl", GirlAccent));

    /// <summary>
    /// Position is the speed class minus 2: the box at 0 is class 2, the diamond at 3 is class 5.
    /// The class numbers in the sprite names follow the same order.
    /// </summary>
    private static Sprite[] Rewards(string kind, Color accent) =>
        new[] { Box(kind, accent), Trophy(kind, accent), Crown(kind, accent), Diamond(kind, accent) };

    /// <summary>A coin per speed class, its metal by class.</summary>
    public static Sprite[] Coins() => Cached("coins", () =>
        CoinColors.Select((c, i) =>
        {
            return SpritePainter.Later(SIZE, SIZE, "Coin_Class" + i, p =>
            {
                var m = new Vector2(64);
                // The darker disc is painted first and stays visible only as a 6-pixel rim, from
                // radius 52 to 58.
                p.Fill(Circle(m, 58), SpritePainter.Shade(c, 0.65f));
                p.Fill(Circle(m, 52), c);
                p.Fill(Ring(m, 42, 3), SpritePainter.Tint(c, 0.45f));
                p.Fill(Star(m, 28, 12), SpritePainter.Shade(c, 0.75f));
            });
        }).ToArray());

    /// <summary>The icons the character list finds by name: the lock and the in-use sign.</summary>
    public static Sprite[] CharacterIcons() => Cached("signs", () => new[] { Lock(), InUse() });

    /// <summary>A profile icon per profile position: a figure on a disc of its own colour.</summary>
    public static Sprite[] PlayerIcons() => Cached("players", () =>
        Enumerable.Range(0, PLAYER_ICONS).Select(i =>
        {
            // Names count from 1 while positions count from 0: position 0 is Icon_Player_1.
            return SpritePainter.Later(SIZE, SIZE, "Icon_Player_" + (i + 1), p =>
            {
                var disc = Circle(new Vector2(64), 60);
                p.Fill(disc, PlayerColors[i]);
                p.Fill(Circle(new Vector2(64, 46), 20), White);
                // The shoulders' ellipse reaches down to y 148, past the picture's edge; cutting
                // it with the disc shrunk to radius 54 leaves a 6-pixel rim of the profile's
                // colour.
                p.Fill(Ellipse(new Vector2(64, 112), 38, 36).Intersect(disc.Grow(-6)), White);
            });
        }).ToArray());

    /// <summary>
    /// Card frames by <see cref="PlayerCharacters.CharacterColor"/>: a coloured rim round a light
    /// card; sliced, so the rim keeps its width at any card size.
    /// </summary>
    public static Sprite[] Frames(Color[] frame_colors) => Cached("frames", () =>
        frame_colors.Select((c, i) =>
        {
            return SpritePainter.Later(SIZE, SIZE, "Frame_" + (PlayerCharacters.CharacterColor)i, p =>
            {
                // The slice borders of 34 must stay larger than the corners: the outer curve ends
                // 28 pixels in and the inner one at 10 + 20 = 30, so only straight rim is
                // stretched.
                p.Fill(RoundedRect(0, 0, SIZE, SIZE, 28), c);
                p.Fill(RoundedRect(10, 10, SIZE - 10, SIZE - 10, 20), new Color(0.98f, 0.98f, 1f));
            }, new Vector4(34, 34, 34, 34));
        }).ToArray());

    /// <summary>Slider fills by <see cref="PlayerCharacters.CharacterSliderColor"/>: blue, green, yellow.</summary>
    public static Sprite[] SliderFills() => Cached("fills", () =>
        new[] { new Color(0.2f, 0.55f, 0.95f), new Color(0.22f, 0.78f, 0.4f), new Color(1f, 0.8f, 0.15f) }.Select((c, i) =>
        {
            return SpritePainter.Later(64, 24, "SliderFill_" + (PlayerCharacters.CharacterSliderColor)i, p =>
            {
                // A radius of 12 is half the height, which makes the ends round; the 12-pixel
                // slice borders hold those ends and leave 64 - 24 = 40 pixels across to stretch.
                p.Fill(RoundedRect(0, 0, 64, 24, 12), c);
                p.Fill(RoundedRect(6, 4, 58, 10, 3), new Color(1, 1, 1, 0.35f));
            }, new Vector4(12, 12, 12, 12));
        }).ToArray());

    private static readonly Color White = new(1, 1, 1);

    private static Sprite Bone()
    {
        return SpritePainter.Later(SIZE, SIZE, "Reward_Class0_ToyBone", p =>
        {
            var bone = Capsule(new Vector2(34, 64), new Vector2(94, 64), 12);
            // The knobs join the shaft before anything is painted, so one outline runs round the
            // whole bone instead of crossing it at each joint.
            foreach (var c in new Vector2[] { new(30, 52), new(30, 76), new(98, 52), new(98, 76) }) bone = bone.Union(Circle(c, 14));
            p.Outlined(bone, Cream);
        });
    }

    private static Sprite Ham()
    {
        return SpritePainter.Later(SIZE, SIZE, "Reward_Class1_Ham", p =>
        {
            // Painted before the meat, which then covers the stick where the two overlap.
            var stick = Capsule(new Vector2(80, 52), new Vector2(104, 26), 7).Union(Circle(new Vector2(106, 18), 9)).Union(Circle(new Vector2(114, 28), 9));
            p.Outlined(stick, Cream);
            var meat = Polygon(Shapes.Ellipse(new Vector2(56, 78), 44, 32, 35));
            p.Outlined(meat, new Color(0.82f, 0.36f, 0.3f));
            p.Fill(Polygon(Shapes.Ellipse(new Vector2(50, 84), 24, 14, 35)), new Color(0.97f, 0.72f, 0.68f));
        });
    }

    private static Sprite Box(string kind, Color accent)
    {
        return SpritePainter.Later(SIZE, SIZE, $"Reward_{kind}_Class2_SurpriseBox", p =>
        {
            var body = SpritePainter.Tint(accent, 0.35f);
            p.Outlined(RoundedRect(24, 54, 104, 114, 6), body);
            p.Outlined(RoundedRect(18, 40, 110, 58, 5), body);
            // The ribbon comes after box and lid so that it runs unbroken over the lid's lower
            // edge.
            p.Fill(RoundedRect(57, 40, 71, 114, 2), Gold);
            p.Outlined(Polygon(Shapes.Ellipse(new Vector2(50, 30), 16, 9, -25)), Gold, 2);
            p.Outlined(Polygon(Shapes.Ellipse(new Vector2(78, 30), 16, 9, 25)), Gold, 2);
        });
    }

    private static Sprite Trophy(string kind, Color accent)
    {
        return SpritePainter.Later(SIZE, SIZE, $"Reward_{kind}_Class3_Trophy", p =>
        {
            // The handles are whole rings; the cup painted next hides their inner parts.
            p.Fill(Ring(new Vector2(30, 42), 14, 7), SpritePainter.Shade(Gold, 0.85f));
            p.Fill(Ring(new Vector2(98, 42), 14, 7), SpritePainter.Shade(Gold, 0.85f));
            p.Outlined(Polygon(new(30, 18), new(98, 18), new(90, 60), new(64, 78), new(38, 60)), Gold);
            // The stem overlaps the cup's tip at y 78 and the base's top at y 96 by two pixels
            // each, so no gap shows.
            p.Fill(RoundedRect(58, 76, 70, 98, 2), SpritePainter.Shade(Gold, 0.8f));
            p.Outlined(RoundedRect(38, 96, 90, 114, 4), accent);
            p.Fill(Star(new Vector2(64, 42), 14, 6), SpritePainter.Tint(Gold, 0.6f));
        });
    }

    private static Sprite Crown(string kind, Color accent)
    {
        return SpritePainter.Later(SIZE, SIZE, $"Reward_{kind}_Class4_KingCrown", p =>
        {
            p.Outlined(Polygon(new(18, 100), new(18, 42), new(42, 68), new(64, 28), new(86, 68), new(110, 42), new(110, 100)), Gold);
            p.Fill(RoundedRect(18, 86, 110, 100, 2), SpritePainter.Shade(Gold, 0.8f));
            // Each ball sits two pixels above its point of the crown, and the gems below lie at y
            // 93, the middle of the band from 86 to 100.
            foreach (var c in new Vector2[] { new(18, 40), new(64, 26), new(110, 40) }) p.Outlined(Circle(c, 7), accent, 2);
            foreach (var x in new[] { 40f, 64f, 88f }) p.Fill(Circle(new Vector2(x, 93), 4.5f), accent);
        });
    }

    private static Sprite Diamond(string kind, Color accent)
    {
        return SpritePainter.Later(SIZE, SIZE, $"Reward_{kind}_Class5_Diamond", p =>
        {
            var gem = SpritePainter.Tint(accent, 0.45f);
            p.Outlined(Polygon(new(36, 36), new(92, 36), new(114, 60), new(64, 114), new(14, 60)), gem);
            // Both facets take their shade from gem, so a new accent recolours the whole stone;
            // they meet along y 60.
            p.Fill(Polygon(new(36, 36), new(92, 36), new(80, 60), new(48, 60)), SpritePainter.Tint(gem, 0.5f));
            p.Fill(Polygon(new(48, 60), new(80, 60), new(64, 110)), SpritePainter.Shade(gem, 0.9f));
        });
    }

    private static Sprite Lock()
    {
        return SpritePainter.Later(SIZE, SIZE, PlayerCharacters.LOCK_ICON, p =>
        {
            // The ring is cut at y 62, and the body painted next starts at y 56, hiding the cut
            // ends.
            p.Fill(Ring(new Vector2(64, 52), 24, 11).Above(62), new Color(0.62f, 0.64f, 0.68f));
            p.Outlined(RoundedRect(28, 56, 100, 114, 10), Gold);
            p.Fill(Circle(new Vector2(64, 80), 8), new Color(0.3f, 0.22f, 0.1f));
            p.Fill(RoundedRect(60, 82, 68, 100, 3), new Color(0.3f, 0.22f, 0.1f));
        });
    }

    private static Sprite InUse()
    {
        return SpritePainter.Later(SIZE, SIZE, PlayerCharacters.IN_USE_ICON, p =>
        {
            p.Fill(Circle(new Vector2(64), 58), new Color(0.88f, 0.25f, 0.28f));
            p.Fill(Capsule(new Vector2(42, 42), new Vector2(86, 86), 8).Union(Capsule(new Vector2(86, 42), new Vector2(42, 86), 8)), White);
        });
    }
}
