using Veltrane.Engine;

// The staff button: staff lines, clefs and signatures on the street.
public partial class Buttons_panel
{
    /// <summary>
    /// Steps ShowAll, HideClef, HideStaffAndClef and back, with the button's picture, and applies
    /// the mode to the street; another stored mode stays as it is. Only this button applies the
    /// mode: a newly built street shows all its staff elements.
    /// </summary>
    public void Toggle_show_hide_staff()
    {
        try
        {
            Kv_sound_manager.do_mouse_click();
            switch (m_show_staff)
            {
                case ShowStaffElements.ShowAll:
                    m_show_staff = ShowStaffElements.HideClef;
                    KvUtilities.set_GameObject_sprite(m_show_staff_button_image, m_no_cleff_image);
                    break;
                case ShowStaffElements.HideClef:
                    m_show_staff = ShowStaffElements.HideStaffAndClef;
                    KvUtilities.set_GameObject_sprite(m_show_staff_button_image, m_no_staff_image);
                    break;
                case ShowStaffElements.HideStaffAndClef:
                    m_show_staff = ShowStaffElements.ShowAll;
                    KvUtilities.set_GameObject_sprite(m_show_staff_button_image, m_show_cleff_and_staff_image);
                    break;
            }
            create_buildings.Instance?.show_staff_cleff_time_and_key_signature(m_show_staff);
        }
        catch (Exception ex)
        {
            log_error("Toggle_show_hide_staff() ex=" + ex);
        }
    }
}
