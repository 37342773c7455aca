using MusicXml.Domain;

public static partial class MusicXmlParser
{
    /// <summary>Fraction digits of decimal divisions and durations kept exactly; further digits are rounded.</summary>
    private const int MaxDurationFractionDigits = 4;

    /// <summary>
    /// MusicXML allows decimal divisions and durations, while the model counts whole divisions.
    /// Scaling every divisions and duration value of the document by one power of ten keeps each
    /// length in quarter notes (duration / divisions) exact.
    /// </summary>
    private static int DurationScaleFor(int fractionDigits)
    {
        var scale = 1;
        for (var i = 0; i < Math.Min(fractionDigits, MaxDurationFractionDigits); i++) scale *= 10;
        return scale;
    }

    /// <summary>The divisions or duration value of an element's text, in the document's whole divisions.</summary>
    private static int ReadDivisions(Reading reading, ScoreStream s, string what)
    {
        var text = s.ReadText();
        if (reading.DurationScale == 1 && MusicXmlNumbers.TryInt(text, out var whole)) return whole;
        return ReadDivisions(reading, s.ToString(text), what);
    }

    /// <summary>A divisions or duration value in the document's whole divisions.</summary>
    private static int ReadDivisions(Reading reading, string text, string what)
    {
        if (reading.DurationScale == 1 && MusicXmlNumbers.TryInt(text, out var whole)) return whole;
        if (!MusicXmlNumbers.TryDecimal(text, out var value))
            throw new MusicXmlReadException($"{what} \"{text}\" is not a number");
        if (Math.Abs(value) > int.MaxValue) throw new MusicXmlReadException($"{what} \"{text}\" is too large");
        var digits = MusicXmlNumbers.FractionDigits(value);
        if (digits > 0 && reading.DurationScale == 1) reading.FractionDigitsSeen = Math.Max(reading.FractionDigitsSeen, digits);
        var scaled = Math.Round(value * reading.DurationScale, MidpointRounding.AwayFromZero);
        if (scaled > int.MaxValue || scaled < int.MinValue)
            throw new MusicXmlReadException($"{what} \"{text}\" is too large");
        return (int)scaled;
    }

    /// <summary>
    /// The parts of the part list, read in its order as their part elements come. A part element
    /// of an id the list does not hold is passed over. Forwards, a part whose elements come after
    /// a later part's, an id the list holds twice, or a part list after the first part ends the
    /// pass (<see cref="IrregularLayout"/>): only a reading of the whole document takes those.
    /// </summary>
    private sealed class PartsInOrder(Score score, Reading reading)
    {
        public readonly List<(string? Id, string Name)> List = new();

        /// <summary>Part list position by id; -1 for an id the list holds more than once.</summary>
        private Dictionary<string, int>? _positions;

        /// <summary>The furthest position in the list the document has reached.</summary>
        private int _current = -1;

        private bool _open;
        private Part _part = null!;
        private int _measures;

        /// <summary>Measure buildings and notes of the parts finished so far, while no section repeats.</summary>
        private long _staffMeasuresOnce, _notesOnce;

        /// <summary>True once a part element has been met.</summary>
        public bool Started => _positions != null;

        private void Prepare()
        {
            if (_positions != null) return;
            reading.ManyParts = List.Count > 1;
            _positions = new Dictionary<string, int>(StringComparer.Ordinal);
            for (var k = 0; k < List.Count; k++)
            {
                if (List[k].Id is not { } id) continue;
                _positions[id] = _positions.ContainsKey(id) ? -1 : k;
            }
        }

        /// <summary>The list position of the part element's id; null when the list does not hold it.</summary>
        private int? Position(string id)
        {
            Prepare();
            if (!_positions!.TryGetValue(id, out var k)) return null;
            if (k < 0 || k < _current) throw new IrregularLayout();
            return k;
        }

        /// <summary>Streaming, after a refusal: only the layout is still followed.</summary>
        public void Follow(string id)
        {
            if (Position(id) is { } k) _current = k;
        }

