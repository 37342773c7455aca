using MusicXml.Domain;
using Veltrane.Engine;

// Lays out the measures of one part on one staff as a row of buildings along +x. A measure takes
// exactly its duration (40 units per quarter note) less the gap between buildings, plus the space
// of the clef, key and time signature it shows; a repeated section starts one quarter further on.
public partial class create_buildings
{
    /// <summary>World units along x per quarter note.</summary>
    public const int m_quarter_note_x_space = 40;

    // Widths in quarter notes. They are single-precision values that the layout widens to double,
    // so 0.04 is 0.03999999910593033 in every width.
    public const float m_gap_between_buildings_in_quarters = 0.04f;
    public const float m_space_added_at_measure_start_in_quarters = 0.1f;
    public const float m_quaters_allocated_for_clef_sign = 0.5f;
    public const float m_quaters_allocated_for_flat_sharp_signs = 0.2f;
    public const float m_quaters_allocated_after_key_signature = 0.2f;
    public const float m_quarters_add_before_time_signature = 0.2f;
    public const float m_quarters_add_for_time_signature = 0.4f;
    public const float m_quarters_gap_between_buildings_after_backward_repeat_sign = 1.0f;

    /// <summary>Width of a time signature with a number of 10 or more, in quarter notes.</summary>
    private const float QUARTERS_FOR_WIDE_TIME_SIGNATURE = 0.8f;

    /// <summary>The gap between two buildings in world units, computed in single precision: 1.5999999046325684.</summary>
    private static readonly double GAP_BETWEEN_BUILDINGS = (float)(m_quarter_note_x_space * m_gap_between_buildings_in_quarters);

    /// <summary>Space between a building's left edge and its first element: 40 x 0.1 rounded, 4 units.</summary>
    private static readonly double MEASURE_START_SPACE = Math.Round((float)(m_quarter_note_x_space * m_space_added_at_measure_start_in_quarters), MidpointRounding.ToEven);

    /// <summary>
    /// Lays out the part on score staff staff_i and returns the x just past the last building.
    /// The staff's playable notes are appended to notes_data.
    /// </summary>
    public double Fill_music_notes_from_part(int part_num, int staff_i, int measureStart, int measureEnd, int pillar_height,
        float building_box_height, int quarter_note_x_space, List<KvNoteData> notes_data, Part part, string level_title)
    {
        var p = pillar_height;
        var h = building_box_height;
        var u = quarter_note_x_space;
        // Divisions are a property of each part: a measure that states none takes those of the
        // previous measure of this part, never those of another score or level.
        m_last_division = 1;

        // The plain building in front of the first measure, from x -50 to -10.
        if (!m_measuring_sign_room) create_a_measure_building(staff_i, p, h, u, -u - 10, false);

        var measure_array = m_measuring_sign_room ? null : get_measure_data_array(staff_i, part.Measures.Count);
        if (part.Measures.Count < measureStart)
        {
            PlatformConsole.Error($"measureStart={measureStart} is bigger then the number of measures in the part={part.Measures.Count}");
            measureStart = -1;
        }
        // An end below 1 means "to the last measure"; only a real end before the start is refused.
        if (measureEnd >= 1 && measureEnd < measureStart)
        {
            PlatformConsole.Error($"measureStart={measureStart} is bigger then measureEnd={measureEnd}");
            measureStart = -1;
            measureEnd = -1;
        }

        var elements = new List<MeasureElement>(16);
        var measure_notes = new List<Note>(16);
        var clef_map = new Dictionary<int, Clef_Data>(4);
        int last_beats = 4, last_beat_type = 4, last_fifths = 0;
        double x = 0, music_time = 0;
        var last_measure_number = 0;
        var measures_drawn = 0;
        var measure_num = 0;
        foreach (var measure in part.Measures)
        {
            measure_num++;
            var fifths = 0;
            if (measure.Attributes?.Key != null)
            {
                fifths = measure.Attributes.Key.Fifths;
                last_fifths = fifths;
            }
            if (measureEnd >= 1 && measure_num > measureEnd) break;
            try
            {
                var divisions = get_divisions(measure);
                var duration = collect_measure_notes(measure_num, elements, measure_notes, measure, divisions);
                if (m_measuring_sign_room) record_measure_quarters(measure_num, duration);
                else duration = settled_measure_quarters(measure_num, duration);
                var q = duration - (double)m_gap_between_buildings_in_quarters;
                var clef = get_clef_data(staff_i, measure, clef_map, ref q);
                if (clef == null && Score.Measures_with_ClefChange.Contains(measure.MeasureNumber))
                {
                    // Another staff changes clef here: this staff keeps the same room so both floors line up.
                    q += m_quaters_allocated_for_clef_sign;
                    clef_map.TryGetValue(staff_i, out clef);
                }
                var has_time = get_time_signature(measure, out var beats, out var beat_type);
                if (has_time)
                {
                    last_beats = beats;
                    last_beat_type = beat_type;
                }
                if (measureStart >= 1 && measure_num < measureStart) continue;
                if (measureStart >= 1 && measures_drawn == 0)
                {
                    // A range starting inside the piece shows the clef, key and time in force.
                    if (clef == null && clef_map.TryGetValue(staff_i, out clef)) q += m_quaters_allocated_for_clef_sign;
                    if (fifths == 0) fifths = last_fifths;
                    if (!has_time && last_beats >= 1)
                    {
                        beats = last_beats;
                        beat_type = last_beat_type;
                        has_time = true;
                    }
                }
                if (fifths != 0)
                {
                    if (clef == null) q += m_quarters_add_before_time_signature;
                    q += get_quarters_allocated_for_fifths(fifths);
                }
                if (!has_time)
                {
                    beats = int.MinValue;
                    beat_type = int.MinValue;
                }
                else
                {
                    if (clef == null && fifths == 0) q += m_quarters_add_before_time_signature;
                    q += beats >= 10 || beat_type >= 10 ? QUARTERS_FOR_WIDE_TIME_SIGNATURE : m_quarters_add_for_time_signature;
                }
                // The clef, key and time of this measure take sign_room quarters; every floor gives
                // the measure the room of the widest, so all floors keep one time to one x.
                var sign_room = q - (duration - (double)m_gap_between_buildings_in_quarters);
                if (m_measuring_sign_room)
                {
                    record_sign_room(measure_num, sign_room);
                    record_grace_room(measure_num, grace_room_at_measure_start(staff_i, measure_notes, divisions));
                    measures_drawn++;
                    continue;
                }
                var extra_room = widest_sign_room(measure_num) - sign_room;
                if (extra_room > 0) q += extra_room;
                else extra_room = 0;
                // Grace notes before the measure's first notes get room of their own: the measure
                // widens on every floor by the room the widest floor needs.
                var grace_room = widest_grace_room(measure_num);
                q += grace_room;
                extra_room += grace_room;
                if (measure.MeasureNumber < last_measure_number) x += m_quarters_gap_between_buildings_after_backward_repeat_sign * u;
                measure_array[measure_num - 1] = new KvMeasureData(x, q * u, u);
                last_measure_number = measure.MeasureNumber;
                create_measure(part_num, staff_i, ref music_time, clef, fifths, beats, beat_type, elements, measure_notes, measure_num, x, u,
                    divisions, p, h, q * u, notes_data, measure, clef_map, extra_room, duration);
                measures_drawn++;
                x += q * u + GAP_BETWEEN_BUILDINGS;
            }
            catch (Exception ex)
            {
                log_error($"fill_music_notes() catch in measure loop measure_num={measure_num} ex={ex}");
            }
        }
        return x;
    }

