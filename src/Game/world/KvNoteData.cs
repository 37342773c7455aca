using System.Numerics;
using MusicXml.Domain;
using Veltrane.Engine;

/// <summary>
/// One playable note of the built level: pitch, time and length in quarter notes from the start
/// of the music, its place on the staff and in the street, its 3D objects and the marks the
/// builder derives. The scene objects belong to the street's object tree; the source note,
/// slurs, words and dynamics are shared with the score model.
/// </summary>
public class KvNoteData
{
    /// <summary>Index in the level's time-sorted note list.</summary>
    public int id;

    /// <summary>Sounding pitch class.</summary>
    public The12NotesEnum note_letter_enum;

    /// <summary>Staff position of the head: 0 is the bottom line, each step one line or space up.</summary>
    public int note_number;

    /// <summary>Sounding octave: the written one, moved when the alteration crosses B to C or back.</summary>
    public int octave;

    /// <summary>Written step letter.</summary>
    public char note_letter;

    /// <summary>Written alteration in semitones.</summary>
    public int note_alter;

    /// <summary>Length in quarter notes; for the first note of a tied chain, the whole chain.</summary>
    public double duration_in_quarters;

    /// <summary>The key counted from the C of the lowest octave in use.</summary>
    public int piano_key_number_normalized;

    public int measure_number = -1;
    public int voice = -1;
    public int part_staff = -1;
    public int score_staff = -1;
    public Note.StemDirection stem_direction = Note.StemDirection.Unknown;

    /// <summary>World position of the note head.</summary>
    public Vector3 locationStart;

    /// <summary>locationStart moved along x by the note's length (40 units per quarter note).</summary>
    public Vector3 locationEnd;

    /// <summary>Start time in quarter notes from the start of the music.</summary>
    public double quarters_from_beginning;

    public GameObject? note_gobj;
    public GameObject? stem_line;
    public List<GameObject>? beam_line_gobj_list;
    public List<GameObject>? leger_lines;
    public GameObject? text_DoReMi;
    public GameObject? text_CDE;

    /// <summary>
    /// The record stands for a note to play: the source has a pitch with a known step letter and
    /// is not a grace, cue or unpitched note.
    /// </summary>
    public bool isValid;

    /// <summary>Sounding MIDI number (C4 = 60).</summary>
    public int midi_number;

    /// <summary>MIDI number of the written step without its alteration.</summary>
    public int midi_number_without_alter;

    /// <summary>A copy of the written finger when it is above 0; null otherwise.</summary>
    public Fingering? fingering;

    /// <summary>Finger worked out by the builder; -1 when none.</summary>
    public int inferred_finger_number = -1;

    public bool force_dot;
    public bool IsStaccato;
    public List<Slur>? SlurList;
    public bool is_part_of_slur;

    /// <summary>The source note's TiedType bits.</summary>
    public int Tied;

    public bool SkipBecauseOfTie;
    public bool letRing;

    /// <summary>How long a let-ring note may sound, in quarter notes.</summary>
    public double letRing_max_length;

    public List<MeasureWord>? words;
    public MeasureDynamic? dynamics;
    public bool dynamics_affect_both_staffs;

    /// <summary>Loudness in force from the dynamics; 100 without dynamics.</summary>
    public int note_volume;

    /// <summary>note_volume scaled to 0 to 127.</summary>
    public int note_volume127;

    /// <summary>The source note; null when the record was made from none.</summary>
    public Note? note;

    public KvNoteData(double music_current_time_in_quarters, double duration_in_quarters, Note? note1, int measure_number,
        int note_number, List<MeasureWord>? words, MeasureDynamic? dynamics)
    {
        if (note1?.Pitch == null)
        {
            isValid = false;
            return;
        }

        note = note1;
        part_staff = note1.PartStaff;
        score_staff = note1.ScoreStaff;
        voice = note1.Voice;
        this.measure_number = measure_number;
        // The written stem, else the one the voices of the staff give (Unknown: by position).
        stem_direction = note1.DrawnStem;
        force_dot = note1.DotElement;
        IsStaccato = note1.IsStaccato;
        note_letter = note1.Pitch.Step;
        quarters_from_beginning = music_current_time_in_quarters;
        this.duration_in_quarters = duration_in_quarters;
        note_alter = note1.Pitch.Alter;
        octave = note1.Pitch.Octave;

        // Written case matters here: a lower-case step is not a valid note for play.
        if (!KvMusic.m_NoteChar_to_num_0_11.TryGetValue(note_letter, out var pitchClass))
        {
            isValid = false;
            return;
        }

        midi_number_without_alter = (octave + 1) * 12 + pitchClass;

        // Bring pitch class + alteration into 0..11, moving the octave with it (Cb4 is B3, B#4 is C5).
        var sounding = pitchClass + note_alter;
        var octaveShift = (int)Math.Floor(sounding / 12.0);
        sounding -= 12 * octaveShift;
        octave += octaveShift;
        note_letter_enum = (The12NotesEnum)sounding;
        this.note_number = note_number;
        midi_number = sounding + 12 * octave + 12;

        if (note1.FingerTip != null && note1.FingerTip.FingerNumber > 0)
            fingering = new Fingering(note1.FingerTip.FingerNumber, note1.FingerTip.Placement);

        SlurList = note1.SlurList;
        this.words = words;
        this.dynamics = dynamics;
        Tied = note1.Tied;

        // Grace, cue and unpitched notes keep their drawing data but are not played or judged.
        isValid = !note1.IsGrace && !note1.IsCue && !note1.IsUnpitched;
    }
}
