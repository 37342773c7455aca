using MusicXml.Domain;

// Tuplets: the ratio a note's time-modification writes and the tuplet marks of its notations,
// read for drawing only (the durations already hold the tuplet's time).
public static partial class MusicXmlParser
{
    /// <summary>Numbers outside 1 to this are not drawn as a tuplet number.</summary>
    private const int MaxTupletNumber = 999;

    /// <summary>The ratio; null when it is not two whole numbers from 1 up (such a ratio is not drawn).</summary>
    private static TimeModification? GetTimeModification(XmlTreeElement node)
    {
        if (!TupletNumber(FirstChild(node, "actual-notes")?.InnerText, out var actual)) return null;
        if (!TupletNumber(FirstChild(node, "normal-notes")?.InnerText, out var normal)) return null;
        return new TimeModification { ActualNotes = actual, NormalNotes = normal, NormalType = FirstChild(node, "normal-type")?.InnerText.Trim() ?? "" };
    }

    /// <summary>A tuplet start or stop; null for another type.</summary>
    private static TupletMark? GetTuplet(XmlTreeElement node)
    {
        var type = MusicXmlNumbers.get_string_attribute(node, "type");
        if (type is not ("start" or "stop")) return null;
        var placement = MusicXmlNumbers.get_string_attribute(node, "placement");
        var mark = new TupletMark
        {
            IsStart = type == "start",
            Number = MusicXmlNumbers.TryInt(MusicXmlNumbers.get_string_attribute(node, "number"), out var number) ? number : 1,
            Bracket = MusicXmlNumbers.get_string_attribute(node, "bracket") switch { "yes" => true, "no" => false, _ => null },
            ShowNumber = MusicXmlNumbers.get_string_attribute(node, "show-number") switch
            {
                "both" => TupletShow.Both,
                "none" => TupletShow.None,
                _ => TupletShow.Actual,
            },
            Placement = placement is "above" or "below" ? placement : null,
        };
        if (TupletNumber(ShownNumber(node, "tuplet-actual"), out var shownActual)) mark.ActualNumber = shownActual;
        if (TupletNumber(ShownNumber(node, "tuplet-normal"), out var shownNormal)) mark.NormalNumber = shownNormal;
        return mark;
    }

    /// <summary>The tuplet-number text of a tuplet-actual or tuplet-normal child; null without one.</summary>
    private static string? ShownNumber(XmlTreeElement tuplet, string part) =>
        FirstChild(tuplet, part) is { } shown ? FirstChild(shown, "tuplet-number")?.InnerText : null;

    private static bool TupletNumber(string? text, out int number) =>
        MusicXmlNumbers.TryInt(text, out number) && number >= 1 && number <= MaxTupletNumber;
}
