namespace Veltrane.Game.Tests;

/// <summary>MusicXML snippets for street tests (one division per quarter unless given).</summary>
internal static class StreetXml
{
    public const string TrebleClef = "<clef><sign>G</sign><line>2</line></clef>";
    public const string BassClef = "<clef><sign>F</sign><line>4</line></clef>";

    public static string Time(int beats, int beatType) => $"<time><beats>{beats}</beats><beat-type>{beatType}</beat-type></time>";

    public static string Key(int fifths) => $"<key><fifths>{fifths}</fifths></key>";

    /// <summary>A note such as "C4", "F#4" or "Bb3"; extra goes after the duration.</summary>
    public static string N(string pitch, int duration = 1, string extra = "")
    {
        var step = pitch[0].ToString();
        var alter = pitch.Contains('#') ? "<alter>1</alter>" : pitch.Contains('b') ? "<alter>-1</alter>" : "";
        var octave = pitch[^1];
        return $"<note><pitch><step>{step}</step>{alter}<octave>{octave}</octave></pitch><duration>{duration}</duration>{extra}</note>";
    }

    public static string Rest(int duration = 1, string extra = "") => $"<note><rest/><duration>{duration}</duration>{extra}</note>";

    /// <summary>Four quarter notes.</summary>
    public static string FourQuarters(string pitch = "G4") => string.Concat(Enumerable.Repeat(N(pitch), 4));

    /// <summary>A one-part score of two staves (G above F); each measure is (upper notes, lower notes), one division per quarter.</summary>
    public static string PianoPart(params (string upper, string lower, int quarters)[] measures)
    {
        var list = measures.Select((m, i) =>
            (i == 0 ? $"<attributes><divisions>1</divisions><staves>2</staves><clef number=\"1\"><sign>G</sign><line>2</line></clef><clef number=\"2\"><sign>F</sign><line>4</line></clef></attributes>" : "")
            + m.upper + $"<backup><duration>{m.quarters}</duration></backup>" + m.lower).ToArray();
        return ScoreXml.Part(list);
    }

    /// <summary>Adds a staff element to every note of a snippet.</summary>
    public static string OnStaff(int staff, string notes) => notes.Replace("</note>", $"<staff>{staff}</staff></note>");
}
