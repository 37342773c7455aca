using System.Numerics;
using Veltrane.Engine;
using static PaintShape;
using CharacterType = PlayerCharacters.CharacterData.CharacterType;

/// <summary>
/// The roster's character pictures, drawn in code: a friendly portrait per roster index (a child
/// with varying skin, hair and clothes, or a dog with ears and snout at the dog indexes). Each
/// picture's name encodes the character's speed: "_S" and the percent, or the family word of the
/// fast families ("Elf_", "Human_", "Dwarf_"). Drawn once per run and shared.
/// </summary>
public static class CharacterPortraits
{
    /// <summary>Side of a portrait in pixels.</summary>
    public const int SIZE = 160;

    /// <summary>
    /// Speed of each roster index, in percent, or the family that fixes it. The first six are free
    /// from the start and cover normal down to slow, the first (a new profile's character) playing
    /// the written tempo; later ones reach the fast classes; dogs are slow.
    /// </summary>
    private static readonly string[] RosterSpeeds =
    {
        "100", "90", "75", "70", "60", "50", "100", "110", "115", "120",
        "40", "45", "50", "50", "55", "60", "65", "70", "75", "75",
        "100", "105", "110", "115", "120", "125", "130", "135", "140", "Dwarf",
        "125", "130", "140", "Human", "145", "Dwarf", "155", "160", "Human", "165",
        "50", "55", "60", "65", "70", "Elf", "Human", "160", "170", "Elf",
        "Dwarf", "165", "Elf", "170", "Elf", "45", "55", "65", "75", "Elf",
    };

    /// <summary>Number of roster pictures.</summary>
    public static int Count => RosterSpeeds.Length;

    private static Sprite[] _pictures;
    private static readonly object Gate = new();

    /// <summary>Forgets the pictures drawn so far; the next use draws them again.</summary>
    internal static void reset_static_state()
    {
        lock (Gate) _pictures = null;
    }

    /// <summary>The pictures in roster order.</summary>
    public static Sprite[] Pictures()
    {
        lock (Gate)
        {
            if (_pictures != null) return _pictures;
            var pictures = new Sprite[RosterSpeeds.Length];
            for (var i = 0; i < pictures.Length; i++) pictures[i] = Draw(i);
            return _pictures = pictures;
        }
    }

    /// <summary>The picture name of a roster index, e.g. "Character_Girl00_S100" or "Character_Elf_Boy59".</summary>
    public static string PictureName(int index)
    {
        var type = PlayerCharacters.CharacterData.get_character_type(index);
        var speed = RosterSpeeds[index];
        var number = index.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        return char.IsDigit(speed[0]) ? $"Character_{type}{number}_S{speed}" : $"Character_{speed}_{type}{number}";
    }

    private static readonly Color[] Backgrounds =
    {
        new(0.68f, 0.85f, 0.98f), new(0.99f, 0.83f, 0.62f), new(0.75f, 0.93f, 0.75f), new(0.96f, 0.75f, 0.82f),
        new(0.82f, 0.78f, 0.98f), new(0.98f, 0.94f, 0.6f), new(0.65f, 0.9f, 0.88f), new(0.98f, 0.72f, 0.66f),
        new(0.8f, 0.88f, 0.7f), new(0.88f, 0.82f, 0.74f),
    };

    private static readonly Color[] Skins =
    {
        new(0.99f, 0.87f, 0.76f), new(0.94f, 0.76f, 0.6f), new(0.82f, 0.62f, 0.45f),
        new(0.66f, 0.46f, 0.32f), new(0.48f, 0.32f, 0.22f), new(0.98f, 0.8f, 0.68f),
    };

    private static readonly Color[] Hairs =
    {
        new(0.2f, 0.13f, 0.08f), new(0.45f, 0.28f, 0.14f), new(0.93f, 0.78f, 0.38f), new(0.72f, 0.3f, 0.12f),
        new(0.1f, 0.1f, 0.12f), new(0.62f, 0.45f, 0.3f), new(0.85f, 0.6f, 0.3f), new(0.3f, 0.2f, 0.28f),
    };

