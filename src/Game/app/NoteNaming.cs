/// <summary>How note names are written for the user: letters C, D, E or syllables Do, Re, Mi.</summary>
public enum NoteNaming
{
    Unknown = 0,
    None = 0,
    CDE = 1,
    DoReMi = 2,
}
