/// <summary>
/// The bounds of what the reader takes as a playable piano score. Each check runs as the value is
/// read, so a hostile document is refused at the first value out of bounds, long before it could
/// fill memory or make a street that never ends. Every message is one short line for the player.
/// </summary>
internal static class MusicXmlLimits
{
    /// <summary>
    /// Most parts and most staves of one part. A piano score has one or two parts of one to four
    /// staves; the bound is wide enough for the public test suite's ensemble scores (28 parts).
    /// </summary>
    public const int MaxParts = 32;

    public const int MaxStavesInPart = 16;

    /// <summary>Most score staves over all parts: each becomes a floor of the street.</summary>
    public const int MaxScoreStaves = 32;

    /// <summary>Largest divisions per quarter note (exporters use up to a few thousand).</summary>
    public const int MaxDivisions = 1_000_000;

    /// <summary>
    /// Longest measure and longest single duration, in quarter notes. A long cadenza measure holds
    /// a few dozen quarters; this is far beyond, yet keeps a building within sane bounds.
    /// </summary>
    public const int MaxMeasureQuarters = 256;

    /// <summary>Most notes in one measure: a dense piano measure holds a hundred or two, chords included.</summary>
    public const int MaxNotesInMeasure = 4096;

    /// <summary>Octaves of written pitches: the piano's range and one octave either side.</summary>
    public const int MinOctave = 0;

    public const int MaxOctave = 9;

    /// <summary>Largest alteration: a double sharp or a double flat.</summary>
    public const int MaxAlter = 2;

    /// <summary>
    /// Widest key signature taken. Theoretical keys with up to 14 sharps or flats (double sharps or
    /// flats on every step) are valid MusicXML and are read; anything wider is no key at all.
    /// </summary>
    public const int MaxFifths = 14;

    public static void CheckParts(int count)
    {
        if (count > MaxParts)
            throw new MusicXmlReadException($"the score has more than {MaxParts} parts");
    }

    public static void CheckStaff(int staff, string what)
    {
        if (staff > MaxStavesInPart)
            throw new MusicXmlReadException($"{what} {staff} is more than the {MaxStavesInPart} staves a part can have");
    }

    public static void CheckScoreStaves(int count)
    {
        if (count > MaxScoreStaves)
            throw new MusicXmlReadException($"the score has more than {MaxScoreStaves} staves");
    }

    public static void CheckDivisions(int divisions, string text)
    {
        if (divisions <= 0)
            throw new MusicXmlReadException($"divisions {text.Trim()} is not a positive number");
        if (divisions > MaxDivisions)
            throw new MusicXmlReadException($"divisions {text.Trim()} is more than the {MaxDivisions} taken");
    }

    /// <summary>A duration in divisions: never negative (zero only where allowsZero), at most MaxMeasureQuarters long.</summary>
    public static void CheckDuration(int duration, int divisions, string what, bool allowsZero)
    {
        if (duration < 0 || (duration == 0 && !allowsZero))
            throw new MusicXmlReadException($"{what} {duration} is not a positive length");
        if ((long)duration > (long)MaxMeasureQuarters * divisions)
            throw new MusicXmlReadException($"{what} {duration} is longer than {MaxMeasureQuarters} quarter notes");
    }

    public static void CheckMeasureLength(long length, int divisions)
    {
        if (length > (long)MaxMeasureQuarters * divisions)
            throw new MusicXmlReadException($"the measure lasts more than {MaxMeasureQuarters} quarter notes");
    }

    public static void CheckOctave(int octave)
    {
        if (octave < MinOctave || octave > MaxOctave)
            throw new MusicXmlReadException($"octave {octave} is outside the piano");
    }

    public static void CheckAlter(decimal alter)
    {
        if (Math.Abs(alter) > MaxAlter)
            throw new MusicXmlReadException($"alter {alter.ToString(System.Globalization.CultureInfo.InvariantCulture)} is more than a double sharp or flat");
    }

    /// <summary>The sounding note must be a MIDI note (0 to 127): G9 is the highest.</summary>
    public static void CheckMidiNumber(int midi, char step, int alter, int octave)
    {
        if (midi < 0 || midi > 127)
            throw new MusicXmlReadException($"the note {step}{(alter > 0 ? new string('#', alter) : new string('b', -alter))}{octave} is outside the piano");
    }

    public static void CheckFifths(int fifths)
    {
        if (Math.Abs((long)fifths) > MaxFifths)
            throw new MusicXmlReadException($"a key of {fifths} fifths is not a key");
    }
}
