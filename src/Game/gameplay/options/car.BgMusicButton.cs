using System.Globalization;
using Veltrane.Engine;

// The backing-track buttons of the in-game canvas.
public partial class car
{
    // The scene references of the backing-track buttons:
    // OptionsPanelBuilder sets them, and nothing else does.
    public GameObject m_BgMusic_button;
    public GameObject m_BgMusic_numberButton;
    public GameObject m_BgMusic_number_text;

    private static readonly Color BG_MUSIC_ON_COLOR = new(1, 1, 1, 1);
    private static readonly Color BG_MUSIC_OFF_COLOR = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>The track button white when on and grey when off; the track-number button only when on with more than one track.</summary>
    public void set_BgMusic_button_color(bool isActive, int number_of_bg_tracks)
    {
        if (m_BgMusic_button != null) KvUtilities.set_object_image_color(m_BgMusic_button, isActive ? BG_MUSIC_ON_COLOR : BG_MUSIC_OFF_COLOR);
        m_BgMusic_numberButton?.SetActive(isActive && number_of_bg_tracks > 1);
    }

    public void set_BgMusic_number(int number) =>
        KvUtilities.set_GameObject_text(m_BgMusic_number_text, number.ToString(CultureInfo.InvariantCulture));
}
