/*
 * Checks the counters the car keeps for its object pools and missiles. The tests call
 * update_pool_size_stats and update_missile_stats directly, in place of running frames, and
 * compare the counters with the console lines they cause.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class PlayStatsTests
{
    /// <summary>
    /// Brings the pool to exactly this size from either side, so a series of sizes can fall as well
    /// as rise.
    /// </summary>
    private static void Fill(Queue<GameObject> pool, int count)
    {
        while (pool.Count < count) pool.Enqueue(new GameObject("pooled"));
        while (pool.Count > count) pool.Dequeue();
    }

    // Each pool keeps its largest size; from 30 on a new maximum is written once, smaller ones silently.
    [Theory]
    [InlineData("white", "m_max_white_missile_queue=")]
    [InlineData("black", "m_max_black_missile_queue=")]
    [InlineData("big", "m_max_big_explosion_queue=")]
    [InlineData("small", "m_max_small_explosion_queue=")]
    [InlineData("smoke", "m_max_smoke_queue=")]
    public void A_pool_maximum_is_recorded_and_reported_from_30_objects_on(string which, string text)
    {
        using var t = new GameTestScene();
        var c = t.Make("Car").AddComponent<car>();
        // The maximum is read through a function because it changes after this point; a plain
        // value would stay at what it was here.
        var (pool, max) = which switch
        {
            "white" => (c.m_whiteKey_missile_pool, (Func<int>)(() => c.m_max_white_missile_queue)),
            "black" => (c.m_blackKey_missile_pool, () => c.m_max_black_missile_queue),
            "big" => (c.m_big_explosions_pool, () => c.m_max_big_explosion_queue),
            "small" => (c.m_small_explosions_pool, () => c.m_max_small_explosion_queue),
            _ => (c.m_smoke_pool, () => c.m_max_smoke_queue),
        };

        // 5 and 29 raise the maximum silently, 3 changes nothing, the first 30 is written, the
        // second is no new maximum, 31 is written and 12 is ignored.
        foreach (var size in new[] { 5, 29, 3, 30, 30, 31, 12 })
        {
            Fill(pool, size);
            c.update_pool_size_stats();
        }
        Assert.Equal(31, max());
        var lines = t.ConsoleTexts.Where(l => l.StartsWith("m_max_", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { text + "30", text + "31" }, lines);
    }

    [Fact]
    public void Missiles_in_flight_that_disagree_with_those_added_and_removed_are_an_error_every_frame()
    {
        using var r = new MissileRig(12);
        r.Car.piano_key_was_pressed(60, 100);
        r.Car.update_missile_stats();
        Assert.Equal(1, car.m_number_of_flying_missiles);
        Assert.Equal(0, r.T.ConsoleCount("missile number mismatch"));

        // One press made one missile, flying and added. Two more in the added count give 3 - 0
        // against 1 flying, and each of the two updates reports it.
        car.m_number_of_added_missiles += 2;
        r.Car.update_missile_stats();
        r.Car.update_missile_stats();
        Assert.Equal(2, r.T.ConsoleCount("missile number mismatch: m_number_of_flying_missiles=1  total added=3 total removed=0"));
        Assert.All(r.T.Console.Lines.Where(l => l.Text.Contains("missile number mismatch", StringComparison.Ordinal)),
            l => Assert.Equal(ConsoleSeverity.Error, l.Severity));
    }
}
