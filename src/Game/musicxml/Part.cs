namespace MusicXml.Domain;

/// <summary>One score-part and the measures of its part element.</summary>
public class Part
{
    public string Id = "";
    public string Name = "";
    public List<Measure> Measures = new();

    /// <summary>1-based position in the part list.</summary>
    public int PartNumber;

    /// <summary>Distinct part staff numbers used by the part's notes (0 for a part without notes).</summary>
    public int NumOfStaves = -1;

    /// <summary>Score staff number of the part's staff 1.</summary>
    public int FirstScoreStaff = -1;

    /// <summary>FirstScoreStaff + NumOfStaves - 1.</summary>
    public int LastScoreStaff = -1;

    public Part(int part_number)
    {
        PartNumber = part_number;
    }
}
