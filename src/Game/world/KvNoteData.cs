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
    /// <summary>
    /// The note's name on its head in syllables, while that naming is the one shown; null
    /// otherwise. A note has one name object at most: the builder makes it in the naming in use,
    /// and gameplay gives the same object the other name when the player switches naming (see
    /// <see cref="name_in"/>). Notes with an accidental and grace notes have none.
    /// </summary>
    public GameObject? text_DoReMi;

    /// <summary>The note's name on its head in letters, while that naming is the one shown; null otherwise.</summary>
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

    /// <summary>Solfège names of the letters C to B.</summary>
    private static readonly Dictionary<char, string> m_doremi_names = new()
    {
        ['C'] = "Do", ['D'] = "Re", ['E'] = "Mi", ['F'] = "Fa", ['G'] = "Sol", ['A'] = "La", ['B'] = "Si",
    };

    // Every name a note can show, made once: a long street shows tens of thousands of them.
    private static readonly Dictionary<(char Letter, int Alter, bool Letters), string> m_names = make_names();

    private static Dictionary<(char, int, bool), string> make_names()
    {
        var names = new Dictionary<(char, int, bool), string>();
        foreach (var (letter, syllable) in m_doremi_names)
            foreach (var alter in new[] { -1, 0, 1 })
            {
                var suffix = alter_suffix(alter);
                names[(letter, alter, true)] = letter + suffix;
                names[(letter, alter, false)] = syllable + suffix;
            }
        return names;
    }

    private static string alter_suffix(int alter) => alter switch { 1 => "#", -1 => "b", _ => "" };

    /// <summary>
    /// The name shown on the head: the written letter for <see cref="NoteNaming.CDE"/>, else its
    /// solfège syllable, each with "#" for an alteration of +1 and "b" for −1 (nothing for others).
    /// </summary>
    public string name_in(NoteNaming naming)
    {
        var letters = naming == NoteNaming.CDE;
        var alter = note_alter is >= -1 and <= 1 ? note_alter : 0;
        if (m_names.TryGetValue((note_letter, alter, letters), out var name)) return name;
        return note_letter + alter_suffix(alter);
    }

    /// <summary>The name object of that naming: <see cref="text_CDE"/> for letters, else <see cref="text_DoReMi"/>.</summary>
    public GameObject? name_text_of(NoteNaming naming) => naming == NoteNaming.CDE ? text_CDE : text_DoReMi;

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
