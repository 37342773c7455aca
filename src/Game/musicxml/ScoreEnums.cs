namespace MusicXml.Domain;

/// <summary>Clef signs as bit flags, so one staff can record every sign it has used.</summary>
[Flags]
public enum ClefSign
{
    Unknown = 0,
    G = 1,
    F = 2,
    C = 4,
}

public enum MeasureElementType
{
    Note = 0,
    Backup = 1,
    Forward = 2,
}

/// <summary>Tie marks as bit flags; stored as int in <see cref="Note.Tied"/>.</summary>
[Flags]
public enum TiedType
{
    NoTie = 0,
    start = 1,
    stop = 2,
    continued = 4,
    letRing = 8,
}

public enum BeamPhase
{
    Unknown = 0,
    Begin = 1,
    Continue = 2,
    End = 3,
    ForwardHook = 4,
    BackwardHook = 5,
}

public enum FingerPlacement
{
    Above = 0,
    Below = 1,
    Auto = 2,
}

public enum Syllabic
{
    None = 0,
    Begin = 1,
    Single = 2,
    End = 3,
    Middle = 4,
}

public enum TimeSymbol
{
    Normal = 0,
    Common = 1,
    Cut = 2,
    SingleNumber = 3,
}

/// <summary>Exporters recognised by name in the score's encoding software texts.</summary>
[Flags]
public enum MusicXMLExporterSoftware : ulong
{
    Finale = 1,
    Dolet = 2,
    Sibelius = 4,
    MuseScore = 8,
    Dorico = 16,
    Capella = 32,
    Noteflight = 64,
    ScoreCloud = 128,
    ScoreWriter = 256,
    SmartScore = 512,
}
