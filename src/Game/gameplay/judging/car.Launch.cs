using Veltrane.Engine;

// One key press during a level: a wrong key launches at the bar, any other press looks for its
// note, launches a missile flying the note's length and reports a hit, a repeated shot or an
// empty press to the scoring. Wrong keys and empty presses cost a heart only during play. A
// press that plays a written grace note launches at the bar and is not judged at all.
public partial class car
{
    public void piano_key_was_pressed(int midi_number, int velocity)
    {
        m_finger_Shoot_text?.SetActive(false);
        var now = KvClock.UtcNow;
        var key = midi_number - ensure_lowest_C_of_3D_keyboard();
        var on_keyboard = key >= 0 && key < GameDataManager.keyboard3D_num_of_keys;
        m_keyNum_StandByMissile.TryGetValue(key, out var standby);
        m_keyNum_StandByMissileStartRechargeTime[key] = now;

        var game_clock = get_active_time_passed_from_beginning(now);
        if (on_keyboard && standby == null)
        {
            press_of_a_key_the_level_never_uses(key, midi_number, velocity, game_clock);
            return;
        }

        var target = find_target_note(midi_number, m_quarters_allowed_before_blueBar, m_quarters_allowed_after_blueBar, m_left_note_targets,
            game_clock, m_bpm, out var aim);
        // Autoplay's press of a note it took over plays that note, whatever lies nearer.
        if (m_is_auto_play && autoplay_taken_over_note(midi_number) is { note_gobj: not null } taken)
        {
            target = taken;
            aim = taken.note_gobj.Transform.Position;
        }
        // While training waits, a press that found a waited note plays it (the note has left the waited list).
        var grace = !(m_is_in_wait_mode && target != null) && is_grace_note_press(midi_number, game_clock, target);
        if (grace)
        {
            target = null;
            aim = get_target_location_according_to_blueBar(midi_number);
        }
        create_buildings.show_stripe(target, midi_number, true);
        var missile = get_missile_and_set_its_position(key, standby);
        if (missile != null)
        {
            look_at(missile, aim);
            add_flying_missile(key, new FlyingMissileData(missile, key, target?.note_gobj, target?.id ?? -1, missile.Transform.Position, aim,
                missile_flight_time(target)), velocity);
        }

        if (target != null)
        {
            remove_RangeOfFire_mark(target.id, m_noteId_croshair_dic, RangeOfFireMarks.Color);
            set_note_color(target.id, m_active_color_scheme.note_fired_at_color);
            if (m_notesIds_already_fired_at.Contains(target.id))
            {
                m_notesIds_already_fired_at_more_than_once.Add(target.id);
                if (GameScore.note_is_incorrect(m_wrong_note_text) <= 0 && !mission_failed(false)) return;
            }
            else
            {
                GameScore.note_was_hit();
                m_notesIds_already_fired_at.Add(target.id);
                if (m_is_train_mode && m_is_in_wait_mode && m_training_mode_notes_missed.Count == 0) exit_wait_mode();
                show_hold_it_signs();
                check_if_velocity_was_good(velocity, target);
            }
        }
        else if (m_game_stage == GameStage.Started && !grace)
        {
            if (GameScore.note_is_incorrect(m_wrong_note_text) <= 0 && !mission_failed(false)) return;
        }

        create_ray_of_light(key, aim);
        if (standby != null)
        {
            standby.SetActive(false);
            m_keyNum_IsStandByMissileReady[key] = false;
        }
    }

    /// <summary>A key on the 3D keyboard that the level's score never uses: a one-beat missile at the bar.</summary>
    private void press_of_a_key_the_level_never_uses(int key, int midi_number, int velocity, TimeSpan game_clock)
    {
        create_buildings.show_stripe(null, midi_number, true);
        var aim = get_target_location_according_to_blueBar(midi_number);
        var missile = get_missile_and_set_its_position(key, null);
        if (missile != null)
        {
            look_at(missile, aim);
            add_flying_missile(key, new FlyingMissileData(missile, key, null, -1, missile.Transform.Position, aim,
                m_default_missile_fly_time_when_no_target), velocity);
        }
        if (m_game_stage != GameStage.Started || is_grace_note_press(midi_number, game_clock, null)) return;
        if (GameScore.note_is_incorrect(m_wrong_note_text) <= 0) mission_failed(false);
    }
}
