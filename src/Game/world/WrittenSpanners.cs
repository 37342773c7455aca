using MusicXml.Domain;

/// <summary>
/// The ties and slurs as the file writes them: every part in written order, before repeats are
/// unfolded and before a level takes its measures and staves. A street shows only some passes,
/// measures and staves, so a tie or slur end often lacks its other end there (a slur into a
/// repeated section has no start on the second pass; a level of the left hand alone has no
/// right-hand starts). Such an end is dropped quietly; only an end that lacks its other end in
/// the file itself is reported.
/// </summary>
public sealed class WrittenSpanners
{
    /// <summary>Where a note is written: its part, the measure's number in document order and its onset in quarter notes.</summary>
    private readonly record struct Place(int Part, int Measure, double Onset)
    {
        public bool IsAtOrBefore(Place other) => Measure < other.Measure || (Measure == other.Measure && Onset <= other.Onset + 1e-9);
    }

    private readonly Dictionary<Note, Place> m_places = new(ReferenceEqualityComparer.Instance);

    /// <summary>The notes that start or continue a tie, by part and MIDI number.</summary>
    private readonly Dictionary<(int Part, int Midi), List<(Place Place, Note Note)>> m_tie_starts = new();

    private readonly HashSet<Slur> m_lone_slur_stops = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Slur> m_unclosed_slur_starts = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Slur> m_slur_stops_across_parts = new(ReferenceEqualityComparer.Instance);

    /// <summary>An empty record: every end counts as written with its other end.</summary>
    public WrittenSpanners()
    {
    }

    /// <summary>Reads the score's parts as written; call it before the repeats are unfolded.</summary>
    public WrittenSpanners(Score score)
    {
        foreach (var part in score.Parts) read_part(part);
        pair_slurs_across_parts();
    }

    /// <summary>
    /// True when some other note of the stop's part, written at or before it on the same key,
    /// starts or continues a tie, so that the stop has a start in the file. A note the record does
    /// not know counts as having one.
    /// </summary>
    public bool has_tie_start_for(Note stop)
    {
        if (!m_places.TryGetValue(stop, out var place)) return true;
        if (!m_tie_starts.TryGetValue((place.Part, stop.MidiNumber), out var starts)) return false;
        return starts.Any(s => !ReferenceEquals(s.Note, stop) && s.Place.IsAtOrBefore(place));
    }

    /// <summary>A slur stop that no start of its number in the file is open for.</summary>
    public bool is_lone_slur_stop(Slur mark) => m_lone_slur_stops.Contains(mark);

    /// <summary>A slur stop whose start the file writes in another part (a piano written as two parts).</summary>
    public bool is_slur_stop_across_parts(Slur mark) => m_slur_stops_across_parts.Contains(mark);

    /// <summary>A slur start that no later stop of its number in the file closes.</summary>
    public bool is_unclosed_slur_start(Slur mark) => m_unclosed_slur_starts.Contains(mark);

    private void read_part(Part part)
    {
        // Slurs of each number open in this part, most recent last. Counting is enough: which
        // start a stop closes on the street is the pairing's business; here only whether the
        // file holds as many ends as starts at each point matters.
        var open = new Dictionary<int, List<Slur>>();
        var notes = new List<(Place Place, int Order, Note Note)>();
        var order = 0;
        foreach (var measure in part.Measures)
        {
            var divisions = measure.Divisions > 0 ? measure.Divisions : 1;
            foreach (var element in measure.MeasureElements)
            {
                if (element.Type != MeasureElementType.Note || element.Element is not Note note || note.IsRest || note.Pitch == null) continue;
                var place = new Place(part.PartNumber, measure.MeasureNumber, note.StartInMeasure / (double)divisions);
                m_places[note] = place;
                if ((note.Tied & ((int)TiedType.start | (int)TiedType.continued)) != 0)
                {
                    if (!m_tie_starts.TryGetValue((place.Part, note.MidiNumber), out var list)) m_tie_starts[(place.Part, note.MidiNumber)] = list = new();
                    list.Add((place, note));
                }
                if (note.SlurList != null) notes.Add((place, order++, note));
            }
        }
        // By written time, then document order (a grace note before its main note).
        foreach (var (_, _, note) in notes.OrderBy(n => n.Place.Measure).ThenBy(n => n.Place.Onset).ThenBy(n => n.Order))
        {
            foreach (var mark in note.SlurList!)
            {
                if (!open.TryGetValue(mark.slur_number, out var stack)) open[mark.slur_number] = stack = new List<Slur>(2);
                if (mark.is_start) stack.Add(mark);
                else if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
                else m_lone_slur_stops.Add(mark);
            }
        }
        foreach (var stack in open.Values) m_unclosed_slur_starts.UnionWith(stack);
    }

    /// <summary>
    /// A piano written as two one-staff parts may run a slur from one part into the other: a stop
    /// left alone in its part is closed by a start of its number left open in another part before it.
    /// </summary>
    private void pair_slurs_across_parts()
    {
        if (m_lone_slur_stops.Count == 0 || m_unclosed_slur_starts.Count == 0) return;
        var places = new Dictionary<Slur, Place>(ReferenceEqualityComparer.Instance);
        foreach (var (note, place) in m_places)
            if (note.SlurList != null)
                foreach (var mark in note.SlurList)
                    places[mark] = place;
        foreach (var stop in m_lone_slur_stops.OrderBy(s => places[s].Measure).ThenBy(s => places[s].Onset).ToList())
        {
            var at = places[stop];
            var start = m_unclosed_slur_starts.Where(s => s.slur_number == stop.slur_number && places[s].Part != at.Part && places[s].IsAtOrBefore(at))
                .OrderByDescending(s => places[s].Measure).ThenByDescending(s => places[s].Onset).FirstOrDefault();
            if (start == null) continue;
            m_lone_slur_stops.Remove(stop);
            m_unclosed_slur_starts.Remove(start);
            m_slur_stops_across_parts.Add(stop);
        }
    }
}
