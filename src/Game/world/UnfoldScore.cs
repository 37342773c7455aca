using MusicXml.Domain;

/// <summary>
/// Rewrites every part's measure list into played order: each section closed by a backward
/// repeat is replaced by its passes, and each pass holds only the measures of its endings.
/// Run once per freshly read score; a second run would unfold the copies' marks again.
/// </summary>
public static class UnfoldScore
{
    public static void UnfoldRepeatSign(Score score)
    {
        decide_for_each_measure_the_repeatCopy_it_belongs(score);
        foreach (var part in score.Parts) unfold_part(part);
    }

    /// <summary>
    /// Gives every measure inside an ending the pass numbers it is played on. An ending that is
    /// opened and never closed runs to the end of the part.
    /// </summary>
    private static void decide_for_each_measure_the_repeatCopy_it_belongs(Score score)
    {
        foreach (var part in score.Parts)
        {
            var open = new List<int>(); // insertion order, no duplicates
            foreach (var measure in part.Measures)
            {
                if (measure.RepeatEndingStart != null)
                    foreach (var number in measure.RepeatEndingStart)
                        if (!open.Contains(number)) open.Add(number);
                if (open.Count > 0)
                    (measure.RepeatCopyBelongTo ??= new List<int>()).AddRange(open);
                if (measure.RepaeatEndingEnd != null)
                    foreach (var number in measure.RepaeatEndingEnd)
                        open.Remove(number);
            }
        }
    }

    private static void unfold_part(Part part)
    {
        var measures = part.Measures;
        var repeat_start_i = 0;
        for (var i = 0; i < measures.Count; i++)
        {
            var measure = measures[i];
            if (measure.RepeatForward) repeat_start_i = i;
            if (measure.RepeatBackwardTimes <= 1) continue;

            var repeat_end_i = get_ending_end_index(part, i);
            var unfolded = unfold_repeat_section(measures, repeat_start_i, repeat_end_i, measure.RepeatBackwardTimes);
            measures.RemoveRange(repeat_start_i, repeat_end_i - repeat_start_i + 1);
            measures.InsertRange(repeat_start_i, unfolded);

            // Go on after the inserted passes; the copies are not visited again.
            i = repeat_start_i + unfolded.Count - 1;
            // A later backward repeat without a forward repeat goes back to the end of this
            // section (the previous repeat bar line), not to the start of the piece.
            repeat_start_i = i + 1;
        }
    }

    /// <summary>
    /// The last measure of the section closed at measure i: the endings that directly follow the
    /// backward repeat belong to it, up to the first measure outside every ending or with a
    /// forward repeat.
    /// </summary>
    private static int get_ending_end_index(Part part, int i)
    {
        var measures = part.Measures;
        var end = i;
        for (var j = i + 1; j < measures.Count; j++)
        {
            if (measures[j].RepeatCopyBelongTo == null || measures[j].RepeatForward) break;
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
