/*
 * Builds streets from three sets of scores, the readable suite files, the test fixtures and the
 * built-in program, and checks that each build ends without reported trouble. The build reports
 * through static error texts on create_buildings and through console lines, so the tests read both
 * right after building. The theories make a new StreetTestScene for each score, while the level
 * list test sends one builder through all levels in turn, so there each build also follows
 * another.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>Every suite file that the reader takes builds a street without an exception or a caught failure.</summary>
public class StreetSuiteTests
{
    private static readonly string SuiteFolder = Path.Combine(AppContext.BaseDirectory, "fixtures", "musicxml-suite");

    /// <summary>
    /// Each row's first element is the file name, which the test joins to the suite folder; files
    /// listed in RefusedFiles are left out because no street is expected of them.
    /// </summary>
    public static IEnumerable<object[]> ReadableSuiteFiles() =>
        MusicXmlSuiteTests.SuiteFiles().Where(f => !MusicXmlSuiteTests.RefusedFiles.Contains((string)f[0]));

    [Theory]
    [MemberData(nameof(ReadableSuiteFiles))]
    public void Each_readable_file_builds_a_street(string file)
    {
        using var s = new StreetTestScene(realModels: true);
        s.Build(File.ReadAllText(Path.Combine(SuiteFolder, file)));
        Assert.NotNull(s.Street);
        // An exception that the game code catches never reaches the test, so the console text is
        // searched for the word its handlers log. The match is case-sensitive.
        var caught = s.Game.ConsoleTexts.Where(t => t.Contains("catch", StringComparison.Ordinal)).ToList();
        Assert.True(caught.Count == 0, $"{file}: {string.Join("\n", caught.Take(3))}");
        // Pairs each note with the one after it. Equal times pass, as in a chord, and a list of no
        // or one note passes because there is no pair to compare.
        var sorted = s.Notes.Zip(s.Notes.Skip(1)).All(p => p.First.quarters_from_beginning <= p.Second.quarters_from_beginning);
        Assert.True(sorted, $"{file}: the note list is not in time order");
        Assert.All(s.Notes, n => Assert.True(n.isValid, $"{file}: a note that is not played is in the list"));
        var errors = create_buildings.m_building_error_message + create_buildings.m_building_voices_error_message + create_buildings.m_building_order_error_message;
        // A listed file must still report its fault, so the test also fails when the build stops
        // noticing it. Any other file must leave all three texts empty.
        if (FilesWithRealFaults.TryGetValue(file, out var fault)) Assert.Contains(fault, errors);
        else Assert.True(errors == "", $"{file}: {errors}");
    }

    /// <summary>Suite files that hold a real inconsistency, which the build reports, with a fragment of the report.</summary>
    private static readonly Dictionary<string, string> FilesWithRealFaults = new()
    {
        // A backup of 384 quarters in a measure of one.
        ["11b-TimeSignatures-NoTime.xml"] = "measure 1 backup goues to previous measure",
    };
}

/// <summary>The scores written for the tests, in the shapes exporters write, build clean streets.</summary>
public class FixtureScoreStreetTests
{
    /// <summary>
    /// Paths are kept relative to the fixtures folder so the test names stay short and the same on
    /// each machine; sorting is needed because directory listing promises no order.
    /// </summary>
    public static IEnumerable<object[]> Fixtures() =>
        new[] { "scores", "street" }.SelectMany(d => Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "fixtures", d), "*.musicxml"))
            .Select(f => new object[] { Path.GetRelativePath(Path.Combine(AppContext.BaseDirectory, "fixtures"), f) }).OrderBy(a => (string)a[0]);

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Each_fixture_builds_without_error_text(string file)
    {
        using var s = new StreetTestScene(realModels: true);
        s.Build(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", file)));
        // Checked on its own because the check of each note's object below would pass on an empty
        // list.
        Assert.NotEmpty(s.Notes);
        Assert.Equal("", create_buildings.m_building_error_message + create_buildings.m_building_voices_error_message + create_buildings.m_building_order_error_message);
        var caught = s.Game.ConsoleTexts.Where(t => t.Contains("catch", StringComparison.Ordinal)).ToList();
        Assert.True(caught.Count == 0, $"{file}: {string.Join("\n", caught.Take(3))}");
        Assert.All(s.Notes, n => Assert.NotNull(n.note_gobj));
    }
}

/// <summary>Every score of the built-in program builds a clean street.</summary>
public class BuiltInScoreStreetTests
{
    [Fact]
    public void Every_level_of_the_built_in_level_list_builds_a_clean_street()
    {
        using var s = new SavedDataScene(with_course_screen: true);
        s.StartUp();
        // This scene is not a StreetTestScene, so the light, the builder and the models which that
        // class would supply are made here by hand.
        new GameObject("Directional Light").AddComponent<Light>();
        var builder = new GameObject("create_buildings").AddComponent<create_buildings>();
        builder.set_scene_models(StreetModels.Build());
        var levels = GameDataManager.m_all_levels;
        // Pins the size of the list, so a short or empty list cannot pass the loop unnoticed.
        // Adding or removing a level means changing this number.
        Assert.Equal(106, levels.Count);
        for (var i = 0; i < levels.Count; i++)
        {
            // The same builder goes on from level to level, so anything left over from the
            // previous street can show up in the next one's checks.
            builder.init_level(i);
            var what = $"level {i} \"{levels[i].Title}\"";
            if (levels[i].Xml == null)
            {
                // A level that is only a lesson video has no score and leaves no street.
                Assert.Null(create_buildings.m_top_level_gameObject);
                continue;
            }
            Assert.True(builder.m_grand_staff_notes_data.Count > 0, $"{what} has no notes");
            Assert.True(create_buildings.m_street_x_length > 0, $"{what} has no street");
            Assert.Equal("", create_buildings.m_building_error_message + create_buildings.m_building_voices_error_message + create_buildings.m_building_order_error_message);
            Assert.All(builder.m_grand_staff_notes_data, n => Assert.NotNull(n.note_gobj));
            // The key stripes of the hands in use reach the end of the street.
            Assert.Contains(60, create_buildings.m_midi_stripe_gobj.Keys);
        }
        // Makes sure the branch without a score was taken at least once, and that no more than ten
        // levels, leaving 96 with a street, skipped the checks.
        Assert.InRange(levels.Count(l => l.Xml == null), 1, 10);
        // Read once after the loop, so it covers the whole run, but the message cannot tell which
        // level logged the line.
        var caught = s.ConsoleTexts.Where(t => t.Contains("catch", StringComparison.Ordinal)).ToList();
        Assert.True(caught.Count == 0, string.Join("\n", caught.Take(3)));
        // Relies on the loop having built level 0.
        Assert.True(File.Exists(GameDataManager.get_data_file_name(KvFileDataType.ProductSession, -1)), "building level 0 saves the session");
    }

    public static IEnumerable<object[]> Scores() => VT2DefaultProduct.ScoreFileNames.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Scores))]
    public void Each_built_in_score_builds_without_errors(string file)
    {
        using var s = new StreetTestScene(realModels: true);
        s.Build(VT2DefaultProduct.ReadScore(file));
        Assert.NotNull(s.Street);
        Assert.NotEmpty(s.Notes);
        // Goes by severity instead of the word "catch", so errors logged without an exception fail
        // the test too.
        var errors = s.Game.Console.Lines.Where(l => l.Severity == Veltrane.Engine.ConsoleSeverity.Error).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, $"{file}: {string.Join("\n", errors.Take(3))}");
        Assert.Equal("", create_buildings.m_building_error_message + create_buildings.m_building_voices_error_message + create_buildings.m_building_order_error_message);
        Assert.All(s.Notes, n => Assert.NotNull(n.note_gobj));
    }
}
