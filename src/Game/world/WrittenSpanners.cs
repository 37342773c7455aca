using MusicXml.Domain;

/// <summary>
/// The ties and slurs of the whole score: every part in written order (read before the repeats
/// are unfolded) and in played order (every pass, read after). A street shows only some passes,
/// measures and staves, so a tie or slur end often lacks its other end there (a slur into a
/// repeated section has no start on the second pass; a level of the left hand alone has no
/// right-hand starts). Such an end is dropped quietly; only an end that lacks its other end in
/// both orders of the whole score is a fault of the file and reported. The played order pairs a
/// tie or slur written from a section's last measure back to its first.
/// </summary>
public sealed class WrittenSpanners
{
    /// <summary>
    /// Where a note stands in one order (0 written, 1 played): its part, the measure (its number in
    /// document order, or its place in the played list) and its onset in quarter notes.
    /// </summary>
    private readonly record struct Place(int Order, int Part, int Measure, double Onset)
    {
        public bool IsAtOrBefore(Place other) =>
            Order == other.Order && (Measure < other.Measure || (Measure == other.Measure && Onset <= other.Onset + 1e-9));
    }

    /// <summary>Every place of each note that stops a tie, in both orders.</summary>
    private readonly Dictionary<Note, List<Place>> m_tie_stops = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The two earliest notes that start or continue a tie, by order and MIDI number: the earliest
    /// other than a given note is one of them.
    /// </summary>
    private readonly Dictionary<(int Order, int Midi), ((Place Place, Note Note) First, (Place Place, Note Note)? Second)> m_tie_starts = new();

    private readonly HashSet<Slur> m_seen_slurs = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Slur> m_paired_slurs = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Slur> m_slur_stops_across_parts = new(ReferenceEqualityComparer.Instance);
    private bool m_has_played_order;

    /// <summary>An empty record: every end counts as written with its other end.</summary>
    public WrittenSpanners()
    {
    }

    /// <summary>Reads the score's parts as written; call it before the repeats are unfolded.</summary>
    public WrittenSpanners(Score score) => read(score, 0);

    /// <summary>Reads the score's parts in played order; call it once, after the repeats are unfolded.</summary>
    public void add_played_order(Score score)
    {
        if (m_has_played_order) return;
        m_has_played_order = true;
        read(score, 1);
    }

    /// <summary>
    /// True when, in either order, some other note at or before the stop on the same key starts
    /// or continues a tie, so that the stop has a start in the file. Any part counts: a piano
    /// written as two parts may tie from one into the other. A note the record does not know
    /// counts as having one.
    /// </summary>
    public bool has_tie_start_for(Note stop)
    {
        if (!m_tie_stops.TryGetValue(stop, out var places)) return true;
        foreach (var place in places)
        {
            if (!m_tie_starts.TryGetValue((place.Order, stop.MidiNumber), out var starts)) continue;
            var earliest = !ReferenceEquals(starts.First.Note, stop) ? starts.First : starts.Second;
            if (earliest is { } start && start.Place.IsAtOrBefore(place)) return true;
        }
        return false;
    }

    /// <summary>A slur stop that no start of its number closes before it in either order.</summary>
    public bool is_lone_slur_stop(Slur mark) => !mark.is_start && m_seen_slurs.Contains(mark) && !m_paired_slurs.Contains(mark);

    /// <summary>A slur start that no later stop of its number closes in either order.</summary>
    public bool is_unclosed_slur_start(Slur mark) => mark.is_start && m_seen_slurs.Contains(mark) && !m_paired_slurs.Contains(mark);

    /// <summary>A slur stop whose start the file writes in another part (a piano written as two parts).</summary>
    public bool is_slur_stop_across_parts(Slur mark) => m_slur_stops_across_parts.Contains(mark);

    private void read(Score score, int order)
    {
        var lone_stops = new List<(Place Place, Slur Mark)>();
        var open_starts = new List<(Place Place, Slur Mark)>();
        foreach (var part in score.Parts) read_part(part, order, lone_stops, open_starts);
        pair_slurs_across_parts(lone_stops, open_starts);
    }

