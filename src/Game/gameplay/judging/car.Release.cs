using System.Globalization;
using System.Numerics;
using Veltrane.Engine;
using static GameScore;

// Missiles in flight and the key release. A missile flies to its note in exactly the time the
// note should be held; its flight progress (elapsed over flight time) judges the release:
// within the note's window the note is destroyed with a big explosion, otherwise it keeps the
// out-of-time colour, a small explosion follows and the timing error is reported. Releases never
// cost a heart.
public partial class car
{
    /// <summary>Seconds an explosion stays before it goes back to its pool.</summary>
    public const double EXPLOSION_SECONDS = 2.0;

    /// <summary>Seconds the arrival smoke stays before it goes back to its pool.</summary>
    public const double SMOKE_SECONDS = 6.0;

    /// <summary>World units the arrival smoke sits back along the flight path.</summary>
    private const float SMOKE_BACK_DISTANCE = 10f;

    private const string EXPLOSION_SOUND = "Explosion Small 5";

    /// <summary>The release window of a note as flight progress, both bounds inclusive; staccato takes precedence over a slur.</summary>
    public (double min, double max) release_window(KvNoteData note)
    {
        if (note != null && note.IsStaccato) return (m_min_progress_needed_to_hit_target_staccato, m_max_progress_needed_to_hit_target_staccato);
        var min = note != null && note.is_part_of_slur ? m_min_progress_needed_to_hit_target_legato : m_min_progress_needed_to_hit_target;
        return (min, m_max_progress_needed_to_hit_target);
    }

    public WasKeyReleasedInTime target_hit_timing(double flight_progress, KvNoteData note)
    {
        var (min, max) = release_window(note);
        if (flight_progress < min) return WasKeyReleasedInTime.TooEarly;
        return flight_progress <= max ? WasKeyReleasedInTime.InTime : WasKeyReleasedInTime.TooLate;
    }

    /// <summary>Every frame: standby missiles recharge, flying missiles move, target notes show the release window, arrivals smoke.</summary>
    public void handle_missiles(DateTime now)
    {
        move_standBy_missile_to_position(now);
        foreach (var (key, data) in m_keyNum_FlyingMissiles_dic)
        {
            try
            {
                var missile = data.missile;
                if (missile != null && missile.Transform.Position.Z < -500)
                    report_error(string.Format(CultureInfo.InvariantCulture,
                        "handle_missiles: missile.transform.position.z<-500    = {0} progress={1} missile_data.did_reach_target={2}",
                        missile.Transform.Position.Z, data.flight_progress, data.did_reach_target));
                var p = KvUtilities.interpolate_position(data.start_location, data.target_location, data.startUtc, now, data.flight_duration, out var position);
                data.flight_progress = p;
                set_target_note_color_if_in_killing_zone(data);
                if (p < 1)
                {
                    if (missile != null) missile.Transform.Position = position;
                }
                else if (!data.did_reach_target)
                {
                    missile_hit_the_target(data);
                    data.did_reach_target = true;
                }
            }
            catch (Exception ex)
            {
                report_error(string.Format(CultureInfo.InvariantCulture, "handle_missiles()  key_number={0}  target_note_id= {1} ex={2}",
                    key, data?.target_note_id, ex));
            }
        }
    }

    /// <summary>The target note turns to the kill-zone colour as the release window opens and its head back as it closes.</summary>
    public void set_target_note_color_if_in_killing_zone(FlyingMissileData data)
    {
        if (data.target_note == null || !m_all_notes.TryGetValue(data.target_note_id, out var note)) return;
        var in_window = target_hit_timing(data.flight_progress, note) == WasKeyReleasedInTime.InTime;
        if (in_window == data.is_in_DestroyTargetRange) return;
        if (in_window)
        {
            set_note_color(note, m_active_color_scheme.note_kill_zone_color);
            show_ReleaseKey_text();
        }
        else KvUtilities.set_object_color(note.note_gobj, m_active_color_scheme.default_note_color);
        data.is_in_DestroyTargetRange = in_window;
    }

    /// <summary>Arrival: smoke ten units back along the path, the missile hidden until the key is released.</summary>
    public void missile_hit_the_target(FlyingMissileData data)
    {
        if (data.missile == null) return;
        var position = data.missile.Transform.Position;
        var back = data.start_location - data.target_location;
        var dir = back.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(back);
        create_autoExpired_pooled_object(position + SMOKE_BACK_DISTANCE * dir, m_smoke_pool, m_smoke_prefab, SMOKE_SECONDS, GameObject);
        data.missile.SetActive(false);
    }

