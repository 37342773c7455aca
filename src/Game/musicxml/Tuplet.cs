namespace MusicXml.Domain;

/// <summary>What a tuplet shows over its notes: the actual number ("3"), both ("3:2") or nothing.</summary>
public enum TupletShow
{
    Actual,
    Both,
    None,
}

/// <summary>A note's time-modification: ActualNotes notes in the time of NormalNotes.</summary>
public class TimeModification
{
    public int ActualNotes;
    public int NormalNotes;

    /// <summary>The type of the normal notes ("eighth"); empty when the note's own type is meant.</summary>
    public string NormalType = "";
}

/// <summary>The start or stop of a tuplet as the notations of a note write it.</summary>
public class TupletMark
{
    /// <summary>Tells nested tuplets apart; 1 when the file gives none.</summary>
    public int Number = 1;

    public bool IsStart;

    /// <summary>True or false when the file says whether to draw a bracket; null leaves it to the layout.</summary>
    public bool? Bracket;

    public TupletShow ShowNumber = TupletShow.Actual;

    /// <summary>"above" or "below" when written; null otherwise.</summary>
    public string? Placement;

    /// <summary>The numbers the tuplet shows when it writes them itself (tuplet-actual, tuplet-normal); 0 when absent.</summary>
    public int ActualNumber;
    public int NormalNumber;
}
