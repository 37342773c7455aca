/*
 * Checks how letting go of a key is judged and what it leaves on screen. ReleaseTimingTests feeds
 * flight progress straight into target_hit_timing, where progress is elapsed time divided by the
 * flight duration. ReleaseTests plays it through: a press starts a flight, handle_missiles moves
 * it as the fake clock advances, and piano_key_was_released ends and judges it. The outcome is
 * read from the colour of the note, the explosion objects under the car, the missile pools and the
 * static score counters.
 */
using System.Numerics;
using Veltrane.Engine;
using static GameScore;

namespace Veltrane.Game.Tests;

/// <summary>
/// Plain notes accept progress 0.5 to 1.2 and slurred ones 0.8 to 1.2. Staccato accepts anything
/// above 0 up to 0.6, so a release at exactly 0 is too early for each kind.
/// </summary>
public class ReleaseTimingTests
{
    // Flight progress against the three release windows; both bounds are in time.
    [Theory]
    [InlineData("plain", 0.0, WasKeyReleasedInTime.TooEarly)]
    [InlineData("plain", 0.4999, WasKeyReleasedInTime.TooEarly)]
    [InlineData("plain", 0.5, WasKeyReleasedInTime.InTime)]
    [InlineData("plain", 1.2, WasKeyReleasedInTime.InTime)]
    [InlineData("plain", 1.2001, WasKeyReleasedInTime.TooLate)]
    [InlineData("slur", 0.7999, WasKeyReleasedInTime.TooEarly)]
    [InlineData("slur", 0.8, WasKeyReleasedInTime.InTime)]
    [InlineData("slur", 1.2, WasKeyReleasedInTime.InTime)]
    [InlineData("slur", 1.21, WasKeyReleasedInTime.TooLate)]
    [InlineData("staccato", 0.0, WasKeyReleasedInTime.TooEarly)]
    [InlineData("staccato", 0.01, WasKeyReleasedInTime.InTime)]
    [InlineData("staccato", 0.6, WasKeyReleasedInTime.InTime)]
    [InlineData("staccato", 0.61, WasKeyReleasedInTime.TooLate)]
    [InlineData("staccato+slur", 0.3, WasKeyReleasedInTime.InTime)]  // staccato takes precedence
    [InlineData("staccato+slur", 0.9, WasKeyReleasedInTime.TooLate)]
    [InlineData("none", 0.5, WasKeyReleasedInTime.InTime)]
    [InlineData("none", 0.49, WasKeyReleasedInTime.TooEarly)]
    public void Release_timing_by_note_kind(string kind, double progress, WasKeyReleasedInTime expected)
    {
        using var r = new MissileRig();
        // The kind is matched by substring, so "staccato+slur" sets both flags. "none" passes a
        // null note, which is judged by the plain window.
        var note = kind == "none" ? null : TestNotes.Make(0, 60, 0, staccato: kind.Contains("staccato"), slur: kind.Contains("slur"));
        Assert.Equal(expected, r.Car.target_hit_timing(progress, note));
    }
}

public class ReleaseTests
{
    /// <summary>In play at q = 10, 60 per minute; key 12 (C4) is used; one note of pitch 60 at q = 10 of the given length.</summary>
    private static MissileRig Playing(double length = 1, bool staccato = false)
    {
        var r = new MissileRig(12);
        TestNotes.Load(r.Car, TestNotes.Make(0, 60, 10, length, staccato));
        car.m_game_stage = car.GameStage.Started;
        r.Car.m_blurBarStage = car.BlueBarStage.AfterFirstNote;
        r.Car.set_tempo(60);
        r.Car.restart_game_clock(r.Now.AddSeconds(-10));
        GameScore.m_number_of_active_hearts = 5;
        return r;
    }

    private static Color HeadColor(MissileRig r) => r.Car.m_all_notes[0].note_gobj.GetComponent<MeshRenderer>().Material.Color;

    /// <summary>
    /// Matches on the start of the name and skips inactive objects, so an effect that exists but is
    /// hidden counts as absent.
    /// </summary>
    private static int Children(MissileRig r, string prefix) =>
        r.Car.Transform.Children.Count(c => c.GameObject.Name.StartsWith(prefix, StringComparison.Ordinal) && c.GameObject.ActiveSelf);

