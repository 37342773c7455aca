using System.Runtime.InteropServices;
using MusicXml.Domain;

public static partial class MusicXmlParser
{
    private static MeasureElement read_note_node(Reading reading, Measure measure, ScoreStream s)
    {
        var note = GetNote(reading, s);
        note.StartInMeasure = (int)reading.Clock.Note(note.IsChordTone, note.Duration);
        if (reading.Exact) MusicXmlLimits.CheckMeasureLength(reading.Clock.Length, reading.Divisions);

        reading.MeasureNotes.Add(note);
        if (reading.MeasureNotes.Count > MusicXmlLimits.MaxNotesInMeasure)
            throw new MusicXmlReadException($"the measure holds more than {MusicXmlLimits.MaxNotesInMeasure} notes");
        if (note.Voice > 0) measure.voices.Add(note.Voice);
        if (reading.PendingWord != null)
        {
            note.Words = new List<MeasureWord>(1) { reading.PendingWord };
            reading.PendingWord = null;
        }
        if (reading.PendingDynamics != null)
        {
            note.Dynamics = reading.PendingDynamics;
            reading.PendingDynamics = null;
        }
        if (note.Voice <= 0) note.Voice = reading.LastVoice;
        else reading.LastVoice = note.Voice;
        if (note.PartStaff <= 0) note.PartStaff = reading.LastStaff;
        else reading.LastStaff = note.PartStaff;
        reading.UsedStaves |= 1u << note.PartStaff;
        note.ScoreStaff = reading.ScoreStaffBase + note.PartStaff;
        note.Clef = reading.TryGetClef(note.PartStaff, out var clef)
            ? clef
            : new Clef { Sign = ClefSign.G, Line = 0, StaffNumber = 1, ScoreStaffNumber = 0 };

        // An unpitched note without a display position sits on the middle line of its staff.
        if (note.IsUnpitched && note.Pitch == null) note.Pitch = MiddleLinePitch(note.Clef.Sign);

        return new MeasureElement { Type = MeasureElementType.Note, Element = note };
    }

