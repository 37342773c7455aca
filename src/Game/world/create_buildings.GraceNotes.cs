using System.Numerics;
using MusicXml.Domain;
using Veltrane.Engine;

// Grace notes: drawn small just before their main note (with a slash where the file writes one),
// never judged and taking no time. Their records are kept apart from the playable notes so their
// slurs can pair with the main note's.
public partial class create_buildings
{
    /// <summary>Size of a grace note against a normal note.</summary>
    private const float GRACE_NOTE_SCALE = 0.6f;

    /// <summary>Room of one grace note before its main note, in quarter notes.</summary>
    public const double GRACE_NOTE_SLOT_QUARTERS = 0.3;

    /// <summary>The grace notes of the street (drawn, not played), for pairing slurs; filled by every build.</summary>
    public readonly List<KvNoteData> m_grace_notes_data = new();

    /// <summary>
    /// How many grace slots stand between the grace note k and its main note: itself and every
    /// later grace of its staff and voice before the next note that is not a grace (chord tones
    /// share their grace's slot).
    /// </summary>
    public static int grace_slots_before_main_note(List<Note> measure_notes, int k)
    {
        var grace = measure_notes[k];
        var slots = 1;
        for (var j = k + 1; j < measure_notes.Count; j++)
        {
            var n = measure_notes[j];
            if (n.ScoreStaff != grace.ScoreStaff || n.Voice != grace.Voice) continue;
            if (!n.IsGrace) break;
            if (!n.IsChordTone) slots++;
        }
        return slots;
    }

    /// <summary>
    /// Room in quarter notes that the staff's grace notes need before the measure's notes: a grace
    /// stands its slots before its main note, and graces before a note at or near the start would
    /// otherwise reach back over the clef, the key or the building's edge and pile up on the note.
    /// </summary>
    public static double grace_room_at_measure_start(int staff_i, List<Note> measure_notes, int divisions)
    {
        double room = 0;
        for (var k = 0; k < measure_notes.Count; k++)
        {
            var note = measure_notes[k];
            if (!note.IsGrace || !note.IsVisible || note.ScoreStaff != staff_i + 1) continue;
            var reach = grace_slots_before_main_note(measure_notes, k) * GRACE_NOTE_SLOT_QUARTERS - note.StartInMeasure / (double)divisions;
            room = Math.Max(room, reach);
        }
        return room;
    }

    /// <summary>Shrinks a drawn grace note about its head and draws its slash when it has one.</summary>
    public void finish_grace_note(int staff_i, KvNoteData record, Note note, float building_box_height)
    {
        var gobj = record?.note_gobj;
        if (gobj == null) return;
        var before = record.locationStart;
        // Shrunk about the head's centre, which stays where the note was placed.
        gobj.Transform.LocalScale *= GRACE_NOTE_SCALE;
        if (!note.IsGraceSlash) return;
        var model = get_music_note("Line");
        if (model == null || !get_bounds(gobj, out var b)) return;
        var step = building_box_height / 8;
        // A short stroke rising through the stem above the head.
        var a = new Vector3(b.Center.X - step, before.Y + 2 * step, before.Z - 0.2f);
        var c = new Vector3(b.Center.X + 2.5f * step, before.Y + 4.5f * step, before.Z - 0.2f);
        place_line(staff_i, model, a, c, 0.5f);
    }
}