    /// <summary>Holds the key for the seconds, stepping the flight at 50 frames per second, then releases it.</summary>
    private static void Hold(MissileRig r, double seconds)
    {
        r.Car.piano_key_was_pressed(60, 100);
        var end = r.Now.AddSeconds(seconds);
        // With zero seconds the loop does not run, so the key is released in the same instant as
        // the press, before any flight step.
        while (r.Now < end)
        {
            // The last step is cut short so that the release falls on the exact time: 0.35 s is
            // seventeen steps of 0.02 and one of 0.01. A full step would push the progress past
            // the value under test.
            r.T.Clock.Advance(Math.Min(0.02, (end - r.Now).TotalSeconds));
            r.Car.handle_missiles(r.Now);
        }
        r.Car.piano_key_was_released(12);
    }

    [Fact]
    public void A_release_in_the_window_destroys_the_note_with_a_big_explosion_and_no_report()
    {
        using var r = Playing(length: 2);
        // Two quarters at 60 give a two-second flight, so 1.5 s is progress 0.75, inside the plain
        // window.
        Hold(r, 1.5);
        Assert.Equal(car.m_active_color_scheme.note_killed_color, HeadColor(r));
        Assert.Equal(1, Children(r, "BigExplosion"));
        Assert.Equal(0, Children(r, "SmallExplosion"));
        Assert.Equal(0, GameScore.m_level_score_results.m_incorrect_duration);
        Assert.Empty(r.Car.m_keyNum_FlyingMissiles_dic);
        // Ending the flight returns its missile to the pool for its key colour; key 12 is a white
        // key.
        Assert.Single(r.Car.m_whiteKey_missile_pool);
        Assert.Equal(5, GameScore.m_number_of_active_hearts);
    }

    [Theory]
    [InlineData(false, 0.4)]   // plain note, released at p = 0.4
    [InlineData(false, 1.3)]
    [InlineData(true, 0.35)]   // staccato: half-second flight, p = 0.7
    [InlineData(true, 0.0)]    // press and release in one frame: p = 0 is too early for staccato too
    public void A_release_out_of_the_window_leaves_the_late_colour_a_small_explosion_and_a_timing_report(bool staccato, double seconds)
    {
        using var r = Playing(staccato: staccato);
        Hold(r, seconds);
        // One colour serves both errors: the note looks the same whether the key came up too early
        // or too late.
        Assert.Equal(car.m_active_color_scheme.fired_at_note_but_didnt_release_in_time, HeadColor(r));
        Assert.Equal(0, Children(r, "BigExplosion"));
        Assert.Equal(1, Children(r, "SmallExplosion"));
        Assert.Equal(1, GameScore.m_level_score_results.m_incorrect_duration);
        // A timing error is counted but does not cost a heart.
        Assert.Equal(5, GameScore.m_number_of_active_hearts);
    }

    [Fact]
    public void The_note_shows_the_kill_zone_colour_while_the_window_is_open_and_the_missile_smokes_on_arrival()
    {
        using var r = Playing();
        r.Car.piano_key_was_pressed(60, 100);
        var missile = r.Car.m_keyNum_FlyingMissiles_dic[12].missile;
        r.T.Clock.Advance(0.6);
        r.Car.handle_missiles(r.Now);
        Assert.Equal(car.m_active_color_scheme.note_kill_zone_color, HeadColor(r));
        Assert.True(missile.ActiveSelf);
        Assert.Equal(0, Children(r, "Smoke"));

        r.T.Clock.Advance(0.5);
        r.Car.handle_missiles(r.Now);
        var flight = r.Car.m_keyNum_FlyingMissiles_dic[12];
        // At 1.1 s the missile has arrived and is hidden, yet the flight stays in the map because
        // the key is still held and the window is open until 1.2.
        Assert.True(flight.did_reach_target);
        Assert.False(missile.ActiveSelf);
        var smoke = r.Car.Transform.Children.Single(c => c.GameObject.Name.StartsWith("Smoke", StringComparison.Ordinal));
        // Points from the target back to the launch point; the smoke appears 10 units before the
        // place where the missile stopped.
        var back = Vector3.Normalize(flight.start_location - flight.target_location);
        Assert.True(Vector3.Distance(missile.Transform.Position + 10 * back, smoke.Position) < 1e-3f);

        r.T.Clock.Advance(0.2);  // p = 1.3: the window has closed
        r.Car.handle_missiles(r.Now);
        // Only the kill-zone colour is taken away here. The colour for a mistimed release is set
        // when the key comes up, not when the window closes.
        Assert.Equal(car.m_active_color_scheme.default_note_color, HeadColor(r));
    }