        /// <summary>Streaming: the part element now current, with its id.</summary>
        public void Read(ScoreStream s, string id)
        {
            if (Position(id) is not { } k)
            {
                s.Skip();
                return;
            }
            if (k != _current || !_open)
            {
                var from = _current;
                _current = k;
                if (_open)
                {
                    _open = false;
                    Finish();
                }
                for (var m = from + 1; m < k; m++)
                {
                    Begin(m);
                    Finish();
                }
                Begin(k);
                _open = true;
            }
            ReadPartElement(s);
        }

        /// <summary>Streaming, at the document's end: the parts still open or never met.</summary>
        public void End()
        {
            Prepare();
            if (_open)
            {
                _open = false;
                Finish();
            }
            for (var m = _current + 1; m < List.Count; m++)
            {
                Begin(m);
                Finish();
            }
        }

        public void Begin(int position)
        {
            var number = position + 1;
            reading.ManyParts = List.Count > 1;
            MusicXmlLimits.CheckParts(number);
            _part = new Part(number);
            score.Parts.Add(_part);
            reading.UsedStaves = 0;
            _part.Id = List[position].Id ?? throw new MusicXmlReadException($"score-part {number} has no id attribute");
            _part.Name = List[position].Name;
            reading.ClearClefs();
            reading.Divisions = 1;
            _measures = 0;
        }

        /// <summary>The measures of one part element of the part begun last.</summary>
        public void ReadPartElement(ScoreStream s)
        {
            if (s.IsEmpty) return;
            var depth = s.Depth;
            while (s.NextChild(depth))
            {
                if (s.Kind != ElementKind.Measure)
                {
                    s.Skip();
                    continue;
                }
                _measures++;
                var written = s.Attribute("number");
                try
                {
                    if (_measures > MaxPlayedMeasures)
                        throw new MusicXmlReadException($"the part has more than the {MaxPlayedMeasures} measures taken");
                    _part.Measures.Add(read_measure(reading, s, _measures));
                }
                catch (MusicXmlReadException ex)
                {
                    // One short line for the player: the measure as the game counts it (from 1, in
                    // document order), with the file's own number when that differs.
                    var where = written == null || written == _measures.ToString(System.Globalization.CultureInfo.InvariantCulture)
                        ? $"measure {_measures}"
                        : $"measure {_measures} (number \"{written}\")";
                    var text = PartPrefix(reading, _part, capital: false) + where;
                    throw new MusicXmlReadException($"{char.ToUpperInvariant(text[0])}{text[1..]}: {ex.Message}", ex);
                }
            }
        }

        public void Finish()
        {
            var part = _part;
            part.NumOfStaves = System.Numerics.BitOperations.PopCount(reading.UsedStaves);
            part.FirstScoreStaff = reading.ScoreStaffBase + 1;
            reading.ScoreStaffBase += part.NumOfStaves;
            part.LastScoreStaff = reading.ScoreStaffBase;
            MusicXmlLimits.CheckScoreStaves(reading.ScoreStaffBase);

            // Checked as soon as the part is read, so a score of many parts stops at the first
            // part that makes the street too long to build. Every part plays the repeats of the
            // whole score, so the parts read so far are counted again under their joint plan.
            // Without a repeated section so far, every part plays its measures once as written.
            long played, staffMeasures = 0, notes = 0;
            if (!reading.HasRepeats)
            {
                played = part.Measures.Count;
                long elements = 0;
                foreach (var measure in part.Measures) elements += measure.MeasureElements.Count;
                _staffMeasuresOnce += played * Math.Max(1, part.NumOfStaves);
                _notesOnce += elements;
                staffMeasures = _staffMeasuresOnce;
                notes = _notesOnce;
            }
            else
            {
                var plan = new UnfoldScore.RepeatPlan(score.Parts);
                played = plan.Played(part, _ => 1);
                foreach (var read in score.Parts)
                {
                    staffMeasures += plan.Played(read, _ => 1) * Math.Max(1, read.NumOfStaves);
                    notes += plan.Played(read, m => m.MeasureElements.Count);
                }
            }
            if (played > MaxPlayedMeasures)
                throw new MusicXmlReadException($"{PartPrefix(reading, part, capital: true)}would play {played} measures with its repeats, more than the {MaxPlayedMeasures} taken");
            if (staffMeasures > MaxPlayedStaffMeasures)
                throw new MusicXmlReadException($"the score would build more than {MaxPlayedStaffMeasures} measures over all its staves");
            if (notes > MaxPlayedNotes)
                throw new MusicXmlReadException($"the score would play more than {MaxPlayedNotes} notes");
        }
    }

