using MusicXml.Domain;

/// <summary>
/// Rewrites every part's measure list into played order: each section closed by a backward
/// repeat is replaced by its passes, and each pass holds only the measures of its endings.
/// Run once per freshly read score; a second run would unfold the copies' marks again.
/// </summary>
public static class UnfoldScore
{
    /// <summary>
    /// A stretch of the written measure list: a repeated section played Times times, or with
    /// Times 0 measures played once as written (the measure objects themselves, not copies).
    /// </summary>
    private readonly record struct Segment(int Start, int End, int Times);

    public static void UnfoldRepeatSign(Score score)
    {
        decide_for_each_measure_the_repeatCopy_it_belongs(score);
        foreach (var part in score.Parts)
        {
            var written = new List<Measure>(part.Measures);
            var played = part.Measures;
            played.Clear();
            foreach (var segment in plan(written, j => written[j].RepeatCopyBelongTo != null))
            {
                if (segment.Times == 0)
                {
                    for (var k = segment.Start; k <= segment.End; k++) played.Add(written[k]);
                }
                else
                {
                    played.AddRange(unfold_repeat_section(written, segment.Start, segment.End, segment.Times));
                }
            }
        }
    }

    /// <summary>
    /// How many measures the part plays once unfolded, without changing it. The reader uses it
    /// to refuse scores whose repeats would multiply the street beyond reason.
    /// </summary>
    internal static long count_played_measures(Part part) => count_played(part, _ => 1);

    /// <summary>The sum of weight over the measures the part plays once unfolded, without changing it.</summary>
    internal static long count_played(Part part, Func<Measure, long> weight)
    {
        var passLists = pass_lists(part);
        long played = 0;
        foreach (var segment in plan(part.Measures, j => passLists[j] != null))
        {
            if (segment.Times == 0)
            {
                for (var k = segment.Start; k <= segment.End; k++) played += weight(part.Measures[k]);
                continue;
            }
            for (var pass = 1; pass <= segment.Times; pass++)
                for (var k = segment.Start; k <= segment.End; k++)
                    if (passLists[k] == null || passLists[k]!.Contains(pass)) played += weight(part.Measures[k]);
        }
        return played;
    }

    /// <summary>
    /// Gives every measure inside an ending the pass numbers it is played on. An ending that is
    /// opened and never closed runs to the end of the part.
    /// </summary>
    private static void decide_for_each_measure_the_repeatCopy_it_belongs(Score score)
    {
        foreach (var part in score.Parts)
        {
            var passLists = pass_lists(part);
            for (var i = 0; i < part.Measures.Count; i++)
                if (passLists[i] is { } numbers)
                    (part.Measures[i].RepeatCopyBelongTo ??= new List<int>()).AddRange(numbers);
        }
    }

    /// <summary>Per measure, the ending numbers open at it (null when none).</summary>
    private static List<int>?[] pass_lists(Part part)
    {
        var lists = new List<int>?[part.Measures.Count];
        var open = new List<int>(); // insertion order, no duplicates
        for (var i = 0; i < part.Measures.Count; i++)
        {
            var measure = part.Measures[i];
            if (measure.RepeatEndingStart != null)
                foreach (var number in measure.RepeatEndingStart)
                    if (!open.Contains(number)) open.Add(number);
            if (open.Count > 0) lists[i] = new List<int>(open);
            if (measure.RepaeatEndingEnd != null)
                foreach (var number in measure.RepaeatEndingEnd)
                    open.Remove(number);
        }
        return lists;
    }

    /// <summary>
    /// Splits the written measures into played segments. A forward repeat moves the section
    /// start; a backward repeat with more than one pass closes the section. After a section the
    /// start moves past it, so a later backward repeat without a forward repeat goes back to the
    /// end of this section (the previous repeat bar line), not to the start of the piece.
    /// </summary>
    private static List<Segment> plan(List<Measure> measures, Func<int, bool> hasPassList)
    {
        var segments = new List<Segment>();
        var repeat_start_i = 0;
        var unplanned = 0;
        for (var i = 0; i < measures.Count; i++)
        {
            if (measures[i].RepeatForward) repeat_start_i = i;
            if (measures[i].RepeatBackwardTimes <= 1) continue; // times 1 (or none) unfolds nothing

            var repeat_end_i = get_ending_end_index(measures, hasPassList, i);
            if (repeat_start_i > unplanned) segments.Add(new Segment(unplanned, repeat_start_i - 1, 0));
            segments.Add(new Segment(repeat_start_i, repeat_end_i, measures[i].RepeatBackwardTimes));
            i = repeat_end_i;
            repeat_start_i = unplanned = repeat_end_i + 1;
        }
        if (unplanned < measures.Count) segments.Add(new Segment(unplanned, measures.Count - 1, 0));
        return segments;
    }

    /// <summary>
    /// The last measure of the section closed at measure i: the endings that directly follow the
    /// backward repeat belong to it, up to the first measure outside every ending or with a
    /// forward repeat.
    /// </summary>
    private static int get_ending_end_index(List<Measure> measures, Func<int, bool> hasPassList, int i)
    {
        var end = i;
        for (var j = i + 1; j < measures.Count; j++)
        {
            if (!hasPassList(j) || measures[j].RepeatForward) break;
            end = j;
        }
        return end;
    }

    private static List<Measure> unfold_repeat_section(List<Measure> orig_measures, int repeat_start_i, int repeat_end_i, int repeatBackwardTimes)
    {
        var unfolded = new List<Measure>();
        for (var pass = 1; pass <= repeatBackwardTimes; pass++)
        {
            var copies = get_repeat_measures(pass, orig_measures, repeat_start_i, repeat_end_i);
            if (pass == repeatBackwardTimes) mark_as_last_repeat_copy(copies);
            unfolded.AddRange(copies);
        }
        return unfolded;
    }

    /// <summary>Copies of the section's measures that are played on the given pass.</summary>
    private static List<Measure> get_repeat_measures(int repeat_number, List<Measure> orig_measures, int repeat_start_i, int repeat_end_i)
    {
        var copies = new List<Measure>(repeat_end_i - repeat_start_i + 1);
        for (var k = repeat_start_i; k <= repeat_end_i; k++)
        {
            var measure = orig_measures[k];
            if (measure.RepeatCopyBelongTo == null || measure.RepeatCopyBelongTo.Contains(repeat_number))
                copies.Add(new Measure(measure));
        }
        return copies;
    }

    private static void mark_as_last_repeat_copy(List<Measure> measures)
    {
        foreach (var measure in measures) measure.IsLastRepeatCopy = true;
    }
}