    /// <summary>
    /// One note element. Its children are taken in document order, the first of each kind where
    /// only one counts; its notations are judged after all the other children, so a note's
    /// refusal does not hang on where an exporter writes its notations.
    /// </summary>
    private static Note GetNote(Reading reading, ScoreStream s)
    {
        var note = new Note { IsVisible = s.Attribute("print-object") != "no" };
        var seen = Seen.None;
        var notations = new NotationsRead();

        if (!s.IsEmpty)
        {
            var depth = s.Depth;
            while (s.NextChild(depth))
            {
                switch (s.Kind)
                {
                    case ElementKind.Type when First(ref seen, Seen.Type):
                        note.Type = s.Text();
                        break;
                    case ElementKind.Voice when First(ref seen, Seen.Voice):
                        note.Voice = MusicXmlNumbers.ReadInt(s, "<voice>");
                        break;
                    case ElementKind.Stem when First(ref seen, Seen.Stem):
                        note.Stem = s.ReadText() switch
                        {
                            "up" => Note.StemDirection.Up,
                            "down" => Note.StemDirection.Down,
                            "none" => Note.StemDirection.None,
                            "double" => Note.StemDirection.Double,
                            var other => StemOf(other),
                        };
                        break;
                    case ElementKind.Duration when First(ref seen, Seen.Duration):
                        note.Duration = ReadDivisions(reading, s, "<duration>");
                        note.MaxDuration = note.Duration;
                        break;
                    case ElementKind.Accidental when First(ref seen, Seen.Accidental):
                        note.Accidental = s.Text();
                        break;
                    case ElementKind.Lyric when First(ref seen, Seen.Lyric):
                        note.Lyric = GetLyric(s);
                        break;
                    case ElementKind.Pitch when First(ref seen, Seen.Pitch):
                        note.Pitch = GetPitch(s, ElementKind.Step, ElementKind.Octave, needsStep: false);
                        break;
                    case ElementKind.Unpitched when First(ref seen, Seen.Unpitched):
                    {
                        note.IsUnpitched = true;
                        note.Pitch = GetPitch(s, ElementKind.DisplayStep, ElementKind.DisplayOctave, needsStep: true);
                        break;
                    }
                    case ElementKind.Beam:
                    {
                        var beam = GetBeam(s);
                        (note.BeamList ??= new List<Beam>(2)).Add(beam);
                        break;
                    }
                    case ElementKind.Notations:
                        ReadNotations(note, ref notations, s);
                        break;
                    case ElementKind.Tie:
                        // The sounding tie: some exporters write only this and no drawn <tied>, and
                        // the held note must still not be struck again. Either mark makes a tie.
                        note.Tied |= GetTied(s);
                        s.Skip();
                        break;
                    case ElementKind.Dot:
                        note.DotElement = true;
                        s.Skip();
                        break;
                    case ElementKind.TimeModification:
                        if (note.TimeModification == null) note.TimeModification = GetTimeModification(s);
                        else s.Skip();
                        break;
                    case ElementKind.Staff when First(ref seen, Seen.Staff):
                        note.PartStaff = MusicXmlNumbers.ReadInt(s, "<staff>");
                        MusicXmlLimits.CheckStaff(note.PartStaff, "staff");
                        break;
                    case ElementKind.Chord:
                        note.IsChordTone = true;
                        s.Skip();
                        break;
                    case ElementKind.Rest:
                        note.IsRest = true;
                        s.Skip();
                        break;
                    case ElementKind.Grace:
                        note.IsGrace = true;
                        note.IsGraceSlash = s.Attribute("slash") == "yes";
                        s.Skip();
                        break;
                    case ElementKind.Cue:
                        note.IsCue = true;
                        s.Skip();
                        break;
                    default:
                        s.Skip();
                        break;
                }
            }
        }

        if (notations.Refusal != null) throw notations.Refusal;
        if (notations.Fingering is { } fingering) GetFingering(note, fingering, notations.FingeringPlacement);

        // A grace note takes no time, whatever an exporter wrote as its duration.
        if (note.IsGrace)
        {
            note.Duration = 0;
            note.MaxDuration = 0;
        }
        else if ((seen & Seen.Duration) != 0 && reading.Exact)
        {
            MusicXmlLimits.CheckDuration(note.Duration, reading.Divisions, "duration", allowsZero: false);
        }

        if (!note.IsRest && !note.IsUnpitched && note.Pitch == null)
            throw new MusicXmlReadException("a note that is not a rest has no pitch");
        return note;
    }

    /// <summary>A stem text in another case ("Up"): compared as lower case.</summary>
    private static Note.StemDirection StemOf(ReadOnlySpan<char> text) => text.ToString().ToLowerInvariant() switch
    {
        "up" => Note.StemDirection.Up,
        "down" => Note.StemDirection.Down,
        "none" => Note.StemDirection.None,
        "double" => Note.StemDirection.Double,
        _ => Note.StemDirection.Unknown,
    };

    [Flags]
    private enum Seen
    {
        None = 0, Type = 1, Voice = 2, Stem = 4, Duration = 8, Accidental = 16,
        Lyric = 32, Pitch = 64, Unpitched = 128, Staff = 256,
    }

    /// <summary>True the first time an element of this kind is met in the note.</summary>
    private static bool First(ref Seen seen, Seen kind)
    {
        if ((seen & kind) != 0) return false;
        seen |= kind;
        return true;
    }

    /// <summary>What a note's notations left to do once its other children are read.</summary>
    private struct NotationsRead
    {
        /// <summary>The first value of the notations that could not be read.</summary>
        public MusicXmlReadException? Refusal;

        /// <summary>The first technical element's first fingering, as written.</summary>
        public string? Fingering;

        public string? FingeringPlacement;
    }