    /// <summary>"Part "P2", " in front of a failure when the score has more than one part, else nothing.</summary>
    private static string PartPrefix(Reading reading, Part part, bool capital) =>
        !reading.ManyParts ? (capital ? "The part " : "") : $"{(capital ? "Part" : "part")} \"{part.Id}\", ";

    /// <summary>
    /// One measure element, its children in document order as a forward-only reader meets them.
    /// Only the first attributes element gives the measure's divisions, key and time. Clefs of
    /// attributes that come before the first note, backup or forward apply to the whole measure;
    /// later ones take effect from where they stand. A text direction placed by default-x belongs
    /// to the measure, one without to the next note.
    /// </summary>
    private static Measure read_measure(Reading reading, ScoreStream s, int count)
    {
        var measure = new Measure(count);
        if (MusicXmlNumbers.TryWidth(s.Attribute("width"), out var width))
            measure.Width = width;

        measure.Divisions = reading.Divisions;
        // Room for as many notes as the measure before had: measures of a score are much alike.
        if (reading.LastMeasureElements > 0) measure.MeasureElements.Capacity = reading.LastMeasureElements;
        reading.PendingWord = null;
        reading.PendingDynamics = null;
        reading.LastVoice = -1;
        reading.LastStaff = 1;
        reading.MeasureNotes.Clear();
        reading.Clock.Reset();
        if (s.IsEmpty) return EndMeasure(reading, measure);

        var depth = s.Depth;
        var timed = false;
        var wordsFailed = false;
        try
        {
            while (s.NextChild(depth))
            {
                switch (s.Kind)
                {
                    case ElementKind.Attributes:
                    {
                        var first = measure.Attributes == null;
                        var element = read_attributes_element(reading, s, full: first);
                        if (first)
                        {
                            measure.Attributes = read_measure_attributes(reading, element, measure.MeasureNumber, clefsAtStart: !timed);
                            if (measure.Attributes.Divisions > 0) measure.Divisions = reading.Divisions = measure.Attributes.Divisions;
                            if (timed) read_clef_changes(reading, measure, element.Clefs);
                        }
                        else if (!timed) add_start_clefs(reading, measure, element.Clefs);
                        else read_clef_changes(reading, measure, element.Clefs);
                        break;
                    }
                    case ElementKind.Barline:
                        update_measure_repeat_info(reading, measure, s);
                        break;
                    case ElementKind.Direction:
                    {
                        var direction = ReadDirection(reading, s);
                        MeasureWord? word;
                        try
                        {
                            word = MakeWord(direction, reading.ScoreStaffBase);
                            AddMeasureWord(measure, word);
                        }
                        catch (MusicXmlReadException)
                        {
                            wordsFailed = true;
                            throw;
                        }
                        if (word != null && word.defaultX == MusicXmlNumbers.Absent) reading.PendingWord = word;
                        var dynamics = MakeDynamics(direction);
                        if (dynamics != null) reading.PendingDynamics = dynamics;
                        break;
                    }
                    case ElementKind.Note:
                        timed = true;
                        measure.MeasureElements.Add(read_note_node(reading, measure, s));
                        break;
                    case ElementKind.Backup:
                    {
                        timed = true;
                        var duration = ReadElementDuration(reading, s, "<backup> duration", backup: true);
                        reading.Clock.Backup(duration);
                        measure.MeasureElements.Add(new MeasureElement { Type = MeasureElementType.Backup, Element = new Backup { Duration = duration } });
                        break;
                    }
                    case ElementKind.Forward:
                    {
                        timed = true;
                        var duration = ReadElementDuration(reading, s, "<forward> duration", backup: false);
                        reading.Clock.Forward(duration);
                        if (reading.Exact) MusicXmlLimits.CheckMeasureLength(reading.Clock.Length, reading.Divisions);
                        measure.MeasureElements.Add(new MeasureElement { Type = MeasureElementType.Forward, Element = new Forward { Duration = duration } });
                        break;
                    }
                    default:
                        s.Skip();
                        break;
                }
            }
        }
        catch (MusicXmlReadException) when (!wordsFailed)
        {
            // The measure's own texts are taken before anything else in it: a text placed later
            // that cannot be read is what the measure is refused for.
            s.FinishElement(depth + 1);
            while (s.NextChild(depth))
            {
                if (s.Kind != ElementKind.Direction)
                {
                    s.Skip();
                    continue;
                }
                AddMeasureWord(measure, MakeWord(ReadDirection(reading, s), reading.ScoreStaffBase));
            }
            throw;
        }
        return EndMeasure(reading, measure);
    }

