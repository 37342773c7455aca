using MusicXml.Domain;

// The room of the clef, key and time signature at each measure, the widest over all floors. A
// floor whose signs are narrower (another part in another key, a staff with its own key) leaves
// the difference empty, so every floor keeps one x for one moment and no width differs.
public partial class create_buildings
{
    /// <summary>While set, the measure layout only measures the sign room of each measure and draws nothing.</summary>
    private bool m_measuring_sign_room;

    /// <summary>Per measure position (from 0), the widest sign room over the included staves, in quarter notes.</summary>
    private readonly List<double> m_widest_sign_room = new();

    /// <summary>Per measure position (from 0), the widest room over the included staves for grace notes before the first notes, in quarter notes.</summary>
    private readonly List<double> m_widest_grace_room = new();

    /// <summary>Per measure position (from 0), the durations in quarter notes the included staves give it.</summary>
    private readonly List<List<double>> m_floor_measure_quarters = new();

    /// <summary>
    /// Measures every included staff once without drawing it and keeps the widest sign room, the
    /// widest grace room and every floor's duration per measure.
    /// </summary>
    private void measure_sign_rooms(Score score, Level_data level)
    {
        m_widest_sign_room.Clear();
        m_floor_measure_quarters.Clear();
        m_widest_grace_room.Clear();
        m_measuring_sign_room = true;
        try
        {
            var no_notes = new List<KvNoteData>();
            for (var i = 0; i < m_score_number_of_staves; i++)
            {
                if (!is_staff_included(level.included_staves, i)) continue;
                var part = score.Parts.FirstOrDefault(p => p.FirstScoreStaff <= i + 1 && p.LastScoreStaff >= i + 1);
                if (part == null) continue;
                Fill_music_notes_from_part(part.PartNumber, i, level.MeasureStart, level.MeasureEnd, m_pillar_height, m_building_box_height,
                    m_quarter_note_x_space, no_notes, part, level.Title);
            }
        }
        finally
        {
            m_measuring_sign_room = false;
        }
    }

    private void record_sign_room(int measure_num, double sign_room)
    {
        while (m_widest_sign_room.Count < measure_num) m_widest_sign_room.Add(0);
        if (sign_room > m_widest_sign_room[measure_num - 1]) m_widest_sign_room[measure_num - 1] = sign_room;
    }

    private void record_grace_room(int measure_num, double quarters)
    {
        while (m_widest_grace_room.Count < measure_num) m_widest_grace_room.Add(0);
        if (quarters > m_widest_grace_room[measure_num - 1]) m_widest_grace_room[measure_num - 1] = quarters;
    }

    /// <summary>The grace room of the measure over all staves; 0 when it was not measured.</summary>
    private double widest_grace_room(int measure_num) =>
        measure_num >= 1 && measure_num <= m_widest_grace_room.Count ? m_widest_grace_room[measure_num - 1] : 0;

    private void record_measure_quarters(int measure_num, double quarters)
    {
        while (m_floor_measure_quarters.Count < measure_num) m_floor_measure_quarters.Add(new List<double>(2));
        m_floor_measure_quarters[measure_num - 1].Add(quarters);
    }

    /// <summary>
    /// The duration the measure takes on this floor: the longest any floor gives it when that is
    /// longer by rounding only, so floors of rounded tuplets keep one width and one time; a floor
    /// that is really shorter keeps its own duration, and the width check reports it.
    /// </summary>
    private double settled_measure_quarters(int measure_num, double quarters)
    {
        if (measure_num < 1 || measure_num > m_floor_measure_quarters.Count) return quarters;
        var settled = quarters;
        foreach (var other in m_floor_measure_quarters[measure_num - 1])
            if (other > settled && (other - quarters) * ROUNDING_PARTS_OF_A_QUARTER < 1) settled = other;
        return settled;
    }

    /// <summary>The widest sign room of the measure over all staves; 0 when it was not measured.</summary>
    private double widest_sign_room(int measure_num) =>
        measure_num >= 1 && measure_num <= m_widest_sign_room.Count ? m_widest_sign_room[measure_num - 1] : 0;
}
