using Veltrane.Engine;

// Switching between AutoPlay and playing oneself while a run goes on. The Stop panel shows the
// button of the other mode. A run in which AutoPlay was used stays a demo run to its end.
public partial class car
{
    public const string BUTTON_I_PLAY_PATH = "MainGame/Canvas/Stop_Panel/Button_I_Play";
    public const string BUTTON_AUTOPLAY_PATH = "MainGame/Canvas/Stop_Panel/Button_AutoPlay";

    /// <summary>Shows the Stop panel's button for switching away from the given mode; false when either button is missing.</summary>
    public static bool setActive_AutoPlay_or_I_Play(bool is_switching_to_autoplay)
    {
        var scene = Engine.Current?.Scene;
        var i_play = scene?.Find(BUTTON_I_PLAY_PATH);
        var auto_play = scene?.Find(BUTTON_AUTOPLAY_PATH);
        if (i_play == null || auto_play == null)
        {
            report_error("didnt find buttons I_Play or AutoPlay");
            return false;
        }
        auto_play.SetActive(!is_switching_to_autoplay);
        i_play.SetActive(is_switching_to_autoplay);
        return true;
    }

    /// <summary>The app plays on from the present moment, the notes the player holds included; training ends.</summary>
    public void switch_to_auto_play_pressed()
    {
        if (!setActive_AutoPlay_or_I_Play(true)) return;
        clear_left_AutoPlay_events_till_current_time();
        hand_held_notes_to_autoplay();
        set_auto_play(true);
        set_train_mode(false);
        m_TimeLeft_parent?.SetActive(false);
        m_score_text?.SetActive(true);
        GuiManager.set_demo_mode(true);
        Buttons_panel.Instance?.close_panel_if_opened();
    }

    /// <summary>The player takes over from the present moment: passed notes are no longer targets, earlier presses are dropped.</summary>
    public void switch_to_I_play_pressed()
    {
        if (!setActive_AutoPlay_or_I_Play(false)) return;
        clear_left_note_targets_till_current_time();
        drop_queued_key_events();
        release_all_flying_missiles();
        set_auto_play(false);
    }

    /// <summary>The object's text alpha from 0 to end_alpha over the duration, as a task of the controller.</summary>
    public void animate_text_alpha(GameObject gobj, float duration_in_seconds, float end_alpha)
    {
        StartTask(KvUtilities.animate_text_alpha(gobj, duration_in_seconds, end_alpha));
    }
}
