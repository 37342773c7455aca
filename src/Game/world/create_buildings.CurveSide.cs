using MusicXml.Domain;

// Which way a tie or slur bends. Where two voices share a staff, a curve bent toward the other
// voice runs through its notes, so there each voice's curves bend away from the other: the upper
// voice's over its heads, the lower voice's under them, whatever its stem says. A side the file
// writes for the curve still wins. On a staff of one voice the one-voice rule decides, unchanged.
public partial class create_buildings
{
    /// <summary>
    /// True when the tie or slur that starts on note bends up: the written side when there is one,
    /// else on a staff of two voices its voice's side, else one_voice_up.
    /// </summary>
    public static bool is_up_curve_side(KvNoteData note, bool? written_up, bool one_voice_up) =>
        written_up ?? voice_curve_side(note) ?? one_voice_up;

    /// <summary>
    /// Up for the upper voice of a staff of two voices (the one stemmed up where the file writes no
    /// stem), down for the lower; null on a staff of one voice.
    /// </summary>
    public static bool? voice_curve_side(KvNoteData note) => note.note?.VoiceStem switch
    {
        Note.StemDirection.Up => true,
        Note.StemDirection.Down => false,
        _ => null,
    };

    /// <summary>A tie or let-ring mark's side: on one voice away from the note's stem.</summary>
    public static bool is_up_tie_side(KvNoteData note) => is_up_curve_side(note, null, is_stem_down(note.stem_direction, note.note_number));
}
