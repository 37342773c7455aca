namespace MusicXml.Domain;

/// <summary>The first attributes element of a measure.</summary>
public class MeasureAttributes
{
    /// <summary>Divisions per quarter note; 0 when the element is absent.</summary>
    public int Divisions;

    /// <summary>Null when there is no key.</summary>
    public Key? Key;

    /// <summary>Always set; Beats 0 when there is no time.</summary>
    public Time Time = new();

    public List<Clef> Clef_list = new();
}

public class Key
{
    /// <summary>Number of sharps; negative for flats.</summary>
    public int Fifths;
    public string Mode = "";
}

public class Time
{
    public int Beats;

    /// <summary>The beat-type text as written.</summary>
    public string Mode = "";
    public TimeSymbol Symbol = TimeSymbol.Normal;
}

public class Clef
{
    public int Line;
    public ClefSign Sign = ClefSign.G;

    /// <summary>Part staff from the clef's number attribute.</summary>
    public int StaffNumber = 1;

    /// <summary>The part's staff-number base plus StaffNumber.</summary>
    public int ScoreStaffNumber;
}

/// <summary>A clef that takes effect inside a measure, from StartInMeasure (divisions from the measure's start).</summary>
public class ClefChange
{
    public Clef Clef = null!;
    public int StartInMeasure;
}