    /// <summary>A text placed by default-x joins the measure's texts.</summary>
    private static void AddMeasureWord(Measure measure, MeasureWord? word)
    {
        if (word == null || word.defaultX == MusicXmlNumbers.Absent) return;
        (measure.Words ??= new List<MeasureWord>()).Add(word);
        if (measure.Words.Count > MusicXmlLimits.MaxNotesInMeasure)
            throw new MusicXmlReadException($"the measure holds more than {MusicXmlLimits.MaxNotesInMeasure} texts");
    }

    private static Measure EndMeasure(Reading reading, Measure measure)
    {
        reading.LastMeasureElements = measure.MeasureElements.Count;
        measure.Duration = (int)reading.Clock.Length;
        measure.BackupPastStart = (int)Math.Min(int.MaxValue, reading.Clock.BackupPastStart);
        set_notes_midi_number(reading.MeasureNotes);
        mark_rests_beside_other_voices(reading.MeasureNotes);
        mark_voice_stems(reading, reading.MeasureNotes);
        split_cross_staff_beams(reading, reading.MeasureNotes);
        add_chord_fields(reading.MeasureNotes);
        move_beam_end_that_are_in_middle_of_chord(reading.MeasureNotes);
        return measure;
    }

    /// <summary>Clefs of a later attributes element that still stands before the first note: they apply from the start.</summary>
    private static void add_start_clefs(Reading reading, Measure measure, List<Clef> clefs)
    {
        measure.Attributes.Clef_list.AddRange(clefs);
        record_start_clefs(reading, clefs, measure.MeasureNumber);
    }

    /// <summary>
    /// The clefs of an attributes element inside the measure: they take effect from the present
    /// position for the notes after them, and are drawn there.
    /// </summary>
    private static void read_clef_changes(Reading reading, Measure measure, List<Clef> clefs)
    {
        foreach (var clef in clefs)
        {
            MusicXmlLimits.CheckStaff(clef.StaffNumber, "clef number");
            reading.SetClef(clef.StaffNumber, clef);
            Score.ScoreStaff_ClefSign_dic.TryGetValue(clef.ScoreStaffNumber, out var signs);
            Score.ScoreStaff_ClefSign_dic[clef.ScoreStaffNumber] = signs | clef.Sign;
            (measure.ClefChanges ??= new List<ClefChange>()).Add(new ClefChange { Clef = clef, StartInMeasure = (int)reading.Clock.Position });
        }
    }

    /// <summary>
    /// The duration of a backup or forward; 0 (a step of nothing) when it has none. A backup has no
    /// upper bound: one past the measure's start stops there (and is reported by the street build).
    /// </summary>
    private static int ReadElementDuration(Reading reading, ScoreStream s, string what, bool backup)
    {
        if (s.IsEmpty) return 0;
        var depth = s.Depth;
        int? duration = null;
        while (s.NextChild(depth))
        {
            if (s.Kind == ElementKind.Duration && duration == null) duration = ReadDivisions(reading, s, what);
            else s.Skip();
        }
        if (duration is not { } found) return 0;
        if (!reading.Exact) return found;
        if (backup) MusicXmlLimits.CheckDuration(found, int.MaxValue, what, allowsZero: true);
        else MusicXmlLimits.CheckDuration(found, reading.Divisions, what, allowsZero: true);
        return found;
    }

    /// <summary>
    /// What an attributes element holds, as written: the first divisions, key, staves and time
    /// (only when full) and every clef. Nothing is judged until the whole element is read, so its
    /// refusals come in one fixed order whatever the order of its children.
    /// </summary>
    private sealed class AttributesElement
    {
        /// <summary>As before any attributes element: one instance serves every one of a reading.</summary>
        public void Clear()
        {
            Divisions = Fifths = Mode = Staves = Beats = BeatType = TimeSymbol = null;
            HasKey = HasTime = false;
            Clefs.Clear();
        }

