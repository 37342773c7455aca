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
    private static int ReadDivisions(Reading reading, XmlTreeElement element, string what) =>
        reading.DurationScale == 1 && element.TryInnerInt(out var whole) ? whole : ReadDivisions(reading, element.InnerText, what);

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

    private static void read_parts(XmlTreeElement doc, Dictionary<string, List<XmlTreeElement>> partsById, Score score, Reading reading)
    {
        reading.ScoreStaffBase = 0;
        var scoreParts = doc.SelectNodes("score-partwise/part-list/score-part");
        var number = 0;
        {
            reading.ManyParts = scoreParts.Count > 1;
            foreach (var scorePart in scoreParts)
            {
                number++;
                MusicXmlLimits.CheckParts(number);
                var part = new Part(number);
                score.Parts.Add(part);
                reading.UsedStaves.Clear();

                part.Id = scorePart.AttributeOrNull("id")
                          ?? throw new MusicXmlReadException($"score-part {number} has no id attribute");
                if (FirstChild(scorePart, "part-name") is { } name) part.Name = name.InnerText;

                var measures = new List<XmlTreeElement>();
                if (partsById.TryGetValue(part.Id, out var partElements))
                    foreach (var partElement in partElements)
                        foreach (var child in Children(partElement))
                            if (child.Name == "measure") measures.Add(child);
                parse_part_measures(reading, part, measures);

                part.NumOfStaves = reading.UsedStaves.Count;
                part.FirstScoreStaff = reading.ScoreStaffBase + 1;
                reading.ScoreStaffBase += part.NumOfStaves;
                part.LastScoreStaff = reading.ScoreStaffBase;
                MusicXmlLimits.CheckScoreStaves(reading.ScoreStaffBase);

                // Checked as soon as the part is read, so a score of many parts stops at the first
                // part that makes the street too long to build. Every part plays the repeats of the
                // whole score, so the parts read so far are counted again under their joint plan.
                var plan = new UnfoldScore.RepeatPlan(score.Parts);
                var played = plan.Played(part, _ => 1);
                if (played > MaxPlayedMeasures)
                    throw new MusicXmlReadException($"{PartPrefix(reading, part, capital: true)}would play {played} measures with its repeats, more than the {MaxPlayedMeasures} taken");
                long staffMeasures = 0, notes = 0;
                foreach (var read in score.Parts)
                {
                    staffMeasures += plan.Played(read, _ => 1) * Math.Max(1, read.NumOfStaves);
                    notes += plan.Played(read, m => m.MeasureElements.Count);
                }
                if (staffMeasures > MaxPlayedStaffMeasures)
                    throw new MusicXmlReadException($"the score would build more than {MaxPlayedStaffMeasures} measures over all its staves");
                if (notes > MaxPlayedNotes)
                    throw new MusicXmlReadException($"the score would play more than {MaxPlayedNotes} notes");
            }
        }
        score.NumberOfScoreStaves = reading.ScoreStaffBase;
    }

    /// <summary>"Part "P2", " in front of a failure when the score has more than one part, else nothing.</summary>
    private static string PartPrefix(Reading reading, Part part, bool capital) =>
        !reading.ManyParts ? (capital ? "The part " : "") : $"{(capital ? "Part" : "part")} \"{part.Id}\", ";

    private static void parse_part_measures(Reading reading, Part part, List<XmlTreeElement> measures)
    {
        reading.ClefRecord.Clear();
        reading.Divisions = 1;
        var count = 0;
        foreach (var measureNode in measures)
        {
            count++;
            try
            {
                if (count > MaxPlayedMeasures)
                    throw new MusicXmlReadException($"the part has more than the {MaxPlayedMeasures} measures taken");
                part.Measures.Add(read_measure(reading, measureNode, count));
            }
            catch (MusicXmlReadException ex)
            {
                // One short line for the player: the measure as the game counts it (from 1, in
                // document order), with the file's own number when that differs.
                var written = measureNode.AttributeOrNull("number");
                var where = written == null || written == count.ToString(System.Globalization.CultureInfo.InvariantCulture)
                    ? $"measure {count}"
                    : $"measure {count} (number \"{written}\")";
                var text = PartPrefix(reading, part, capital: false) + where;
                throw new MusicXmlReadException($"{char.ToUpperInvariant(text[0])}{text[1..]}: {ex.Message}", ex);
            }
        }
    }

    private static Measure read_measure(Reading reading, XmlTreeElement measureNode, int count)
    {
        var measure = new Measure(count);
        if (MusicXmlNumbers.TryWidth(MusicXmlNumbers.get_string_attribute(measureNode, "width"), out var width))
            measure.Width = width;

        measure.Divisions = reading.Divisions;
        measure.Words = GetWords(reading.ScoreStaffBase, measureNode, true);

        reading.PendingWord = null;
        reading.PendingDynamics = null;
        reading.LastVoice = -1;
        reading.LastStaff = 1;
        reading.MeasureNotes.Clear();
        reading.Clock.Reset();

        // The children in document order, as a forward-only reader meets them. Only the first
        // attributes element gives the measure's divisions, key and time. Clefs of attributes that
        // come before the first note, backup or forward apply to the whole measure; later ones
        // take effect from where they stand.
        var timed = false;
        foreach (var child in Children(measureNode))
        {
            if (child.Name == "attributes")
            {
                if (measure.Attributes == null)
                {
                    measure.Attributes = read_measure_attributes(reading, child, measure.MeasureNumber, clefsAtStart: !timed);
                    if (measure.Attributes.Divisions > 0) measure.Divisions = reading.Divisions = measure.Attributes.Divisions;
                    if (timed) read_clef_changes(reading, measure, child);
                }
                else if (!timed) add_start_clefs(reading, measure, child);
                else read_clef_changes(reading, measure, child);
                continue;
            }
            timed |= child.Name is "note" or "backup" or "forward";
            read_measure_child_node(reading, measure, child);
        }

        measure.Duration = (int)reading.Clock.Length;
        measure.BackupPastStart = (int)Math.Min(int.MaxValue, reading.Clock.BackupPastStart);
        set_notes_midi_number(reading.MeasureNotes);
        mark_rests_beside_other_voices(reading.MeasureNotes);
        mark_voice_stems(reading.MeasureNotes);
        split_cross_staff_beams(reading, reading.MeasureNotes);
        add_chord_fields(reading.MeasureNotes);
        move_beam_end_that_are_in_middle_of_chord(reading.MeasureNotes);
        return measure;
    }

    /// <summary>Clefs of a later attributes element that still stands before the first note: they apply from the start.</summary>
    private static void add_start_clefs(Reading reading, Measure measure, XmlTreeElement attributes)
    {
        var clefs = GetClefs(attributes, reading.ScoreStaffBase);
        measure.Attributes.Clef_list.AddRange(clefs);
        record_start_clefs(reading, clefs, measure.MeasureNumber);
    }

    /// <summary>
    /// The clefs of an attributes element inside the measure: they take effect from the present
    /// position for the notes after them, and are drawn there.
    /// </summary>
    private static void read_clef_changes(Reading reading, Measure measure, XmlTreeElement attributes)
    {
        foreach (var clef in GetClefs(attributes, reading.ScoreStaffBase))
        {
            MusicXmlLimits.CheckStaff(clef.StaffNumber, "clef number");
            reading.ClefRecord[clef.StaffNumber] = clef;
            Score.ScoreStaff_ClefSign_dic.TryGetValue(clef.ScoreStaffNumber, out var signs);
            Score.ScoreStaff_ClefSign_dic[clef.ScoreStaffNumber] = signs | clef.Sign;
            (measure.ClefChanges ??= new List<ClefChange>()).Add(new ClefChange { Clef = clef, StartInMeasure = (int)reading.Clock.Position });
        }
    }

    private static void read_measure_child_node(Reading reading, Measure measure, XmlTreeElement child)
    {
        switch (child.Name)
        {
            case "barline":
                update_measure_repeat_info(measure, child);
                break;
            case "direction":
                var word = GetWordFromDirectionNode(child, reading.ScoreStaffBase);
                if (word != null && word.defaultX == MusicXmlNumbers.Absent) reading.PendingWord = word;
                var dynamics = GetDynamicsFromDirectionNode(child);
                if (dynamics != null) reading.PendingDynamics = dynamics;
                break;
            case "note":
                measure.MeasureElements.Add(read_note_node(reading, measure, child));
                break;
            case "backup":
            {
                var duration = ReadElementDuration(reading, child, "<backup> duration");
                reading.Clock.Backup(duration);
                measure.MeasureElements.Add(new MeasureElement { Type = MeasureElementType.Backup, Element = new Backup { Duration = duration } });
                break;
            }
            case "forward":
            {
                var duration = ReadElementDuration(reading, child, "<forward> duration");
                reading.Clock.Forward(duration);
                if (reading.Exact) MusicXmlLimits.CheckMeasureLength(reading.Clock.Length, reading.Divisions);
                measure.MeasureElements.Add(new MeasureElement { Type = MeasureElementType.Forward, Element = new Forward { Duration = duration } });
                break;
            }
        }
    }

    /// <summary>
    /// The duration of a backup or forward; 0 (a step of nothing) when it has none. A backup has no
    /// upper bound: one past the measure's start stops there (and is reported by the street build).
    /// </summary>
    private static int ReadElementDuration(Reading reading, XmlTreeElement element, string what)
    {
        if (FirstChild(element, "duration") is not { } node) return 0;
        var duration = ReadDivisions(reading, node, what);
        if (!reading.Exact) return duration;
        if (element.Name == "backup") MusicXmlLimits.CheckDuration(duration, int.MaxValue, what, allowsZero: true);
        else MusicXmlLimits.CheckDuration(duration, reading.Divisions, what, allowsZero: true);
        return duration;
    }

    private static MeasureAttributes read_measure_attributes(Reading reading, XmlTreeElement node, int measure_number, bool clefsAtStart)
    {
        var attributes = new MeasureAttributes();
        if (FirstChild(node, "divisions") is { } divisions)
        {
            attributes.Divisions = ReadDivisions(reading, divisions.InnerText, "<divisions>");
            if (reading.Exact) MusicXmlLimits.CheckDivisions(attributes.Divisions, divisions.InnerText);
        }
        if (FirstChild(node, "key") is { } keyNode)
        {
            attributes.Key = new Key();
            if (FirstChild(keyNode, "fifths") is { } fifths) attributes.Key.Fifths = MusicXmlNumbers.ReadInt(fifths.InnerText, "<fifths>");
            MusicXmlLimits.CheckFifths(attributes.Key.Fifths);
            if (FirstChild(keyNode, "mode") is { } mode) attributes.Key.Mode = mode.InnerText;
        }
        if (FirstChild(node, "staves") is { } staves)
            MusicXmlLimits.CheckStaff(MusicXmlNumbers.ReadInt(staves.InnerText, "<staves>"), "staves");
        attributes.Time = GetTime(node);
        if (!clefsAtStart) return attributes;
        attributes.Clef_list = GetClefs(node, reading.ScoreStaffBase);

        record_start_clefs(reading, attributes.Clef_list, measure_number);
        return attributes;
    }

    /// <summary>Clefs in force from the measure's start: the part's clef record, the signs seen per staff and the measures that change clef.</summary>
    private static void record_start_clefs(Reading reading, List<Clef> clefs, int measure_number)
    {
        foreach (var clef in clefs)
        {
            MusicXmlLimits.CheckStaff(clef.StaffNumber, "clef number");
            if (!reading.ClefRecord.TryGetValue(clef.StaffNumber, out var previous) || previous.Sign != clef.Sign)
                Score.Measures_with_ClefChange.Add(measure_number);
            reading.ClefRecord[clef.StaffNumber] = clef;
            Score.ScoreStaff_ClefSign_dic.TryGetValue(clef.ScoreStaffNumber, out var signs);
            Score.ScoreStaff_ClefSign_dic[clef.ScoreStaffNumber] = signs | clef.Sign;
        }
    }

    private static Time GetTime(XmlTreeElement attributes)
    {
        var time = new Time();
        if (FirstChild(attributes, "time") is not { } node) return time;
        if (FirstChild(node, "beats") is { } beats) time.Beats = ReadBeats(beats.InnerText);
        if (FirstChild(node, "beat-type") is { } beatType) time.Mode = beatType.InnerText;
        time.Symbol = MusicXmlNumbers.get_string_attribute(node, "symbol") switch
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

    private static List<Clef> GetClefs(XmlTreeElement attributes, int score_staff_base_number)
    {
        var clefs = new List<Clef>();
        foreach (var node in Children(attributes))
        {
            if (node.Name != "clef") continue;
            var clef = new Clef();
            clef.StaffNumber = MusicXmlNumbers.TryInt(MusicXmlNumbers.get_string_attribute(node, "number"), out var staff) ? staff : 1;
            clef.ScoreStaffNumber = score_staff_base_number + clef.StaffNumber;
            if (FirstChild(node, "sign") is { } sign)
                clef.Sign = sign.InnerText.Trim().ToUpperInvariant() switch
                {
                    "F" => ClefSign.F,
                    "C" => ClefSign.C,
                    _ => ClefSign.G, // G itself, and percussion, TAB and none signs drawn as G
                };
            if (FirstChild(node, "line") is { } line && MusicXmlNumbers.TryInt(line.InnerText, out var lineNumber))
                clef.Line = lineNumber;
            clefs.Add(clef);
        }
        return clefs;
    }

    private static void update_measure_repeat_info(Measure measure, XmlTreeElement barline)
    {
        foreach (var child in Children(barline))
        {
            if (child.Name == "repeat")
            {
                var direction = MusicXmlNumbers.get_string_attribute(child, "direction");
                if (direction == "forward")
                {
                    measure.RepeatForward = true;
                }
                else if (direction == "backward")
                {
                    var times = MusicXmlNumbers.get_int_attribute(child, "times", 2);
                    if (times > MaxRepeatTimes)
                        throw new MusicXmlReadException($"a repeat of {times} times is more than the {MaxRepeatTimes} taken");
                    measure.RepeatBackwardTimes = times;
                }
            }
            else if (child.Name == "ending")
            {
                var type = MusicXmlNumbers.get_string_attribute(child, "type");
                if (type is not ("start" or "stop" or "discontinue")) continue;
                foreach (var number in ReadEndingNumbers(MusicXmlNumbers.get_string_attribute(child, "number")))
                {
                    var target = type == "start"
                        ? measure.RepeatEndingStart ??= new List<int>()
                        : measure.RepaeatEndingEnd ??= new List<int>();
                    target.Add(number);
                }
            }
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
