using System.Globalization;
using System.Numerics;
using Veltrane.Engine;

// The key press: which note a press plays, chosen in a window of music time around the blue bar,
// the missile launched at it (or at the bar when the press plays no note) and what the press
// reports to the scoring. Music time is in quarter notes from the start of the music.
public partial class car
{
    /// <summary>
    /// Extra quarters behind the bar that a press may still reach beyond the range of fire. It is
    /// the single-precision 0.3 widened to double, as the window's sum has always been taken.
    /// </summary>
    public const float PRESS_WINDOW_EXTRA_BEFORE = 0.3f;

    /// <summary>Pillar and building heights (world units) of the street floor used for aiming at the bar.</summary>
    private const float AIM_PILLAR_HEIGHT = 10f, AIM_BUILDING_HEIGHT = 20f;

    /// <summary>Launched missiles are drawn at a tenth of the template's size.</summary>
    private static readonly Vector3 FLYING_MISSILE_SCALE = new(0.1f, 0.1f, 0.1f);

    /// <summary>The range of fire, both bounds inclusive, in quarters.</summary>
    public static (double start, double end) range_of_fire_window(double q, float before, float after) => (q - before, q + after);

    /// <summary>The notes a press may hit, both bounds inclusive, in quarters.</summary>
    public static (double start, double end) press_window(double q, float before, float after) =>
        (q - before - PRESS_WINDOW_EXTRA_BEFORE, q + after);

    /// <summary>The music position the windows are taken at: 0 while the bar is close to the first note.</summary>
    private double window_position(TimeSpan game_clock, float bpm) =>
        m_blurBarStage == BlueBarStage.CloseToFirstNote ? 0 : quarters_from_clock(game_clock, bpm);

    /// <summary>Rebuilds the notes still to be played from the level's note list, leaving out tie continuations.</summary>
    public void set_target_notes()
    {
        try
        {
            var all = create_buildings.Instance?.m_grand_staff_notes_data;
            m_left_note_targets ??= new List<KvNoteData>(all?.Count ?? 0);
            m_left_note_targets.Clear();
            if (all == null) return;
            foreach (var n in all)
                if (!n.SkipBecauseOfTie) m_left_note_targets.Add(n);
            set_autoPlayer_events();
        }
        catch (Exception ex)
        {
            report_error("set_target_notes() catch: " + ex);
        }
    }

    /// <summary>The notes not yet shot at whose start lies in the range of fire; null before the bar nears the first note.</summary>
    public List<KvNoteData> find_all_possible_target_notes(float before, float after, List<KvNoteData> notes_left,
        TimeSpan game_clock, float bpm, HashSet<int> fired_at)
    {
        if (m_is_train_mode && m_is_in_wait_mode) return m_training_mode_notes_missed;
        if (m_blurBarStage == BlueBarStage.BeforeFirstNote) return null;
        var (start, end) = range_of_fire_window(window_position(game_clock, bpm), before, after);
        var found = new List<KvNoteData>();
        if (notes_left == null) return found;
        foreach (var n in notes_left)
        {
            if (n.SkipBecauseOfTie) continue;
            if (n.quarters_from_beginning < start) continue;
            if (n.quarters_from_beginning > end) break;
            if (fired_at == null || !fired_at.Contains(n.id)) found.Add(n);
        }
        return found;
    }

    /// <summary>
    /// The note the press plays in the press window, or null; the aim is its head, else a point on
    /// the bar. Notes that start before the window leave the list of notes still to be played.
    /// </summary>
    public KvNoteData find_target_note(int midi, float before, float after, List<KvNoteData> notes_left, TimeSpan game_clock, float bpm,
        out Vector3 target_location)
    {
        if (m_blurBarStage == BlueBarStage.BeforeFirstNote)
        {
            target_location = get_target_location_according_to_blueBar(midi);
            return null;
        }
        if (m_is_train_mode && m_is_in_wait_mode)
            return find_target_note_train_wait_mode(midi, before, after, notes_left, game_clock, bpm, out target_location);
        var (start, end) = press_window(window_position(game_clock, bpm), before, after);
        find_target_note_internal(midi, notes_left, out target_location, end, start, out var remove_till, out var target,
            window_position(game_clock, bpm));
        if (remove_till >= 0) notes_left.RemoveRange(0, remove_till + 1);
        if (target != null) return target;
        target_location = get_target_location_according_to_blueBar(midi);
        return null;
    }

