/*
 * Exercises the two ways KvUtilities recycles game objects: a timed return, where objects wait in
 * a dictionary keyed by due time, and named pools, which lend out stored objects or copies of a
 * template. The timed tests schedule an object, move the scene's clock by hand and then call the
 * check, because nothing comes back until that check runs. The schedule and the pools are static,
 * so a test opens a GameTestScene before touching them, and assertions such as an empty schedule
 * rely on nothing being left over from another test.
 */
using System.Collections.Generic;
using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class PoolTests
{
    [Fact]
    public void Objects_registered_in_one_tick_get_keys_one_tick_apart_and_return_in_order()
    {
        using var t = new GameTestScene();
        var queue = new Queue<GameObject>();
        var missiles = Enumerable.Range(0, 3).Select(i => t.Make("Missile" + i)).ToArray();
        // All three are scheduled at the same clock reading, so they want the same key. A taken
        // key is moved on by one tick, which gives due times of T, T+1 and T+2 ticks.
        foreach (var m in missiles) KvUtilities.Set_GameObject_Auto_expiration(m, queue, 1.0);

        var keys = KvUtilities.m_queue_of_gameobjects_to_return_to_pools.Keys.ToArray();
        Assert.Equal(new[] { 1L, 1L }, new[] { keys[1].Ticks - keys[0].Ticks, keys[2].Ticks - keys[1].Ticks });

        // 0.999 s is 1 ms short of the 1.0 s asked for, so this check must leave both the queue
        // and the active flags alone.
        t.Clock.Advance(0.999);
        KvUtilities.Check_GameObjects_ready_to_return_to_pools();
        Assert.Empty(queue);
        Assert.All(missiles, m => Assert.True(m.ActiveSelf));

        t.Clock.Advance(0.001);
        KvUtilities.Check_GameObjects_ready_to_return_to_pools();
        // Only the first is due: the others are one and two ticks later.
        Assert.Equal(new[] { missiles[0] }, queue);
        // One microsecond is 10 ticks, enough to pass the two remaining keys at one and two ticks.
        t.Clock.Advance(1e-6);
        KvUtilities.Check_GameObjects_ready_to_return_to_pools();
        Assert.Equal(missiles, queue);
        Assert.All(missiles, m => Assert.False(m.ActiveSelf));
        Assert.Empty(KvUtilities.m_queue_of_gameobjects_to_return_to_pools);
    }

    [Fact]
    public void Zero_seconds_returns_at_the_next_check_and_a_null_queue_only_deactivates()
    {
        using var t = new GameTestScene();
        var queue = new Queue<GameObject>();
        var now = t.Make("Explosion");
        var orphan = t.Make("Spark");
        var later = t.Make("Smoke");
        KvUtilities.Set_GameObject_Auto_expiration(now, queue, 0);
        // A null queue is accepted: the object is still scheduled and switched off when due, but
        // is handed to nobody.
        KvUtilities.Set_GameObject_Auto_expiration(orphan, null, 0);
        KvUtilities.Set_GameObject_Auto_expiration(later, queue, 5);

        // The next frame's check.
        t.Clock.Advance(1 / 60.0);
        KvUtilities.Check_GameObjects_ready_to_return_to_pools();

        Assert.Equal(new[] { now }, queue);
        Assert.False(orphan.ActiveSelf);
        Assert.True(later.ActiveSelf);
        // Only the five-second entry is left, so the orphan's entry was removed as well, although
        // no queue received it.
        Assert.Single(KvUtilities.m_queue_of_gameobjects_to_return_to_pools);
    }

    [Fact]
    public void An_object_destroyed_before_its_time_is_not_handed_back()
    {
        using var t = new GameTestScene();
        var queue = new Queue<GameObject>();
        var gone = t.Make("Missile");
        // The clock is not advanced in this test, so the entry's due time equals the time of the
        // check, and equal already counts as due.
        KvUtilities.Set_GameObject_Auto_expiration(gone, queue, 0);
        GameObject.Destroy(gone);
        KvUtilities.Check_GameObjects_ready_to_return_to_pools();
        Assert.Empty(queue);
        // The entry of a destroyed object is dropped, not kept for another try, and nothing is
        // logged about it.
        Assert.Empty(KvUtilities.m_queue_of_gameobjects_to_return_to_pools);
        Assert.Empty(t.Console.Lines);
    }

    [Fact]
    public void Unique_key_search_gives_up_after_a_thousand_ticks()
    {
        using var t = new GameTestScene();
        var map = new SortedDictionary<DateTime, KvUtilities.ReturnGameObjectToPool>();
        var time = t.Clock.UtcNow;
        // Takes the wanted time and the 1000 ticks after it, 1001 keys in all, so the search meets
        // no free key. Null values are enough because only the keys matter here.
        for (var i = 0; i <= 1000; i++) map.Add(time.AddTicks(i), null);

        var key = KvUtilities.get_uniqueue_datetime(time, map);

        // On giving up, the search returns the last key it tried, which is still taken. A caller
        // must therefore expect that adding under it can fail.
        Assert.Equal(time.AddTicks(1000), key);
        Assert.Equal("[SA] Failed to find unique DateTime key !!!", Assert.Single(t.Console.Lines).Text);
    }

    [Fact]
    public void A_full_tick_range_is_reported_and_the_object_is_not_scheduled()
    {
        using var t = new GameTestScene();
        var time = t.Clock.UtcNow;
        for (var i = 0; i <= 1000; i++) KvUtilities.m_queue_of_gameobjects_to_return_to_pools.Add(time.AddTicks(i), null);

        // Zero seconds makes the wanted key equal to the first taken one, so the search runs
        // through the whole filled range and the add then meets a duplicate key.
        KvUtilities.Set_GameObject_Auto_expiration(t.Make("Late"), null, 0);

        Assert.Equal(1001, KvUtilities.m_queue_of_gameobjects_to_return_to_pools.Count);
        // The ArgumentException for the duplicate key is caught and logged, so the caller sees no
        // exception.
        Assert.Equal(1, t.ConsoleCount("Set_GameObject_Auto_expiration() Failed to add key. ex=System.ArgumentException"));
    }

    [Fact]
    public void Named_pools_hand_back_their_oldest_object_active_and_unchanged()
    {
        using var t = new GameTestScene();
        var template = t.Make("Row");
        // The null in the middle must be skipped without stopping the return of r2 behind it.
        var rows = new List<GameObject> { t.Make("r1"), null, t.Make("r2") };
        rows[0].Transform.Position = new Vector3(1, 2, 3);

        KvUtilities.KvGobjPool.return_gobj_to_pool(rows, "Courses");

        // Returning a list also empties it, so the caller keeps no references to objects that now
        // belong to the pool.
        Assert.Empty(rows);
        var pool = KvUtilities.KvGobjPool.m_gobj_pools["Courses"];
        Assert.Equal(new[] { "r1", "r2" }, pool.Select(g => g.Name));
        Assert.All(pool, g => Assert.False(g.ActiveSelf));

        var first = KvUtilities.KvGobjPool.get_gobj_from_pool(template, "Courses");
        Assert.Equal("r1", first.Name);
        Assert.True(first.ActiveSelf);
        // The pool switches the object on but resets nothing else, so whoever takes one must set
        // its position and content again.
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        Assert.Equal("r2", KvUtilities.KvGobjPool.get_gobj_from_pool(template, "Courses").Name);

        // Empty pool: new copies each time; the pool grows only through returns.
        var copy1 = KvUtilities.KvGobjPool.get_gobj_from_pool(template, "Courses");
        var copy2 = KvUtilities.KvGobjPool.get_gobj_from_pool(template, "Courses");
        Assert.NotSame(copy1, copy2);
        Assert.All(new[] { copy1, copy2 }, c => Assert.Equal("Row(Clone)", c.Name));
        // `pool` is still the collection registered under the name, so its being empty shows that
        // new copies are not recorded in it when they are handed out.
        Assert.Empty(pool);
    }

    [Fact]
    public void Pool_names_are_case_sensitive_and_unknown_names_create_copies()
    {
        using var t = new GameTestScene();
        var template = t.Make("Card");
        var card = t.Make("card1");
        KvUtilities.KvGobjPool.return_gobj_to_pool(card, "Programs");

        var other = KvUtilities.KvGobjPool.get_gobj_from_pool(template, "programs");
        Assert.NotSame(card, other);
        // Asking for an unknown name makes a copy but does not create a pool entry; only a return
        // does that.
        Assert.False(KvUtilities.KvGobjPool.m_gobj_pools.ContainsKey("programs"));
        Assert.Same(card, KvUtilities.KvGobjPool.get_gobj_from_pool(template, "Programs"));

        // The cast chooses the list overload. A null list is ignored and leaves no empty pool
        // behind.
        KvUtilities.KvGobjPool.return_gobj_to_pool((List<GameObject>)null, "Never");
        Assert.False(KvUtilities.KvGobjPool.m_gobj_pools.ContainsKey("Never"));
    }

    [Fact]
    public void A_pooled_object_destroyed_meanwhile_is_skipped()
    {
        using var t = new GameTestScene();
        var template = t.Make("Row");
        var dead = t.Make("dead");
        var live = t.Make("live");
        KvUtilities.KvGobjPool.return_gobj_to_pool(new List<GameObject> { dead, live }, "Rows");
        // The object is destroyed while it waits at the head of the pool, so the next request has
        // to pass over it to reach the live one.
        GameObject.Destroy(dead);
        Assert.Same(live, KvUtilities.KvGobjPool.get_gobj_from_pool(template, "Rows"));
    }
}
