using Veltrane.Engine;
using static Veltrane.Game.Tests.ScoreXml;
using static Veltrane.Game.Tests.StreetXml;

namespace Veltrane.Game.Tests;

/// <summary>
/// Whole levels played headless through the real frame loop: key events scheduled in music time
/// (quarters from the start of the music) go into the key-event queue as the game clock reaches
/// them, 50 frames per second on the manual clock.
/// </summary>
public class ScriptedPlayerTests
{
    private sealed record KeyEvent(double Quarters, int Midi, bool On, int Velocity = 100);

    /// <summary>Presses every note at its start and releases it at the given fraction of its length.</summary>
    private static List<KeyEvent> Player(IEnumerable<KvNoteData> notes, double hold = 0.9, Func<KvNoteData, bool>? skip = null)
    {
        var events = new List<KeyEvent>();
        foreach (var n in notes.Where(n => !n.SkipBecauseOfTie && (skip == null || !skip(n))))
        {
            events.Add(new KeyEvent(n.quarters_from_beginning, n.midi_number, true, VelocityFor(n)));
            events.Add(new KeyEvent(n.quarters_from_beginning + hold * n.duration_in_quarters, n.midi_number, false));
        }
        return events;
    }

    /// <summary>A key velocity that suits the note's written loudness (percent, 100 = normal).</summary>
    private static int VelocityFor(KvNoteData n) => n.note_volume < 100 ? 64 : n.note_volume > 100 ? 110 : 100;

    /// <summary>Starts the level, plays the events until the run ends, returns the run's counters.</summary>
    private static GameScore.LevelScoreResults Play(LevelTestScene t, Func<List<KvNoteData>, List<KeyEvent>> script)
    {
        t.StartLevel();
        var events = script(t.Notes).OrderBy(e => e.Quarters).ThenBy(e => e.On).ToList();
        car.m_game_stage = car.GameStage.Started;
        t.Runner.FrameSeconds = 0.02f;
        var next = 0;
        var ended = t.Runner.RunUntil(() =>
        {
            if (t.Car.m_blurBarStage == car.BlueBarStage.AfterFirstNote)
            {
                var q = car.quarters_from_clock(t.Car.get_active_time_passed_from_beginning(), car.m_bpm);
                while (next < events.Count && events[next].Quarters <= q)
                {
                    var e = events[next++];
                    car.m_midi_note_event_queue.Enqueue(new MidiNoteEvent(e.Midi, e.On, e.Velocity));
                }
            }
            return car.m_game_stage != car.GameStage.Started;
        }, 5000);
        Assert.True(ended, "the run did not end");
        return GameScore.m_level_score_results;
    }

    private static LevelTestScene FourMeasures() => new(LevelTestScene.Level(LevelTestScene.FourMeasures(), bpm: 120));

    [Fact]
    public void A_perfect_player_hits_every_note_in_time_and_destroys_them_all()
    {
        using var t = FourMeasures();
        var r = Play(t, notes => Player(notes));
        Assert.Equal(car.GameStage.FireWorks, car.m_game_stage);
        Assert.Equal(11, r.m_correct_notes);
        Assert.Equal(0, r.m_incorrect_notes);
        Assert.Equal(0, r.m_incorrect_duration);
        Assert.Equal(100, r.m_score);
        Assert.Equal(3, GameScore.m_number_of_active_hearts);
        Assert.Empty(t.Car.m_keyNum_FlyingMissiles_dic);
        Assert.All(t.Notes, n => Assert.Equal(car.m_active_color_scheme.note_killed_color, n.note_gobj.GetComponent<Renderer>().Material.Color));
        // Six keys are used (C4 E4 G4 A4 B4 C5); each standby missile is home again, ready.
        Assert.Equal(6, t.Car.m_keyNum_StandByMissile.Count);
        Assert.All(t.Car.m_keyNum_IsStandByMissileReady.Values, Assert.True);
    }

    [Fact]
    public void A_player_who_releases_early_hits_every_note_and_gets_a_timing_error_for_each()
    {
        using var t = FourMeasures();
        var r = Play(t, notes => Player(notes, hold: 0.3));
        Assert.Equal(11, r.m_correct_notes);
        Assert.Equal(11, r.m_incorrect_duration);
        Assert.Equal(0, r.m_incorrect_notes);
        Assert.Equal(100, r.m_score);  // timing errors cost no score and no heart
        Assert.Equal(3, GameScore.m_number_of_active_hearts);
        Assert.All(t.Notes, n => Assert.Equal(car.m_active_color_scheme.fired_at_note_but_didnt_release_in_time,
            n.note_gobj.GetComponent<Renderer>().Material.Color));
    }

    [Fact]
    public void A_player_who_presses_wrong_keys_loses_a_heart_for_each_and_lowers_the_score()
    {
        using var t = FourMeasures();
        var r = Play(t, notes => Player(notes).Concat(new[]
        {
            new KeyEvent(1.5, 62, true), new KeyEvent(1.7, 62, false),   // D4: a key the level never uses
            new KeyEvent(6.5, 67, true), new KeyEvent(6.7, 67, false),   // G4 with no G4 in the press window
        }).ToList());
        Assert.Equal(11, r.m_correct_notes);
        Assert.Equal(2, r.m_incorrect_notes);
        Assert.Equal(GameScore.score_of(11, 2, 11), r.m_score);
        Assert.Equal(1, GameScore.m_number_of_active_hearts);
    }

    [Fact]
    public void A_player_who_skips_a_note_leaves_it_unhit_and_the_next_press_drops_it_from_the_targets()
    {
        using var t = FourMeasures();
        var r = Play(t, notes => Player(notes, skip: n => n.id == 4));
        Assert.Equal(10, r.m_correct_notes);
        Assert.Equal(0, r.m_incorrect_notes);
        Assert.DoesNotContain(4, t.Car.m_notesIds_already_fired_at);
        Assert.DoesNotContain(t.Car.m_left_note_targets, n => n.id == 4);
        Assert.Equal(car.m_active_color_scheme.default_note_color, t.Notes[4].note_gobj.GetComponent<Renderer>().Material.Color);
    }
}
