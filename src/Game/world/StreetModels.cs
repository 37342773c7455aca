using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// Makes in code the models, templates and materials that the street builder looks up: the
/// notation models by exact object name, the digit models 0 to 9 by index, the building
/// materials by name, the stem and beam material, the key-stripe quad and the text templates.
/// They live under one inactive holder object, so they are never drawn themselves and every copy
/// the builder makes is active.
///
/// Each model is made for the builder's placing rules, so that with its scale, turns and bounds
/// the symbol comes out at the size and place of an engraved score (one staff space = 5 world
/// units). Symbols are solids two units deep whose far side the builder puts on the building
/// front; they lie in their own x-z plane (height along z, the viewer's right along -x) except
/// the eighth rest and the digits, which stand upright facing +z. The note models carry head,
/// stem and flag in one mesh, so gameplay recolours them whole; only the stem-up sixteenth keeps
/// its flags on a child object "Flags", because the builder does not widen that model for them.
/// </summary>
public sealed class StreetModels
{
    public const string HolderName = "StreetModels";

    /// <summary>The names of <see cref="m_notes_prefabs"/>, as the builder looks them up (the natural's is spelt "Netural").</summary>
    public static readonly IReadOnlyList<string> NotationNames = new[]
    {
        "Whole_Note", "Half_Note_1", "Half_Note_2", "Quarter_Note_1", "Quarter_Note_2",
        "Eighth_Note_1", "Eighth_Note_2", "Sixteenth_Note_1", "Sixteenth_Note_2", "quarter_note_without_stem",
        "Whole_Note_Rest", "Quarter_Note_Rest", "eighth_rest", "Sixteenth_Note_Rest",
        "Treble_Clef_(G-clef)", "Bass_Clef_(F-clef)", "Sharp", "Flat", "Netural",
        "Sphere", "CLine", "Staff", "Line",
    };

    /// <summary>The fonts of the symbols, the digits and the dynamics marks.</summary>
    public const string MusicFontName = "FreeSerif", DigitFontName = "FreeSerifBold", DynamicsFontName = "FreeSerifBoldItalic";

    /// <summary>Looks up the fonts <see cref="Build"/> uses (each lookup asks fontconfig once per run); start-up does it ahead, side by side.</summary>
    public static Task find_fonts() =>
        Task.WhenAll(new[] { MusicFontName, DigitFontName, DynamicsFontName }.Select(name => Task.Run(() => Font.Find(name))));

    /// <summary>World depth of every symbol after the builder's scaling.</summary>
    public const float SymbolDepth = 2f;

    /// <summary>How much of its natural width the F clef keeps after the builder squeezes it across to 0.6.</summary>
    public const float FClefWidthShown = 0.85f;

    public GameObject m_holder;
    public List<GameObject> m_notes_prefabs = new(30);
    public List<GameObject> m_number_prefabs = new(10);
    public List<Material> m_materials = new(10);
    public Material m_beam_stam_material;
    public Material m_notation_material;
    public GameObject m_stripe_quad_prefab;
    public GameObject m_tmp_text_prefab;
    public GameObject m_tmp_text_words_prefab;
    public GameObject m_tmp_text_dynamics_prefab;
    public GameObject m_crossOver_text_prefab;

    /// <summary>True when the symbols come from the music font; false when placeholder blocks stand in.</summary>
    public bool m_has_music_font;

    /// <summary>
    /// Builds every model under a new inactive holder "StreetModels" (under <paramref name="parent"/>
    /// when given). The music font is FreeSerif and the digits FreeSerif Bold unless others are given;
    /// without a music font the symbols are plain blocks of the right sizes and a warning says so.
    /// </summary>
    public static StreetModels Build(Transform parent = null, Font music = null, Font digits = null)
    {
        music ??= Font.Find(MusicFontName);
        digits ??= Font.Find(DigitFontName) ?? music;
        var shapes = new NotationShapes(music, digits);
        if (!shapes.HasMusicFont)
            PlatformConsole.Warning("StreetModels: no font with musical symbols (install fonts-freefont-ttf); notes and signs are drawn as blocks.");

        var m = new StreetModels { m_has_music_font = shapes.HasMusicFont };
        m.m_holder = new GameObject(HolderName, parent);
        m.m_holder.SetActive(false);
        m.m_notation_material = StreetMaterials.Notation();
        m.m_beam_stam_material = StreetMaterials.BeamsAndStems();
        m.m_materials = StreetMaterials.BuildingMaterials();

        var notation = new GameObject("Notation", m.m_holder.Transform);
        m.AddNotes(shapes, notation);
        m.AddRests(shapes, notation);
        m.AddSigns(shapes, notation);
        m.AddLines(notation);

        var numbers = new GameObject("Digits", m.m_holder.Transform);
        for (var d = 0; d <= 9; d++)
            m.m_number_prefabs.Add(Solid(d.ToString(), numbers, shapes.Digit(d), AxisMap.Behind, 8f, m.m_notation_material));

        var templates = new GameObject("Templates", m.m_holder.Transform);
        m.m_stripe_quad_prefab = Rendered("StripeQuad", templates, Mesh.CreateQuad(), StreetMaterials.KeyStripe());
        m.m_tmp_text_prefab = Text("NoteNameText", templates, font: null, fontSize: 30, TextAnchor.MiddleCenter, new Color(0.9f, 0.25f, 0.1f));
        m.m_tmp_text_words_prefab = Text("WordsText", templates, font: null, fontSize: 50, TextAnchor.LowerLeft, new Color(1, 1, 1));
        m.m_tmp_text_dynamics_prefab = Text("DynamicsText", templates, Font.Find(DynamicsFontName) ?? music, 60, TextAnchor.LowerLeft, new Color(0, 1, 0, 200 / 255f));
        m.m_crossOver_text_prefab = Text("CrossOverText", templates, font: null, fontSize: 40, TextAnchor.LowerCenter, new Color(1, 1, 1));
        return m;
    }

