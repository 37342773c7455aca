using MusicXml.Domain;

/// <summary>
/// Rewrites every part's measure list into played order: each section closed by a backward
/// repeat is replaced by its passes, and each pass holds only the measures of its endings.
/// Every part follows one plan made from the barlines of the whole score, so parts stay in step
/// when only one of them writes the endings or a repeat sign. Run once per freshly read score; a
/// second run would unfold the copies' marks again.
/// </summary>
public static class UnfoldScore
{
    /// <summary>
    /// A stretch of the written measure list: a repeated section played Times times, or with
    /// Times 0 measures played once as written (the measure objects themselves, not copies).
    /// </summary>
    internal readonly record struct Segment(int Start, int End, int Times);

    /// <summary>
    /// The repeat marks of a whole score, per written measure position (from 0): the union of what
    /// every part writes there. A piano written as two parts often has its endings, or even its
    /// repeat signs, in the top part only; a mark any part writes holds for all of them.
    /// </summary>
    internal sealed class RepeatPlan
    {
        public readonly bool[] Forward;

        /// <summary>Passes of the section closed at the measure; 0 without a backward repeat.</summary>
        public readonly int[] Times;

        /// <summary>Per measure, the ending numbers open at it (null when none).</summary>
        public readonly List<int>?[] PassLists;

        public readonly List<Segment> Segments;

        public RepeatPlan(IReadOnlyList<Part> parts)
        {
            var count = parts.Count == 0 ? 0 : parts.Max(p => p.Measures.Count);
            Forward = new bool[count];
            Times = new int[count];
            var starts = new List<int>?[count];
            var ends = new List<int>?[count];
            foreach (var part in parts)
            {
                for (var i = 0; i < part.Measures.Count; i++)
                {
                    var measure = part.Measures[i];
                    Forward[i] |= measure.RepeatForward;
                    // A part that leaves out "times" says 2; a part that writes more passes decides.
                    Times[i] = Math.Max(Times[i], measure.RepeatBackwardTimes);
                    union(ref starts[i], measure.RepeatEndingStart);
                    union(ref ends[i], measure.RepaeatEndingEnd);
                }
            }
            PassLists = pass_lists(starts, ends);
            Segments = plan(Forward, Times, PassLists);
        }

        private static void union(ref List<int>? into, List<int>? numbers)
        {
            if (numbers == null) return;
            into ??= new List<int>();
            foreach (var number in numbers)
                if (!into.Contains(number)) into.Add(number);
        }

        /// <summary>The sum of weight over the measures the part plays under this plan, without changing it.</summary>
        public long Played(Part part, Func<Measure, long> weight)
        {
            long played = 0;
            var measures = part.Measures;
            foreach (var segment in Segments)
            {
                var end = Math.Min(segment.End, measures.Count - 1);
                if (segment.Times == 0)
                {
                    for (var k = segment.Start; k <= end; k++) played += weight(measures[k]);
                    continue;
                }
                for (var pass = 1; pass <= segment.Times; pass++)
                    for (var k = segment.Start; k <= end; k++)
                        if (PassLists[k] == null || PassLists[k]!.Contains(pass)) played += weight(measures[k]);
            }
            return played;
        }
    }

    public static void UnfoldRepeatSign(Score score)
    {
        var plan = new RepeatPlan(score.Parts);
        decide_for_each_measure_the_repeatCopy_it_belongs(score, plan);
        foreach (var part in score.Parts)
        {
            var written = new List<Measure>(part.Measures);
            var played = part.Measures;
            played.Clear();
            foreach (var segment in plan.Segments)
            {
                if (segment.Start >= written.Count) break;
                var end = Math.Min(segment.End, written.Count - 1);
                if (segment.Times == 0)
                {
                    for (var k = segment.Start; k <= end; k++) played.Add(written[k]);
                }
                else
                {
                    played.AddRange(unfold_repeat_section(written, segment.Start, end, segment.Times));
                }
            }
        }
    }

    /// <summary>
    /// How many measures the part plays once unfolded on its own barlines, without changing it.
    /// </summary>
    internal static long count_played_measures(Part part) => new RepeatPlan(new[] { part }).Played(part, _ => 1);

    /// <summary>
    /// Gives every measure of every part the marks of the score's plan, so each floor draws the
    /// same repeat signs, and every measure inside an ending the pass numbers it is played on. An
    /// ending that is opened and never closed runs to the end of the score.
    /// </summary>
    private static void decide_for_each_measure_the_repeatCopy_it_belongs(Score score, RepeatPlan plan)
    {
        foreach (var part in score.Parts)
        {
            for (var i = 0; i < part.Measures.Count; i++)
            {
                var measure = part.Measures[i];
                measure.RepeatForward = plan.Forward[i];
                measure.RepeatBackwardTimes = plan.Times[i];
                if (plan.PassLists[i] is { } numbers)
                    (measure.RepeatCopyBelongTo ??= new List<int>()).AddRange(numbers);
            }
        }
    }

    /// <summary>Per measure, the ending numbers open at it (null when none).</summary>
    private static List<int>?[] pass_lists(List<int>?[] starts, List<int>?[] ends)
    {
        var lists = new List<int>?[starts.Length];
        var open = new List<int>(); // insertion order, no duplicates
        for (var i = 0; i < starts.Length; i++)
        {
            if (starts[i] != null)
                foreach (var number in starts[i]!)
                    if (!open.Contains(number)) open.Add(number);
            if (open.Count > 0) lists[i] = new List<int>(open);
            if (ends[i] != null)
                foreach (var number in ends[i]!)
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
    private static List<Segment> plan(bool[] forward, int[] times, List<int>?[] passLists)
    {
        var segments = new List<Segment>();
        var repeat_start_i = 0;
        var unplanned = 0;
        for (var i = 0; i < forward.Length; i++)
        {
            if (forward[i]) repeat_start_i = i;
            if (times[i] <= 1) continue; // times 1 (or none) unfolds nothing

            var repeat_end_i = get_ending_end_index(forward, passLists, i);
            if (repeat_start_i > unplanned) segments.Add(new Segment(unplanned, repeat_start_i - 1, 0));
            segments.Add(new Segment(repeat_start_i, repeat_end_i, times[i]));
            i = repeat_end_i;
            repeat_start_i = unplanned = repeat_end_i + 1;
        }
        if (unplanned < forward.Length) segments.Add(new Segment(unplanned, forward.Length - 1, 0));
        return segments;
    }

    /// <summary>
    /// The last measure of the section closed at measure i: the endings that directly follow the
    /// backward repeat belong to it, up to the first measure outside every ending or with a
    /// forward repeat.
    /// </summary>
    private static int get_ending_end_index(bool[] forward, List<int>?[] passLists, int i)
    {
        var end = i;
        for (var j = i + 1; j < forward.Length; j++)
        {
            if (passLists[j] == null || forward[j]) break;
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