        public string? Divisions;
        public bool HasKey;
        public string? Fifths;
        public string? Mode;
        public string? Staves;
        public bool HasTime;
        public string? Beats;
        public string? BeatType;
        public string? TimeSymbol;
        public readonly List<Clef> Clefs = new();
    }

    private static AttributesElement read_attributes_element(Reading reading, ScoreStream s, bool full)
    {
        var element = reading.Attributes;
        element.Clear();
        if (s.IsEmpty) return element;
        var depth = s.Depth;
        while (s.NextChild(depth))
        {
            switch (s.Kind)
            {
                case ElementKind.Clef:
                    element.Clefs.Add(GetClef(s, reading.ScoreStaffBase));
                    break;
                case ElementKind.Divisions when full && element.Divisions == null:
                    element.Divisions = s.Text();
                    break;
                case ElementKind.Staves when full && element.Staves == null:
                    element.Staves = s.Text();
                    break;
                case ElementKind.Key when full && !element.HasKey:
                    element.HasKey = true;
                    if (s.IsEmpty) break;
                    for (var key = s.Depth; s.NextChild(key);)
                    {
                        if (s.Kind == ElementKind.Fifths && element.Fifths == null) element.Fifths = s.Text();
                        else if (s.Kind == ElementKind.Mode && element.Mode == null) element.Mode = s.Text();
                        else s.Skip();
                    }
                    break;
                case ElementKind.Time when full && !element.HasTime:
                    element.HasTime = true;
                    element.TimeSymbol = s.Attribute("symbol");
                    if (s.IsEmpty) break;
                    for (var time = s.Depth; s.NextChild(time);)
                    {
                        if (s.Kind == ElementKind.Beats && element.Beats == null) element.Beats = s.Text();
                        else if (s.Kind == ElementKind.BeatType && element.BeatType == null) element.BeatType = s.Text();
                        else s.Skip();
                    }
                    break;
                default:
                    s.Skip();
                    break;
            }
        }
        return element;
    }

    private static MeasureAttributes read_measure_attributes(Reading reading, AttributesElement node, int measure_number, bool clefsAtStart)
    {
        var attributes = new MeasureAttributes();
        if (node.Divisions is { } divisions)
        {
            attributes.Divisions = ReadDivisions(reading, divisions, "<divisions>");
            if (reading.Exact) MusicXmlLimits.CheckDivisions(attributes.Divisions, divisions);
        }
        if (node.HasKey)
        {
            attributes.Key = new Key();
            if (node.Fifths is { } fifths) attributes.Key.Fifths = MusicXmlNumbers.ReadInt(fifths, "<fifths>");
            MusicXmlLimits.CheckFifths(attributes.Key.Fifths);
            if (node.Mode is { } mode) attributes.Key.Mode = mode;
        }
        if (node.Staves is { } staves)
            MusicXmlLimits.CheckStaff(MusicXmlNumbers.ReadInt(staves, "<staves>"), "staves");
        attributes.Time = GetTime(node);
        if (!clefsAtStart) return attributes;
        attributes.Clef_list.AddRange(node.Clefs);

        record_start_clefs(reading, attributes.Clef_list, measure_number);
        return attributes;
    }

    /// <summary>Clefs in force from the measure's start: the part's clef record, the signs seen per staff and the measures that change clef.</summary>
    private static void record_start_clefs(Reading reading, List<Clef> clefs, int measure_number)
    {
        foreach (var clef in clefs)
        {
            MusicXmlLimits.CheckStaff(clef.StaffNumber, "clef number");
            if (!reading.TryGetClef(clef.StaffNumber, out var previous) || previous.Sign != clef.Sign)
                Score.Measures_with_ClefChange.Add(measure_number);
            reading.SetClef(clef.StaffNumber, clef);
            Score.ScoreStaff_ClefSign_dic.TryGetValue(clef.ScoreStaffNumber, out var signs);
            Score.ScoreStaff_ClefSign_dic[clef.ScoreStaffNumber] = signs | clef.Sign;
        }
    }