    /// <summary>
    /// The note of the pitch in [start, end] not yet shot at whose start is nearest to the press
    /// at <paramref name="press_at"/> (quarters; the earlier of two as near, and without a press
    /// position the earliest); when all have been shot at, the latest of them. remove_till is the
    /// index of the last note starting before the window.
    /// </summary>
    public void find_target_note_internal(int midi, List<KvNoteData> notes, out Vector3 target_location, double end, double start,
        out int remove_till_index, out KvNoteData target, double press_at = double.NaN)
    {
        target = null;
        target_location = Vector3.Zero;
        remove_till_index = -1;
        if (notes == null) return;
        KvNoteData nearest = null, last_shot_at = null;
        var nearest_distance = double.PositiveInfinity;
        for (var i = 0; i < notes.Count; i++)
        {
            var n = notes[i];
            if (n.SkipBecauseOfTie) continue;
            if (n.quarters_from_beginning < start)
            {
                remove_till_index = i;
                continue;
            }
            if (n.quarters_from_beginning > end) break;
            if (n.midi_number != midi) continue;
            if (n.note_gobj == null)
            {
                report_error(string.Format(CultureInfo.InvariantCulture,
                    "target_note.note_gobj==null in find_target_note_internal() left_note_targets.Count={0} i={1} target_note.isValid={2} note_num={3} octave={4} id={5}",
                    notes.Count, i, n.isValid, n.note_number, n.octave, n.id));
                target = n;
                if (nearest != null) target_location = nearest.note_gobj.Transform.Position;
                return;
            }
            if (m_notesIds_already_fired_at.Contains(n.id))
            {
                last_shot_at = n;
                continue;
            }
            // A missed note of the pitch just before the one being played must not take its press.
            var distance = double.IsNaN(press_at) ? 0 : Math.Abs(n.quarters_from_beginning - press_at);
            if (nearest != null && distance >= nearest_distance) continue;
            nearest = n;
            nearest_distance = distance;
        }
        target = nearest ?? last_shot_at;
        if (target != null) target_location = target.note_gobj.Transform.Position;
    }

    /// <summary>
    /// Whether a press plays a written grace note rather than a note to be judged: a grace note of
    /// that pitch lies in the press window and no note not yet shot at lies nearer the press.
    /// Grace notes are neither hit nor wrong. A grace note counts at the place it is drawn: one
    /// grace slot before its main note for itself and each later grace note before it.
    /// </summary>
    public bool is_grace_note_press(int midi, TimeSpan game_clock, KvNoteData target)
    {
        if (m_blurBarStage == BlueBarStage.BeforeFirstNote) return false;
        var graces = create_buildings.Instance?.m_grace_notes_data;
        if (graces == null || graces.Count == 0) return false;
        var q = window_position(game_clock, m_bpm);
        var (start, end) = press_window(q, m_quarters_allowed_before_blueBar, m_quarters_allowed_after_blueBar);
        var nearest = double.PositiveInfinity;
        for (var k = 0; k < graces.Count; k++)
        {
            var g = graces[k];
            if (g.midi_number != midi) continue;
            var at = grace_note_position(graces, k);
            if (at < start || at > end) continue;
            nearest = Math.Min(nearest, Math.Abs(at - q));
        }
        if (double.IsPositiveInfinity(nearest)) return false;
        if (target == null || m_notesIds_already_fired_at.Contains(target.id)) return true;
        return nearest < Math.Abs(target.quarters_from_beginning - q);
    }

