namespace MusicXml.Domain;

/// <summary>One note element. Durations are in divisions of the measure's Divisions.</summary>
public class Note
{
    public enum StemDirection
    {
        Unknown = -1,
        Up = 1,
        Down = 2,
        None = 3,
        Double = 4,
    }

    /// <summary>False only when print-object is "no".</summary>
    public bool IsVisible = true;

    /// <summary>The type text, such as "quarter".</summary>
    public string Type = "";

    /// <summary>A note without voice takes the voice of the previous note of its measure that had one.</summary>
    public int Voice = -1;

    /// <summary>Inside a chord, the first known direction among the chord's notes.</summary>
    public StemDirection Stem = StemDirection.Unknown;

    /// <summary>
    /// The stem the voices of the note's staff give it where the file writes none: on a staff that
    /// holds two or more voices in the measure, the lowest voice stems up and the others down, so
    /// the voices do not collide. Unknown on a staff of one voice.
    /// </summary>
    public StemDirection VoiceStem = StemDirection.Unknown;

    /// <summary>The written stem, else the one the voices give; Unknown when neither decides.</summary>
    public StemDirection DrawnStem => Stem != StemDirection.Unknown ? Stem : VoiceStem;

    /// <summary>-1 when absent; 0 for grace notes, which take no time.</summary>
    public int Duration = -1;

    /// <summary>Duration, or inside a chord the chord's largest Duration; time advances by this.</summary>
    public int MaxDuration;

    /// <summary>
    /// Where the note starts, in divisions from the start of its measure, counted exactly while
    /// the measure is read (a chord tone starts with its chord, a grace note where its main note does).
    /// </summary>
    public int StartInMeasure;

    public Lyric Lyric = new();

    /// <summary>Null for rests. For an unpitched note, the pitch of the staff position it is shown at.</summary>
    public Pitch? Pitch;

    public bool IsStaccato;

    /// <summary>OR of <see cref="TiedType"/> values.</summary>
    public int Tied;

    /// <summary>Null when the note has no beam element; possibly empty otherwise.</summary>
    public List<Beam>? BeamList;

    /// <summary>Null when no slur was accepted.</summary>
    public List<Slur>? SlurList;

    /// <summary>The note's time-modification (a tuplet's ratio); null when it has none.</summary>
    public TimeModification? TimeModification;

    /// <summary>Tuplet starts and stops written on the note; null when none.</summary>
    public List<TupletMark>? Tuplets;

    public Fingering? FingerTip;

    /// <summary>A fingering text that names no finger (such as "something"); kept, never used as a finger.</summary>
    public string? FingeringText;
    public bool DotElement;

    /// <summary>A note without staff takes the staff of the previous note of its measure that had one, else 1.</summary>
    public int PartStaff = -1;

    /// <summary>Part staff-number base plus PartStaff.</summary>
    public int ScoreStaff;

    /// <summary>The clef in force for the note's part staff (shared with the part's clef record).</summary>
    public Clef Clef = null!;

    /// <summary>The note sounds with the preceding note.</summary>
    public bool IsChordTone;

    public int ZX_chord_index = -1;
    public int ZX_notes_in_chord;
    public bool IsStaccatoChord;
    public bool IsLowestInChord;
    public bool IsHighestInChord;

    /// <summary>Sounding MIDI number (C4 = 60); 0 for rests.</summary>
    public int MidiNumber;

    public bool IsRest;

    /// <summary>
    /// A rest during which a note of another voice of the same staff sounds: it only keeps its
    /// voice's count and is drawn faint.
    /// </summary>
    public bool IsRestBesideAnotherVoice;
    public string? Accidental;

    /// <summary>The last text direction without default-x before the note (after the previous note).</summary>
    public List<MeasureWord>? Words;

    /// <summary>The last dynamics direction before the note (after the previous note).</summary>
    public MeasureDynamic? Dynamics;

    /// <summary>A grace note: drawn, but takes no time and is not played.</summary>
    public bool IsGrace;

    /// <summary>A grace note written with a slash through its stem (an acciaccatura).</summary>
    public bool IsGraceSlash;

    /// <summary>A cue note: silent; it keeps its written duration in the measure but is not played.</summary>
    public bool IsCue;

    /// <summary>A percussion note: shown at its display position, not played.</summary>
    public bool IsUnpitched;

    /// <summary>True for a note the player is asked to play: pitched, not a rest, grace, cue or unpitched note.</summary>
    public bool IsPlayable => !IsRest && Pitch != null && !IsGrace && !IsCue && !IsUnpitched;
}

public class Pitch
{
    public int Alter;
    public int Octave;

    /// <summary>First character of the step text, as written.</summary>
    public char Step;
}

public class Lyric
{
    public Syllabic Syllabic = Syllabic.None;
    public string? Text;
}
