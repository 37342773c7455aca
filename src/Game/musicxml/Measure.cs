namespace MusicXml.Domain;

/// <summary>One measure element, or after repeat unfolding one played pass of it.</summary>
public class Measure
{
    /// <summary>Every voice number above 0 written on the measure's notes.</summary>
    public HashSet<int> voices = new();

    /// <summary>The width attribute when it is digits with an optional decimal point; -1 otherwise.</summary>
    public decimal Width = -1;

    /// <summary>Notes, backups and forwards in document order.</summary>
    public List<MeasureElement> MeasureElements = new();

    /// <summary>From the measure's first attributes child; null when it has none.</summary>
    public MeasureAttributes? Attributes;

    /// <summary>Divisions per quarter note in force in the measure (stated here or carried over; 1 before any).</summary>
    public int Divisions = 1;

    /// <summary>The measure's length in divisions: as long as its longest voice.</summary>
    public int Duration;

    /// <summary>Divisions by which a backup reached before the measure's start; 0 when none did.</summary>
    public int BackupPastStart;

    /// <summary>Clefs that change inside the measure (after its first note), in document order; null when none.</summary>
    public List<ClefChange>? ClefChanges;

    /// <summary>Text directions that carry default-x; null when there are none.</summary>
    public List<MeasureWord>? Words;

    public bool RepeatForward;

    /// <summary>How many times the section ending here is played; 0 without a backward repeat.</summary>
    public int RepeatBackwardTimes;

    /// <summary>Ending numbers whose ending begins here; null when none.</summary>
    public List<int>? RepeatEndingStart;

    /// <summary>Ending numbers whose ending stops or is discontinued here; null when none.</summary>
    public List<int>? RepaeatEndingEnd;

    /// <summary>Position of the measure in its part from 1 (the file's own number is not used).</summary>
    public int MeasureNumber;

    /// <summary>Pass numbers in which the measure is played; null outside every ending.</summary>
    public List<int>? RepeatCopyBelongTo;

    /// <summary>Set on every copy made for the last pass of a repeated section.</summary>
    public bool IsLastRepeatCopy;

    public Measure(int measure_number)
    {
        MeasureNumber = measure_number;
    }

    /// <summary>
    /// A pass copy for repeat unfolding: own voice set and own element list (holding the same
    /// elements), everything else shared with the source.
    /// </summary>
    public Measure(Measure measure)
    {
        voices = new HashSet<int>(measure.voices);
        MeasureElements = new List<MeasureElement>(measure.MeasureElements);
        Width = measure.Width;
        RepeatForward = measure.RepeatForward;
        RepeatBackwardTimes = measure.RepeatBackwardTimes;
        MeasureNumber = measure.MeasureNumber;
        IsLastRepeatCopy = measure.IsLastRepeatCopy;
        Attributes = measure.Attributes;
        Divisions = measure.Divisions;
        Duration = measure.Duration;
        BackupPastStart = measure.BackupPastStart;
        ClefChanges = measure.ClefChanges;
        Words = measure.Words;
        RepeatEndingStart = measure.RepeatEndingStart;
        RepaeatEndingEnd = measure.RepaeatEndingEnd;
        RepeatCopyBelongTo = measure.RepeatCopyBelongTo;
    }
}
