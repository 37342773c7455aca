using MusicXml.Domain;
using Veltrane.Engine;

// Measuring a measure (its duration in quarter notes, voice checks) and the clef it shows.
public partial class create_buildings
{
    /// <summary>
    /// Fills the element and note lists of the measure and returns its duration in quarter notes:
    /// the length of its longest voice, which the reader counted exactly in divisions. A backup that
    /// reached before the measure's start by more than rounding is reported once for the measure.
    /// </summary>
    public double collect_measure_notes(int measure_num, List<MeasureElement> measure_elements, List<Note> measure_notes, Measure measure,
        int divisions)
    {
        measure_elements.Clear();
        measure_notes.Clear();
        m_voice_duration_debugDic.Clear();
        foreach (var element in measure.MeasureElements)
        {
            measure_elements.Add(element);
            if (element.Element is not Note note) continue;
            measure_notes.Add(note);
            // The position a voice reaches: a chord tone moves nothing, however long it sounds.
            if (!note.IsChordTone)
                update_voice_duration(note.Voice, (note.StartInMeasure + (double)Math.Max(0, note.Duration)) / divisions, m_voice_duration_debugDic);
        }
        var t = measure.Duration / (double)divisions;
        if (!is_rounding(measure.BackupPastStart, divisions))
        {
            var text = $" - measure {measure_num} backup goues to previous measure ! backup in quarters={measure.BackupPastStart / (double)divisions} before the measure start ";
            if (m_building_voices_errors.Add("backup", measure_num, text)) log_error("collect_measure_notes() " + text);
        }
        check_that_all_voices_are_the_same_size(m_voice_duration_debugDic, measure_num, t);
        return t;
    }

    /// <summary>
    /// Exporters write tuplets in whole divisions, rounded: seven sixteenths of 17 divisions fill
    /// 119 of a quarter's 120, so a backup over the whole measure reaches a division before its
    /// start, and a floor of rounded tuplets lasts 1923 divisions where the other hand's lasts 1920.
    /// A difference under this part of a quarter note is rounding, not a fault in the file.
    /// </summary>
    public const int ROUNDING_PARTS_OF_A_QUARTER = 20;

    /// <summary>Whether a difference of that many divisions (of which divisions make a quarter) is only rounding; 0 is.</summary>
    public static bool is_rounding(long difference_in_divisions, int divisions) =>
        Math.Abs(difference_in_divisions) * ROUNDING_PARTS_OF_A_QUARTER < Math.Max(1, divisions);

    public double move_time_forward_if_not_a_chord(Measure measure, int divisions, double measure_duration_in_quarters, int i, Note note)
    {
        try
        {
            move_time_forward_if_not_a_chord_internal(measure, divisions, ref measure_duration_in_quarters, i, note);
        }
        catch (Exception ex)
        {
            log_error("collect_measure_notes() catch ex=" + ex);
        }
        return measure_duration_in_quarters;
    }

    /// <summary>The time moves on after a note unless the next element is its chord tone.</summary>
    public void move_time_forward_if_not_a_chord_internal(Measure measure, int divisions, ref double measure_duration_in_quarters, int i, Note note)
    {
        var elements = measure.MeasureElements;
        if (i + 1 < elements.Count && elements[i + 1].Element is Note next && does_this_note_NOT_move_time(note, next)) return;
        measure_duration_in_quarters += note.MaxDuration / (double)divisions;
    }

    /// <summary>True when the next note is a chord tone of this one: same staff and same voice (or none).</summary>
    public bool does_this_note_NOT_move_time(Note note, Note next_note) =>
        note.ScoreStaff == next_note.ScoreStaff && (next_note.Voice <= 0 || next_note.Voice == note.Voice) && next_note.IsChordTone;

    /// <summary>Raises the voice's entry to the time reached.</summary>
    public void update_voice_duration(int voice, double voice_duration_in_quarters, Dictionary<int, double> voice_duration_dic)
    {
        if (!voice_duration_dic.TryGetValue(voice, out var d) || d < voice_duration_in_quarters)
            voice_duration_dic[voice] = voice_duration_in_quarters;
    }

    /// <summary>
    /// Reports every voice that reaches beyond the measure's outcome, compared with the first voice
    /// met; true when none was reported.
    /// </summary>
    public bool check_that_all_voices_are_the_same_size(Dictionary<int, double> voice_duration_dic, int measure_num, double measure_duration_outcome)
    {
        if (voice_duration_dic.Count < 2) return true;
        var ok = true;
        var first = true;
        double reference = 0;
        var outcome = Math.Round(measure_duration_outcome, 3, MidpointRounding.ToEven);
        foreach (var (voice, duration) in voice_duration_dic)
        {
            if (first)
            {
                reference = duration;
                first = false;
                continue;
            }
            if (duration == reference) continue;
            var rounded = Math.Round(duration, 3, MidpointRounding.ToEven);
            if (outcome >= rounded) continue;
            var text = $" - measure {measure_num} Voice {voice} has a duration of {rounded} which is bigger than the duration outcome of the measure {outcome} (after following all backwards and forward instructions). MusicXML file need to be fixed !";
            if (m_building_voices_errors.Add("voice", measure_num, text)) PlatformConsole.Error("collect_measure_notes() " + text);
            ok = false;
        }
        return ok;
    }

    /// <summary>
    /// The clef the measure shows for the staff: null when it has none to draw or repeats the
    /// sign already in force. A new clef replaces the staff's entry and adds its width to q.
    /// </summary>
    public Clef_Data get_clef_data(int staff_i, Measure measure, Dictionary<int, Clef_Data> staff_lastClefData_dic, ref double measure_duration_in_quarters)
    {
        var (name, clef) = get_clef_prefab_name(staff_i, measure);
        if (name == null) return null;
        if (staff_lastClefData_dic.TryGetValue(staff_i, out var in_force) && in_force.clef_letter == clef.Sign) return null;
        measure_duration_in_quarters += m_quaters_allocated_for_clef_sign;
        var data = new Clef_Data(clef.ScoreStaffNumber, clef.StaffNumber, name, clef, m_quaters_allocated_for_clef_sign);
        staff_lastClefData_dic[staff_i] = data;
        return data;
    }

    /// <summary>The first drawable clef of the measure for the staff: G or F; C and other signs are passed over.</summary>
    public (string name, Clef clef) get_clef_prefab_name(int staff_i, Measure measure)
    {
        var clefs = measure.Attributes?.Clef_list;
        if (clefs == null) return (null, null);
        foreach (var clef in clefs)
        {
            if (clef.ScoreStaffNumber != staff_i + 1) continue;
            switch (clef.Sign)
            {
                case ClefSign.F: return ("Bass_Clef_(F-clef)", clef);
                case ClefSign.G: return ("Treble_Clef_(G-clef)", clef);
                default:
                    PlatformConsole.Info($"Unsuppoorted Clef Sign. Clef sign={clef.Sign} Line={clef.Line}");
                    break;
            }
        }
        return (null, null);
    }

    /// <summary>The sign of the clef in force on the staff; Unknown without one.</summary>
    public ClefSign get_active_clefSign(int staff_i, Dictionary<int, Clef_Data> staffI_lastClefData_dic)
    {
        if (staffI_lastClefData_dic == null || !staffI_lastClefData_dic.TryGetValue(staff_i, out var data)) return ClefSign.Unknown;
        return data.clef_letter;
    }
}
