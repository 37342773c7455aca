using MusicXml.Domain;

namespace Veltrane.Game.Tests;

/// <summary>
/// Every file of the public MusicXML test suite either reads and unfolds, or is refused with the
/// reader's own failure. The refused files are listed with the reason, so a change in what the
/// reader takes shows up here.
/// </summary>
public class MusicXmlSuiteTests
{
    private static readonly string SuiteFolder = Path.Combine(AppContext.BaseDirectory, "fixtures", "musicxml-suite");

    /// <summary>File name to a fragment of the failure message.</summary>
    private static readonly Dictionary<string, string> Refused = new()
    {
        ["32ad-Notations5.musicxml"] = "not well-formed XML",
    };

    /// <summary>The files the reader refuses.</summary>
    public static IReadOnlyCollection<string> RefusedFiles => Refused.Keys;

    public static IEnumerable<object[]> SuiteFiles() =>
        Directory.EnumerateFiles(SuiteFolder)
            .Where(f => f.EndsWith(".xml", StringComparison.Ordinal) || f.EndsWith(".musicxml", StringComparison.Ordinal))
            .Select(f => new object[] { Path.GetFileName(f) })
            .OrderBy(a => (string)a[0], StringComparer.Ordinal);

    [Fact]
    public void The_whole_suite_is_present()
    {
        Assert.Equal(82, SuiteFiles().Count());
    }

    [Theory]
    [MemberData(nameof(SuiteFiles))]
    public void Each_file_reads_and_unfolds_or_is_refused_clearly(string file)
    {
        var text = File.ReadAllText(Path.Combine(SuiteFolder, file));
        if (Refused.TryGetValue(file, out var reason))
        {
            var ex = Assert.Throws<MusicXmlReadException>(() => MusicXmlParser.GetScoreFromString(text));
            Assert.Contains(reason, ex.Message);
            return;
        }

        var score = MusicXmlParser.GetScoreFromString(text);
        Assert.NotEmpty(score.Parts);
        var plan = new UnfoldScore.RepeatPlan(score.Parts);
        var counted = score.Parts.Select(p => plan.Played(p, _ => 1)).ToList();
        UnfoldScore.UnfoldRepeatSign(score);
        Assert.Equal(counted, score.Parts.Select(p => (long)p.Measures.Count));

        foreach (var part in score.Parts)
        {
            foreach (var measure in part.Measures)
            {
                foreach (var note in ScoreXml.Notes(measure))
                {
                    Assert.True(note.PartStaff >= 1, $"{file}: a note without staff after reading");
                    Assert.NotNull(note.Clef);
                    Assert.True(note.IsRest || note.Pitch != null, $"{file}: a sounding note without pitch");
                    Assert.True(note.MaxDuration >= 0 || note.Duration < 0, $"{file}: negative time step");
                    var record = new KvNoteData(0, 1, note, measure.MeasureNumber, 0, note.Words, note.Dynamics);
                    Assert.Equal(note.IsPlayable && char.IsUpper(note.Pitch!.Step), record.isValid);
                }
            }
        }
    }
}
