namespace MusicXml.Domain;

/// <summary>One read score-partwise document.</summary>
public class Score
{
    /// <summary>Tenths of the score's scaling; positions written in tenths are converted with it.</summary>
    public double Tenths = 10;

    /// <summary>Every non-empty encoding software text, lower-cased, in document order.</summary>
    public List<string> SoftwareName = new();

    /// <summary>OR of the <see cref="MusicXMLExporterSoftware"/> values named in <see cref="SoftwareName"/>.</summary>
    public ulong SoftwareNameIdentifier;

    public string MovementTitle = "";

    /// <summary>Null when the document has no identification element.</summary>
    public Identification? Identification;

    public List<Part> Parts = new();

    /// <summary>Sum of <see cref="Part.NumOfStaves"/> over all parts.</summary>
    public int NumberOfScoreStaves;

    // The three statics describe the most recent reading as a whole. Every reading resets them
    // first, so they are valid only until the next reading starts; reading is not re-entrant.

    /// <summary>True when some note of the last score read carries an accepted beam.</summary>
    public static bool DoesHaveBeams;

    /// <summary>Per score staff, the OR of the signs of every clef read for it.</summary>
    public static Dictionary<int, ClefSign> ScoreStaff_ClefSign_dic = new();

    /// <summary>Measure numbers (positions) whose attributes change the clef of some part staff.</summary>
    public static HashSet<int> Measures_with_ClefChange = new();

    /// <summary>As before any reading.</summary>
    internal static void reset_static_state()
    {
        DoesHaveBeams = false;
        ScoreStaff_ClefSign_dic = new();
        Measures_with_ClefChange = new();
    }
}