    /// <summary>Ties, slurs, tuplets, staccato and fingering from one notations element of the note.</summary>
    private static void ReadNotations(Note note, ref NotationsRead notations, ScoreStream s)
    {
        if (s.IsEmpty) return;
        var depth = s.Depth;
        if (notations.Refusal != null)
        {
            s.Skip();
            return;
        }
        try
        {
            while (s.NextChild(depth))
            {
                switch (s.Kind)
                {
                    case ElementKind.Tied:
                        note.Tied |= GetTied(s);
                        s.Skip();
                        break;
                    case ElementKind.Slur:
                        if (GetSlur(s) is { } slur) (note.SlurList ??= new List<Slur>()).Add(slur);
                        s.Skip();
                        break;
                    case ElementKind.Articulations:
                        if (HasChild(s, ElementKind.Staccato)) note.IsStaccato = true;
                        break;
                    case ElementKind.Technical when notations.Fingering == null && !s.IsEmpty:
                        for (var technical = s.Depth; s.NextChild(technical);)
                        {
                            if (s.Kind == ElementKind.Fingering && notations.Fingering == null)
                            {
                                notations.FingeringPlacement = s.Attribute("placement");
                                notations.Fingering = s.Text();
                            }
                            else s.Skip();
                        }
                        break;
                    case ElementKind.Tuplet:
                        if (GetTuplet(s) is { } tuplet) (note.Tuplets ??= new List<TupletMark>()).Add(tuplet);
                        break;
                    default:
                        s.Skip();
                        break;
                }
            }
        }
        catch (MusicXmlReadException ex)
        {
            notations.Refusal = ex;
            s.FinishElement(depth + 1);
            s.SkipToEnd(depth);
        }
    }

    /// <summary>Whether the current element has a child of that kind; reads to its end.</summary>
    private static bool HasChild(ScoreStream s, ElementKind kind)
    {
        if (s.IsEmpty) return false;
        var found = false;
        for (var depth = s.Depth; s.NextChild(depth);)
        {
            found |= s.Kind == kind;
            s.Skip();
        }
        return found;
    }

    private static int GetTied(ScoreStream s) =>
        s.Attribute("type")?.ToLowerInvariant() switch
        {
            "start" => (int)TiedType.start,
            "stop" => (int)TiedType.stop,
            "continue" => (int)TiedType.continued,
            "let-ring" => (int)TiedType.letRing,
            _ => 0,
        };

    /// <summary>One beam; a beam without number is the primary beam, number 1.</summary>
    private static Beam GetBeam(ScoreStream s)
    {
        var number = MusicXmlNumbers.get_int_attribute(s.Attribute("number"), "number", "beam", 1);
        Score.DoesHaveBeams = true;
        return new Beam(Beam.get_beam_phase(s.ReadText()), number);
    }

    /// <summary>A slur start or stop; null for a continuation. A slur without number is number 1.</summary>
    private static Slur? GetSlur(ScoreStream s)
    {
        var number = MusicXmlNumbers.get_int_attribute(s.Attribute("number"), "number", "slur", 1);
        var type = s.Attribute("type");
        var lowered = type?.ToLowerInvariant();
        if (lowered != null && lowered != "start" && lowered != "stop") return null;
        return new Slur(Slur.get_slur_bezier(s), number, s.Attribute("placement"), lowered != "stop");
    }

    /// <summary>
    /// The written finger. A finger change such as "4-5" (or "4 5") plays with its first finger; a
    /// text that starts with no digit is kept as text and names no finger.
    /// </summary>
    private static void GetFingering(Note note, string fingering, string? placementText)
    {
        var text = fingering.Trim();
        if (text.Length == 0) return;
        var digits = 0;
        while (digits < text.Length && digits < 3 && char.IsAsciiDigit(text[digits])) digits++;
        if (digits == 0)
        {
            note.FingeringText = text;
            return;
        }
        var placement = placementText switch
        {
            "below" => FingerPlacement.Below,
            "above" => FingerPlacement.Above,
            _ => FingerPlacement.Auto,
        };
        note.FingerTip = new Fingering(int.Parse(text.AsSpan(0, digits), System.Globalization.CultureInfo.InvariantCulture), placement);
    }

    private static Lyric GetLyric(ScoreStream s)
    {
        var lyric = new Lyric();
        if (s.IsEmpty) return lyric;
        var syllabicFound = false;
        for (var depth = s.Depth; s.NextChild(depth);)
        {
            if (s.Kind == ElementKind.Syllabic && !syllabicFound)
            {
                syllabicFound = true;
                lyric.Syllabic = s.ReadText() switch
                {
                    "begin" => Syllabic.Begin,
                    "single" => Syllabic.Single,
                    "end" => Syllabic.End,
                    "middle" => Syllabic.Middle,
                    _ => Syllabic.None,
                };
            }
            else if (s.Kind == ElementKind.Text && lyric.Text == null) lyric.Text = s.Text();
            else s.Skip();
        }
        return lyric;
    }

