using System.Collections;
using System.Numerics;
using Veltrane.Engine;

// The panel's slide in and out.
public partial class Buttons_panel
{
    /// <summary>The sound of a slide, on general channel 0.</summary>
    public const string SLIDE_SOUND = "DOOR_OPEN_25";

    /// <summary>The arrows: an open panel slides closed and a closed one open, each with the slide sound; during a slide nothing is decided yet.</summary>
    public void panel_open_clicked()
    {
        switch (m_animation_stage)
        {
            case AnimationStage.Opened:
                Kv_sound_manager.play_sound(SLIDE_SOUND, false, 0);
                slide_closed();
                break;
            case AnimationStage.Closed:
                Kv_sound_manager.play_sound(SLIDE_SOUND, false, 0);
                slide_to(new Vector2(m_panel_opened_x, m_panel_opened_y), panel_is_opened);
                break;
        }
    }

    /// <summary>Slides the panel closed, silently, unless it is closed already.</summary>
    public void close_panel_if_opened()
    {
        if (m_animation_stage == AnimationStage.Closed) return;
        slide_closed();
    }

    /// <summary>
    /// A closing panel no longer covers the keys, and Play closes it: a learner answering the
    /// middle-C prompt at once must be heard, so the keyboard is let go as the slide starts.
    /// </summary>
    private void slide_closed()
    {
        m_pause_piano_mouse_clicks = false;
        slide_to(new Vector2(m_panel_close_x, m_panel_opened_y), panel_is_closed);
    }

    public void panel_is_opened()
    {
        m_animation_stage = AnimationStage.Opened;
        m_pause_piano_mouse_clicks = true;
        m_back_arrow_gobj?.SetActive(true);
        m_forward_arrow_gobj?.SetActive(false);
    }

    public void panel_is_closed()
    {
        m_animation_stage = AnimationStage.Closed;
        m_pause_piano_mouse_clicks = false;
        m_back_arrow_gobj?.SetActive(false);
        m_forward_arrow_gobj?.SetActive(true);
    }

    /// <summary>
    /// A slide of m_animation_time seconds as a task of the panel, then the finish step. A
    /// hidden panel cannot run a task: it is put at the end point at once.
    /// </summary>
    private void slide_to(Vector2 end, Action finished)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            set_panel_position(end);
            finished();
            return;
        }
        StartTask(slide(end, finished));
    }

    private IEnumerator slide(Vector2 end, Action finished)
    {
        // The tween ends at once, without its own finish call, when the panel is already there;
        // the finish step must run either way, or the stage would never change.
        yield return KvUtilities.animate_object_2D_position(m_btn_panel_gobj, m_animation_time, end, null);
        set_panel_position(end);
        finished();
    }
}
