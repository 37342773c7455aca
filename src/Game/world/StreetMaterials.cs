using Veltrane.Engine;

/// <summary>
/// The materials of the street: the building materials that the texture switch cycles through
/// ("wall_material" first, the one every build starts with) with textures drawn here, and the
/// plain materials of the notation, staff plates, stems and beams, and key stripes. A building
/// texture covers one tile of 20 by 20 world units; the builder sets how often it repeats.
/// </summary>
internal static class StreetMaterials
{
    public const string Wall = "wall_material";
    public const int TextureSize = 128;

    /// <summary>The building materials, "wall_material" first.</summary>
    public static List<Material> BuildingMaterials() => new()
    {
        Tiled(Wall, StoneBlocks(new Color(0.78f, 0.74f, 0.66f), new Color(0.55f, 0.52f, 0.47f))),
        Tiled("brick_material", Bricks(new Color(0.62f, 0.27f, 0.18f), new Color(0.78f, 0.75f, 0.7f))),
        Tiled("plaster_material", Plaster(new Color(0.86f, 0.8f, 0.62f))),
        Tiled("wood_material", Planks(new Color(0.55f, 0.38f, 0.22f))),
    };

    /// <summary>Noteheads, clefs, rests, signs and digits as they are before gameplay colours them.</summary>
    public static Material Notation() => new("notation_material") { Color = new Color(1, 1, 1) };

    /// <summary>The staff lines, drawn with the plate's first material; the builder darkens it.</summary>
    public static Material StaffLines() => new("staff_line_material") { Color = new Color(0.1f, 0.1f, 0.1f) };

    /// <summary>The plate behind the lines: a muted middle tone on which white and black notes both read.</summary>
    public static Material StaffPlate() => new("staff_plate_material") { Color = new Color(0.45f, 0.5f, 0.58f) };

    public static Material LedgerLine() => new("ledger_line_material") { Color = new Color(0.1f, 0.1f, 0.1f) };

    /// <summary>Stems of beamed notes and beams: black, like the notes of a score with beams.</summary>
    public static Material BeamsAndStems() => new("beam_stem_material") { Color = new Color(0, 0, 0), Unlit = true };

    /// <summary>Key stripes: unlit so their colour shows as set, fading by alpha.</summary>
    public static Material KeyStripe() => new("key_stripe_material") { Color = new Color(1, 1, 1), Unlit = true };

    private static Material Tiled(string name, Texture2D texture)
    {
        texture.Wrap = TextureWrap.Repeat;
        texture.Filter = TextureFilter.Trilinear;
        texture.Mipmaps = true;
        texture.MarkChanged();
        return new Material(name) { Texture = texture };
    }

    /// <summary>Ashlar: two rows of blocks per tile, each block a shade of its own, mortar between.</summary>
    internal static Texture2D StoneBlocks(Color stone, Color mortar) =>
        Draw("stone", (x, y) =>
        {
            const int rowHeight = TextureSize / 4, blockWidth = TextureSize / 2;
            var row = y / rowHeight;
            var shift = row % 2 == 0 ? 0 : blockWidth / 2;
            var bx = (x + shift) % TextureSize;
            var block = (bx / blockWidth) + row * 7;
            var inMortar = y % rowHeight < 3 || bx % blockWidth < 3;
            if (inMortar) return mortar;
            return Shade(stone, 0.9f + 0.12f * Hash(block, 1) + 0.05f * Hash(x, y));
        });

    internal static Texture2D Bricks(Color brick, Color mortar) =>
        Draw("brick", (x, y) =>
        {
            const int rowHeight = TextureSize / 8, brickWidth = TextureSize / 4;
            var row = y / rowHeight;
            var shift = row % 2 == 0 ? 0 : brickWidth / 2;
            var bx = (x + shift) % TextureSize;
            var id = bx / brickWidth + row * 5;
            if (y % rowHeight < 2 || bx % brickWidth < 2) return mortar;
            return Shade(brick, 0.85f + 0.25f * Hash(id, 3) + 0.06f * Hash(x, y));
        });

    internal static Texture2D Plaster(Color plaster) =>
        Draw("plaster", (x, y) => Shade(plaster, 0.93f + 0.07f * Hash(x / 2, y / 2) + 0.03f * Hash(x, y)));

    internal static Texture2D Planks(Color wood) =>
        Draw("planks", (x, y) =>
        {
            const int plank = TextureSize / 6;
            var id = y / plank;
            if (y % plank < 2) return Shade(wood, 0.55f);
            var grain = 0.9f + 0.1f * MathF.Sin((x + 17 * id) * 0.35f + MathF.Sin(y * 0.7f) * 1.5f);
            return Shade(wood, grain * (0.9f + 0.15f * Hash(id, 9)));
        });

    private static Texture2D Draw(string name, Func<int, int, Color> pixel)
    {
        var t = new Texture2D(TextureSize, TextureSize, name);
        for (var y = 0; y < TextureSize; y++)
            for (var x = 0; x < TextureSize; x++)
                t.SetPixel(x, y, pixel(x, y));
        t.MarkChanged();
        return t;
    }

    private static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);

    /// <summary>A fixed pseudo-random value from 0 to 1 for two integers: the same texture every run.</summary>
    private static float Hash(int a, int b)
    {
        unchecked
        {
            var h = (uint)(a * 73856093) ^ (uint)(b * 19349663);
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            return (h & 0xFFFF) / 65535f;
        }
    }
}