    /// <summary>Quarters of the grace note at index k: its main note's start less a slot for it and each later grace of its staff and voice.</summary>
    private static double grace_note_position(List<KvNoteData> graces, int k)
    {
        var g = graces[k];
        var slots = 0;
        for (var j = k; j < graces.Count; j++)
        {
            var h = graces[j];
            if (h.quarters_from_beginning != g.quarters_from_beginning) break;
            if (h.score_staff == g.score_staff && h.voice == g.voice) slots++;
        }
        return g.quarters_from_beginning - slots * create_buildings.GRACE_NOTE_SLOT_QUARTERS;
    }

    /// <summary>A point on the bar at the staff height of the pitch, never below the lowest aiming height.</summary>
    public Vector3 get_target_location_according_to_blueBar(int midi)
    {
        var y = get_staff_y_coord(midi, create_buildings.m_number_of_staves_with_notes > 1, AIM_PILLAR_HEIGHT, AIM_BUILDING_HEIGHT);
        return new Vector3(m_blueBar_location.X, Math.Max(y, m_min_aiming_height), 0);
    }

    /// <summary>
    /// A missile from the key's pool, scaled down, its trails in world space, placed at the standby
    /// missile or, for a key without one, half a missile length behind the key's home.
    /// </summary>
    public GameObject get_missile_and_set_its_position(int key, GameObject standby)
    {
        var white = is_key_number_white(key);
        var m = key_number_to_midi(key);
        var missile = get_missile(white, true, m_G_staff_used_midi_notes.Contains(m), m_F_staff_used_midi_notes.Contains(m));
        if (missile == null) return null;
        missile.Transform.LocalScale = FLYING_MISSILE_SCALE;
        set_missile_simulationMode(missile, "fire", ParticleSimulationSpace.World);
        set_missile_simulationMode(missile, "smoke", ParticleSimulationSpace.World);
        if (standby != null) missile.Transform.Position = standby.Transform.Position;
        else
        {
            m_keyNum_StandByMissile_start_position.TryGetValue(key, out var home);
            missile.Transform.Position = piano_position() + home - new Vector3(0.5f * m_missile_size.X, 0, 0);
        }
        if (missile.Transform.Position.Z < -500)
            report_error(string.Format(CultureInfo.InvariantCulture, "missile.transform.position.z<-500    = {0}", missile.Transform.Position.Z));
        return missile;
    }

    /// <summary>Registers a flight; a missile still flying for the key is released (judged and exploded) first.</summary>
    public void add_flying_missile(int key, FlyingMissileData data, int velocity)
    {
        check_that_there_is_no_missile_flying_for_the_key_number(key);
        m_keyNum_FlyingMissiles_dic[key] = data;
        m_number_of_added_missiles++;
        LeftPanel.Instance?.set_slider_position_for_inGame_key_pressed(velocity, data.flight_duration.TotalSeconds);
    }

    public bool check_that_there_is_no_missile_flying_for_the_key_number(int key)
    {
        if (!m_keyNum_FlyingMissiles_dic.TryGetValue(key, out var old)) return true;
        report_error(string.Format(CultureInfo.InvariantCulture,
            "2 flying missiles for the same key number !!!key_number={0}.  LeftPanel currently pressed={1} (If the same key is pressed twice then before the second press we will have the release of the first press ...)",
            key, string.Join(",", LeftPanel.m_currently_midi_keys_pressed)));
        if (old == null)
        {
            report_error("We dont actually have 2 flying missiles for the same key number, the prev one was null ... Weird ... should never happen ...");
            m_keyNum_FlyingMissiles_dic.Remove(key);
            return true;
        }
        PlatformConsole.Info("Here is some info on the bad missile that didnt get exploaded:\r\n" + string.Format(CultureInfo.InvariantCulture,
            "note index={0} flight progress={1}", old.target_note_id, Math.Round(old.flight_progress, 3)));
        piano_key_was_released(key);
        return false;
    }

    /// <summary>The note loses its in-range colour and mark.</summary>
    public void remove_RangeOfFire_mark(int note_id, Dictionary<int, GameObject> marks, RangeOfFireMarks mark_type)
    {
        set_note_color(note_id, m_active_color_scheme.default_note_color);
        marks?.Remove(note_id);
    }

