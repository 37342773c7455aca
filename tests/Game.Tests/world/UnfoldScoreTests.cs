/*
 * Checks how repeats and endings in a score are unfolded into the measures as played. Build turns
 * short text tokens into a Score, UnfoldScore.UnfoldRepeatSign rewrites that score in place, and
 * Played renders the result as measure numbers for comparison with an expected string. Because
 * unfolding changes the score, counts and references to the measures as written have to be taken
 * before the call. Other tests cover object identity, the Measure copy constructor and a score
 * read through MusicXmlParser.
 */
using MusicXml.Domain;

namespace Veltrane.Game.Tests;

public class UnfoldScoreTests
{
    /// <summary>
    /// Measures written as tokens: "|:" forward repeat, ":|" backward repeat (":|3" with times),
    /// "[1" ending 1 starts, "1]" ending 1 stops; e.g. "|:B", "C[1 1]:|", "D[2 2]".
    /// </summary>
    private static Score Build(params string[] measures)
    {
        var part = new Part(1);
        for (var i = 0; i < measures.Length; i++)
        {
            // The letter in a token is only for the reader; the measure's number comes from its
            // position, so "C" in third place is measure 3.
            var token = measures[i];
            var measure = new Measure(i + 1) { RepeatForward = token.StartsWith("|:", StringComparison.Ordinal) };
            var backward = token.IndexOf(":|", StringComparison.Ordinal);
            // Whatever follows ":|" is parsed whole as the times, so ending marks must come before
            // it: "C[2 2]:|3" gives 3, while a bare ":|" gives 2.
            if (backward >= 0)
                measure.RepeatBackwardTimes = backward + 2 < token.Length ? int.Parse(token[(backward + 2)..]) : 2;
            // Only the one character after "[" is read, so ending numbers are single digits. The
            // lists are created on first use and stay as the constructor left them on measures
            // without endings.
            foreach (var part_ in token.Split('[').Skip(1)) (measure.RepeatEndingStart ??= new()).Add(part_[0] - '0');
            for (var k = 1; k < token.Length; k++)
                if (token[k] == ']') (measure.RepaeatEndingEnd ??= new()).Add(token[k - 1] - '0');
            part.Measures.Add(measure);
        }
        var score = new Score();
        score.Parts.Add(part);
        return score;
    }

    /// <summary>
    /// A star marks a measure flagged as belonging to the last pass, so "1 2 1* 2*" is a
    /// two-measure section played twice.
    /// </summary>
    private static string Played(Score score, int part = 0) =>
        string.Join(" ", score.Parts[part].Measures.Select(m => m.MeasureNumber + (m.IsLastRepeatCopy ? "*" : "")));

    [Theory]
    [InlineData("endings in the top part only", new[] { "A", "B[1 1]:|", "C[2 2]", "D" }, new[] { "A", "B:|", "C", "D" }, "1 2 1* 3* 4")]
    [InlineData("forward repeat in the lower part only", new[] { "A", "B", "C:|" }, new[] { "A", "|:B", "C" }, "1 2 3 2* 3*")]
    [InlineData("backward repeat in the lower part only", new[] { "A", "B" }, new[] { "A:|", "B" }, "1 1* 2")]
    [InlineData("a shorter lower part follows as far as it goes", new[] { "A", "B:|", "C" }, new[] { "A", "B" }, "1 2 1* 2*")]
    public void Every_part_follows_the_plan_of_the_whole_score(string name, string[] top, string[] lower, string expectedLower)
    {
        var score = Build(top);
        score.Parts.Add(Build(lower).Parts[0]);
        var plan = new UnfoldScore.RepeatPlan(score.Parts);
        // With a weight of 1 per measure the plan's total is a measure count. ToList forces the
        // sums now, before unfolding changes the parts they are taken from.
        var counted = score.Parts.Select(p => plan.Played(p, _ => 1)).ToList();
        UnfoldScore.UnfoldRepeatSign(score);
        Assert.True(expectedLower == Played(score, 1), $"{name}: expected {expectedLower}, got {Played(score, 1)}");
        Assert.Equal(counted, score.Parts.Select(p => (long)p.Measures.Count));
        // Both parts show the same repeat signs, wherever they were written.
        Assert.Equal(Played(score).Split(' ').Take(score.Parts[1].Measures.Count), Played(score, 1).Split(' '));
        // Zip stops at the shorter part, so a lower part with fewer measures is compared only as
        // far as it goes.
        Assert.All(score.Parts[1].Measures.Zip(score.Parts[0].Measures),
            p => Assert.Equal((p.Second.RepeatForward, p.Second.RepeatBackwardTimes), (p.First.RepeatForward, p.First.RepeatBackwardTimes)));
    }

