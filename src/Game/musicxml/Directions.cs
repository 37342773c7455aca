namespace MusicXml.Domain;

/// <summary>
/// One text direction. Float positions hold float.MinValue (-3.4028235e38) when the attribute
/// is absent.
/// </summary>
public class MeasureWord
{
    public string Word = "";
    public float defaultX = float.MinValue;
    public float defaultY = float.MinValue;
    public float relativeX = float.MinValue;
    public float relativeY = float.MinValue;
    public float fontSize = float.MinValue;
    public string? halign;
    public string? valign;

    /// <summary>Score staff: the part's staff-number base plus the direction's staff (0 when none).</summary>
    public int staff;

    /// <summary>"above", "below" or null.</summary>
    public string? placement;
}

/// <summary>One dynamics direction; absent float positions hold float.MinValue.</summary>
public class MeasureDynamic
{
    /// <summary>"p", "f", "mf", "mp", "ff" or "pp".</summary>
    public string Type = "";
    public float DefaultX = float.MinValue;
    public float DefaultY = float.MinValue;
    public float RelativeX = float.MinValue;
    public float RelativeY = float.MinValue;
    public string? placement;

    /// <summary>The direction's staff as written (a part staff number); 0 when absent.</summary>
    public int Staff;
}