    /// <summary>
    /// A pitch from its first step, alter and octave children (pitch, or the display position of an
    /// unpitched note), judged in that order once the element is read. Null, and nothing judged,
    /// when needsStep and the element has no step.
    /// </summary>
    private static Pitch? GetPitch(ScoreStream s, ElementKind stepKind, ElementKind octaveKind, bool needsStep)
    {
        // Each value as found; a text is kept only when its number does not read, for the message.
        char step = '\0';
        bool stepFound = false, alterFound = false, octaveFound = false;
        int alter = 0, octave = 0;
        string? alterText = null, octaveText = null;
        if (!s.IsEmpty)
        {
            for (var depth = s.Depth; s.NextChild(depth);)
            {
                if (s.Kind == stepKind && !stepFound)
                {
                    stepFound = true;
                    var text = s.ReadText().Trim();
                    if (text.Length > 0) step = text[0];
                }
                else if (s.Kind == ElementKind.Alter && !alterFound)
                {
                    alterFound = true;
                    var text = s.ReadText();
                    if (!MusicXmlNumbers.TryInt(text, out alter)) alterText = s.ToString(text);
                }
                else if (s.Kind == octaveKind && !octaveFound)
                {
                    octaveFound = true;
                    var text = s.ReadText();
                    if (!MusicXmlNumbers.TryInt(text, out octave)) octaveText = s.ToString(text);
                }
                else s.Skip();
            }
        }
        if (needsStep && !stepFound) return null;
        var pitch = new Pitch();
        if (stepFound)
        {
            if (step == '\0') throw new MusicXmlReadException(stepKind == ElementKind.Step ? "<step> is empty" : "<display-step> is empty");
            pitch.Step = step;
        }
        if (alterFound)
        {
            if (alterText == null) MusicXmlLimits.CheckAlter(alter);
            else alter = ReadAlter(alterText);
            pitch.Alter = alter;
        }
        if (octaveFound)
            pitch.Octave = octaveText == null ? octave : MusicXmlNumbers.ReadInt(octaveText, octaveKind == ElementKind.Octave ? "<octave>" : "<display-octave>");
        MusicXmlLimits.CheckOctave(pitch.Octave);
        return pitch;
    }

    /// <summary>
    /// The alteration in semitones. A microtone ("0.5", "-1.5") is valid MusicXML; the piano plays
    /// it at the nearest semitone, a quarter tone up or down going away from the written step.
    /// </summary>
    private static int ReadAlter(string text)
    {
        if (MusicXmlNumbers.TryInt(text, out var whole))
        {
            MusicXmlLimits.CheckAlter(whole);
            return whole;
        }
        if (!MusicXmlNumbers.TryDecimal(text, out var value))
            throw new MusicXmlReadException($"<alter> \"{text}\" is not a number");
        MusicXmlLimits.CheckAlter(value);
        return (int)Math.Round(value, MidpointRounding.AwayFromZero);
    }

    private static Pitch MiddleLinePitch(ClefSign sign) => sign switch
    {
        ClefSign.F => new Pitch { Step = 'D', Octave = 3 },
        ClefSign.C => new Pitch { Step = 'C', Octave = 4 },
        _ => new Pitch { Step = 'B', Octave = 4 },
    };

    /// <summary>MIDI number of a written pitch (C4 = 60); 0 for a step letter outside A to G.</summary>
    public static int get_midi_number(char step, int alter, int octave)
    {
        if (!m_NoteChar_to_num_0_11.TryGetValue(char.ToUpperInvariant(step), out var pitchClass)) return 0;
        return alter + 12 * octave + pitchClass + 12;
    }

    private static bool HasEndBeam(List<Beam> beams)
    {
        foreach (var beam in beams)
            if (beam.Phase == BeamPhase.End) return true;
        return false;
    }

    private static void set_notes_midi_number(List<Note> notes)
    {
        foreach (var note in notes)
            if (!note.IsRest && note.Pitch != null)
            {
                note.MidiNumber = get_midi_number(note.Pitch.Step, note.Pitch.Alter, note.Pitch.Octave);
                MusicXmlLimits.CheckMidiNumber(note.MidiNumber, note.Pitch.Step, note.Pitch.Alter, note.Pitch.Octave);
            }
    }