    private static readonly Color[] Clothes =
    {
        new(0.2f, 0.45f, 0.9f), new(0.9f, 0.3f, 0.3f), new(0.25f, 0.7f, 0.4f), new(0.95f, 0.65f, 0.15f),
        new(0.6f, 0.35f, 0.8f), new(0.15f, 0.65f, 0.75f), new(0.9f, 0.45f, 0.65f), new(0.35f, 0.35f, 0.45f),
    };

    private static readonly Color[] Furs =
    {
        new(0.85f, 0.62f, 0.35f), new(0.96f, 0.92f, 0.84f), new(0.4f, 0.28f, 0.18f),
        new(0.62f, 0.62f, 0.64f), new(0.95f, 0.8f, 0.55f), new(0.2f, 0.18f, 0.17f),
    };

    private static readonly Color Eye = new(0.12f, 0.1f, 0.12f);
    private static readonly Color Mouth = new(0.6f, 0.18f, 0.2f);
    private static readonly Color White = new(1, 1, 1);

    private static Sprite Draw(int index)
    {
        return SpritePainter.Later(SIZE, SIZE, PictureName(index), p =>
        {
            var centre = new Vector2(SIZE / 2f);
            p.Fill(Circle(centre, SIZE / 2f - 2), Backgrounds[index * 3 % Backgrounds.Length]);
            p.Fill(Ring(centre, SIZE / 2f - 4, 4), new Color(1, 1, 1, 0.7f));
            var type = PlayerCharacters.CharacterData.get_character_type(index);
            if (type == CharacterType.Dog) DrawDog(p, index);
            else DrawChild(p, index, type == CharacterType.Girl, RosterSpeeds[index]);
        });
    }

    // Coordinates below are for a 160 pixel picture, rows running downward.
    private static void DrawChild(SpritePainter p, int i, bool girl, string family)
    {
        var skin = Skins[(i * 5 + 1) % Skins.Length];
        var hair = Hairs[(i * 7 + 2) % Hairs.Length];
        var shirt = Clothes[(i * 3 + i / 7) % Clothes.Length];
        var dark_skin = SpritePainter.Shade(skin, 0.85f);
        var style = i / 2 % 4;

        // Shoulders and neck.
        p.Fill(Ellipse(new Vector2(80, 168), 60, 42), shirt);
        p.Fill(RoundedRect(68, 110, 92, 132, 6), dark_skin);
        if (girl)
        {
            // Long hair behind the head; some girls wear pigtails instead.
            if (style == 1)
            {
                p.Fill(Circle(new Vector2(36, 98), 15), hair);
                p.Fill(Circle(new Vector2(124, 98), 15), hair);
            }
            else p.Fill(RoundedRect(38, 46, 122, 128, 30), hair);
            if (style == 2) p.Fill(Circle(new Vector2(80, 30), 15), hair);
        }

        // Ears: rounded, or pointed for elves.
        if (family == "Elf")
        {
            p.Fill(Polygon(new(48, 80), new(50, 96), new(22, 62)), dark_skin);
            p.Fill(Polygon(new(112, 80), new(110, 96), new(138, 62)), dark_skin);
        }
        else
        {
            p.Fill(Circle(new Vector2(45, 84), 9), dark_skin);
            p.Fill(Circle(new Vector2(115, 84), 9), dark_skin);
        }
        p.Fill(Ellipse(new Vector2(80, 80), 36, 40), skin);

        // Hair on top: a cap over the forehead, with a different finish per style.
        p.Fill(Ellipse(new Vector2(80, 62), 39, 28).Above(64), hair);
        if (!girl && style == 1)
            for (var k = 0; k < 4; k++)
                p.Fill(Polygon(new(48 + k * 18, 44), new(66 + k * 18, 44), new(54 + k * 18, 24)), hair);
        else if (!girl && style == 2)
            for (var k = 0; k < 5; k++)
                p.Fill(Circle(new Vector2(50 + k * 15, 42 - (k % 2) * 4), 11), hair);
        else
            p.Fill(Ellipse(new Vector2(girl ? 62 : 96, 60), 22, 12), hair);

        if (family == "Human") p.Fill(RoundedRect(44, 54, 116, 62, 3), shirt);

        // Face.
        p.Fill(Capsule(new Vector2(60, 72), new Vector2(70, 71), 1.6f), SpritePainter.Shade(hair, 0.8f));
        p.Fill(Capsule(new Vector2(90, 71), new Vector2(100, 72), 1.6f), SpritePainter.Shade(hair, 0.8f));
        foreach (var x in new[] { 66f, 94f })
        {
            p.Fill(Circle(new Vector2(x, 84), 5), Eye);
            p.Fill(Circle(new Vector2(x + 1.6f, 82.4f), 1.6f), White);
        }
        if (!girl && i % 5 == 4)
        {
            var frame = new Color(0.2f, 0.2f, 0.25f);
            p.Fill(Ring(new Vector2(66, 84), 10, 2.4f), frame);
            p.Fill(Ring(new Vector2(94, 84), 10, 2.4f), frame);
            p.Fill(Capsule(new Vector2(76, 83), new Vector2(84, 83), 1.2f), frame);
        }
        p.Fill(Ellipse(new Vector2(80, 95), 3.5f, 4.5f), SpritePainter.Shade(skin, 0.75f));
        if (girl)
        {
            p.Fill(Circle(new Vector2(58, 100), 6), new Color(1f, 0.5f, 0.55f, 0.45f));
            p.Fill(Circle(new Vector2(102, 100), 6), new Color(1f, 0.5f, 0.55f, 0.45f));
        }
        if (family == "Dwarf")
        {
            // A full beard with the smile showing through it.
            p.Fill(Ellipse(new Vector2(80, 112), 34, 28).Below(100), hair);
            p.Fill(Arc(new Vector2(80, 98), 11, 25, 155, 3.4f), new Color(1f, 0.82f, 0.8f));
        }
        else p.Fill(Arc(new Vector2(80, 98), 11, 25, 155, 3), Mouth);
    }

