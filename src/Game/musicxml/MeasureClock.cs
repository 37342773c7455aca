/// <summary>
/// The position inside one measure while it is read, in the measure's whole divisions. Counting
/// in integers keeps it exact: six sextuplet sixteenths and a backup of the same length land on 0
/// exactly, where sums of fractions in doubles drift below it. The measure lasts as long as its
/// longest voice, not up to where its last written element ends (exporters often write the
/// shorter voice last).
/// </summary>
internal sealed class MeasureClock
{
    /// <summary>Divisions from the measure's start to where the next element begins.</summary>
    public long Position { get; private set; }

    /// <summary>The furthest position any element reached: the measure's length.</summary>
    public long Length { get; private set; }

    /// <summary>Start of the last note that was not a chord tone; a chord tone starts with it.</summary>
    public long LastOnset { get; private set; }

    /// <summary>Divisions by which the furthest backup reached before the measure's start (0 when none did).</summary>
    public long BackupPastStart { get; private set; }

    public void Reset()
    {
        Position = 0;
        Length = 0;
        LastOnset = 0;
        BackupPastStart = 0;
    }

    /// <summary>
    /// A note of duration divisions (0 for a grace note) and its start. A chord tone starts with
    /// the note before it and never moves the position: the next note follows the chord's first
    /// note, however long the chord's other tones sound.
    /// </summary>
    public long Note(bool isChordTone, int duration)
    {
        if (isChordTone) return LastOnset;
        LastOnset = Position;
        Position += Math.Max(0, duration);
        Length = Math.Max(Length, Position);
        return LastOnset;
    }

    public void Forward(int duration)
    {
        Position += duration;
        LastOnset = Position;
        Length = Math.Max(Length, Position);
    }

    /// <summary>A backup past the measure's start is remembered and stops at the start.</summary>
    public void Backup(int duration)
    {
        Position -= duration;
        if (Position < 0)
        {
            BackupPastStart = Math.Max(BackupPastStart, -Position);
            Position = 0;
        }
        LastOnset = Position;
    }
}
