using System.Globalization;
using Veltrane.Engine;

// The metronome buttons of the in-game canvas.
public partial class car
{
    // The scene references of the metronome buttons:
    // OptionsPanelBuilder sets them, and nothing else does.
    public GameObject m_metronome_button;
    public GameObject m_metronome_numberButton;
    public GameObject m_metronome_number_text;

    public static readonly Color METRONOME_OFF_COLOR = new(0.5f, 0.5f, 0.5f, 1);
    public static readonly Color METRONOME_TILL_FIRST_NOTE_COLOR = new(1, 235f / 255f, 4f / 255f, 1);
    public static readonly Color METRONOME_ENTIRE_SONG_COLOR = new(1, 1, 1, 1);

    /// <summary>The saved metronome sound loaded and shown, and the mode button coloured by the saved mode.</summary>
    public void init_metronome()
    {
        var data = GameDataManager.m_game_data;
        Metronome.change_metronome_sound(data.metronome_number);
        set_metronome_number(data.metronome_number);
        set_metronome_button_color(data.metronome_mode);
    }

    /// <summary>
    /// Off: grey, the number button hidden and the metronome switched off; till the first note:
    /// yellow; the entire song: white; both with the number button shown. Another value: nothing.
    /// </summary>
    public void set_metronome_button_color(MetronomeMode mode)
    {
        switch (mode)
        {
            case MetronomeMode.Off:
                KvUtilities.set_object_color_generic(m_metronome_button, METRONOME_OFF_COLOR);
                m_metronome_numberButton?.SetActive(false);
                Metronome.set_metronome_mode(Metronome.MetronomeTimingMethod.Off, 0);
                break;
            case MetronomeMode.TillFirstNote:
                KvUtilities.set_object_color_generic(m_metronome_button, METRONOME_TILL_FIRST_NOTE_COLOR);
                m_metronome_numberButton?.SetActive(true);
                break;
            case MetronomeMode.EntireSong:
                KvUtilities.set_object_color_generic(m_metronome_button, METRONOME_ENTIRE_SONG_COLOR);
                m_metronome_numberButton?.SetActive(true);
                break;
        }
    }

    public void set_metronome_number(int number) =>
        KvUtilities.set_GameObject_text(m_metronome_number_text, number.ToString(CultureInfo.InvariantCulture));
}