    private static void DrawDog(SpritePainter p, int i)
    {
        var fur = Furs[i * 3 % Furs.Length];
        var ear = Furs[(i * 3 + 2) % Furs.Length];
        if (ear == fur) ear = SpritePainter.Shade(fur, 0.7f);
        var muzzle = SpritePainter.Tint(fur, 0.6f);
        var style = i % 3;
        var collar = Clothes[(i * 5) % Clothes.Length];

        p.Fill(Ellipse(new Vector2(80, 166), 52, 40), fur);
        p.Fill(RoundedRect(48, 126, 112, 138, 6), collar);
        p.Fill(Circle(new Vector2(80, 144), 6), new Color(1f, 0.85f, 0.2f));
        if (style == 1)
        {
            // Pricked ears, behind the head.
            p.Fill(Polygon(new(42, 74), new(70, 56), new(38, 22)), ear);
            p.Fill(Polygon(new(118, 74), new(90, 56), new(122, 22)), ear);
        }
        p.Fill(Ellipse(new Vector2(80, 82), 40, 36), fur);
        if (i % 2 == 0) p.Fill(Ellipse(new Vector2(64, 76), 13, 11), SpritePainter.Shade(fur, 0.72f));
        if (style != 1)
        {
            // Floppy ears, hanging over the sides of the head.
            var tilt = style == 0 ? 0 : 8;
            p.Fill(Polygon(Shapes.Ellipse(new Vector2(42, 86 - tilt), 11, 26, 15)), ear);
            p.Fill(Polygon(Shapes.Ellipse(new Vector2(118, 86 - tilt), 11, 26, -15)), ear);
        }
        foreach (var x in new[] { 64f, 96f })
        {
            p.Fill(Circle(new Vector2(x, 78), 5.5f), Eye);
            p.Fill(Circle(new Vector2(x + 1.8f, 76.2f), 1.7f), White);
        }
        p.Fill(Ellipse(new Vector2(80, 116), 6, 8).Below(112), new Color(0.95f, 0.45f, 0.55f));
        p.Fill(Ellipse(new Vector2(80, 102), 22, 15), muzzle);
        p.Fill(Ellipse(new Vector2(80, 95), 8, 6), Eye);
        p.Fill(Circle(new Vector2(77, 93), 2), new Color(1, 1, 1, 0.8f));
        p.Fill(Arc(new Vector2(73, 104), 7, 20, 160, 2.4f), Eye);
        p.Fill(Arc(new Vector2(87, 104), 7, 20, 160, 2.4f), Eye);
    }
}
