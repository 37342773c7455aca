/*
 * Builds short MusicXML scores in a StreetTestScene and checks the street buildings that result:
 * their walls, staff plates, shared meshes and materials. Each test opens its own scene and makes
 * its changes to the builder's models or materials before Build, so that the build picks them up;
 * the two button tests then call the builder's switch methods and read the scene again. WallBoxes
 * gives the boxes of a building's wall mesh, while SceneDump gives the drawn objects such as
 * plates and signs. In the list from Buildings(0), index 0 is the empty building before the music,
 * so measure 1 stands at index 1.
 */
using System.Numerics;
using static Veltrane.Game.Tests.StreetXml;

namespace Veltrane.Game.Tests;

/// <summary>Building geometry, master objects and the staff-element switch.</summary>
public class BuildingTests
{
    [Fact]
    public void A_measure_building_is_a_body_on_four_pillars_with_a_staff_plate()
    {
        using var s = new StreetTestScene();
        s.Build(ScoreXml.Part(ScoreXml.Attributes() + FourQuarters()));
        var building = s.Buildings(0)[1];
        // The body and its pillars are one mesh: the boxes it is made of, the body first.
        var walls = StreetTestScene.WallBoxes(building);
        Assert.Equal(5, walls.Count);
        var body = walls[0].Box;
        // Four quarters less a gap of 0.04, at 40 units a quarter: 3.96 * 40 = 158.4.
        var width = (float)((4 - (double)0.04f) * 40);
        Assert.Equal((0f, width), (body.Min.X, body.Max.X), new FloatPairComparer());
        Assert.Equal((10f, 30f), (body.Min.Y, body.Max.Y), new FloatPairComparer());
        Assert.Equal((0f, 20f), (body.Min.Z, body.Max.Z), new FloatPairComparer());
        // The wall texture repeats once per 20 units of the body, once per 20 units of each pillar.
        Assert.Equal((width / 20, 1f), (walls[0].Tiling.X, walls[0].Tiling.Y), new FloatPairComparer());
        Assert.All(walls.Skip(1), p => Assert.Equal((0.5f, 0.5f), (p.Tiling.X, p.Tiling.Y), new FloatPairComparer()));
        Assert.All(walls, w => Assert.Equal(new Veltrane.Engine.Color(0.8f, 0.7f, 0.6f, 1), w.Material.Color));
        // Tiled into their coordinates, body and pillars draw with one material, as one sub-mesh.
        Assert.Equal(1, building.GetComponent<Veltrane.Engine.MeshRenderer>()!.Mesh!.SubMeshCount);

        var parts = SceneDump.Of(building);
        var plate = parts.Single(p => p.Name == "Staff(Clone)");
        Assert.Equal((0f, width), (plate.MinX, plate.MaxX), new FloatPairComparer());
        Assert.Equal((10f, 30f), (plate.MinY, plate.MaxY), new FloatPairComparer());
        // The body's front face lies at z = 0, so the plate stands one unit in front of it.
        Assert.Equal((-1f, 0f), (plate.MinZ, plate.MaxZ), new FloatPairComparer());
        Assert.Equal(new Veltrane.Engine.Color(0.1f, 0.1f, 0.1f, 1), plate.Color);

        // The mesh's own pillar order is not part of the check; sorting by z and then x gives the
        // expected corners a fixed order.
        var pillars = walls.Skip(1).Select(w => w.Box).OrderBy(p => p.Min.Z).ThenBy(p => p.Min.X).ToList();
        var corners = pillars.Select(p => (MathF.Round(p.Min.X, 2), MathF.Round(p.Min.Z, 2))).ToList();
        // These tuples are compared exactly, without the tolerant comparer, hence the rounding on
        // both sides. The far pillars start at 158.4 - 10 = 148.4, and the back row at z = 10 ends
        // flush with the body's depth of 20.
        Assert.Equal(new[] { (0f, 0f), (MathF.Round(width - 10, 2), 0f), (0f, 10f), (MathF.Round(width - 10, 2), 10f) }, corners);
        Assert.All(pillars, p => Assert.Equal((0f, 10f), (p.Min.Y, p.Max.Y), new FloatPairComparer()));
        Assert.All(pillars, p => Assert.Equal((10f, 10f), (p.Size.X, p.Size.Z), new FloatPairComparer()));
        // The plate must be in this list because the staff button's test expects its show and hide
        // modes to act on the list's members.
        Assert.Contains(plate.Object, s.Builder.m_gameObjects_of_staff_cleff_time_key_signature);
    }