    /// <summary>The notation model of that exact name, or null.</summary>
    public GameObject get_music_note(string name) => name == null ? null : m_notes_prefabs.FirstOrDefault(g => g != null && g.Name == name);

    /// <summary>The building material of that name, or null.</summary>
    public Material get_material(string name) => m_materials.FirstOrDefault(x => x.Name == name);

    private void AddNotes(NotationShapes shapes, GameObject parent)
    {
        const NotationShapes.HeadKind black = NotationShapes.HeadKind.Black, open = NotationShapes.HeadKind.Void;
        // Notes lie flat; the builder's scale (s, 3s, s) makes them three times deeper than drawn.
        const float depth = SymbolDepth / 3;
        Note("Whole_Note", shapes.Note(NotationShapes.HeadKind.Whole, stem: false, stemDown: false, flags: 0));
        Note("Half_Note_1", shapes.Note(open, true, false, 0));
        Note("Half_Note_2", shapes.Note(open, true, true, 0));
        Note("Quarter_Note_1", shapes.Note(black, true, false, 0));
        Note("Quarter_Note_2", shapes.Note(black, true, true, 0));
        Note("Eighth_Note_1", shapes.Note(black, true, false, 1));
        Note("Eighth_Note_2", shapes.Note(black, true, true, 1));
        var (headAndStem, flags) = shapes.NoteSplit(black, stemDown: false, flags: 2);
        var sixteenth = Note("Sixteenth_Note_1", headAndStem);
        Solid("Flags", sixteenth, flags, AxisMap.Lying, depth, m_notation_material);
        Note("Sixteenth_Note_2", shapes.Note(black, true, true, 2));
        Note("quarter_note_without_stem", shapes.Note(black, stem: false, stemDown: false, flags: 0));

        GameObject Note(string name, List<Vector2[]> outline)
        {
            var go = Solid(name, parent, outline, AxisMap.Lying, depth, m_notation_material);
            m_notes_prefabs.Add(go);
            return go;
        }
    }

    private void AddRests(NotationShapes shapes, GameObject parent)
    {
        const float lying = SymbolDepth / 3;
        // Turned over for the half rest, which shows its back.
        m_notes_prefabs.Add(Solid("Whole_Note_Rest", parent, shapes.WholeRestShape(), AxisMap.Lying, lying, m_notation_material, withBack: true));
        m_notes_prefabs.Add(Solid("Quarter_Note_Rest", parent, shapes.QuarterRestShape(), AxisMap.Lying, lying, m_notation_material));
        // The eighth rest stands upright at its full scale (s, s, s).
        m_notes_prefabs.Add(Solid("eighth_rest", parent, shapes.EighthRestShape(), AxisMap.Behind, SymbolDepth, m_notation_material));
        m_notes_prefabs.Add(Solid("Sixteenth_Note_Rest", parent, shapes.SixteenthRestShape(), AxisMap.Lying, lying, m_notation_material));
    }

    private void AddSigns(NotationShapes shapes, GameObject parent)
    {
        // The G clef is scaled (a, 3a, a); the F clef's depth becomes 5 / its height of 20.
        m_notes_prefabs.Add(Solid("Treble_Clef_(G-clef)", parent, shapes.GClefShape(), AxisMap.Lying, SymbolDepth / 3, m_notation_material));
        m_notes_prefabs.Add(Solid("Bass_Clef_(F-clef)", parent, shapes.FClefShape(FClefWidthShown / 0.6f), AxisMap.LyingMirrored, SymbolDepth * 20f / 5f, m_notation_material));
        // Accidentals are scaled (−b, 2b, b): twice as deep as drawn.
        m_notes_prefabs.Add(Solid("Sharp", parent, shapes.Accidental(NotationShapes.AccidentalKind.Sharp), AxisMap.LyingMirrored, SymbolDepth / 2, m_notation_material));
        m_notes_prefabs.Add(Solid("Flat", parent, shapes.Accidental(NotationShapes.AccidentalKind.Flat), AxisMap.LyingMirrored, SymbolDepth / 2, m_notation_material));
        m_notes_prefabs.Add(Solid("Netural", parent, shapes.Accidental(NotationShapes.AccidentalKind.Natural), AxisMap.LyingMirrored, SymbolDepth / 2, m_notation_material));
    }