    /// <summary>
    /// Gives the notes of every staff that holds two or more voices in the measure their voice's
    /// stem: the lowest voice up, the others down. Voices count on a staff when they have a note
    /// to show there (rests, grace notes and hidden notes do not make a second voice).
    /// </summary>
    private static void mark_voice_stems(Reading reading, List<Note> notes)
    {
        Dictionary<int, (int Lowest, bool Several)>? staves = null;
        foreach (var note in notes)
        {
            if (note.IsRest || note.IsGrace || !note.IsVisible || note.Voice <= 0) continue;
            if (staves == null)
            {
                staves = reading.VoiceStaves;
                staves.Clear();
            }
            if (!staves.TryGetValue(note.PartStaff, out var seen)) staves[note.PartStaff] = (note.Voice, false);
            else if (seen.Lowest != note.Voice) staves[note.PartStaff] = (Math.Min(seen.Lowest, note.Voice), true);
        }
        if (staves == null) return;
        foreach (var note in notes)
        {
            if (note.IsRest || !staves.TryGetValue(note.PartStaff, out var staff) || !staff.Several) continue;
            note.VoiceStem = note.Voice == staff.Lowest ? Note.StemDirection.Up : Note.StemDirection.Down;
        }
    }

    /// <summary>
    /// Marks each rest during which a note of another voice of its own staff sounds. Voices are
    /// compared within a staff only: exporters number the left hand's voices from 5, so voices of
    /// the other staff say nothing about a rest.
    /// </summary>
    private static void mark_rests_beside_other_voices(List<Note> notes)
    {
        foreach (var rest in notes)
        {
            if (!rest.IsRest) continue;
            var end = rest.StartInMeasure + Math.Max(0, rest.Duration);
            foreach (var other in notes)
            {
                if (other.IsRest || other.IsGrace || other.PartStaff != rest.PartStaff || other.Voice == rest.Voice) continue;
                var otherEnd = other.StartInMeasure + Math.Max(0, other.Duration);
                if (other.StartInMeasure < end && otherEnd > rest.StartInMeasure)
                {
                    rest.IsRestBesideAnotherVoice = true;
                    break;
                }
            }
        }
    }

    /// <summary>
    /// A beam group whose notes change staff (a cross-staff beam) becomes one group per staff,
    /// since each staff is its own floor of the street: the notes of each staff are beamed
    /// together, with stems, like any group. A staff left with a single note of the group draws
    /// it with its flag instead. Groups are followed per voice and beam number.
    /// </summary>
    private static void split_cross_staff_beams(Reading reading, List<Note> notes)
    {
        var open = reading.OpenBeamGroups;
        // Groups a measure leaves open end with it; their lists serve the next measure.
        foreach (var left in open.Values) reading.ReturnBeamGroup(left);
        open.Clear();
        var beams = reading.BeamScratch;
        foreach (var note in notes)
        {
            if (note.BeamList == null || note.IsChordTone) continue;
            // A split below may change this note's own beams; the walk goes on over them as they were.
            beams.Clear();
            beams.AddRange(note.BeamList);
            foreach (var beam in beams)
            {
                var key = (note.Voice, beam.BeamNumber);
                switch (beam.Phase)
                {
                    case BeamPhase.Begin:
                    {
                        // A begin while the same voice and number is open starts the group afresh.
                        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(open, key, out var exists);
                        if (exists) slot!.Clear();
                        else slot = reading.RentBeamGroup();
                        slot.Add(note);
                        break;
                    }
                    case BeamPhase.Continue when open.TryGetValue(key, out var group):
                        group.Add(note);
                        break;
                    case BeamPhase.End when open.TryGetValue(key, out var group):
                        group.Add(note);
                        open.Remove(key);
                        if (SpansStaves(group)) split_beam_group(group, beam.BeamNumber);
                        reading.ReturnBeamGroup(group);
                        break;
                }
            }
        }
    }

    private static bool SpansStaves(List<Note> group)
    {
        var staff = group[0].PartStaff;
        for (var i = 1; i < group.Count; i++)
            if (group[i].PartStaff != staff) return true;
        return false;
    }

