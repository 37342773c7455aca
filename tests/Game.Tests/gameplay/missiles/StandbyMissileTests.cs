/*
 * Checks the standby missiles that wait at the piano keys, and the pools that missiles and effects
 * are taken from and returned to. The first class covers the home positions, the body materials
 * and the recharge slide; it sets a key's recharge time and ready flag by hand and then passes a
 * chosen time to the move method, so no real waiting is needed. The second class follows objects
 * out of a pool and back, including effects that return by themselves. Each test builds its own
 * MissileRig, whose piano position and regular key spacing give the expected coordinates.
 */
using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class StandbyMissileTests
{
    /// <summary>
    /// Sixteen octaves of 12 keys make 192 homes, for keys -96 to 95. Octaves beyond the rig's 24
    /// keys are copies shifted by whole octave steps: key -89 is key 7 moved 8 octaves down, and
    /// key 95 is key 11 moved 7 octaves up.
    /// </summary>
    [Fact]
    public void Homes_reach_sixteen_octaves_by_whole_octave_steps_and_keep_the_keyboards_own()
    {
        using var r = new MissileRig();
        var homes = r.Car.m_keyNum_StandByMissile_start_position;
        homes[5] = new Vector3(1, 2, 3);  // an odd home of the keyboard's own stays as it is
        r.Car.add_missile_start_position_to_all_possible_keys();

        Assert.Equal(192, homes.Count);
        Assert.Equal(new Vector3(1, 2, 3), homes[5]);
        // One octave step is home(12) - home(0) = 24 units of z.
        Assert.Equal(MissileRig.Home(7) + new Vector3(0, 0, -24 * 8), homes[7 - 96]);
        Assert.Equal(MissileRig.Home(11) + new Vector3(0, 0, 24 * 7), homes[11 + 84]);
        Assert.False(homes.ContainsKey(96));
        Assert.False(homes.ContainsKey(-97));
    }

    /// <summary>
    /// The octave step is the distance from home 0 to home 12. With keys 0 to 9 alone it can't be
    /// measured, so nothing is added and one message is logged.
    /// </summary>
    [Fact]
    public void A_keyboard_without_key_12_gets_no_homes_beyond_its_own()
    {
        using var r = new MissileRig();
        var homes = r.Car.m_keyNum_StandByMissile_start_position;
        homes.Clear();
        for (var k = 0; k < 10; k++) homes[k] = MissileRig.Home(k);
        r.Car.add_missile_start_position_to_all_possible_keys();
        Assert.Equal(10, homes.Count);
        Assert.Equal(1, r.T.ConsoleCount("doesnt even have a single octave"));
    }

    [Fact]
    public void Missing_pitch_classes_are_reported_and_the_others_filled()
    {
        // Keys 11 and 23 are the rig's two homes of one pitch class, so removing both leaves no
        // pattern for key -1. Key -2 belongs to pitch class 10 and is still filled, and key 12
        // stays to give the octave step.
        using var r = new MissileRig();
        var homes = r.Car.m_keyNum_StandByMissile_start_position;
        homes.Remove(11);
        homes.Remove(23);
        r.Car.add_missile_start_position_to_all_possible_keys();
        Assert.False(homes.ContainsKey(-1));
        Assert.True(homes.ContainsKey(-2));
        Assert.True(r.T.ConsoleCount("key_number 11 is missing") > 0);
    }

    /// <summary>
    /// White and black keys have their own material for each use of the staves: both, G alone or F
    /// alone. A key that neither staff uses gets red, whatever its colour.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "missile_material_purple")]
    [InlineData(false, true, true, "missile_material_blue")]
    [InlineData(true, true, false, "missile_material_green")]
    [InlineData(false, true, false, "missile_material")]
    [InlineData(true, false, true, "missile_material_brown")]
    [InlineData(false, false, true, "missile_material_gray")]
    [InlineData(true, false, false, "missile_material_red")]
    [InlineData(false, false, false, "missile_material_red")]
    public void Missile_colour_tells_the_staves_that_use_the_key(bool white, bool g, bool f, string material)
    {
        using var r = new MissileRig();
        // The second argument is true here, which must give a burning missile: fire on and smoke
        // off.
        var m = r.Car.get_missile(white, true, g, f);
        Assert.Equal(material, m.Find("missile").GetComponent<MeshRenderer>().SharedMaterial.Name);
        Assert.True(m.Find("fire").ActiveSelf);
        Assert.False(m.Find("smoke").ActiveSelf);
    }

    [Fact]
    public void A_missing_material_is_reported_and_the_body_keeps_its_colour()
    {
        using var r = new MissileRig();
        // The missile starts out purple, as a white key used by both staves. Green, the material
        // for G alone, is then removed, so the next request finds no match and must leave purple
        // in place.
        var m = r.Car.get_missile(true, false, true, true);
        r.Car.m_missile_materials.RemoveAll(x => x.Name == "missile_material_green");
        r.Car.missile_set_material(m.Find("missile"), true, true, false);
        Assert.Equal("missile_material_purple", m.Find("missile").GetComponent<MeshRenderer>().SharedMaterial.Name);
        Assert.Equal(1, r.T.ConsoleCount("Didnt find material for missile is_white=True, is_used_by_G_staff=True, is_used_by_F_staff=False"));
    }

    // After a launch the missile hides for the rest of that frame, then slides from 0.7 keyboard
    // depths behind its home to the home within one second.
    [Theory]
    [InlineData(0.0, -0.7f * MissileRig.DEPTH, false)]
    [InlineData(0.5, -0.35f * MissileRig.DEPTH, false)]
    [InlineData(0.999, -0.0007f * MissileRig.DEPTH, false)]
    [InlineData(1.0, 0f, true)]
    [InlineData(3.0, 0f, true)]
    public void A_launched_standby_missile_slides_home_in_one_second(double seconds, float behind, bool ready)
    {
        // Sets by hand the state of a key whose missile has just been launched: recharge time
        // noted, not ready, hidden.
        using var r = new MissileRig(4);
        var start = r.Now;
        r.Car.m_keyNum_StandByMissileStartRechargeTime[4] = start;
        r.Car.m_keyNum_IsStandByMissileReady[4] = false;
        r.Car.m_keyNum_StandByMissile[4].SetActive(false);

        // The gap shrinks evenly with time. At 0.5 s it is 0.35 * 8 = 2.8, so the missile stands
        // at x = 100 + 8 - 2.8 = 105.2. From 1 s on it stays at its home and is ready. The call
        // also shows the hidden missile again, even at 0 s.
        r.Car.move_standBy_missile_to_position(start.AddSeconds(seconds));
        var m = r.Car.m_keyNum_StandByMissile[4];
        var expected = MissileRig.PIANO_AT + MissileRig.Home(4) + new Vector3(behind, 0, 0);
        Assert.True(Vector3.Distance(expected, m.Transform.Position) < 1e-3f, $"at {m.Transform.Position}, expected {expected}");
        Assert.Equal(ready, r.Car.m_keyNum_IsStandByMissileReady[4]);
        Assert.True(m.ActiveSelf);
    }

    /// <summary>
    /// Readiness must depend on time and not on visibility: still false after 0.5 s and true after
    /// 1 s, with the object inactive throughout.
    /// </summary>
    [Fact]
    public void With_missiles_switched_off_standby_missiles_recharge_unseen()
    {
        using var r = new MissileRig(4);
        GameDataManager.m_product_game_data.do_missiles = false;
        r.Car.move_standBy_missiles_to_start_position();
        Assert.False(r.Car.m_keyNum_StandByMissile[4].ActiveSelf);
        r.Car.m_keyNum_StandByMissileStartRechargeTime[4] = r.Now;
        r.Car.m_keyNum_IsStandByMissileReady[4] = false;
        r.Car.move_standBy_missile_to_position(r.Now.AddSeconds(0.5));
        Assert.False(r.Car.m_keyNum_IsStandByMissileReady[4]);
        r.Car.move_standBy_missile_to_position(r.Now.AddSeconds(1));
        Assert.True(r.Car.m_keyNum_IsStandByMissileReady[4]);
        Assert.False(r.Car.m_keyNum_StandByMissile[4].ActiveSelf);
    }

    /// <summary>
    /// With no stored time, the method logs the gap, stores a time one minute back and goes on. A
    /// minute exceeds the one-second recharge, so the missile is ready in the same call.
    /// </summary>
    [Fact]
    public void A_recharge_without_a_press_time_counts_as_long_done()
    {
        using var r = new MissileRig(4);
        r.Car.m_keyNum_IsStandByMissileReady[4] = false;
        r.Car.move_standBy_missile_to_position(r.Now);
        Assert.True(r.Car.m_keyNum_IsStandByMissileReady[4]);
        Assert.Equal(r.Now.AddMinutes(-1), r.Car.m_keyNum_StandByMissileStartRechargeTime[4]);
        Assert.Equal(1, r.T.ConsoleCount("StandByMissileStartRechargeTime.TryGetValue(key_num, out DateTime start_time) failed ! key_num=4"));
    }

    [Fact]
    public void Standby_missiles_follow_the_piano()
    {
        using var r = new MissileRig(4);
        // The piano moves after the rig has already placed the missile, so the result must come
        // from the piano's present position: (140, 0, 0) plus home (8, 0, 8) gives (148, 0, 8).
        r.Piano.Transform.Position += new Vector3(40, 0, 0);
        r.Car.m_keyNum_StandByMissileStartRechargeTime[4] = r.Now;
        r.Car.m_keyNum_IsStandByMissileReady[4] = false;
        r.Car.move_standBy_missile_to_position(r.Now.AddSeconds(2));
        Assert.Equal(MissileRig.PIANO_AT + new Vector3(40, 0, 0) + MissileRig.Home(4), r.Car.m_keyNum_StandByMissile[4].Transform.Position);
    }
}

