// The eye sign before play: while the pointer rests on it the start or retry panel steps aside,
// so the player sees the street from the chosen camera.
public partial class car
{
    /// <summary>Sound source of the hover drone.</summary>
    private const int EYE_HOVER_SOUND_SOURCE = 1;

    public void eye_sign_pointer_enter() => eye_sign_hover(true);

    public void eye_sign_pointer_exit() => eye_sign_hover(false);

    private void eye_sign_hover(bool entered)
    {
        if (m_game_stage is not (GameStage.WaitForStartButton or GameStage.WaitForRetry)) return;
        Kv_sound_manager.play_sound("Light Drone Sound (button hover) 15", false, EYE_HOVER_SOUND_SOURCE);
        if (m_game_stage == GameStage.WaitForStartButton)
        {
            m_play_options_panel?.SetActive(!entered);
            m_start_panel?.SetActive(!entered);
        }
        else m_retry_panel?.SetActive(!entered);
    }
}