    /// <summary>
    /// The divisions the measure's durations are written in. The reader keeps them on every measure
    /// as the file states them in written order; carrying them along the played order instead
    /// would give a repeated pass the divisions of the measure before the repeat sign.
    /// </summary>
    public int get_divisions(Measure measure)
    {
        if (measure.Attributes != null && measure.Attributes.Divisions > 0) m_last_division = measure.Attributes.Divisions;
        else if (measure.Divisions > 0) m_last_division = measure.Divisions;
        return m_last_division;
    }

    /// <summary>Space of a key signature in quarter notes: 0.2 per sign plus 0.2 after it.</summary>
    public double get_quarters_allocated_for_fifths(int fifths) =>
        (float)(m_quaters_allocated_for_flat_sharp_signs * Math.Abs(fifths) + m_quaters_allocated_after_key_signature);

    /// <summary>
    /// The measure's time signature: false without one, with beats of 0 or less, without a beat
    /// type, or with a beat type that is not a whole number. Common and cut time count as their numbers.
    /// </summary>
    public bool get_time_signature(Measure measure, out int beats, out int beat_type)
    {
        beats = int.MinValue;
        beat_type = int.MinValue;
        var time = measure.Attributes?.Time;
        if (time == null || time.Beats <= 0 || string.IsNullOrEmpty(time.Mode)) return false;
        var type = KvUtilities.convert_to_int(time.Mode, -1);
        if (type == -1)
        {
            PlatformConsole.Info("non integer beat type = " + time.Mode);
            return false;
        }
        beats = time.Beats;
        beat_type = type;
        return true;
    }

    /// <summary>
    /// The staff's measure array; made with number_of_measures empty entries when the staff has
    /// none yet and the count is not negative.
    /// </summary>
    public KvMeasureData[] get_measure_data_array(int ScoreStaff_index, int number_of_measures)
    {
        if (m_staff_measure_data[ScoreStaff_index] == null && number_of_measures >= 0)
            m_staff_measure_data[ScoreStaff_index] = new KvMeasureData[number_of_measures];
        return m_staff_measure_data[ScoreStaff_index];
    }
}