    private static void split_beam_group(List<Note> group, int number)
    {
        foreach (var staff in group.Select(n => n.PartStaff).Distinct().ToList())
        {
            var part = group.Where(n => n.PartStaff == staff).ToList();
            for (var k = 0; k < part.Count; k++)
            {
                var list = part[k].BeamList;
                var index = list?.FindIndex(b => b.BeamNumber == number && b.Phase is BeamPhase.Begin or BeamPhase.Continue or BeamPhase.End) ?? -1;
                if (index < 0) continue;
                if (part.Count == 1)
                {
                    // Alone on its staff: no group to join. Without its primary beam a note keeps
                    // none, since secondary beams hang from the primary one.
                    if (number == 1) part[k].BeamList = null;
                    else list!.RemoveAt(index);
                    continue;
                }
                var phase = k == 0 ? BeamPhase.Begin : k == part.Count - 1 ? BeamPhase.End : BeamPhase.Continue;
                list![index] = new Beam(phase, number);
            }
        }
    }

    /// <summary>
    /// Groups the measure's chords: a chord is a note followed by chord tones of its voice and
    /// part staff. A chord tone of another voice or staff closes the chord and opens none.
    /// </summary>
    private static void add_chord_fields(List<Note> notes)
    {
        if (notes.Count < 2) return;
        var chordStart = -1;
        for (var i = 1; i < notes.Count; i++)
        {
            var note = notes[i];
            if (chordStart < 0)
            {
                if (note.IsChordTone) chordStart = i - 1;
            }
            else
            {
                var first = notes[chordStart];
                if (!note.IsChordTone || note.Voice != first.Voice || note.PartStaff != first.PartStaff)
                {
                    set_notes_chord_fields(notes, chordStart, i - 1);
                    chordStart = -1;
                    continue;
                }
            }
            if (i == notes.Count - 1 && chordStart >= 0) set_notes_chord_fields(notes, chordStart, i);
        }
    }

    private static void set_notes_chord_fields(List<Note> notes, int s, int e)
    {
        if (e < s) return;
        var duration = -1;
        var stem = Note.StemDirection.Unknown;
        var staccato = false;
        var highest = int.MinValue;
        var lowest = int.MaxValue;
        for (var i = s; i <= e; i++)
        {
            var note = notes[i];
            duration = Math.Max(duration, note.Duration);
            if (stem == Note.StemDirection.Unknown) stem = note.Stem;
            staccato |= note.IsStaccato;
            highest = Math.Max(highest, note.MidiNumber);
            lowest = Math.Min(lowest, note.MidiNumber);
        }
        for (var i = s; i <= e; i++)
        {
            var note = notes[i];
            note.IsStaccatoChord = staccato;
            note.IsLowestInChord = note.MidiNumber == lowest;
            note.IsHighestInChord = note.MidiNumber == highest;
            note.ZX_chord_index = i - s;
            note.ZX_notes_in_chord = e - s + 1;
            note.MaxDuration = duration;
            note.Stem = stem;
        }
    }

    /// <summary>
    /// MusicXML writes a chord's beam on its first note; the builder needs the beam end on the
    /// chord's last note, so End beams move there.
    /// </summary>
    private static void move_beam_end_that_are_in_middle_of_chord(List<Note> notes)
    {
        if (notes.Count < 2) return;
        for (var i = 0; i < notes.Count; i++)
        {
            var note = notes[i];
            if (note.BeamList == null || note.ZX_notes_in_chord == 0 || note.ZX_chord_index == note.ZX_notes_in_chord - 1) continue;
            if (!HasEndBeam(note.BeamList)) continue;
            foreach (var beam in note.BeamList.ToArray())
            {
                if (beam.Phase != BeamPhase.End) continue;
                for (var j = i + 1; j < notes.Count; j++)
                {
                    var other = notes[j];
                    if (other.ZX_chord_index != other.ZX_notes_in_chord - 1) continue;
                    if (other.ZX_chord_index != 0)
                    {
                        note.BeamList.Remove(beam);
                        (other.BeamList ??= new List<Beam>()).Add(beam);
                    }
                    break;
                }
            }
        }
    }
}
