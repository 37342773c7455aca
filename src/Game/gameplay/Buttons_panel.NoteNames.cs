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
}
