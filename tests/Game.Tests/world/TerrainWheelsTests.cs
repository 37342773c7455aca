/*
 * Checks the scenery beside the street: terrain blocks that switch with the camera, the road in
 * front of the buildings, the wheels under the piano and the street lighting. The terrain tests
 * make a City, call init_level to lay blocks and road, then set the static camera x and step
 * frames to see which blocks are on. The wheel tests get their scene from the Piano helper, create
 * the wheels and turn them by a distance. Street holders, street length and camera position are
 * static, so City resets or sets them before the builder runs.
 */
using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>Terrain blocks and road along the street, their switching by the camera's x, and the piano's wheels.</summary>
public class TerrainWheelsTests
{
    /// <summary>A scene with a street holder and a terrain builder whose blocks are 500 wide and road pieces 100 long.</summary>
    private sealed class City : IDisposable
    {
        public City(double street_length, bool with_terrain = true)
        {
            Game = new GameTestScene();
            // Static state outlives a test, so it is cleared first; clearing it after the
            // assignments below could undo them.
            create_buildings.reset_static_state();
            camera_script.m_camera_x_position = 0;
            var level = new GameObject("LevelParent");
            create_buildings.m_top_level_gameObject = level;
            create_buildings.m_terrain_parent = new GameObject("TerrainParent", level.Transform);
            create_buildings.m_road_parent = new GameObject("RoadParent", level.Transform);
            create_buildings.m_street_x_length = street_length;
            Scenery = StreetScenery.Build();
            Builder = new GameObject("CreateCity").AddComponent<CreateCity>();
            // The block width of 500 comes from this size. Without terrain the field stays unset,
            // which the test of missing terrain data relies on.
            if (with_terrain) Builder.m_terrain_data = new TerrainData(2, new Vector3(500, 10, 300));
            Builder.m_terrain_material = Scenery.m_terrain_material;
            Builder.m_city_parts.AddRange(Scenery.m_city_parts);
        }

        public GameTestScene Game { get; }
        public StreetScenery Scenery { get; }
        public CreateCity Builder { get; }

        /// <summary>
        /// The active flags in block order, left to right along the street, so index 0 is the block
        /// at -200.
        /// </summary>
        public bool[] On() => Builder.m_terrain_blocks.Select(b => b.ActiveSelf).ToArray();

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Blocks start at -200 and are 500 wide, so two would end at 800, short of 1000, and the third
    /// ends at 1300. No frame is run here, so the flags are those init_level itself leaves.
    /// </summary>
    [Fact]
    public void A_street_of_1000_is_covered_by_three_blocks_from_minus_200_with_only_the_first_on()
    {
        using var c = new City(1000);
        c.Builder.init_level(0);
        var blocks = c.Builder.m_terrain_blocks;
        Assert.Equal(new[] { -200f, 300, 800 }, blocks.Select(b => b.Transform.Position.X).ToArray());
        Assert.All(blocks, b => Assert.Equal(-52, b.Transform.Position.Z));
        Assert.All(blocks, b => Assert.Same(create_buildings.m_terrain_parent, b.Parent));
        Assert.Equal(new[] { true, false, false }, c.On());
        Assert.Equal(1, c.Game.ConsoleCount("Stat x=-200; blok 0 end x=300; blok 1 end x=800; blok 2 end x=1300; "));
    }

    [Fact]
    public void The_road_is_laid_end_to_end_from_minus_160_past_the_street_in_front_of_the_buildings()
    {
        using var c = new City(1000);
        c.Builder.init_level(0);
        // Sorted by left edge so that the joint check below compares neighbours, whatever order
        // the pieces were created in.
        var pieces = create_buildings.m_road_parent.Children.Select(p => { create_buildings.get_bounds(p, out var b); return b; }).OrderBy(b => b.Min.X).ToList();
        // Each piece is 50 x 2 long: from -160 they reach 1000 after twelve pieces.
        Assert.Equal(12, pieces.Count);
        // Twelve pieces of 100 end at 1040; eleven would end at 940 and leave the street's last
        // part without road.
        Assert.Equal(-160, pieces[0].Min.X, 3);
        for (var i = 1; i < pieces.Count; i++) Assert.Equal(pieces[i - 1].Max.X, pieces[i].Min.X, 3);
        Assert.True(pieces[^1].Max.X >= 1000);
        // Rounded to three decimals because the tuples are compared exactly. The road's far edge
        // meets z -52, where the blocks are placed.
        Assert.All(pieces, b => Assert.Equal((-70f, -52f), (MathF.Round(b.Min.Z, 3), MathF.Round(b.Max.Z, 3))));
    }

