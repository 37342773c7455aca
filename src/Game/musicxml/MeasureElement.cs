namespace MusicXml.Domain;

/// <summary>A note, backup or forward of a measure, in document order.</summary>
public class MeasureElement
{
    public MeasureElementType Type;

    /// <summary>The <see cref="Note"/>, <see cref="Backup"/> or <see cref="Forward"/> that Type names.</summary>
    public object Element = null!;
}

public class Backup
{
    /// <summary>In divisions.</summary>
    public int Duration;
}

public class Forward
{
    /// <summary>In divisions.</summary>
    public int Duration;
}
