using System.Globalization;
using Veltrane.Engine;

// The main-game canvas's eye-settings controls: the camera-settings popup over a dimming layer
// (the score radials step aside while it is open) and the level's info tooltip.
public partial class MainGameCanvas
{
    /// <summary>The score radials, hidden while the popup is open.</summary>
    public GameObject m_radials_panel;

    public GameObject m_eye_settings_popup;

    /// <summary>Optional: dims the game behind the popup.</summary>
    public GameObject m_dimed_background;

    private const string CLICK_SOUND = "Simple Click Sound 5";

    /// <summary>Seconds of the info tooltip's fade-in.</summary>
    private const float INFO_FADE_IN_SECONDS = 0.6f;

    /// <summary>The eye settings button: opens or closes the popup.</summary>
    public void eye_settings_was_pressed()
    {
        log_live_set_up();
        Kv_sound_manager.play_sound(CLICK_SOUND, false, 0);
        if (m_eye_settings_popup == null) return;
        show_popup(!m_eye_settings_popup.ActiveSelf);
    }

    /// <summary>The popup's close control.</summary>
    public void eye_settings_popup_was_closed()
    {
        log_live_set_up();
        Kv_sound_manager.play_sound(CLICK_SOUND, false, 0);
        show_popup(false);
    }

    /// <summary>The info button: closes the tooltip when it shows, else shows the level's title and text again.</summary>
    public void info_was_pressed()
    {
        Kv_sound_manager.play_sound(CLICK_SOUND, false, 0);
        if (KvToolTip.isActive()) KvToolTip.close_tooltip(0, 0, null, null);
        else KvToolTip.Show(null, null, INFO_FADE_IN_SECONDS, 1, null, null);
    }

    private void show_popup(bool shown)
    {
        if (shown && m_eye_settings_popup != null)
        {
            // Drawn whole, in front of the start card, the signs and the other panels of the
            // canvas (later siblings lie on top), and with no tooltip over it.
            m_eye_settings_popup.Transform.Parent?.SetAsLastSibling();
            if (KvToolTip.isActive()) KvToolTip.close_tooltip(0, 0, null, null);
        }
        m_eye_settings_popup?.SetActive(shown);
        m_dimed_background?.SetActive(shown);
        m_radials_panel?.SetActive(!shown);
    }

    /// <summary>The live set-up on the console, ready to be typed into the preset table.</summary>
    private static void log_live_set_up()
    {
        var preset = car.Instance?.get_current_game_preset();
        if (preset == null) return;
        PlatformConsole.Info(string.Format(CultureInfo.InvariantCulture, "preset: camera={0} Piano={1} View={2} Zoom={3}",
            preset.camera, preset.piano, preset.view, preset.zoom.X));
    }
}