    [Fact]
    public void Buildings_of_one_width_share_their_walls()
    {
        using var s = new StreetTestScene();
        s.Build(ScoreXml.Part(ScoreXml.Attributes() + FourQuarters(), FourQuarters(), FourQuarters()));
        // Skip(1) drops the empty first building, which is 40 units wide and not 158.4, so it
        // cannot share the measures' mesh.
        var meshes = s.Buildings(0).Skip(1).Select(b => b.GetComponent<Veltrane.Engine.MeshRenderer>()!.Mesh).ToList();
        Assert.Equal(3, meshes.Count);
        Assert.Single(meshes.Distinct());
        Assert.NotSame(meshes[0], s.Buildings(0)[0].GetComponent<Veltrane.Engine.MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void The_empty_first_building_has_no_staff_plate()
    {
        using var s = new StreetTestScene();
        s.Build(ScoreXml.Part(ScoreXml.Attributes() + FourQuarters()));
        var first = SceneDump.Of(s.Buildings(0)[0]);
        var body = StreetTestScene.WallBoxes(s.Buildings(0)[0])[0].Box;
        // The empty building is 40 wide and ends 10 units before measure 1, which starts at x = 0.
        Assert.Equal((-50f, -10f), (body.Min.X, body.Max.X), new FloatPairComparer());
        Assert.DoesNotContain(first, p => p.Name == "Staff(Clone)");
        // One plate in the whole list: it belongs to measure 1, so the empty building added none.
        Assert.Single(s.Builder.m_gameObjects_of_staff_cleff_time_key_signature, g => g.Name == "Staff(Clone)");
    }

    [Fact]
    public void Without_a_staff_model_buildings_have_no_plates()
    {
        using var s = new StreetTestScene();
        // This has to come before Build, which takes its plate model from this list.
        s.Builder.m_notes_prefabs.RemoveAll(p => p.Name == "Staff");
        s.Build(ScoreXml.Part(ScoreXml.Attributes() + FourQuarters()));
        // A missing model costs the plates alone: the empty building, the measure's building and
        // its four notes are still made.
        Assert.Equal(2, s.Buildings(0).Count);
        Assert.Empty(s.Builder.m_gameObjects_of_staff_cleff_time_key_signature);
        Assert.Equal(4, s.Notes.Count);
    }

    [Fact]
    public void A_master_pillar_without_height_fails_each_measure_and_the_build_goes_on()
    {
        using var s = new StreetTestScene();
        // A height of zero leaves nothing that could be scaled up to a pillar's 10 units.
        var flat = s.Box("flat pillar", new Vector3(1, 0, 1), Veltrane.Engine.Color.White);
        s.Builder.m_master_pillar = flat;
        s.Build(ScoreXml.Part(ScoreXml.Attributes() + FourQuarters(), FourQuarters()));
        Assert.Empty(s.Buildings(0));
        // One message for each of the two measures shows that the first failure did not end the
        // loop over the measures.
        Assert.Equal(2, s.Game.ConsoleCount("create_measure() catch measure_num="));
        Assert.Empty(s.Notes);
    }

    [Theory]
    [InlineData(Buttons_panel.ShowStaffElements.ShowAll, true, true)]
    [InlineData(Buttons_panel.ShowStaffElements.HideClef, true, false)]
    [InlineData(Buttons_panel.ShowStaffElements.None, true, false)]
    [InlineData(Buttons_panel.ShowStaffElements.HideStaffAndClef, false, false)]
    public void The_staff_button_shows_plates_and_signs(Buttons_panel.ShowStaffElements mode, bool plates, bool signs)
    {
        using var s = new StreetTestScene();
        s.Build(ScoreXml.Part(ScoreXml.Attributes(1, TrebleClef + Key(2) + Time(4, 4)) + FourQuarters()));
        // Everything is hidden first, so a mode that shows something has to switch it back on and
        // cannot pass just because objects start out active.
        s.Builder.show_staff_cleff_time_and_key_signature(Buttons_panel.ShowStaffElements.HideStaffAndClef);
        s.Builder.show_staff_cleff_time_and_key_signature(mode);

        var list = s.Builder.m_gameObjects_of_staff_cleff_time_key_signature;
        Assert.Equal(1 + 1 + 2 + 2, list.Count); // plate, clef, two sharps, two digits
        // Names containing "Staff" follow the plates flag and the rest follow signs. HideClef
        // therefore leaves one active object of the six, the plate.
        Assert.All(list, g => Assert.Equal(g.Name.Contains("Staff", StringComparison.Ordinal) ? plates : signs, g.ActiveSelf));
    }

    /// <summary>
    /// Compares pairs with a tolerance of 0.001 per item, for coordinates that carry float
    /// rounding.
    /// </summary>
    private sealed class FloatPairComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f;
        /// <summary>
        /// Pairs within the tolerance can differ in their bits, so a hash made from the values
        /// could break the rule that equal items have equal hashes. A constant keeps it.
        /// </summary>
        public int GetHashCode((float, float) p) => 0;
    }
}

/// <summary>The texture button cycles the building materials.</summary>
public class BuildingTextureTests
{
    [Fact]
    public void The_texture_switch_cycles_the_materials_and_leaves_plates_and_repeat_signs_alone()
    {
        using var s = new StreetTestScene();
        s.Builder.m_materials.Add(new Veltrane.Engine.Material("brick") { Color = new Veltrane.Engine.Color(0.6f, 0.2f, 0.1f, 1) });
        s.Builder.m_materials.Add(new Veltrane.Engine.Material("stone") { Color = new Veltrane.Engine.Color(0.5f, 0.5f, 0.5f, 1) });
        // Gives the score a repeat sign, whose colour must survive the switching.
        var backward = "<barline location=\"right\"><repeat direction=\"backward\"/></barline>";
        s.Build(ScoreXml.Part(ScoreXml.Attributes() + StreetXml.FourQuarters() + backward));
        var plate = s.Builder.m_gameObjects_of_staff_cleff_time_key_signature.First();
        var sign = create_buildings.m_repeat_signs.First();
        // Read before the first switch, as the value to compare with afterwards.
        var signColor = SceneDump.Of(sign)[0].Color;

        var seen = new List<string>();
        // Three materials are in the cycle, so the fourth switch shows the wrap from wall_material
        // back to brick.
        for (var i = 0; i < 4; i++)
        {
            s.Builder.switch_building_texture();
            var walls = StreetTestScene.WallBoxes(s.Buildings(0)[1]);
            seen.Add(walls[0].Material.Name);
            // Each box keeps its tiling: once per 20 units of its own size.
            Assert.All(walls, w => Assert.Equal(new System.Numerics.Vector2(w.Box.Size.X / 20, w.Box.Size.Y / 20), w.Tiling));
            Assert.All(walls, w => Assert.Equal(seen[^1], w.Material.Name));
        }
        // A renderer's own copy of a material carries the "(Instance)" suffix; it is removed so
        // that the names compare whether or not a copy was made.
        Assert.Equal(new[] { "brick", "stone", "wall_material", "brick" }, seen.Select(n => n.Replace(" (Instance)", "")));
        Assert.Equal(new Veltrane.Engine.Color(0.1f, 0.1f, 0.1f, 1), SceneDump.Of(plate)[0].Color);
        Assert.Equal(signColor, SceneDump.Of(sign)[0].Color);
    }
}
