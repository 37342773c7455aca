using MusicXml.Domain;

// Tuplets: the ratio a note's time-modification writes and the tuplet marks of its notations,
// read for drawing only (the durations already hold the tuplet's time).
public static partial class MusicXmlParser
{
    /// <summary>Numbers outside 1 to this are not drawn as a tuplet number.</summary>
    private const int MaxTupletNumber = 999;

    /// <summary>The ratio; null when it is not two whole numbers from 1 up (such a ratio is not drawn).</summary>
    private static TimeModification? GetTimeModification(ScoreStream s)
    {
        string? actualText = null, normalText = null, normalType = null;
        if (!s.IsEmpty)
        {
            for (var depth = s.Depth; s.NextChild(depth);)
            {
                if (s.Kind == ElementKind.ActualNotes && actualText == null) actualText = s.Text();
                else if (s.Kind == ElementKind.NormalNotes && normalText == null) normalText = s.Text();
                else if (s.Kind == ElementKind.NormalType && normalType == null) normalType = s.Text();
                else s.Skip();
            }
        }
        if (!TupletNumber(actualText, out var actual)) return null;
        if (!TupletNumber(normalText, out var normal)) return null;
        return new TimeModification { ActualNotes = actual, NormalNotes = normal, NormalType = normalType?.Trim() ?? "" };
    }

    /// <summary>A tuplet start or stop; null for another type. Reads the element to its end.</summary>
    private static TupletMark? GetTuplet(ScoreStream s)
    {
        var type = s.Attribute("type");
        var placement = s.Attribute("placement");
        var number = s.Attribute("number");
        var bracket = s.Attribute("bracket");
        var showNumber = s.Attribute("show-number");
        string? shownActual = null, shownNormal = null;
        bool actualFound = false, normalFound = false;
        if (!s.IsEmpty)
        {
            for (var depth = s.Depth; s.NextChild(depth);)
            {
                if (s.Kind == ElementKind.TupletActual && !actualFound)
                {
                    actualFound = true;
                    shownActual = ShownNumber(s);
                }
                else if (s.Kind == ElementKind.TupletNormal && !normalFound)
                {
                    normalFound = true;
                    shownNormal = ShownNumber(s);
                }
                else s.Skip();
            }
        }
        if (type is not ("start" or "stop")) return null;
        var mark = new TupletMark
        {
            IsStart = type == "start",
            Number = MusicXmlNumbers.TryInt(number, out var written) ? written : 1,
            Bracket = bracket switch { "yes" => true, "no" => false, _ => null },
            ShowNumber = showNumber switch
            {
                "both" => TupletShow.Both,
                "none" => TupletShow.None,
                _ => TupletShow.Actual,
            },
            Placement = placement is "above" or "below" ? placement : null,
        };
        if (TupletNumber(shownActual, out var actualNumber)) mark.ActualNumber = actualNumber;
        if (TupletNumber(shownNormal, out var normalNumber)) mark.NormalNumber = normalNumber;
        return mark;
    }

    /// <summary>The first tuplet-number text of a tuplet-actual or tuplet-normal element; null without one.</summary>
    private static string? ShownNumber(ScoreStream s)
    {
        if (s.IsEmpty) return null;
        string? number = null;
        for (var depth = s.Depth; s.NextChild(depth);)
        {
            if (s.Kind == ElementKind.TupletNumber && number == null) number = s.Text();
            else s.Skip();
        }
        return number;
    }

    private static bool TupletNumber(string? text, out int number) =>
        MusicXmlNumbers.TryInt(text, out number) && number >= 1 && number <= MaxTupletNumber;
}
