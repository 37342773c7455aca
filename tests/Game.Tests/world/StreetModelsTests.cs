/*
 * Builds the street's model prefabs for each test, places them through BuilderRules and measures
 * where they land in world space. A typical test fetches a prefab by name, hands it to a placing
 * rule such as Note, GClef or Digit, and reads either the renderer's bounds or the triangles that
 * World gathers. AssertFacesViewer holds winding, stored normals and depth together on those same
 * triangles. The viewer looks from negative z, the building front lies at z 0 and symbols stand
 * out towards negative z. Heights come from staff positions: Y(0) is 10 and Y(4) is 20, one Step
 * of 2.5 per position.
 */
using System.Numerics;
using Veltrane.Engine;
using static Veltrane.Game.Tests.BuilderRules;

namespace Veltrane.Game.Tests;

/// <summary>
/// The models the street builder looks up, placed by the builder's own rules: each must come out
/// at the size and place of an engraved symbol, facing the viewer, its far side on the building front.
/// </summary>
public class StreetModelsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the scene exists before StreetModels.Build
    /// runs. xUnit creates the class anew for each test case, so each case gets its own scene and
    /// models.
    /// </summary>
    private readonly GameTestScene _scene = new(with_logger: false);
    private readonly StreetModels _m = StreetModels.Build();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Gives the prefab under the inactive holder, or null for a name not in the list; the match is
    /// exact, case included.
    /// </summary>
    private GameObject N(string name) => _m.get_music_note(name);

    /// <summary>
    /// Skipping works by throwing, so a test that calls this has to carry SkippableFact or
    /// SkippableTheory; under a plain Fact the skip would be reported as a failure.
    /// </summary>
    private void NeedsFont() => Skip.IfNot(_m.m_has_music_font, "FreeSerif (fonts-freefont-ttf) is not installed");

    /// <summary>Every triangle of the object's meshes (its children's too when asked) in world space, with the normal its winding gives and the stored one.</summary>
    private static List<(Vector3 A, Vector3 B, Vector3 C, Vector3 Wound, Vector3 Stored)> World(GameObject go, bool children = false)
    {
        var list = new List<(Vector3, Vector3, Vector3, Vector3, Vector3)>();
        // Without children the object must carry a MeshRenderer itself. With children, true also
        // takes in inactive ones.
        var renderers = children ? go.GetComponentsInChildren<MeshRenderer>(true) : new List<MeshRenderer> { go.GetComponent<MeshRenderer>() };
        foreach (var r in renderers)
        {
            var m = r.Transform.LocalToWorldMatrix;
            Matrix4x4.Invert(m, out var inv);
            // Normals need the inverse transpose: under a stretch such as (500, 2.5, 1) the plain
            // matrix would tilt a slanted face's normal away from its surface.
            var nm = Matrix4x4.Transpose(inv);
            var mesh = r.Mesh;
            var t = mesh.Triangles;
            for (var i = 0; i < t.Length; i += 3)
            {
                var a = Vector3.Transform(mesh.Vertices[t[i]], m);
                var b = Vector3.Transform(mesh.Vertices[t[i + 1]], m);
                var c = Vector3.Transform(mesh.Vertices[t[i + 2]], m);
                // The wound normal is left unnormalised, so its length is twice the triangle's
                // area and a collapsed triangle gives zero. Only the first corner's stored normal
                // is taken for the whole triangle.
                list.Add((a, b, c, Vector3.Cross(b - a, c - a), Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[t[i]], nm))));
            }
        }
        return list;
    }

    private static IEnumerable<Vector3> Points(GameObject go, bool children = false) => World(go, children).SelectMany(t => new[] { t.A, t.B, t.C });

    /// <summary>The drawn faces turned to the viewer are the front ones, and lighting sees the same side as culling.</summary>
    private static void AssertFacesViewer(GameObject go, float front, string what, float frontDepth = 0.01f)
    {
        var tris = World(go, children: true);
        Assert.NotEmpty(tris);
        // A positive dot product means both normals point to the same side. It also fails for a
        // triangle without area, and for a mirroring scale, which flips the winding but not the
        // transformed stored normal.
        foreach (var t in tris)
            Assert.True(Vector3.Dot(t.Wound, t.Stored) > 0, $"{what}: a triangle's normal {t.Stored} disagrees with its winding {t.Wound}");
        // Only triangles within about eight degrees of facing -z count here; side walls and bevels
        // fall in neither this group nor the one turned away.
        var facing = tris.Where(t => Vector3.Normalize(t.Wound).Z < -0.99f).ToList();
        Assert.NotEmpty(facing);
        // Front faces may lie up to frontDepth behind the front, which lets a shape have two close
        // layers, as the staff plate does with its lines.
        Assert.All(facing, t => Assert.InRange(t.A.Z, front - 0.01f, front + frontDepth));
        // Faces pointing to +z belong at the back. If front and back were swapped, they would turn
        // up within half a unit of the front. An empty list passes, so a shape without a back is
        // accepted.
        var away = tris.Where(t => Vector3.Normalize(t.Wound).Z > 0.99f).ToList();
        Assert.All(away, t => Assert.True(t.A.Z > front + 0.5f, $"{what}: a face turned away from the viewer lies at the front"));
    }

    [Fact]
    public void Every_name_the_builder_looks_up_is_there_once_with_a_renderer_and_bounds()
    {
        foreach (var name in StreetModels.NotationNames)
        {
            var found = _m.m_notes_prefabs.Where(g => g.Name == name).ToList();
            Assert.True(found.Count == 1, $"\"{name}\" should be in the notation list once, found {found.Count}");
            var r = found[0].GetComponent<Renderer>();
            Assert.True(r != null, $"\"{name}\" has no renderer");
            Assert.True(r.SharedMaterial != null, $"\"{name}\" has no material");
            // A line has no box to measure before it is placed, so its two end points are checked
            // instead of its bounds.
            if (r is LineRenderer line) Assert.Equal(2, line.PositionCount);
            else Assert.True(r.Bounds.Size.X > 0 && r.Bounds.Size.Y > 0 && r.Bounds.Size.Z > 0, $"\"{name}\" has empty bounds {r.Bounds}");
        }
        // With each name found exactly once, equal counts mean the list holds nothing beyond those
        // names.
        Assert.Equal(StreetModels.NotationNames.Count, _m.m_notes_prefabs.Count);
        // The lookup key is spelled "Netural", so the usual spelling must find nothing, and
        // "sphere" must not match "Sphere".
        Assert.Null(_m.get_music_note("Natural"));
        Assert.Null(_m.get_music_note("sphere"));

        // Callers index this list by the digit itself, so the order has to be 0 to 9 without gaps.
        Assert.Equal(Enumerable.Range(0, 10).Select(d => d.ToString()), _m.m_number_prefabs.Select(g => g.Name));
        Assert.All(_m.m_number_prefabs, g => Assert.True(g.GetComponent<MeshRenderer>().Bounds.Size.Y > 0));

        Assert.Equal("wall_material", _m.m_materials[0].Name);
        Assert.Same(_m.m_materials[0], _m.get_material("wall_material"));
        Assert.True(_m.m_materials.Count >= 3, "the texture switch needs further building materials");
        Assert.All(_m.m_materials, x => Assert.True(x.Texture != null && x.Texture.Wrap == TextureWrap.Repeat, $"{x.Name} should be a repeating texture"));
        Assert.Equal(_m.m_materials.Count, _m.m_materials.Select(x => x.Name).Distinct().Count());
        Assert.NotNull(_m.m_beam_stam_material);

        foreach (var text in new[] { _m.m_tmp_text_prefab, _m.m_tmp_text_words_prefab, _m.m_tmp_text_dynamics_prefab, _m.m_crossOver_text_prefab })
            Assert.NotNull(text.GetComponent<TextMesh>());
        Assert.Equal(TextAnchor.MiddleCenter, _m.m_tmp_text_prefab.GetComponent<TextMesh>().Anchor);

        // Nothing under the holder is drawn; copies made elsewhere are active.
        Assert.False(_m.m_holder.ActiveSelf);
        Assert.All(_m.m_notes_prefabs.Concat(_m.m_number_prefabs), g => Assert.False(g.ActiveInHierarchy));
        // The prefabs are inactive only through their holder. A copy made without a parent leaves
        // the holder's influence and so becomes active; had the prefabs been switched off
        // themselves, copies would stay hidden.
        var copy = GameObject.Instantiate(N("Quarter_Note_1"));
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void Stripe_quad_is_a_unit_square_facing_the_viewer_that_its_scale_stretches()
    {
        var stripe = GameObject.Instantiate(_m.m_stripe_quad_prefab);
        stripe.Transform.LocalScale = new Vector3(500, 2.5f, 1);
        // The centre is x 200 and the scale 500, so the quad must span 200 - 250 = -50 to 200 +
        // 250 = 450, and 22.5 ± 1.25 in height. This holds only for a quad one unit wide with its
        // pivot in the middle.
        stripe.Transform.Position = new Vector3(-50 + 250, 22.5f, -0.2f);
        var b = stripe.GetComponent<MeshRenderer>().Bounds;
        Assert.Equal(-50, b.Min.X, 3);
        Assert.Equal(450, b.Max.X, 3);
        Assert.Equal(21.25f, b.Min.Y, 3);
        Assert.Equal(23.75f, b.Max.Y, 3);
        AssertFacesViewerFlat(stripe);
    }

    /// <summary>
    /// Stricter than AssertFacesViewer: a quad has no sides or back, so every triangle, by winding
    /// and by stored normal, must face the viewer.
    /// </summary>
    private static void AssertFacesViewerFlat(GameObject go) =>
        Assert.All(World(go), t => Assert.True(Vector3.Normalize(t.Wound).Z < -0.99f && t.Stored.Z < -0.99f, "a flat quad faces -z"));

    /// <summary>
    /// The centre is half a two-step head, 2.5, from the slot start. Eighth_Note_1 gets 2.5 * 1.7 =
    /// 4.25, as its wider scale moves the head along with it.
    /// </summary>
    public static IEnumerable<object[]> NoteRows() => new[]
    {
        // name, stem down, flags reaching right of the stem, head centre from the slot start
        new object[] { "Quarter_Note_1", false, false, 2.5f },
        new object[] { "Quarter_Note_2", true, false, 2.5f },
        new object[] { "Half_Note_1", false, false, 2.5f },
        new object[] { "Half_Note_2", true, false, 2.5f },
        new object[] { "Eighth_Note_1", false, true, 4.25f }, // the builder widens this one's scale by 1.7 for its flag
        new object[] { "Eighth_Note_2", true, true, 2.5f },
        new object[] { "Sixteenth_Note_1", false, true, 2.5f },
        new object[] { "Sixteenth_Note_2", true, true, 2.5f },
    };

    [SkippableTheory]
    [MemberData(nameof(NoteRows))]
    public void Notes_come_out_two_steps_wide_with_stem_and_flags_on_the_engraved_sides(string name, bool down, bool flagged, float centre)
    {
        NeedsFont();
        const int n = 4;
        const float x = 100;
        var note = Note(N(name), n, x);
        var xc = HeadCentreX(note);
        var y = Y(n);
        Assert.Equal(x + centre, xc, 3);
        var pts = Points(note, children: true).ToList();

        // Points within 2 units of the note's height give the head's width, which must stay 5 even
        // for the note with the widened scale.
        var head = pts.Where(p => MathF.Abs(p.Y - y) < 2f).ToList();
        Assert.Equal(2 * Step, head.Max(p => p.X) - head.Min(p => p.X), 1);
        Assert.Equal(xc, (head.Max(p => p.X) + head.Min(p => p.X)) / 2, 1);
        // A narrow column through the head's middle gives its height without the stem, which runs
        // along the head's edge. Precision 0 compares whole units, as an engraved head need not be
        // exactly symmetrical.
        var column = pts.Where(p => MathF.Abs(p.X - xc) < 0.5f && MathF.Abs(p.Y - y) < 3f).ToList();
        Assert.Equal(y, (column.Max(p => p.Y) + column.Min(p => p.Y)) / 2, 0);

        // The stem: 3.5 spaces from the head's centre, up on the right or down on the left.
        var tip = down ? pts.Min(p => p.Y) : pts.Max(p => p.Y);
        // A space is two steps, 5 units, so 3.5 spaces are 17.5: with the head at y 20 the tip
        // lies at 37.5 going up or 2.5 going down.
        Assert.Equal(down ? y - 17.5f : y + 17.5f, tip, 2);
        // The stem's left edge is read at the tip. A stem going down starts at the head's left
        // edge, while one going up ends at its right edge, hence the stem width taken off there.
        var stemLeft = pts.Where(p => MathF.Abs(p.Y - tip) < 0.01f).Min(p => p.X);
        if (down) Assert.Equal(xc - Step, stemLeft, 2);
        else Assert.Equal(xc + Step - NotationShapes.StemWidth, stemLeft, 2);

        // More than 6 units from the head's centre only stem and flags remain, so the head cannot
        // hide a missing flag or count as one.
        var far = pts.Where(p => MathF.Abs(p.Y - y) > 6).ToList();
        var reach = far.Max(p => p.X) - (stemLeft + NotationShapes.StemWidth);
        if (flagged) Assert.True(reach > 3f, $"{name}: flags should reach right of the stem, reach {reach}");
        else Assert.True(reach < 0.01f, $"{name}: nothing right of the stem, reach {reach}");
        Assert.True(far.Min(p => p.X) >= stemLeft - 0.01f, $"{name}: nothing left of the stem away from the head");

        var z = pts.Select(p => p.Z).ToList();
        // The back touches the building front at z 0 and the whole depth stands out towards the
        // viewer.
        Assert.Equal(0, z.Max(), 3);
        Assert.Equal(-StreetModels.SymbolDepth, z.Min(), 3);
        AssertFacesViewer(note, -StreetModels.SymbolDepth, name);
    }

    [SkippableTheory]
    [InlineData("Whole_Note")]
    [InlineData("quarter_note_without_stem")]
    public void Stemless_heads_are_two_steps_wide_centred_on_their_position(string name)
    {
        NeedsFont();
        var note = Note(N(name), 3, 0);
        var b = note.GetComponent<Renderer>().Bounds;
        Assert.Equal(5, b.Size.X, 3);
        // Position 3 lies at y 17.5, and the head is centred there rather than resting on it.
        Assert.Equal(Y(3), b.Center.Y, 2);
        Assert.Equal(2.5f, b.Center.X, 3);
        Assert.InRange(b.Size.Y, 3.8f, 4.5f);
        AssertFacesViewer(note, -StreetModels.SymbolDepth, name);
    }

    /// <summary>
    /// Whole_Note_Rest serves two rests: with 4 quarters it hangs from line position 6, with 2 or 3
    /// it stands on position 4. The last column picks the branch of the switch, and any text
    /// without its own case is checked as hanging from its position.
    /// </summary>
    [SkippableTheory]
    [InlineData("Whole_Note_Rest", 6, 4.0, "hangs below its line")]
    [InlineData("Whole_Note_Rest", 4, 2.0, "stands on its line")]
    [InlineData("Whole_Note_Rest", 4, 3.0, "stands on its line")]
    [InlineData("Quarter_Note_Rest", 3, 1.0, "centred on the middle line")]
    [InlineData("eighth_rest", 5, 0.5, "hangs from its position")]
    [InlineData("eighth_rest", 5, 0.75, "hangs from its position")]
    [InlineData("Sixteenth_Note_Rest", 5, 0.25, "hangs from its position")]
    public void Rests_sit_where_engraved_rests_sit(string name, int n, double quarters, string where)
    {
        NeedsFont();
        var rest = Note(N(name), n, 0, quarters, isRest: true);
        var b = rest.GetComponent<Renderer>().Bounds;
        var y = Y(n);
        switch (where)
        {
            case "hangs below its line":
                Assert.Equal(7.5f, b.Size.X, 2);
                Assert.InRange(b.Max.Y, y, y + 0.5f);
                Assert.InRange(b.Min.Y, y - 3.5f, y - 1.5f);
                break;
            case "stands on its line":
                Assert.Equal(7.5f, b.Size.X, 2);
                Assert.InRange(b.Min.Y, y - 0.5f, y);
                Assert.InRange(b.Max.Y, y + 1.5f, y + 3.5f);
                break;
            case "centred on the middle line":
                Assert.Equal(5, b.Size.X, 2);
                // The rest is placed at position 3 but expected round position 4, y 20, so the
                // placing rule has to shift it rather than use n as its centre.
                Assert.Equal(Y(4), b.Center.Y, 1);
                Assert.InRange(b.Size.Y, 13, 16); // about three spaces
                break;
            default:
                Assert.Equal(5, b.Size.X, 2);
                // Position 5 is y 22.5, and the top of the rest, not its middle, must meet it.
                Assert.Equal(y, b.Max.Y, 1);
                Assert.InRange(b.Size.Y, 8, 11);
                break;
        }
        AssertFacesViewer(rest, -StreetModels.SymbolDepth, name);
    }

    [SkippableFact]
    public void Clefs_fill_their_slot_with_the_g_curl_and_f_dots_on_their_lines()
    {
        NeedsFont();
        const float x = 4;
        var g = GClef(N("Treble_Clef_(G-clef)"), x);
        var gb = g.GetComponent<Renderer>().Bounds;
        Assert.Equal(30, gb.Size.Y, 2);
        Assert.InRange(gb.Min.X, x, x + 2);
        Assert.InRange(gb.Max.X, x + 8, x + 20); // within the 20 units the layout leaves for a clef
        // An engraved G clef reaches about 2.3 spaces of its own below the G line (line 2, y 15) and 4.7 above.
        Assert.InRange(gb.Min.Y, 15 - 12f, 15 - 10f);
        Assert.InRange(gb.Max.Y, 15 + 18f, 15 + 21f);
        AssertFacesViewer(g, -StreetModels.SymbolDepth, "G clef");

        var f = FClef(N("Bass_Clef_(F-clef)"), x);
        var fb = f.GetComponent<Renderer>().Bounds;
        Assert.Equal(20, fb.Size.Y, 2);
        Assert.Equal(x, fb.Min.X, 2);
        Assert.InRange(fb.Max.X, x + 10, x + 20);
        // The dots are the rightmost part of the clef, so points within 2 units of its right edge
        // belong to them alone. Their midpoint must be the F line at y 25, with points below 24
        // and above 26.
        var dots = Points(f).Where(p => p.X > fb.Max.X - 2).ToList();
        Assert.Equal(Y(6), (dots.Min(p => p.Y) + dots.Max(p => p.Y)) / 2, 1); // the F line, line 4 at y 25
        Assert.True(dots.Min(p => p.Y) < Y(6) - 1 && dots.Max(p => p.Y) > Y(6) + 1, "one dot above the F line and one below");
        Assert.InRange(fb.Max.Y, Y(8), Y(8) + 2.5f);
        // The F clef is placed 1.5 units nearer the viewer than the G clef, so its expected front
        // moves by the same amount.
        AssertFacesViewer(f, -1.5f - StreetModels.SymbolDepth, "F clef");
    }

    [SkippableTheory]
    [InlineData("Sharp", 0f, "middle")]
    [InlineData("Netural", 0f, "middle")]
    [InlineData("Flat", 1.2f, "bowl")]
    public void Accidentals_stand_left_of_the_head_five_steps_high_at_the_notes_height(string name, float lift, string part)
    {
        NeedsFont();
        const int n = 5;
        const float xc = 60;
        // The accidental's point is 2.5 steps left of the head's centre: 60 - 6.25 = 53.75. The
        // vector is a fine shift on top of that; the flat alone is lifted, by 1.2, so that its
        // bowl and not its middle meets the note's height.
        var acc = Generic(N(name), n, xc - 2.5f * Step, new Vector3(-0.54f, lift, 0));
        var b = acc.GetComponent<Renderer>().Bounds;
        var y = Y(n);
        Assert.Equal(12.5f, b.Size.Y, 2);
        // The head's left edge is at 57.5, so the sign's right edge must fall between 55.5 and
        // 57.2.
        Assert.InRange(b.Max.X, xc - Step - 2, xc - Step - 0.3f); // clear of the head's left edge
        Assert.InRange(b.Size.X, 2.5f, 5.5f);
        if (part == "middle") Assert.InRange(b.Center.Y, y - 0.5f, y + 0.5f);
        else
        {
            // The flat's bowl is its lowest part: the note's height lies in the lowest third.
            Assert.InRange(y, b.Min.Y + 0.5f, b.Min.Y + b.Size.Y / 3);
        }
        AssertFacesViewer(acc, -StreetModels.SymbolDepth, name);
    }

    [SkippableTheory]
    [InlineData(10f, 4, 20f)]  // an upper time-signature digit on the middle line
    [InlineData(10f, 0, 10f)]  // a lower one on the bottom line
    [InlineData(5f, -3, 2.5f)] // a finger number under the staff
    public void Digits_are_nine_tenths_of_their_height_centred_over_their_point(float height, int n, float y)
    {
        NeedsFont();
        // Ties the literal heights in the rows to the staff rule, so that a change in Y shows here
        // and not as a puzzling offset below.
        Assert.Equal(Y(n), y);
        for (var d = 0; d <= 9; d++)
        {
            var digit = Digit(_m.m_number_prefabs[d], height, 30, y);
            var b = digit.GetComponent<Renderer>().Bounds;
            // The y given is the bottom of a cell of the given height. For height 10 at y 20 the
            // digit is 9 high and runs from 20.5 to 29.5, leaving 0.05 of the height free at each
            // end.
            Assert.Equal(0.9f * height, b.Size.Y, 2);
            Assert.Equal(30, b.Center.X, 2);
            Assert.Equal(y + 0.05f * height, b.Min.Y, 2); // centred in the height given
            Assert.Equal(0, b.Max.Z, 3);
            Assert.True(b.Size.Z > 1, $"digit {d} must stand out of the one-unit staff plate, depth {b.Size.Z}");
            AssertFacesViewer(digit, -b.Size.Z, $"digit {d}");
        }
    }

    [Fact]
    public void Note_name_put_under_its_note_keeps_its_size_and_stands_in_front_of_the_head()
    {
        var note = Note(N("Quarter_Note_1"), 4, 0);
        var nb = note.GetComponent<Renderer>().Bounds;
        var text = GameObject.Instantiate(_m.m_tmp_text_prefab);
        text.GetComponent<TextMesh>().Text = "C#";
        // Centre plus extent in z is the note's far side, so the name is set half a unit nearer
        // the viewer, measured from there.
        text.Transform.Position = note.Transform.Position + new Vector3(0, 0, -0.5f - (nb.Center.Z + nb.Extents.Z));
        var before = text.GetComponent<Renderer>().Bounds;
        // Passing true keeps the world placement. The bounds before and after must agree, since
        // otherwise the note's own scale would stretch the name.
        text.Transform.SetParent(note.Transform, true);
        var after = text.GetComponent<Renderer>().Bounds;
        Assert.Equal(before.Size, after.Size, new Tolerance(0.01f));
        Assert.Equal(before.Center, after.Center, new Tolerance(0.01f));
        Assert.Equal(HeadCentreX(note), after.Center.X, 2);
        Assert.Equal(Y(4), after.Center.Y, 0);
        Assert.True(after.Max.Z < nb.Min.Z, $"the name at z {after.Center.Z} must stand in front of the head's front {nb.Min.Z}");
        Assert.InRange(after.Size.Y, 2.5f, 4.5f); // about as high as the head
    }

    [Fact]
    public void Staff_plate_fills_the_building_front_with_five_lines_in_its_first_material()
    {
        var plate = Staff(N("Staff"), 0, 158.4f);
        var r = plate.GetComponent<MeshRenderer>();
        Assert.Equal(Bounds.FromMinMax(new Vector3(0, 10, -1), new Vector3(158.4f, 30, 0)).Min, r.Bounds.Min, new Tolerance());
        Assert.Equal(new Vector3(158.4f, 30, 0), r.Bounds.Max, new Tolerance());
        Assert.Equal(2, r.Mesh.SubMeshCount);
        Assert.Equal(2, r.SharedMaterials.Length);

        var m = plate.Transform.LocalToWorldMatrix;
        // Submesh 0 holds the lines and submesh 1 the plate; their order must match the renderer's
        // two materials.
        var lineTris = r.Mesh.GetTriangles(0).Select(i => Vector3.Transform(r.Mesh.Vertices[i], m)).ToList();
        Assert.All(lineTris, p => Assert.Equal(-1, p.Z, 3));
        // Five lines on staff positions 0, 2, 4, 6 and 8; the outer two just inside the plate's edges.
        var ys = lineTris.Select(p => MathF.Round(p.Y * 10) / 10).Distinct().OrderBy(v => v).ToArray();
        var centres = Enumerable.Range(0, 5).Select(k => (ys[2 * k] + ys[2 * k + 1]) / 2).ToArray();
        Assert.Equal(new[] { 10.4f, 15f, 20f, 25f, 29.6f }, centres, new Tolerance(0.05f));
        Assert.Equal(0, lineTris.Min(p => p.X), 3);
        Assert.Equal(158.4f, lineTris.Max(p => p.X), 3);
        var plateFront = r.Mesh.GetTriangles(1).Select(i => Vector3.Transform(r.Mesh.Vertices[i], m).Z).Min();
        Assert.True(plateFront > -1 && plateFront < -0.9f, $"the plate lies just behind its lines, front at {plateFront}");
        // The wider frontDepth lets the plate's own face, just behind the lines, count as front
        // too.
        AssertFacesViewer(plate, -1, "staff plate", frontDepth: 0.06f);
    }

    [Fact]
    public void Cline_makes_ledger_lines_and_staff_high_bar_lines_standing_out_of_the_plate()
    {
        var bar = BarLine(N("CLine"), 100);
        var b = bar.GetComponent<Renderer>().Bounds;
        // Centre -0.9 with depth 1.8 puts the bar between z 0 and -1.8, which is 0.8 in front of
        // the plate's lines at -1.
        Assert.Equal(new Vector3(100, 20, -0.9f), b.Center, new Tolerance());
        Assert.Equal(new Vector3(1.8f, 20, 1.8f), b.Size, new Tolerance());

        var ledger = Ledger(N("CLine"), 0, Y(-2));
        var lb = ledger.GetComponent<Renderer>().Bounds;
        Assert.Equal(Step, lb.Center.X, 3); // centred on a head in the slot at 0
        Assert.Equal(Y(-2), lb.Center.Y, 3);
        Assert.InRange(lb.Size.X, 2 * Step + 2, 2 * Step + 5); // reaches past the head on both sides
        Assert.Equal(0, lb.Max.Z, 3);
        AssertFacesViewer(ledger, -1.8f, "ledger line"); // behind the front of a head on it
    }

    [Fact]
    public void Sphere_is_one_unit_across_and_line_draws_stems_flat_on_the_front()
    {
        var sphere = N("Sphere").GetComponent<MeshRenderer>();
        Assert.Equal(Bounds.FromMinMax(new Vector3(-0.5f), new Vector3(0.5f)).Size, sphere.Bounds.Size, new Tolerance(0.01f));
        Assert.Equal(Vector3.Zero, sphere.Bounds.Center, new Tolerance());
        var dot = Dot(N("Sphere"), 50, 4);
        // A note on line position 4 has its dot in the space above, at Y(5) = 22.5, and 1.5 steps
        // right of the head's centre: 50 + 3.75.
        Assert.Equal(new Vector3(53.75f, Y(5), -1.25f), dot.Transform.Position);
        Assert.Equal(1.25f, dot.GetComponent<Renderer>().Bounds.Size.X, 2);

        var line = N("Line").GetComponent<LineRenderer>();
        // World space means the end points are given in world units and a parent's move does not
        // carry the line along.
        Assert.True(line.UseWorldSpace);
        Assert.Equal(LineAlignment.TransformZ, line.Alignment);
        Assert.Equal(NotationShapes.StemWidth, line.Width);
        Assert.Same(_m.m_beam_stam_material, line.SharedMaterial);
    }

    [Fact]
    public void Without_a_music_font_every_model_is_a_block_of_the_same_size()
    {
        var console = PlatformConsole.Capture();
        // Fallback fonts stand in for both text fonts and no music font is given, which leads
        // Build to the block shapes and the console message.
        var plain = StreetModels.Build(null, Font.Fallback, Font.Fallback);
        Assert.False(plain.m_has_music_font);
        Assert.Contains(console.Lines, l => l.Text.Contains("no font with musical symbols"));
        console.Dispose();
        foreach (var name in StreetModels.NotationNames)
        {
            var r = plain.get_music_note(name).GetComponent<Renderer>();
            Assert.True(r is LineRenderer || r.Bounds.Size.X > 0 && r.Bounds.Size.Y > 0, $"\"{name}\" should still have bounds");
        }
        var quarter = Note(plain.get_music_note("Quarter_Note_2"), 4, 0);
        Assert.Equal(2.5f, HeadCentreX(quarter), 3);
        // Children are left out, so the block's own mesh must reach the stem's tip: 20 - 17.5 =
        // 2.5.
        Assert.Equal(Y(4) - 17.5f, Points(quarter).Min(p => p.Y), 2);
        var g = GClef(plain.get_music_note("Treble_Clef_(G-clef)"), 4).GetComponent<Renderer>().Bounds;
        Assert.Equal(30, g.Size.Y, 2);
        Assert.All(plain.m_number_prefabs, d => Assert.Equal(9, d.GetComponent<Renderer>().Bounds.Size.Y, 2));
    }

    /// <summary>
    /// Compares by distance, for vectors as one length and not per axis. The hash is constant
    /// because two values within the tolerance count as equal and must then share a hash.
    /// </summary>
    private sealed class Tolerance : IEqualityComparer<Vector3>, IEqualityComparer<float>
    {
        private readonly float _eps;
        public Tolerance(float eps = 0.002f) => _eps = eps;
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _eps;
        public int GetHashCode(Vector3 v) => 0;
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= _eps;
        public int GetHashCode(float v) => 0;
    }
}