    private void AddLines(GameObject parent)
    {
        m_notes_prefabs.Add(Rendered("Sphere", parent, SphereMesh(0.5f, 12, 8), m_notation_material));

        // A ledger line one unit thick and nine long; as a bar line the builder scales it (0.2, 20, 1):
        // 1.8 wide and exactly the staff's 20 units high. A little shallower than the symbols, so a
        // head on a ledger line covers it as it covers the staff lines.
        var ledger = new ShapeMesh().Box(new Vector3(-4.5f, -0.5f, -0.9f), new Vector3(4.5f, 0.5f, 0.9f)).Build("CLine", AxisMap.Upright);
        m_notes_prefabs.Add(Rendered("CLine", parent, ledger, StreetMaterials.LedgerLine()));

        m_notes_prefabs.Add(StaffPlate(parent));

        var line = new GameObject("Line", parent.Transform);
        var lr = line.AddComponent<LineRenderer>();
        lr.UseWorldSpace = true;
        lr.Alignment = LineAlignment.TransformZ;
        lr.Width = NotationShapes.StemWidth;
        lr.PositionCount = 2;
        lr.SetPosition(0, Vector3.Zero);
        lr.SetPosition(1, new Vector3(0, NotationShapes.StemLength, 0));
        lr.SharedMaterial = m_beam_stam_material;
        m_notes_prefabs.Add(line);
    }

    /// <summary>
    /// The staff plate: 20 by 20 units and one deep, its five lines in the first material (which the
    /// builder colours) and the plate in the second. The builder stretches it to each building, so
    /// the lines land on staff positions 0 to 8; the outer two lie just inside the plate's edges.
    /// </summary>
    private static GameObject StaffPlate(GameObject parent)
    {
        const float size = 20, line = 0.8f, depth = 1, lineProud = 0.05f;
        var lines = new List<Vector2[]>();
        for (var k = 0; k <= 4; k++)
        {
            var y = Math.Clamp(k * size / 4, line / 2, size - line / 2);
            lines.Add(Shapes.Rect(0, y - line / 2, size, y + line / 2));
        }
        var mesh = new ShapeMesh()
            .Face(lines, -depth / 2, subMesh: 0)
            .Box(new Vector3(0, 0, -depth / 2 + lineProud), new Vector3(size, size, depth / 2), subMesh: 1)
            .Build("Staff", AxisMap.Plate);
        var go = Rendered("Staff", parent, mesh, StreetMaterials.StaffLines());
        go.GetComponent<MeshRenderer>().SharedMaterials = new[] { StreetMaterials.StaffLines(), StreetMaterials.StaffPlate() };
        return go;
    }

    private static GameObject Solid(string name, GameObject parent, List<Vector2[]> outline, AxisMap map, float depth, Material material, bool withBack = false)
    {
        // The origin lies on the front face: texts the builder puts half a unit in front of a model's origin show.
        var mesh = new ShapeMesh().Solid(outline, 0, depth, withBack: withBack).Build(name, map);
        return Rendered(name, parent, mesh, material);
    }

    private static GameObject Rendered(string name, GameObject parent, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go;
    }

    private static GameObject Text(string name, GameObject parent, Font font, int fontSize, TextAnchor anchor, Color color)
    {
        var go = new GameObject(name, parent.Transform);
        var t = go.AddComponent<TextMesh>();
        if (font != null) t.Font = font;
        t.FontSize = fontSize;
        t.Anchor = anchor;
        t.Alignment = anchor is TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft ? TextAlignment.Left : TextAlignment.Center;
        t.Color = color;
        return go;
    }

    /// <summary>A sphere of the given radius centred on the origin, smooth normals.</summary>
    internal static Mesh SphereMesh(float radius, int around, int rings)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings; // 0 at the top
            for (var a = 0; a <= around; a++)
            {
                var theta = 2 * MathF.PI * a / around;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                v.Add(dir * radius);
                n.Add(dir);
                uv.Add(new Vector2(a / (float)around, 1 - r / (float)rings));
            }
        }
        var tris = new List<int>();
        var row = around + 1;
        for (var r = 0; r < rings; r++)
            for (var a = 0; a < around; a++)
            {
                int i0 = r * row + a, i1 = i0 + 1, i2 = i0 + row, i3 = i2 + 1;
                AddOutward(tris, v, i0, i2, i1);
                AddOutward(tris, v, i1, i2, i3);
            }
        var mesh = new Mesh("Sphere") { Vertices = v.ToArray(), Normals = n.ToArray(), Uv = uv.ToArray() };
        mesh.Triangles = tris.ToArray();
        return mesh;
    }

    // Front faces wind clockwise seen from outside: their cross product points out.
    private static void AddOutward(List<int> tris, List<Vector3> v, int a, int b, int c)
    {
        var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (face.LengthSquared() < 1e-12f) return;
        var centre = (v[a] + v[b] + v[c]) / 3;
        if (Vector3.Dot(face, centre) < 0) (b, c) = (c, b);
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
    }
}