    [Fact]
    public void Blocks_switch_on_ahead_of_the_camera_and_off_two_behind_one_step_per_frame()
    {
        // A street of 1500 needs a fourth block, since three end at 1300. With four blocks the
        // test can see both a block going on ahead and one going off behind.
        using var c = new City(1500);
        c.Builder.init_level(0);
        Assert.Equal(4, c.Builder.m_terrain_blocks.Count);
        c.Game.Runner.Step();                   // the camera at x 0 has passed -200
        Assert.Equal(new[] { true, true, false, false }, c.On());
        Assert.Equal(300, c.Builder.m_next_x_location_to_switch_terrain_blocks);
        // Passing 300 turns block 2 on, while block 0 stays on because it is only one behind the
        // camera's block.
        camera_script.m_camera_x_position = 310;
        c.Game.Runner.Step();
        Assert.Equal(new[] { true, true, true, false }, c.On());
        camera_script.m_camera_x_position = 2000; // far on: still one block per frame
        c.Game.Runner.Step();
        Assert.Equal(new[] { false, true, true, true }, c.On());
        // The extra frames let the switching catch up. The last two blocks stay on although the
        // camera at 2000 is past the end of the last one at 1800.
        c.Game.Runner.Run(5);
        Assert.Equal(new[] { false, false, true, true }, c.On());

        // A retry: block 0 on again, the next switch at -200; blocks that were on stay on until passed again.
        c.Builder.restart_terrain();
        // Block 1 stays off right after the restart; it comes on again only when a later frame
        // finds the camera past -200.
        Assert.Equal(0, c.Builder.m_current_active_terrain_block);
        Assert.Equal(-200, c.Builder.m_next_x_location_to_switch_terrain_blocks);
        Assert.Equal(new[] { true, false, true, true }, c.On());
        c.Builder.hide_terrain();
        Assert.Equal(new[] { false, false, false, false }, c.On());
    }

    [Fact]
    public void Without_terrain_data_there_are_no_blocks_the_road_is_still_laid_and_a_restart_does_not_throw()
    {
        using var c = new City(300, with_terrain: false);
        c.Builder.init_level(0);
        Assert.Empty(c.Builder.m_terrain_blocks);
        // The failure is caught and logged inside the terrain step, so init_level goes on to the
        // road.
        Assert.Equal(1, c.Game.ConsoleCount("catch in create_terrain() ex="));
        Assert.NotEmpty(create_buildings.m_road_parent.Children);
        // Nothing is asserted from here on: the calls pass if no exception escapes while the block
        // list is empty.
        c.Builder.restart_terrain();
        c.Builder.hide_terrain();
        c.Game.Runner.Step();
    }

    [Fact]
    public void A_missing_road_template_ends_the_road_at_once()
    {
        using var c = new City(300);
        // Empties only the builder's own list, which City filled by copying the parts over.
        c.Builder.m_city_parts.Clear();
        c.Builder.init_level(0);
        Assert.Empty(create_buildings.m_road_parent.Children);
        // One message shows that laying stops at the first failure; a street of 300 would
        // otherwise take five pieces.
        Assert.Equal(1, c.Game.ConsoleCount("Failed to find prefab Road_3A+4"));
    }

    /// <summary>
    /// Takes a function so that the template is made after the new GameTestScene exists. The caller
    /// owns the returned scene and must dispose it.
    /// </summary>
    private static (GameTestScene Game, Wheels Wheels, GameObject Piano) Piano(Func<GameObject?> template)
    {
        var game = new GameTestScene();
        var piano = new GameObject("Piano");
        piano.Transform.Position = new Vector3(50, 3, -60);
        var wheels = new GameObject("Wheels").AddComponent<Wheels>();
        wheels.m_wheel_prefab = template();
        return (game, wheels, piano);
    }

