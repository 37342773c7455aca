/*
 * Builds KvNoteData records straight from MusicXml notes and checks what the constructor copies,
 * derives or leaves unset. Pitched supplies a complete note, and the cases change its pitch or
 * fingering, or replace it with null or a rest. How far the constructor gets before it gives up
 * decides which fields of an invalid record are filled.
 */
using MusicXml.Domain;

namespace Veltrane.Game.Tests;

public class KvNoteDataTests
{
    /// <summary>
    /// Voice 2, part staff 1 and score staff 3 differ from one another, so mixing them up in the
    /// record would fail a comparison.
    /// </summary>
    private static Note Pitched(char step, int alter, int octave) => new()
    {
        Pitch = new Pitch { Step = step, Alter = alter, Octave = octave },
        Voice = 2, PartStaff = 1, ScoreStaff = 3, Stem = Note.StemDirection.Down, DotElement = true, IsStaccato = true,
        Tied = (int)TiedType.start, SlurList = new List<Slur>(),
    };

    /// <summary>
    /// Letter and alter stay as written, while octave, pitch class and MIDI number follow the
    /// sound. C flat 4 is 60 - 1 = 59, a B of octave 3; B sharp 4 is 71 + 1 = 72, a C of octave 5.
    /// </summary>
    [Theory]
    [InlineData('C', -1, 4, 'C', 3, The12NotesEnum.B, 59, 60)]
    [InlineData('B', 1, 4, 'B', 5, The12NotesEnum.C, 72, 71)]
    [InlineData('F', 1, 4, 'F', 4, The12NotesEnum.Fs, 66, 65)]
    [InlineData('B', -2, 3, 'B', 3, The12NotesEnum.A, 57, 59)]
    [InlineData('C', 0, 4, 'C', 4, The12NotesEnum.C, 60, 60)]
    public void Pitch_fields_follow_the_sounding_note(char step, int alter, int octave, char letter, int soundingOctave,
        The12NotesEnum pitchClass, int midi, int midiWithoutAlter)
    {
        var record = new KvNoteData(2.5, 0.5, Pitched(step, alter, octave), 7, 3, null, null);

        Assert.True(record.isValid);
        Assert.Equal((letter, alter, soundingOctave, pitchClass), (record.note_letter, record.note_alter, record.octave, record.note_letter_enum));
        Assert.Equal((midi, midiWithoutAlter), (record.midi_number, record.midi_number_without_alter));
    }

    [Fact]
    public void The_record_takes_time_place_and_marks_from_its_note()
    {
        var note = Pitched('E', 0, 5);
        note.FingerTip = new Fingering(3, FingerPlacement.Below);
        var words = new List<MeasureWord> { new() { Word = "dolce" } };
        var dynamics = new MeasureDynamic { Type = "p" };

        var record = new KvNoteData(2.5, 0.75, note, 7, 9, words, dynamics);

        Assert.Equal((2.5, 0.75, 7, 9), (record.quarters_from_beginning, record.duration_in_quarters, record.measure_number, record.note_number));
        Assert.Equal((2, 1, 3, Note.StemDirection.Down), (record.voice, record.part_staff, record.score_staff, record.stem_direction));
        Assert.True(record.force_dot && record.IsStaccato);
        Assert.Equal((int)TiedType.start, record.Tied);
        Assert.Same(note, record.note);
        Assert.Same(note.SlurList, record.SlurList);
        Assert.Same(words, record.words);
        Assert.Same(dynamics, record.dynamics);
        // The record holds its own Fingering with equal values, whereas note, SlurList, words and
        // dynamics are shared references.
        Assert.NotSame(note.FingerTip, record.fingering);
        Assert.Equal((3, FingerPlacement.Below), (record.fingering!.FingerNumber, record.fingering.Placement));
        // The written finger 3 does not carry over into the inferred number.
        Assert.Equal(-1, record.inferred_finger_number);
    }

    [Fact]
    public void A_written_finger_0_gives_no_fingering()
    {
        var note = Pitched('C', 0, 4);
        note.FingerTip = new Fingering(0, FingerPlacement.Above);
        Assert.Null(new KvNoteData(0, 1, note, 1, 0, null, null).fingering);
    }

    public static TheoryData<string, Note?> Invalid => new()
    {
        { "null note", null },
        { "rest", new Note { IsRest = true, Voice = 1, PartStaff = 1 } },
    };

    [Theory]
    [MemberData(nameof(Invalid))]
    public void A_record_without_a_pitch_is_invalid_and_keeps_its_unset_values(string name, Note? note)
    {
        var record = new KvNoteData(1, 1, note, 4, 2, null, null);
        Assert.False(record.isValid, name);
        // Measure 4 was passed in but reads -1: for a null note or a rest the constructor stops
        // before it stores measure, voice and staves.
        Assert.Equal((-1, -1, -1, -1, -1), (record.measure_number, record.voice, record.part_staff, record.score_staff, record.inferred_finger_number));
        Assert.Equal(Note.StemDirection.Unknown, record.stem_direction);
    }

    [Fact]
    public void A_lower_case_step_is_not_valid_although_the_reader_gives_it_a_midi_number()
    {
        var score = MusicXmlParser.GetScoreFromString(ScoreXml.Part(ScoreXml.NoteXml("e")));
        var note = ScoreXml.Notes(score).Single();
        // The reader accepts the lower-case letter, so a note with a MIDI number can still give an
        // invalid record; isValid has to be checked on the record itself.
        Assert.Equal(64, note.MidiNumber);

        var record = new KvNoteData(0, 1, note, 1, 0, null, null);
        Assert.False(record.isValid);
        Assert.Equal(('e', 1), (record.note_letter, record.measure_number)); // fields before the lookup stay set
    }

    [Fact]
    public void Distinct_pitch_and_measure_records_keep_their_values()
    {
        var pitch = new KvNotePitch(The12NotesEnum.As, 3, 1);
        // The MIDI number comes from the real octave, (3 + 1) * 12 + 10 = 58; the normalized
        // octave plays no part in it.
        Assert.Equal((The12NotesEnum.As, 3, 1, 58), (pitch.note_num, pitch.octave, pitch.octave_normalized, pitch.midi));
        var measure = new KvMeasureData(10, 158.4, 40);
        Assert.Equal((10.0, 158.4, 40.0), (measure.start_x, measure.width_x, measure.width_in_quarter_notes));
    }
}
