using System.Collections;
using Veltrane.Engine;

// The backing-track buttons: the track on or off, and the next track. The choices change the
// level record in memory only.
public partial class Buttons_panel
{
    /// <summary>The level's backing tracks; 0 when the level or its list is missing.</summary>
    public static int get_level_number_of_BgMusics(Level_data level_data) => level_data?.bg_music?.Length ?? 0;

    /// <summary>Turns the current level's track on or off; a level without tracks answers with the empty click.</summary>
    public void toggle_BgMusic()
    {
        try
        {
            var level = GameDataManager.get_current_level();
            if (level == null) return;
            if (!level.bg_music_isActive && get_level_number_of_BgMusics(level) == 0)
            {
                Kv_sound_manager.do_empty_click_sound();
                return;
            }
            Kv_sound_manager.do_mouse_click();
            set_bg_music_IsActive(level, !level.bg_music_isActive);
        }
        catch (Exception ex)
        {
            log_error("toggle_BgMusic() ex=" + ex);
        }
    }

    public void set_bg_music_IsActive(Level_data level_data, bool is_active)
    {
        if (level_data == null) return;
        var count = get_level_number_of_BgMusics(level_data);
        if (is_active && count == 0)
        {
            Kv_sound_manager.do_empty_click_sound();
            return;
        }
        level_data.bg_music_isActive = is_active;
        if (is_active) KvPianoSounds.PlayBgMusic_if_not_already_playing(0);
        else KvPianoSounds.StopBgMusic();
        car.Instance?.set_BgMusic_button_color(is_active, count);
    }

    /// <summary>The current level's next track (round), selected in the record, loaded and started; with one track only the click.</summary>
    public void toggle_BgMusic_sound()
    {
        try
        {
            Kv_sound_manager.do_mouse_click();
            var level = GameDataManager.get_current_level();
            var count = get_level_number_of_BgMusics(level);
            if (count <= 1) return;
            var index = level.bg_music_index + 1;
            if (index < 0 || index >= count) index = 0;
            level.bg_music_index = index;
            for (var i = 0; i < count; i++)
                if (level.bg_music[i] != null) level.bg_music[i].IsSelected = i == index;
            var track = level.bg_music[index];
            if (track != null) set_bg_music(track.Saved_Filename, track.TrackBPM, track.QuarterNoteOffset, track.TrackVolume, track.PianoVolume, track.IsLoop, true);
            car.Instance?.set_BgMusic_number(index + 1);
        }
        catch (Exception ex)
        {
            log_error("toggle_BgMusic_sound() ex=" + ex);
        }
    }

    /// <summary>
    /// Loads the track and, with play set, starts it, as a task of the panel. The track buttons
    /// are also used before play, while the panel itself is hidden and cannot run a task: the
    /// controller, which is always shown with the game, runs it then.
    /// </summary>
    public void set_bg_music(string audioFileName, double bpm, double offset_in_quarters, int track_volume, int piano_volume, bool loop, bool play)
    {
        IEnumerator task = KvPianoSounds.set_bg_music(audioFileName, bpm, offset_in_quarters, track_volume, piano_volume, loop, play);
        Component host = GameObject.ActiveInHierarchy ? this : car.Instance;
        if (host == null || !host.GameObject.ActiveInHierarchy)
        {
            log_error("set_bg_music() no shown object can load the track " + audioFileName);
            return;
        }
        host.StartTask(task);
    }
}
