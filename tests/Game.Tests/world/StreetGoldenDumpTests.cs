using static Veltrane.Game.Tests.StreetXml;

namespace Veltrane.Game.Tests;

/// <summary>
/// The whole street of one small measure, object by object, against a reviewed dump. Set
/// VELTRANE_WRITE_GOLDEN=1 to rewrite the file after a deliberate change, then review the diff.
/// </summary>
public class StreetGoldenDumpTests
{
    private static readonly string Golden = Path.Combine(AppContext.BaseDirectory, "fixtures", "street", "one-measure-in-g-major.dump.txt");

    [Fact]
    public void One_measure_in_G_major_builds_the_reviewed_street()
    {
        using var s = new StreetTestScene();
        // Notes are named in the naming in use only; letters keep the dump the same in every language.
        GameDataManager.m_game_data.user_prefered_note_naming = (int)NoteNaming.CDE;
        // 3/4 in G major: a quarter C4 (a ledger line), an eighth rest, a staccato eighth F5 and a quarter B4 with a written natural.
        s.Build(ScoreXml.Part(ScoreXml.Attributes(2, TrebleClef + Key(1) + Time(3, 4))
            + N("C4", 2) + Rest(1) + N("F#5", 1, "<notations><articulations><staccato/></articulations></notations>")
            + N("B4", 2, "<accidental>natural</accidental>")));
        var dump = SceneDump.Format(s.Dump());
        if (Environment.GetEnvironmentVariable("VELTRANE_WRITE_GOLDEN") == "1")
        {
            var source = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "fixtures", "street", Path.GetFileName(Golden));
            File.WriteAllText(source, dump);
        }
        Assert.Equal(File.ReadAllText(Golden), dump);
    }
}