    /// <summary>Velocities a MIDI key reports; the 3D keyboard, the computer keys and the pointer send 128.</summary>
    public const int MIN_MIDI_VELOCITY = 1, MAX_MIDI_VELOCITY = 127;

    /// <summary>Whether a press's velocity tells how loud it was: only MIDI keys can play loudness.</summary>
    public static bool velocity_tells_loudness(int velocity) => velocity >= MIN_MIDI_VELOCITY && velocity <= MAX_MIDI_VELOCITY;

    /// <summary>
    /// Loudness of a first shot against the written dynamics; a note at normal loudness is never
    /// judged. Nor is a note without a written loudness (0 or less): judged against 0 every
    /// ordinary press would count as too loud. Nor is a press from a source that cannot play
    /// loudness: its fixed velocity would make every soft note too loud.
    /// </summary>
    public void check_if_velocity_was_good(int velocity, KvNoteData note)
    {
        if (!velocity_tells_loudness(velocity)) return;
        if (note.note_volume == 100 || note.note_volume <= 0) return;
        if (GameScore.did_played_too_loud(velocity, note.note_volume, note.note_volume127))
        {
            PlatformConsole.Info(string.Format(CultureInfo.InvariantCulture, "played too loudly, velocity={0} needed to play {1} percent={2}",
                velocity, note.note_volume127, note.note_volume));
            GameScore.player_played_incorrect_volume(m_play_softer_text, "Play_softer");
        }
        else if (GameScore.did_played_too_softly(velocity, note.note_volume, note.note_volume127))
        {
            PlatformConsole.Info(string.Format(CultureInfo.InvariantCulture, "played too softly, velocity={0} needed to play {1} percent={2}",
                velocity, note.note_volume127, note.note_volume));
            GameScore.player_played_incorrect_volume(m_play_louder_text, "Play_louder");
        }
    }

    /// <summary>The key's position one keyboard depth ahead, where its rays of light start.</summary>
    public Vector3 get_3D_keyboard_key_position(int key)
    {
        if (m_keyNumber_PianoKey_dic.TryGetValue(key, out var piano_key) && piano_key != null)
            return piano_key.Transform.Position + new Vector3(m_missile_charged_delta_x, 0, 0);
        report_error(string.Format(CultureInfo.InvariantCulture, "Very strange ... key_number {0} pressed but we cant find the associated PianoKey !", key));
        return Vector3.Zero;
    }

    /// <summary>Flight time of a missile: the note's written length at the tempo (half for staccato), else one beat; for a note autoplay took over, the rest of its flight.</summary>
    public TimeSpan missile_flight_time(KvNoteData target)
    {
        if (target == null) return m_default_missile_fly_time_when_no_target;
        // A note autoplay took over flies only the rest of its flight.
        if (m_autoplay_flight_quarters.Remove(target.id, out var rest)) return TimeSpan.FromSeconds(rest * 60.0 / m_bpm);
        var seconds = target.duration_in_quarters * 60.0 / m_bpm;
        if (target.IsStaccato) seconds /= 2;
        return TimeSpan.FromSeconds(seconds);
    }

    /// <summary>A turned missile aimed at a point: its forward (+z) axis looks at the aim.</summary>
    private static void look_at(GameObject missile, Vector3 aim)
    {
        var dir = aim - missile.Transform.Position;
        if (dir.LengthSquared() < 1e-10f) return;
        missile.Transform.Rotation = look_rotation(Vector3.Normalize(dir));
    }

    /// <summary>The rotation that turns +z onto the direction, keeping +y up where it can.</summary>
    private static Quaternion look_rotation(Vector3 forward)
    {
        var up = MathF.Abs(Vector3.Dot(forward, Vector3.UnitY)) > 0.999f ? Vector3.UnitX : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        var true_up = Vector3.Cross(forward, right);
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, true_up.X, true_up.Y, true_up.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
