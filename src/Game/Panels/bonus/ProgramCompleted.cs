using Veltrane.Engine;

/// <summary>
/// The program-completed screen ("ProgramCompleted"), shown after the program's last level: the
/// program's title and its music. It has no leaving handler of its own and does not listen for
/// the chord; the scene binds its control.
/// </summary>
public class ProgramCompleted : BonusPanel
{
    public GameObject m_program_name;

    protected override bool fill_panel()
    {
        var product = GameDataManager.m_product;
        if (product != null) KvUtilities.set_GameObject_text(m_program_name, product.Title ?? "");
        return true;
    }

    protected override void start_showing_effects() =>
        Kv_sound_manager.play_sound("Real Pianos - Journey", true, Kv_sound_manager.m_multiple_sound_default_audio_source);

    protected override Action chord_handler() => null;
}