    [Fact]
    public void Three_wheels_stand_on_the_ground_under_the_piano_and_roll_with_it()
    {
        var (game, wheels, piano) = Piano(() => StreetScenery.Build().m_wheel_prefab);
        using var _ = game;
        wheels.create_4_wheels(piano.Transform.Position, new Vector3(10, 4, 6), piano);
        Assert.Equal(3, wheels.m_4_wheels_gobj.Count);
        Assert.Equal(3, wheels.m_wheels_sizes.Count);
        var first = wheels.m_4_wheels_gobj[0];
        Assert.Same(piano, first.Parent);
        // Works out to x 46.3 and z -62.9, with y at half the tyre's height plus the 0.15 gap.
        var first_at = new Vector3(50 + 0.3f - 4, wheels.m_wheels_sizes[0].Y / 2 + 0.15f, -60 - 3 + 0.1f);
        Assert.True(Vector3.Distance(first_at, first.Transform.Position) < 1e-4f, $"first wheel at {first.Transform.Position}, expected {first_at}");
        // The tyre's bottom rests 0.15 above the ground.
        create_buildings.get_bounds(first, out var b);
        Assert.Equal(0.15f, b.Min.Y, 3);

        // The wheels may already stand rotated, so their rotations are kept and only the change is
        // measured.
        var before = wheels.m_4_wheels_gobj.Select(w => w.Transform.Rotation).ToArray();
        Wheels.turn_wheels_according_to_move_x(1, wheels.m_4_wheels_gobj, wheels.m_wheels_sizes);
        for (var i = 0; i < 3; i++)
        {
            // Undoing the old rotation from the left leaves the turn in the wheel's own axes, so
            // the axis check holds however the wheel stands in the world.
            var turn = Quaternion.Inverse(before[i]) * wheels.m_4_wheels_gobj[i].Transform.Rotation;
            // A quaternion's W is the cosine of half the angle. The clamp keeps a rounding error
            // just above 1 from making Acos return NaN.
            var degrees = 2 * MathF.Acos(Math.Clamp(turn.W, -1, 1)) * 180 / MathF.PI;
            // Degrees are distance times 3 over the radius, which is half the tyre's depth: a
            // depth of 0.5 gives 3 / 0.25 = 12.
            var expected = 1 * 3 / (wheels.m_wheels_sizes[i].Z / 2);
            Assert.Equal(expected, degrees, 2);
            // About the wheel's own left axis: forward for the first two, backward for the third.
            var axis = Vector3.Normalize(new Vector3(turn.X, turn.Y, turn.Z));
            Assert.Equal(i < 2 ? -1 : 1, axis.X, 3);
        }
    }

    [Fact]
    public void A_tyre_half_a_unit_deep_turns_twelve_degrees_per_unit()
    {
        using var game = new GameTestScene();
        var wheel = new GameObject("Wheel");
        // Euler angles come back between 0 and 360, so -12 reads as 348; rounding removes the
        // float noise before the exact comparison.
        Wheels.turn_wheel(wheel, 1, 0.25f, 1);
        // 12 degrees about the left axis is -12 about x.
        Assert.Equal(new Vector3(348, 0, 0), Round(wheel.Transform.EulerAngles));
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    [Fact]
    public void Wheels_without_a_tyre_model_are_made_and_never_spin_to_an_undefined_angle()
    {
        var (game, wheels, piano) = Piano(() => new GameObject("BareWheel"));
        using var _ = game;
        wheels.create_4_wheels(piano.Transform.Position, new Vector3(10, 4, 6), piano);
        // With no mesh to measure, the size is zero, so the radius in the turn formula is zero
        // too. An unguarded division would give infinity and then a NaN rotation.
        Assert.All(wheels.m_wheels_sizes, s => Assert.Equal(Vector3.Zero, s));
        Wheels.turn_wheels_according_to_move_x(5, wheels.m_4_wheels_gobj, wheels.m_wheels_sizes);
        Assert.All(wheels.m_4_wheels_gobj, w => Assert.False(float.IsNaN(w.Transform.Rotation.X), "the rotation stays a number"));
    }

    [Fact]
    public void Without_a_wheel_template_no_wheel_is_made_and_the_error_is_logged()
    {
        var (game, wheels, piano) = Piano(() => null);
        using var _ = game;
        wheels.create_4_wheels(piano.Transform.Position, Vector3.One, piano);
        Assert.Empty(wheels.m_4_wheels_gobj);
        // Logged once for the whole call, not once per wheel. The turn that follows must accept
        // the empty lists without throwing.
        Assert.Equal(1, game.ConsoleCount("m_wheel_prefab==null"));
        Wheels.turn_wheels_according_to_move_x(1, wheels.m_4_wheels_gobj, wheels.m_wheels_sizes);
    }

    [Fact]
    public void The_street_lighting_is_full_light_and_a_grey_ambient_sky()
    {
        using var s = new StreetTestScene();
        // Exposure, ambient colour and light intensity are first set to other values, so the test
        // passes only if the call really writes them.
        RenderSettings.SkyboxExposure = 0.2f;
        RenderSettings.AmbientColor = new Color(1, 0, 0, 1);
        var light = GameObject.FindActive("Directional Light")!.GetComponent<Light>()!;
        light.Intensity = 0.3f;
        // The call is static and gets no light passed in; the one it must change is the
        // "Directional Light" that StreetTestScene made.
        create_buildings.init_level_set_lighting_settings();
        Assert.Equal((1f, 1f, 1f, 1f), (RenderSettings.SkyboxExposure, RenderSettings.AmbientIntensity, RenderSettings.ReflectionIntensity, light.Intensity));
        Assert.Equal(new Color(0.375f, 0.375f, 0.375f, 1), RenderSettings.AmbientColor);
    }
}
