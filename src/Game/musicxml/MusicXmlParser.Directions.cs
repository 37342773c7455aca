using MusicXml.Domain;

public static partial class MusicXmlParser
{
    private static readonly HashSet<string> RecognisedDynamics = new(StringComparer.Ordinal) { "p", "f", "mf", "mp", "ff", "pp" };

    /// <summary>
    /// The measure's text directions in document order; with only_measure_associated_words, only
    /// those placed by default-x, which belong to the measure rather than to a note. Null when none.
    /// </summary>
    private static List<MeasureWord>? GetWords(int score_staff_base_number, XmlTreeElement measureNode, bool only_measure_associated_words)
    {
        List<MeasureWord>? words = null;
        foreach (var child in Children(measureNode))
        {
            if (child.Name != "direction") continue;
            var word = GetWordFromDirectionNode(child, score_staff_base_number);
            if (word == null) continue;
            if (only_measure_associated_words && word.defaultX == MusicXmlNumbers.Absent) continue;
            (words ??= new List<MeasureWord>()).Add(word);
            if (words.Count > MusicXmlLimits.MaxNotesInMeasure)
                throw new MusicXmlReadException($"the measure holds more than {MusicXmlLimits.MaxNotesInMeasure} texts");
        }
        return words;
    }

    private static MeasureWord? GetWordFromDirectionNode(XmlTreeElement direction, int score_staff_base_number)
    {
        if (FirstGrandchild(direction, "direction-type", "words") is not { } words) return null;
        return new MeasureWord
        {
            placement = MusicXmlNumbers.get_string_attribute(direction, "placement"),
            staff = score_staff_base_number + DirectionStaff(direction),
            Word = words.InnerText,
            defaultX = MusicXmlNumbers.get_float_attribute(words, "default-x", MusicXmlNumbers.Absent),
            defaultY = MusicXmlNumbers.get_float_attribute(words, "default-y", MusicXmlNumbers.Absent),
            relativeX = MusicXmlNumbers.get_float_attribute(words, "relative-x", MusicXmlNumbers.Absent),
            relativeY = MusicXmlNumbers.get_float_attribute(words, "relative-y", MusicXmlNumbers.Absent),
            fontSize = MusicXmlNumbers.get_font_size_attribute(words, "font-size"),
            halign = MusicXmlNumbers.get_string_attribute(words, "halign"),
            valign = MusicXmlNumbers.get_string_attribute(words, "valign"),
        };
    }

    /// <summary>The first p, f, mf, mp, ff or pp mark of the direction; null for any other dynamics.</summary>
    private static MeasureDynamic? GetDynamicsFromDirectionNode(XmlTreeElement direction)
    {
        if (FirstGrandchild(direction, "direction-type", "dynamics") is not { } dynamics) return null;
        XmlTreeElement? mark = null;
        foreach (var child in Children(dynamics))
        {
            if (!RecognisedDynamics.Contains(child.Name)) continue;
            mark = child;
            break;
        }
        if (mark is not { } found) return null;
        return new MeasureDynamic
        {
            Type = found.Name,
            Staff = DirectionStaff(direction),
            DefaultX = MusicXmlNumbers.get_float_attribute(dynamics, "default-x", MusicXmlNumbers.Absent),
            DefaultY = MusicXmlNumbers.get_float_attribute(dynamics, "default-y", MusicXmlNumbers.Absent),
            RelativeX = MusicXmlNumbers.get_float_attribute(dynamics, "relative-x", MusicXmlNumbers.Absent),
            RelativeY = MusicXmlNumbers.get_float_attribute(dynamics, "relative-y", MusicXmlNumbers.Absent),
            placement = MusicXmlNumbers.get_string_attribute(direction, "placement"),
        };
    }

    /// <summary>The direction's staff as written; 0 when absent or not an integer.</summary>
    private static int DirectionStaff(XmlTreeElement direction) =>
        FirstChild(direction, "staff") is { } staff && MusicXmlNumbers.TryInt(staff.InnerText, out var number) ? number : 0;

    /// <summary>The first element named "child/grandchild" below node, in document order.</summary>
    private static XmlTreeElement? FirstGrandchild(XmlTreeElement node, string child, string grandchild)
    {
        foreach (var c in Children(node))
        {
            if (c.Name != child) continue;
            if (FirstChild(c, grandchild) is { } found) return found;
        }
        return null;
    }
}