    private static Time GetTime(AttributesElement attributes)
    {
        var time = new Time();
        if (!attributes.HasTime) return time;
        if (attributes.Beats is { } beats) time.Beats = ReadBeats(beats);
        if (attributes.BeatType is { } beatType) time.Mode = beatType;
        time.Symbol = attributes.TimeSymbol switch
        {
            "common" => TimeSymbol.Common,
            "cut" => TimeSymbol.Cut,
            "single-number" => TimeSymbol.SingleNumber,
            _ => TimeSymbol.Normal,
        };
        return time;
    }

    /// <summary>Beats of a time signature; a composite meter such as "3+2" counts as its sum.</summary>
    internal static int ReadBeats(string text)
    {
        if (!text.Contains('+')) return MusicXmlNumbers.ReadInt(text, "<beats>");
        long sum = 0;
        foreach (var term in text.Split('+'))
            sum += MusicXmlNumbers.ReadInt(term, "<beats>");
        if (sum > int.MaxValue || sum < int.MinValue) throw new MusicXmlReadException($"<beats> \"{text}\" is too large");
        return (int)sum;
    }

    private static Clef GetClef(ScoreStream s, int score_staff_base_number)
    {
        var clef = new Clef();
        clef.StaffNumber = MusicXmlNumbers.TryInt(s.Attribute("number"), out var staff) ? staff : 1;
        clef.ScoreStaffNumber = score_staff_base_number + clef.StaffNumber;
        if (s.IsEmpty) return clef;
        var signFound = false;
        var lineFound = false;
        for (var depth = s.Depth; s.NextChild(depth);)
        {
            if (s.Kind == ElementKind.Sign && !signFound)
            {
                signFound = true;
                clef.Sign = s.ReadText().Trim() switch
                {
                    "F" or "f" => ClefSign.F,
                    "C" or "c" => ClefSign.C,
                    _ => ClefSign.G, // G itself, and percussion, TAB and none signs drawn as G
                };
            }
            else if (s.Kind == ElementKind.Line && !lineFound)
            {
                lineFound = true;
                if (MusicXmlNumbers.TryInt(s.ReadText(), out var lineNumber)) clef.Line = lineNumber;
            }
            else s.Skip();
        }
        return clef;
    }

    private static void update_measure_repeat_info(Reading reading, Measure measure, ScoreStream s)
    {
        if (s.IsEmpty) return;
        for (var depth = s.Depth; s.NextChild(depth);)
        {
            if (s.Kind == ElementKind.Repeat)
            {
                var direction = s.Attribute("direction");
                if (direction == "forward")
                {
                    measure.RepeatForward = true;
                }
                else if (direction == "backward")
                {
                    var times = MusicXmlNumbers.get_int_attribute(s.Attribute("times"), "times", "repeat", 2);
                    if (times > MaxRepeatTimes)
                        throw new MusicXmlReadException($"a repeat of {times} times is more than the {MaxRepeatTimes} taken");
                    measure.RepeatBackwardTimes = times;
                    reading.HasRepeats |= times > 1;
                }
            }
            else if (s.Kind == ElementKind.Ending)
            {
                var type = s.Attribute("type");
                if (type is "start" or "stop" or "discontinue")
                {
                    foreach (var number in ReadEndingNumbers(s.Attribute("number")))
                    {
                        var target = type == "start"
                            ? measure.RepeatEndingStart ??= new List<int>()
                            : measure.RepaeatEndingEnd ??= new List<int>();
                        target.Add(number);
                    }
                }
            }
            s.Skip();
        }
    }

    /// <summary>
    /// The passes an ending is played on: one number, or a list such as "1, 2" or "1,2". An absent
    /// or blank number gives none; numbers of 0 or less are passed over.
    /// </summary>
    internal static List<int> ReadEndingNumbers(string? text)
    {
        var numbers = new List<int>();
        if (string.IsNullOrWhiteSpace(text)) return numbers;
        foreach (var item in text.Split(','))
        {
            var number = MusicXmlNumbers.ReadInt(item, "ending number");
            if (number > MaxRepeatTimes)
                throw new MusicXmlReadException($"ending number {number} is more than the {MaxRepeatTimes} passes taken");
            if (number > 0 && !numbers.Contains(number)) numbers.Add(number);
        }
        return numbers;
    }
}
