using Veltrane.Engine;

/// <summary>Where note names are shown: bit 1 on the notes of the street, bit 2 on the keys of the 3D keyboard.</summary>
public partial class Buttons_panel
{
    public enum ShowNotesText
    {
        None = 0,
        SheetMusic = 1,
        Piano = 2,
        Both = 3,
    }

    /// <summary>The note-names choice of this run; not saved.</summary>
    public static ShowNotesText m_show_note_text = ShowNotesText.Both;

    public const string CAPTION_CDE = "C,D,E";
    public const string CAPTION_DOREMI = "Do,Re,Mi";

    /// <summary>The note-names button's steps: each mode, the one after it and that one's caption.</summary>
    public static readonly IReadOnlyDictionary<ShowNotesText, (ShowNotesText next, string caption)> NOTE_TEXT_STEPS =
        new Dictionary<ShowNotesText, (ShowNotesText, string)>
        {
            [ShowNotesText.Both] = (ShowNotesText.None, "NO TEXT"),
            [ShowNotesText.None] = (ShowNotesText.SheetMusic, "Sheet"),
            [ShowNotesText.SheetMusic] = (ShowNotesText.Piano, "Piano"),
            [ShowNotesText.Piano] = (ShowNotesText.Both, "Piano+ Sheet"),
        };

    /// <summary>Letters and solfège in turn; the choice is saved in the master file and shown at once.</summary>
    public void toggle_CDE_DoReMi()
    {
        try
        {
            Kv_sound_manager.do_mouse_click();
            var data = GameDataManager.m_game_data;
            NoteNaming naming;
            if ((NoteNaming)data.user_prefered_note_naming == NoteNaming.DoReMi)
            {
                naming = NoteNaming.CDE;
                KvUtilities.set_GameObject_text(m_btn_CDE_DoReMi_text, CAPTION_CDE);
            }
            else
            {
                naming = NoteNaming.DoReMi;
                KvUtilities.set_GameObject_text(m_btn_CDE_DoReMi_text, CAPTION_DOREMI);
            }
            data.user_prefered_note_naming = (int)naming;
            GameDataManager.SaveGameDataJson(KvFileDataType.MasterGameDataSession);
            car.Instance?.set_notes_name_text(m_show_note_text, naming);
        }
        catch (Exception ex)
        {
            log_error("toggle_CDE_DoReMi() ex=" + ex);
        }
    }

    /// <summary>Steps the note-names mode (not saved) and shows the names accordingly.</summary>
    public void Toggle_show_notes_text()
    {
        try
        {
            Kv_sound_manager.do_mouse_click();
            if (!NOTE_TEXT_STEPS.TryGetValue(m_show_note_text, out var step)) return;
            m_show_note_text = step.next;
            KvUtilities.set_GameObject_text(m_btn_show_notes_text, step.caption);
            car.Instance?.set_notes_name_text(m_show_note_text, (NoteNaming)GameDataManager.m_game_data.user_prefered_note_naming);
        }
        catch (Exception ex)
        {
            log_error("Toggle_show_notes_text() ex=" + ex);
        }
    }
}