    public void piano_key_was_released(int key_number)
    {
        hide_holdeIt_and_ReleaseKey_text();
        var midi = key_number + ensure_lowest_C_of_3D_keyboard();
        if (!m_keyNum_FlyingMissiles_dic.TryGetValue(key_number, out var data))
        {
            create_buildings.show_stripe(null, midi, false);
            PlatformConsole.Info("Key was released but no flying missile found ! key_number=" + key_number.ToString(CultureInfo.InvariantCulture)
                + " LeftPanel currently pressed=" + LeftPanel.get_currently_pressed_keys() + "   m_game_stage =" + m_game_stage
                + " num of missiles in dic=" + m_keyNum_FlyingMissiles_dic.Count.ToString(CultureInfo.InvariantCulture)
                + " missiles key number in dic=" + string.Join(",", m_keyNum_FlyingMissiles_dic.Keys));
            return;
        }
        KvNoteData note = null;
        if (data != null) m_all_notes.TryGetValue(data.target_note_id, out note);
        create_buildings.show_stripe(note, midi, false);
        if (m_keyNum_FlyingMissiles_dic.Remove(key_number)) m_number_of_removed_missiles++;
        else PlatformConsole.Error("missile was not removed from m_keyNum_FlyingMissiles_dic !!! key_number=" + key_number.ToString(CultureInfo.InvariantCulture));
        if (data == null) return;
        return_missile_to_pool(key_number, data.missile);
        make_explosion_effect(data, note, should_make_explosion_sound_on_target_hit(), should_make_Destroyed_banner_on_target_hit());
    }

    /// <summary>
    /// Judges the release by the progress of this frame's flight step: a note released in its
    /// window is destroyed (big explosion), any other release explodes small and, for a note shot
    /// at only once, reports the timing error.
    /// </summary>
    public void make_explosion_effect(FlyingMissileData data, KvNoteData note, bool make_explosion_sound_on_target_hit,
        bool show_destroyed_text_on_target_hit)
    {
        if (data.missile == null) return;
        var timing = target_hit_timing(data.flight_progress, note);
        var killed = data.target_note != null && timing == WasKeyReleasedInTime.InTime;
        if (killed)
        {
            set_note_color(note, m_active_color_scheme.note_killed_color);
            if (show_destroyed_text_on_target_hit && m_destroyed_text != null) KvAnimateAlphaJob.do_job(m_destroyed_text, 1f, 0f, 3f, false, 0f, null, null);
            if (make_explosion_sound_on_target_hit) Kv_sound_manager.play_sound(EXPLOSION_SOUND, false, 3);
        }
        else
        {
            set_note_color(note, m_active_color_scheme.fired_at_note_but_didnt_release_in_time);
            if (data.target_note != null && note != null && !m_notesIds_already_fired_at_more_than_once.Contains(note.id))
            {
                PlatformConsole.Info(string.Format(CultureInfo.InvariantCulture, "{0} progress={1}", timing, data.flight_progress));
                note_released_not_in_time(m_released_too_early_text, m_released_too_late_text, timing);
            }
        }
        if (!(GameDataManager.m_product_game_data?.do_explosions ?? true)) return;
        if (killed)
            create_autoExpired_pooled_object(data.missile.Transform.Position, m_big_explosions_pool, m_big_explosion_prefab, EXPLOSION_SECONDS, GameObject);
        else
            create_autoExpired_pooled_object(data.missile.Transform.Position, m_small_explosions_pool, m_small_explosion_prefab, EXPLOSION_SECONDS, GameObject);
    }

    /// <summary>Beginners hear the explosion of a destroyed note in their first levels.</summary>
    public bool should_make_explosion_sound_on_target_hit()
    {
        var product = GameDataManager.m_product_game_data;
        if (product == null || !product.is_beginner_program) return false;
        var player = GameDataManager.GetSubPlayer();
        return player != null && player.current_played_levelIndex <= product.make_explosion_sound_on_target_hit_till_levelIndex;
    }

    /// <summary>Beginners see the destroyed banner in their first levels.</summary>
    public bool should_make_Destroyed_banner_on_target_hit()
    {
        var product = GameDataManager.m_product_game_data;
        if (product == null || !product.is_beginner_program || product.subPlayers == null) return false;
        var i = product.active_subPlayer;
        if (i < 0 || i >= product.subPlayers.Count || product.subPlayers[i] == null) return false;
        return product.subPlayers[i].current_played_levelIndex <= product.show_destroyed_banner_till_levelIndex;
    }
}
