/*
 * Checks how the controller turns a level's notes into timed key presses and releases, and how it
 * hands those events out during play. A Rig holds the notes, set_autoPlayer_events fills
 * m_AutoPlayer_left_note_events from them, and Events reads that list back with times in quarters
 * from the start. The tests of running play also set the static tempo and stage and take the start
 * time from the manual clock; at 60 BPM one second of that clock is one quarter.
 */
using MusicXml.Domain;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class AutoplayTests
{
    /// <summary>
    /// The written pitch stays C4 whatever midi is given, so notes differ by midi_number alone. The
    /// volume of 90 comes back later as the velocity of the press.
    /// </summary>
    private static KvNoteData Note(double start, double length, int midi = 60, bool staccato = false, bool slur = false,
        bool let_ring = false, double ring = 0)
    {
        var n = new KvNoteData(start, length, new Note { Pitch = new Pitch { Step = 'C', Octave = 4 } }, 1, 0, null, null)
        {
            midi_number = midi,
            note_volume127 = 90,
            IsStaccato = staccato,
            is_part_of_slur = slur,
            letRing = let_ring,
            letRing_max_length = ring,
        };
        return n;
    }

    private sealed class Rig : IDisposable
    {
        public readonly GameTestScene T = new();
        public readonly car Car;

        /// <summary>
        /// The notes are in place before the runner's step, so anything that step runs already
        /// finds them.
        /// </summary>
        public Rig(params KvNoteData[] notes)
        {
            Car = T.Make("Car").AddComponent<car>();
            Car.m_create_buildings_script = T.Make("Street").AddComponent<create_buildings>();
            Car.m_create_buildings_script.m_grand_staff_notes_data = notes.ToList();
            T.Runner.Step();
        }

        /// <summary>
        /// Times are rounded to five decimals so that exact list comparison is not upset by
        /// floating-point remainders, as from 19 / 9 times 0.9.
        /// </summary>
        public List<(bool on, int midi, double t)> Events() =>
            Car.m_AutoPlayer_left_note_events.Select(e => (e.IsNoteOnEvent, e.midi_num, Math.Round(e.time_from_start_in_quarters, 5))).ToList();

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// A plain note is held for 0.9 of its length and a slurred one for 0.999. Staccato first cuts
    /// the length to a quarter: 2 becomes 0.5, held for 0.45, and 1 under a slur becomes 0.25, held
    /// for 0.24975. With let ring the ring length takes the place of the note's own, so 3 gives 2.7
    /// or, slurred, 2.997.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, false, 0, 0.9)]
    [InlineData(1, false, true, false, 0, 0.999)]
    [InlineData(1, true, true, false, 0, 0.24975)]   // staccato under a slur
    [InlineData(2, true, false, false, 0, 0.45)]
    [InlineData(1, false, false, true, 3, 2.7)]       // let ring: held for its ring length
    [InlineData(1, false, true, true, 3, 2.997)]
    public void Each_note_is_held_for_its_kind_of_length(double length, bool staccato, bool slur, bool let_ring, double ring, double hold)
    {
        Assert.Equal(hold, car.autoplay_hold_length(Note(0, length, staccato: staccato, slur: slur, let_ring: let_ring, ring: ring)), 6);
    }

    [Fact]
    public void Overlapping_notes_of_one_pitch_release_the_key_just_before_each_new_press()
    {
        // Presses at 0, 1 and 2 with releases at 1.9, 2.9 and 3.6 (lengths chosen for a 0.9 hold).
        using var r = new Rig(Note(0, 19 / 9.0), Note(1, 19 / 9.0), Note(2, 16 / 9.0));
        r.Car.set_autoPlayer_events();
        // The releases due at 1.9 and 2.9 would come after the next presses at 1 and 2, so each
        // moves to 0.0001 quarters before that press. The last release has no press after it and
        // stays at 3.6.
        Assert.Equal(new List<(bool, int, double)>
        {
            (true, 60, 0), (false, 60, 0.9999), (true, 60, 1), (false, 60, 1.9999), (true, 60, 2), (false, 60, 3.6),
        }, r.Events());
        Assert.Equal(1, r.T.ConsoleCount("AutoPlayer 2 events needed fixing"));
        Assert.Equal(1, r.T.ConsoleCount("AutoPlayer Fixed 2 events"));
    }

    [Fact]
    public void Tie_continuations_get_no_events_and_an_empty_level_gives_none_silently()
    {
        var tied = Note(1, 1);
        // The flag alone removes the note at 1: neither a press nor a release for midi 60 appears
        // in the list.
        tied.SkipBecauseOfTie = true;
        using (var r = new Rig(Note(0, 1, 62), tied))
        {
            r.Car.set_autoPlayer_events();
            Assert.Equal(new List<(bool, int, double)> { (true, 62, 0), (false, 62, 0.9) }, r.Events());
            Assert.Equal(90, r.Car.m_AutoPlayer_left_note_events[0].velocity);
            Assert.Equal(0, r.Car.m_AutoPlayer_left_note_events[1].velocity);
        }
        using (var r = new Rig())
        {
            r.Car.set_autoPlayer_events();
            Assert.Empty(r.Car.m_AutoPlayer_left_note_events);
            // The count covers any console line with this text, so an empty level must not even
            // report that it has nothing to do.
            Assert.Equal(0, r.T.ConsoleCount("AutoPlayer"));
        }
    }

    [Fact]
    public void Due_events_are_queued_together_in_order_and_only_in_play()
    {
        using var r = new Rig(Note(0, 1, 60), Note(0, 1, 64), Note(1, 1, 67));
        r.Car.set_autoPlayer_events();
        car.m_bpm = 60;
        car.m_game_stage = car.GameStage.WaitForStartButton;
        var queue = new System.Collections.Concurrent.ConcurrentQueue<MidiNoteEvent>();
        // Outside the Started stage the call must leave the list alone as well as the queue, since
        // the same presses at 0 are expected from the next call.
        r.Car.fill_autoPlay_queue_with_events(queue, r.Car.m_AutoPlayer_left_note_events, DateTime.UtcNow, 60);
        Assert.Empty(queue);

        car.m_game_stage = car.GameStage.Started;
        // The start time equals the manual clock's present, so the elapsed time is zero and only
        // the two presses at 0 are due.
        r.Car.m_game_start_timeUTC = r.T.Clock.UtcNow;
        r.Car.fill_autoPlay_queue_with_events(queue, r.Car.m_AutoPlayer_left_note_events, DateTime.UtcNow, 60);
        // Sorted before comparing, because the order of two presses due at the same moment is not
        // part of the rule.
        Assert.Equal(new[] { 60, 64 }, queue.Select(e => e.midi_num).OrderBy(m => m));
        Assert.All(queue, e => Assert.True(e.IsNoteOnEvent));
        queue.Clear();

        r.T.Clock.Advance(1.0);   // one beat at 60 BPM: both releases (0.9) and the third press (1.0)
        r.Car.fill_autoPlay_queue_with_events(queue, r.Car.m_AutoPlayer_left_note_events, DateTime.UtcNow, 60);
        Assert.Equal(new[] { false, false, true }, queue.Select(e => e.IsNoteOnEvent));
        // Of the six events two presses went first and three events now; what is left is the
        // release of midi 67 at 1.9. Queued events leave the list, so they can't be played twice.
        Assert.Single(r.Car.m_AutoPlayer_left_note_events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switching_during_a_run_drops_what_the_clock_has_passed(bool player_shot_at_beat_1)
    {
        using var r = new Rig(Note(0, 1, 60), Note(1, 1, 62), Note(2, 1, 64), Note(3, 1, 65));
        var notes = r.Car.m_create_buildings_script.m_grand_staff_notes_data;
        // The ids follow the list positions, so id 1 in m_notesIds_already_fired_at means the note
        // at beat 1.
        for (var i = 0; i < notes.Count; i++) notes[i].id = i;
        if (player_shot_at_beat_1) r.Car.m_notesIds_already_fired_at.Add(1);
        r.Car.set_autoPlayer_events();
        // The targets get a list of their own, so clearing passed targets does not take notes out
        // of the street's data.
        r.Car.m_left_note_targets = r.Car.m_create_buildings_script.m_grand_staff_notes_data.ToList();
        car.m_bpm = 60;
        car.m_game_stage = car.GameStage.Started;
        r.Car.m_blurBarStage = car.BlueBarStage.AfterFirstNote;
        r.Car.m_game_start_timeUTC = r.T.Clock.UtcNow;
        // At 60 BPM this is quarter 1.5: the note at 0 is over, the one at 1 is half played, and
        // those at 2 and 3 are still ahead.
        r.T.Clock.Advance(1.5);

        r.Car.clear_left_AutoPlay_events_till_current_time();
        // Nothing before 1.5 is replayed. The note at beat 1 is still in the range of fire: when
        // the player shot at it the key is still let go at 1.9; when nobody did, the autoplayer
        // plays it now, its missile flies the rest of the note (0.5 quarters) and the key is let
        // go at the usual 90 % of that flight, before the note ends.
        var beat_1 = player_shot_at_beat_1
            ? new List<(bool, int, double)> { (false, 62, 1.9), (true, 64, 2) }
            : new List<(bool, int, double)> { (true, 62, 1.5), (false, 62, 1.95), (true, 64, 2) };
        Assert.Equal(beat_1.Concat(new List<(bool, int, double)> { (false, 64, 2.9), (true, 65, 3), (false, 65, 3.9) }), r.Events());
        r.Car.clear_left_note_targets_till_current_time();
        // Targets go by their start, so the note at beat 1 is dropped in both cases, even though
        // it still sounds at 1.5 and its key events remain.
        Assert.Equal(new[] { 64, 65 }, r.Car.m_left_note_targets.Select(n => n.midi_number));
    }
}
