/*
 * Checks the light rays drawn from a pressed key to its note: their four corners, their fading,
 * their four-second life and the switch that turns them on. The tests make rays directly or
 * through a key press, advance the rig's manual clock, and call handle_rays_of_light with the
 * current time, which updates or removes the rays in m_active_ray_of_lights. Two small helpers
 * read a ray's mesh corners and alpha, so the checks see what is drawn and not just the stored
 * fields.
 */
using System.Numerics;
using Ondrix;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class RaysOfLightTests
{
    /// <summary>The missile rig with rays on, key 12 a 3D key at the piano, and a look for the rays.</summary>
    private static MissileRig Rig(bool rays_on = true)
    {
        // Key 12 is MIDI note 60, as the rig's lowest C is 48. The local position set below lies
        // under the piano at (100, 0, 0), which puts the key at (100, 1, 24) in the world.
        var r = new MissileRig(12);
        r.Car.m_create_ray_of_light = rays_on;
        r.Car.m_building_staff_step = 2.5f;
        r.Car.m_ray_of_light_material = new Material("ray") { Color = new Color(1, 1, 0.8f, 1), Unlit = true, Transparent = true };
        var key = r.T.Make("C4", r.Piano).AddComponent<PianoKey>();
        key.note = Note.C;
        key.Octave = 1;
        key.Transform.LocalPosition = new Vector3(0, 1, 24);
        r.Car.m_keyNumber_PianoKey_dic[12] = key;
        return r;
    }

    /// <summary>
    /// The order matters to the callers: 0 and 1 are the lower and upper corner at the key, 2 and 3
    /// the upper and lower corner at the target.
    /// </summary>
    private static Vector3[] Corners(car.RayOfLight ray) => ray.gobj.GetComponent<MeshFilter>().Mesh.Vertices;

    private static float Alpha(car.RayOfLight ray) => ray.gobj.GetComponent<Renderer>().Material.Color.A;

    /// <summary>
    /// Alpha falls in a straight line from 0.4 to 0 over 4 seconds: 0.4 at once, 0.3 after 1 s,
    /// about 0.0001 after 3.999 s.
    /// </summary>
    [Fact]
    public void A_ray_widens_from_the_key_to_the_target_follows_the_piano_fades_and_is_gone_after_4_s()
    {
        using var r = Rig();
        var c = r.Car;
        var target = new Vector3(300, 30, -1);
        c.create_ray_of_light(12, target);
        var ray = Assert.Single(c.m_active_ray_of_lights);
        Assert.Equal("ray_12", ray.gobj.Name);
        Assert.NotSame(c.m_ray_of_light_material, ray.gobj.GetComponent<Renderer>().SharedMaterial);

        // The key at (100, 1, 24) plus one keyboard depth along the street.
        var start = new Vector3(100 + MissileRig.DEPTH, 1, 24);
        Assert.Equal(new[]
        {
            start - new Vector3(0, 0.01f, 0), start + new Vector3(0, 0.01f, 0),
            target + new Vector3(0, 2.5f, 0), target - new Vector3(0, 2.5f, 0),
        }, Corners(ray));
        // The corners are world positions whatever the controller's object carries.
        Assert.Equal(Matrix4x4.Identity, ray.gobj.Transform.LocalToWorldMatrix);

        c.handle_rays_of_light(r.Now);
        Assert.Equal(0.4f, Alpha(ray), 4);

        // Moving the piano by 50 must shift the key end by 50, while the middle of the two target
        // corners stays where the note was.
        r.Piano.Transform.Position += new Vector3(50, 0, 0);
        r.T.Clock.Advance(1);
        c.handle_rays_of_light(r.Now);
        Assert.Equal(0.3f, Alpha(ray), 4);
        Assert.Equal(start.X + 50, Corners(ray)[0].X, 4);
        Assert.Equal(target, (Corners(ray)[2] + Corners(ray)[3]) / 2);

        // The ray is now 3.999 s old and must still be listed; the next 0.001 s brings it to
        // exactly 4 s, which already counts as expired.
        r.T.Clock.Advance(2.999);
        c.handle_rays_of_light(r.Now);
        Assert.Single(c.m_active_ray_of_lights);
        Assert.Equal(0f, Alpha(ray), 3);

        r.T.Clock.Advance(0.001);
        c.handle_rays_of_light(r.Now);
        Assert.Empty(c.m_active_ray_of_lights);
        // The list is empty right after the handling call, but the object itself is checked only
        // once the runner has stepped.
        r.T.Runner.Step();
        Assert.False(GameObject.IsAlive(ray.gobj));
    }

    [Fact]
    public void Rays_expire_in_the_order_they_were_made_and_only_when_switched_on()
    {
        using var r = Rig();
        var c = r.Car;
        c.create_ray_of_light(12, new Vector3(200, 20, 0));
        r.T.Clock.Advance(1);
        c.create_ray_of_light(12, new Vector3(210, 20, 0));
        c.create_ray_of_light(12, new Vector3(220, 20, 0));
        // The first ray is now 4 s old and the other two 3 s, so a single call removes one and
        // keeps the rest in order.
        r.T.Clock.Advance(3);
        c.handle_rays_of_light(r.Now);
        var left = c.m_active_ray_of_lights.Select(ray => ray.target_position.X).ToArray();
        Assert.Equal(new[] { 210f, 220f }, left);
        r.T.Clock.Advance(1);
        c.handle_rays_of_light(r.Now);
        Assert.Empty(c.m_active_ray_of_lights);

        c.m_create_ray_of_light = false;
        c.create_ray_of_light(12, new Vector3(200, 20, 0));
        Assert.Empty(c.m_active_ray_of_lights);
    }

    [Fact]
    public void A_press_with_rays_on_draws_one_to_its_note_and_a_key_off_the_keyboard_starts_at_the_origin()
    {
        using var r = Rig();
        var c = r.Car;
        var note = TestNotes.Make(0, 60, 10);
        TestNotes.Load(c, note);
        car.m_game_stage = car.GameStage.Started;
        c.m_blurBarStage = car.BlueBarStage.AfterFirstNote;
        c.set_tempo(60);
        // Starting the game clock 10 s in the past at 60 beats a minute puts the present at
        // quarter 10, exactly where the note begins, so the press finds it.
        c.restart_game_clock(r.Now.AddSeconds(-10));
        c.piano_key_was_pressed(60, 100);
        var ray = Assert.Single(c.m_active_ray_of_lights);
        Assert.Equal(note.note_gobj.Transform.Position, ray.target_position);

        // No PianoKey is registered for key 40. Its ray is second in the list, after the one from
        // the press, and the mean of its two key-end corners gives the starting point.
        c.create_ray_of_light(40, new Vector3(200, 20, 0));
        Assert.Equal(Vector3.Zero, (Corners(c.m_active_ray_of_lights[1])[0] + Corners(c.m_active_ray_of_lights[1])[1]) / 2);
        Assert.Equal(1, r.T.ConsoleCount("key_number 40 pressed but we cant find the associated PianoKey"));
        // Followed every frame without being reported again.
        c.handle_rays_of_light(r.Now);
        c.handle_rays_of_light(r.Now);
        Assert.Equal(1, r.T.ConsoleCount("key_number 40 pressed but we cant find the associated PianoKey"));
    }
}