public class MissilePoolTests
{
    [Fact]
    public void Pools_hand_out_their_oldest_object_and_clone_the_template_when_empty()
    {
        using var r = new MissileRig();
        var q = new Queue<GameObject>();
        var a = car.get_object_from_pool(q, r.Car.m_smoke_prefab, r.Car.GameObject);
        Assert.NotSame(r.Car.m_smoke_prefab, a);
        Assert.Same(r.Car.Transform, a.Transform.Parent);
        Assert.True(a.ActiveInHierarchy);

        // The queue is still empty, because taking an object does not put it there, so this call
        // makes a second clone.
        var b = car.get_object_from_pool(q, r.Car.m_smoke_prefab, r.Car.GameObject);
        a.SetActive(false);
        b.SetActive(false);
        q.Enqueue(a);
        q.Enqueue(b);
        Assert.Same(a, car.get_object_from_pool(q, r.Car.m_smoke_prefab, r.Car.GameObject));
        Assert.True(a.ActiveSelf);
        // Null is allowed for template and parent while the queue has an object to give. The next
        // call finds the queue empty with nothing to clone and returns null.
        Assert.Same(b, car.get_object_from_pool(q, null, null));
        Assert.Null(car.get_object_from_pool(q, null, null));
    }

    /// <summary>
    /// The effect is given 2 s. At 1.9 s the check must leave it out of the queue, and at 2.1 s it
    /// must be back. The return happens in the check call, so that has to follow each time advance.
    /// </summary>
    [Fact]
    public void An_expiring_effect_goes_back_inactive_into_its_queue_when_its_time_has_passed()
    {
        using var r = new MissileRig();
        var q = r.Car.m_big_explosions_pool;
        car.create_autoExpired_pooled_object(new Vector3(5, 6, 7), q, r.Car.m_big_explosion_prefab, 2, r.Car.GameObject);
        // The effect is found by its name among the controller's children, as the creating call's
        // result is not used here.
        var effect = r.Car.Transform.Children.Select(c => c.GameObject).Single(g => g.Name.StartsWith("BigExplosion"));
        Assert.Equal(new Vector3(5, 6, 7), effect.Transform.Position);

        r.T.Runner.Advance(1.9);
        KvUtilities.Check_GameObjects_ready_to_return_to_pools();
        Assert.Empty(q);
        r.T.Runner.Advance(0.2);
        KvUtilities.Check_GameObjects_ready_to_return_to_pools();
        Assert.Same(effect, Assert.Single(q));
        Assert.False(effect.ActiveSelf);
    }

    /// <summary>
    /// Colour follows the position within the octave for negative keys too: -2 counts as 10, a
    /// black key, and -1 as 11, a white one. A plain C# remainder would stay negative here.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(4, true)]
    [InlineData(10, false)]
    [InlineData(-2, false)]  // B flat below key 0
    [InlineData(-1, true)]
    public void A_returned_missile_goes_into_the_pool_of_its_key_colour_with_local_particles(int key, bool white)
    {
        using var r = new MissileRig();
        var m = r.Car.get_missile(white, true, false, false);
        // World space is set first so that the later check for Local proves that the return itself
        // resets it.
        car.set_missile_simulationMode(m, "fire", ParticleSimulationSpace.World);
        r.Car.return_missile_to_pool(key, m);
        Assert.False(m.ActiveSelf);
        Assert.Equal(ParticleSimulationSpace.Local, m.Find("fire").GetComponent<ParticleSystem>().SimulationSpace);
        Assert.Same(m, Assert.Single(white ? r.Car.m_whiteKey_missile_pool : r.Car.m_blackKey_missile_pool));
        Assert.Empty(white ? r.Car.m_blackKey_missile_pool : r.Car.m_whiteKey_missile_pool);
    }
}