    private void read_part(Part part, int order, List<(Place Place, Slur Mark)> lone_stops, List<(Place Place, Slur Mark)> open_starts)
    {
        var notes = new List<(Place Place, int Index, Note Note)>();
        var index = 0;
        var played = 0;
        foreach (var measure in part.Measures)
        {
            played++;
            var divisions = measure.Divisions > 0 ? measure.Divisions : 1;
            foreach (var element in measure.MeasureElements)
            {
                if (element.Type != MeasureElementType.Note || element.Element is not Note note || note.IsRest || note.Pitch == null) continue;
                var place = new Place(order, part.PartNumber, order == 0 ? measure.MeasureNumber : played, note.StartInMeasure / (double)divisions);
                if ((note.Tied & ((int)TiedType.start | (int)TiedType.continued)) != 0)
                {
                    var key = (order, note.MidiNumber);
                    if (!m_tie_starts.TryGetValue(key, out var two)) m_tie_starts[key] = ((place, note), null);
                    else if (!two.First.Place.IsAtOrBefore(place)) m_tie_starts[key] = ((place, note), two.First);
                    else if (two.Second is not { } second || !second.Place.IsAtOrBefore(place)) m_tie_starts[key] = (two.First, (place, note));
                }
                if ((note.Tied & (int)TiedType.stop) != 0)
                {
                    if (!m_tie_stops.TryGetValue(note, out var list)) m_tie_stops[note] = list = new(2);
                    list.Add(place);
                }
                if (note.SlurList != null) notes.Add((place, index++, note));
            }
        }
        // By time, then document order (a grace note before its main note). Counting is enough:
        // which start a stop closes on the street is the pairing's business; here only whether
        // the file holds an end for each start matters.
        var open = new Dictionary<int, List<(Place Place, Slur Mark)>>();
        foreach (var (place, _, note) in notes.OrderBy(n => n.Place.Measure).ThenBy(n => n.Place.Onset).ThenBy(n => n.Index))
        {
            foreach (var mark in note.SlurList!)
            {
                m_seen_slurs.Add(mark);
                if (!open.TryGetValue(mark.slur_number, out var stack)) open[mark.slur_number] = stack = new(2);
                if (mark.is_start)
                {
                    stack.Add((place, mark));
                }
                else if (stack.Count > 0)
                {
                    m_paired_slurs.Add(stack[^1].Mark);
                    m_paired_slurs.Add(mark);
                    stack.RemoveAt(stack.Count - 1);
                }
                else
                {
                    lone_stops.Add((place, mark));
                }
            }
        }
        foreach (var stack in open.Values) open_starts.AddRange(stack);
    }

    /// <summary>
    /// A piano written as two one-staff parts may run a slur from one part into the other: a stop
    /// left alone in its part is closed by a start of its number left open in another part before it.
    /// </summary>
    private void pair_slurs_across_parts(List<(Place Place, Slur Mark)> lone_stops, List<(Place Place, Slur Mark)> open_starts)
    {
        if (lone_stops.Count == 0 || open_starts.Count == 0) return;
        // Walk both in time order; at one place a start comes first. Each number keeps the starts
        // still open per part; a stop takes the latest of another part.
        var events = lone_stops.Select(e => (e.Place, e.Mark, Start: false)).Concat(open_starts.Select(e => (e.Place, e.Mark, Start: true)))
            .OrderBy(e => e.Place.Measure).ThenBy(e => e.Place.Onset).ThenBy(e => e.Start ? 0 : 1).ToList();
        var open = new Dictionary<int, Dictionary<int, List<(Place Place, Slur Mark)>>>();
        foreach (var (place, mark, is_start) in events)
        {
            if (!open.TryGetValue(mark.slur_number, out var parts)) open[mark.slur_number] = parts = new();
            if (is_start)
            {
                if (!parts.TryGetValue(place.Part, out var stack)) parts[place.Part] = stack = new(2);
                stack.Add((place, mark));
                continue;
            }
            List<(Place Place, Slur Mark)>? best = null;
            foreach (var (part, stack) in parts)
                if (part != place.Part && stack.Count > 0 && (best == null || best[^1].Place.IsAtOrBefore(stack[^1].Place))) best = stack;
            if (best == null) continue;
            m_paired_slurs.Add(best[^1].Mark);
            m_paired_slurs.Add(mark);
            m_slur_stops_across_parts.Add(mark);
            best.RemoveAt(best.Count - 1);
        }
    }
}
