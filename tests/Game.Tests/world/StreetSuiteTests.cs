namespace Veltrane.Game.Tests;

/// <summary>Every suite file that the reader takes builds a street without an exception or a caught failure.</summary>
public class StreetSuiteTests
{
    private static readonly string SuiteFolder = Path.Combine(AppContext.BaseDirectory, "fixtures", "musicxml-suite");

    public static IEnumerable<object[]> ReadableSuiteFiles() =>
        MusicXmlSuiteTests.SuiteFiles().Where(f => !MusicXmlSuiteTests.RefusedFiles.Contains((string)f[0]));

    [Theory]
    [MemberData(nameof(ReadableSuiteFiles))]
    public void Each_readable_file_builds_a_street(string file)
    {
        using var s = new StreetTestScene(realModels: true);
        s.Build(File.ReadAllText(Path.Combine(SuiteFolder, file)));
        Assert.NotNull(s.Street);
        var caught = s.Game.ConsoleTexts.Where(t => t.Contains("catch", StringComparison.Ordinal)).ToList();
        Assert.True(caught.Count == 0, $"{file}: {string.Join("\n", caught.Take(3))}");
        var sorted = s.Notes.Zip(s.Notes.Skip(1)).All(p => p.First.quarters_from_beginning <= p.Second.quarters_from_beginning);
        Assert.True(sorted, $"{file}: the note list is not in time order");
        Assert.All(s.Notes, n => Assert.True(n.isValid, $"{file}: a note that is not played is in the list"));
    }
}

/// <summary>Every score of the built-in program builds a clean street.</summary>
public class BuiltInScoreStreetTests
{
    public static IEnumerable<object[]> Scores() => VT2DefaultProduct.ScoreFileNames.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Scores))]
    public void Each_built_in_score_builds_without_errors(string file)
    {
        using var s = new StreetTestScene(realModels: true);
        s.Build(VT2DefaultProduct.ReadScore(file));
        Assert.NotNull(s.Street);
        Assert.NotEmpty(s.Notes);
        var errors = s.Game.Console.Lines.Where(l => l.Severity == Veltrane.Engine.ConsoleSeverity.Error).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, $"{file}: {string.Join("\n", errors.Take(3))}");
        Assert.Equal("", create_buildings.m_building_error_message + create_buildings.m_building_voices_error_message + create_buildings.m_building_order_error_message);
        Assert.All(s.Notes, n => Assert.NotNull(n.note_gobj));
    }
}