    /// <summary>
    /// In the three endings case, pass one plays 1 2, pass two skips ending 1 and plays 1 3, and
    /// the last skips both and plays 1* 4*.
    /// </summary>
    [Theory]
    [InlineData("simple repeat", new[] { "A", "B:|" }, "1 2 1* 2*")]
    [InlineData("first and second ending", new[] { "A", "B[1 1]:|", "C[2 2]" }, "1 2 1* 3*")]
    [InlineData("forward repeat and times", new[] { "A", "|:B", "C:|3", "D" }, "1 2 3 2 3 2* 3* 4")]
    [InlineData("one measure repeated on its own", new[] { "A", "|:B:|", "C" }, "1 2 2* 3")]
    [InlineData("times 1 unfolds nothing", new[] { "A", "B:|1" }, "1 2")]
    [InlineData("no repeats", new[] { "A", "B", "C" }, "1 2 3")]
    [InlineData("second backward repeat goes back to the first", new[] { "A", "B:|", "C", "D:|" }, "1 2 1* 2* 3 4 3* 4*")]
    [InlineData("second section after endings", new[] { "A", "B[1 1]:|", "C[2 2]", "D", "E:|" }, "1 2 1* 3* 4 5 4* 5*")]
    [InlineData("forward repeat inside a section starts a new one", new[] { "|:A", "|:B:|", "C:|" }, "1 2 2* 3 3*")]
    [InlineData("three endings on three passes", new[] { "A", "B[1 1]", "C[2 2]:|3", "D[3 3]" }, "1 2 1 3 1* 4*")]
    public void Sections_are_laid_out_pass_after_pass(string name, string[] measures, string expected)
    {
        var score = Build(measures);
        // Counted on the written measures; the same number must come out as the length of the
        // unfolded list.
        var counted = UnfoldScore.count_played_measures(score.Parts[0]);
        UnfoldScore.UnfoldRepeatSign(score);
        Assert.True(expected == Played(score), $"{name}: expected {expected}, got {Played(score)}");
        Assert.Equal(counted, score.Parts[0].Measures.Count);
    }

    [Fact]
    public void Measures_outside_a_section_stay_the_objects_read_and_copies_are_new()
    {
        var score = Build("A", "|:B", "C:|", "D");
        var (a, b, d) = (score.Parts[0].Measures[0], score.Parts[0].Measures[1], score.Parts[0].Measures[3]);
        UnfoldScore.UnfoldRepeatSign(score);

        var played = score.Parts[0].Measures;
        Assert.Same(a, played[0]);
        Assert.Same(d, played[^1]);
        // Played order is A B C B* C* D. Even the first pass of a repeated section consists of
        // copies, and each pass has its own.
        Assert.NotSame(b, played[1]);
        Assert.NotSame(played[1], played[3]);
        Assert.True(played[1].RepeatForward && played[2].RepeatBackwardTimes == 2); // marks stay visible on copies
    }

    [Fact]
    public void An_ending_that_never_stops_runs_to_the_end_and_later_measures_stay_in_place()
    {
        // A, B starts ending 1 (never stopped), C closes the section, D starts a new one.
        var score = Build("A", "B[1", "C:|", "|:D", "E");
        var (d, e) = (score.Parts[0].Measures[3], score.Parts[0].Measures[4]);
        UnfoldScore.UnfoldRepeatSign(score);

        // Ending 1 covers both B and C, so the second pass has only A left to play, as 1*.
        Assert.Equal("1 2 3 1* 4 5", Played(score));
        Assert.Same(d, score.Parts[0].Measures[4]);
        Assert.Same(e, score.Parts[0].Measures[5]);
        // A measure outside any repeated section still counts as belonging to pass 1.
        Assert.Equal(new[] { 1 }, e.RepeatCopyBelongTo);
    }

    [Fact]
    public void A_copy_shares_attributes_and_elements_but_owns_its_lists()
    {
        var source = new Measure(4) { Attributes = new MeasureAttributes(), Width = 12, RepeatForward = true, RepeatBackwardTimes = 3, Words = new() };
        source.voices.Add(1);
        source.MeasureElements.Add(new MeasureElement { Type = MeasureElementType.Note, Element = new Note() });
        source.MeasureElements.Add(new MeasureElement { Type = MeasureElementType.Backup, Element = new Backup() });

        var copy = new Measure(source);
        copy.voices.Add(2);
        // Reverse works in place, so a list shared with the source would show up below as a
        // changed order there. The elements themselves are shared, which puts the source's first
        // at the copy's index 1.
        copy.MeasureElements.Reverse();

        Assert.Same(source.Attributes, copy.Attributes);
        Assert.Same(source.Words, copy.Words);
        Assert.Equal(new[] { 1 }, source.voices);
        Assert.Equal(MeasureElementType.Note, source.MeasureElements[0].Type);
        Assert.Same(source.MeasureElements[0], copy.MeasureElements[1]);
        Assert.Equal((4, 12m, true, 3), (copy.MeasureNumber, copy.Width, copy.RepeatForward, copy.RepeatBackwardTimes));
    }

    [Fact]
    public void Read_and_unfolded_ending_list_follows_the_written_endings()
    {
        // The public suite's repeat with alternatives: 1 |1. 2 :| |2. 3 | 4
        var path = Path.Combine(AppContext.BaseDirectory, "fixtures", "musicxml-suite", "45b-RepeatWithAlternatives.xml");
        // Here the repeat and ending marks come from the parser instead of Build, so this also
        // checks that it fills the ending lists the way unfolding reads them.
        var score = MusicXmlParser.GetScoreFromString(File.ReadAllText(path));
        UnfoldScore.UnfoldRepeatSign(score);
        Assert.Equal("1 2 1* 3* 4", Played(score));
    }
}