    [Fact]
    public void A_missile_at_the_bar_explodes_small_with_no_colour_and_no_report()
    {
        using var r = Playing();
        r.Car.piano_key_was_pressed(61, 100);  // key 13 is never used by the level
        // The flight at the bar lasts one beat, so 0.7 s would be in time for a plain note. With
        // no target note the result is still a small explosion and no timing report.
        r.T.Clock.Advance(0.7);
        r.Car.handle_missiles(r.Now);
        r.Car.piano_key_was_released(13);
        Assert.Equal(1, Children(r, "SmallExplosion"));
        Assert.Equal(0, GameScore.m_level_score_results.m_incorrect_duration);
        Assert.Single(r.Car.m_blackKey_missile_pool);
    }

    [Fact]
    public void A_note_shot_twice_and_released_late_gets_no_timing_report()
    {
        using var r = Playing();
        r.Car.piano_key_was_pressed(60, 100);
        // Released at progress 0, which is too early, so the first shot gives the one timing
        // report.
        r.Car.piano_key_was_released(12);
        Assert.Equal(1, GameScore.m_level_score_results.m_incorrect_duration);
        // This press is a repeated shot and counts as a wrong note. Its release at progress 1.5 is
        // late, but a note shot more than once is not reported for timing again.
        Hold(r, 1.5);
        Assert.Equal(1, GameScore.m_level_score_results.m_incorrect_duration);
        Assert.Equal(1, GameScore.m_level_score_results.m_incorrect_notes);
    }

    [Fact]
    public void With_explosions_and_missiles_off_the_judgement_is_unchanged_and_nothing_shows()
    {
        using var r = Playing();
        GameDataManager.m_product_game_data.do_explosions = false;
        GameDataManager.m_product_game_data.do_missiles = false;
        r.Car.piano_key_was_pressed(60, 100);
        // The flight exists with a hidden missile, and judging goes by its time, so the release at
        // progress 0.9 still kills the note.
        Assert.False(r.Car.m_keyNum_FlyingMissiles_dic[12].missile.ActiveSelf);
        r.T.Clock.Advance(0.9);
        r.Car.handle_missiles(r.Now);
        r.Car.piano_key_was_released(12);
        Assert.Equal(car.m_active_color_scheme.note_killed_color, HeadColor(r));
        Assert.Equal(0, Children(r, "BigExplosion") + Children(r, "SmallExplosion"));
    }

    [Fact]
    public void Releasing_all_flying_missiles_judges_each_as_a_release()
    {
        using var r = Playing();
        r.Car.piano_key_was_pressed(60, 100);
        // No time has passed since the press, so the forced release is judged at progress 0 and
        // counts as too early.
        r.Car.release_all_flying_missiles();
        Assert.Empty(r.Car.m_keyNum_FlyingMissiles_dic);
        Assert.Equal(1, GameScore.m_level_score_results.m_incorrect_duration);
        Assert.Equal(1, car.m_number_of_removed_missiles);
    }

    [Fact]
    public void A_release_without_a_flight_is_only_written_to_the_console()
    {
        using var r = Playing();
        r.Car.piano_key_was_released(12);
        Assert.Equal(1, r.T.ConsoleCount("Key was released but no flying missile found ! key_number=12"));
        Assert.Equal(0, GameScore.m_level_score_results.m_incorrect_duration);
    }
}
