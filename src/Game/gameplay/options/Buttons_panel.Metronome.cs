using Veltrane.Engine;

// The metronome buttons: the mode (off, till the first note, the entire song) and the sound.
public partial class Buttons_panel
{
    /// <summary>The mode button's steps.</summary>
    public static readonly IReadOnlyDictionary<MetronomeMode, MetronomeMode> METRONOME_MODE_STEPS = new Dictionary<MetronomeMode, MetronomeMode>
    {
        [MetronomeMode.Off] = MetronomeMode.TillFirstNote,
        [MetronomeMode.TillFirstNote] = MetronomeMode.EntireSong,
        [MetronomeMode.EntireSong] = MetronomeMode.Off,
    };

    /// <summary>
    /// Steps the saved mode; off stops the metronome, either other mode starts it unless it
    /// runs. The mode is saved in the master file and the button shows it.
    /// </summary>
    public void toggle_metronome_mode()
    {
        try
        {
            Kv_sound_manager.do_mouse_click();
            var data = GameDataManager.m_game_data;
            if (METRONOME_MODE_STEPS.TryGetValue(data.metronome_mode, out var next))
            {
                data.metronome_mode = next;
                if (next == MetronomeMode.Off) Metronome.StopMetronome();
                else Metronome.PlayMetronome_if_not_already_playing();
            }
            GameDataManager.SaveGameDataJson(KvFileDataType.MasterGameDataSession);
            car.Instance?.set_metronome_button_color(data.metronome_mode);
        }
        catch (Exception ex)
        {
            log_error("toggle_metronome_mode() ex=" + ex);
        }
    }

    /// <summary>
    /// The next metronome sound, saved and shown; before the count-in it ticks at the game tempo
    /// so that the player hears it. With a single sound only the click is heard.
    /// </summary>
    public void toggle_metronome_sound()
    {
        try
        {
            Kv_sound_manager.do_mouse_click();
            var count = Metronome.get_number_of_metronomes();
            if (count < 2) return;
            var data = GameDataManager.m_game_data;
            data.metronome_number = next_metronome_number(data.metronome_number, count);
            GameDataManager.SaveGameDataJson(KvFileDataType.MasterGameDataSession);
            Metronome.change_metronome_sound(data.metronome_number);
            car.Instance?.set_metronome_number(data.metronome_number);
            if (car.m_game_stage is car.GameStage.PlayMetronome or car.GameStage.Started) return;
            if (car.m_bpm > 0) Metronome.set_metronome_mode(Metronome.MetronomeTimingMethod.TimeMode, car.m_bpm);
        }
        catch (Exception ex)
        {
            log_error("toggle_metronome_sound() ex=" + ex);
        }
    }

    /// <summary>1 to count in turn; a stored number outside that range (a damaged file) starts again at 1.</summary>
    public static int next_metronome_number(int number, int count)
    {
        var next = number + 1;
        return next < 1 || next > count ? 1 : next;
    }
}
