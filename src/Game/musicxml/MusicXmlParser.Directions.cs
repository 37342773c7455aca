using MusicXml.Domain;

public static partial class MusicXmlParser
{
    /// <summary>
    /// A direction element as written: its placement and first staff, and the first words and
    /// first dynamics of its direction types with their attributes. Nothing is judged until the
    /// element is read, so a direction's text is judged before its dynamics wherever they stand.
    /// </summary>
    private sealed class DirectionElement
    {
        /// <summary>As before any direction: one instance serves every direction of a reading.</summary>
        public void Clear()
        {
            Placement = Staff = null;
            HasWords = HasDynamics = false;
            Word = "";
            WordsDefaultX = WordsDefaultY = WordsRelativeX = WordsRelativeY = FontSize = Halign = Valign = null;
            DynamicsMark = DynamicsDefaultX = DynamicsDefaultY = DynamicsRelativeX = DynamicsRelativeY = null;
        }

        public string? Placement;
        public string? Staff;
        public bool HasWords;
        public string Word = "";
        public string? WordsDefaultX, WordsDefaultY, WordsRelativeX, WordsRelativeY, FontSize, Halign, Valign;
        public bool HasDynamics;

        /// <summary>The first p, f, mf, mp, ff or pp mark of the first dynamics; null for any other.</summary>
        public string? DynamicsMark;
        public string? DynamicsDefaultX, DynamicsDefaultY, DynamicsRelativeX, DynamicsRelativeY;
    }

    private static DirectionElement ReadDirection(Reading reading, ScoreStream s)
    {
        var direction = reading.Direction;
        direction.Clear();
        direction.Placement = s.Attribute("placement");
        if (s.IsEmpty) return direction;
        for (var depth = s.Depth; s.NextChild(depth);)
        {
            if (s.Kind == ElementKind.Staff && direction.Staff == null)
            {
                direction.Staff = s.Text();
                continue;
            }
            if (s.Kind != ElementKind.DirectionType || s.IsEmpty)
            {
                s.Skip();
                continue;
            }
            for (var type = s.Depth; s.NextChild(type);)
            {
                if (s.Kind == ElementKind.Words && !direction.HasWords)
                {
                    direction.HasWords = true;
                    direction.WordsDefaultX = s.Attribute("default-x");
                    direction.WordsDefaultY = s.Attribute("default-y");
                    direction.WordsRelativeX = s.Attribute("relative-x");
                    direction.WordsRelativeY = s.Attribute("relative-y");
                    direction.FontSize = s.Attribute("font-size");
                    direction.Halign = s.Attribute("halign");
                    direction.Valign = s.Attribute("valign");
                    direction.Word = s.Text();
                }
                else if (s.Kind == ElementKind.Dynamics && !direction.HasDynamics)
                {
                    direction.HasDynamics = true;
                    direction.DynamicsDefaultX = s.Attribute("default-x");
                    direction.DynamicsDefaultY = s.Attribute("default-y");
                    direction.DynamicsRelativeX = s.Attribute("relative-x");
                    direction.DynamicsRelativeY = s.Attribute("relative-y");
                    if (s.IsEmpty) continue;
                    for (var dynamics = s.Depth; s.NextChild(dynamics);)
                    {
                        if (direction.DynamicsMark == null && ElementKinds.IsRecognisedDynamics(s.Kind)) direction.DynamicsMark = s.Name;
                        s.Skip();
                    }
                }
                else s.Skip();
            }
        }
        return direction;
    }

    /// <summary>The direction's text; null when it has none.</summary>
    private static MeasureWord? MakeWord(DirectionElement direction, int score_staff_base_number)
    {
        if (!direction.HasWords) return null;
        return new MeasureWord
        {
            placement = direction.Placement,
            staff = score_staff_base_number + DirectionStaff(direction),
            Word = direction.Word,
            defaultX = MusicXmlNumbers.get_float_attribute(direction.WordsDefaultX, "default-x", "words", MusicXmlNumbers.Absent),
            defaultY = MusicXmlNumbers.get_float_attribute(direction.WordsDefaultY, "default-y", "words", MusicXmlNumbers.Absent),
            relativeX = MusicXmlNumbers.get_float_attribute(direction.WordsRelativeX, "relative-x", "words", MusicXmlNumbers.Absent),
            relativeY = MusicXmlNumbers.get_float_attribute(direction.WordsRelativeY, "relative-y", "words", MusicXmlNumbers.Absent),
            fontSize = MusicXmlNumbers.get_font_size_attribute(direction.FontSize, "font-size", "words"),
            halign = direction.Halign,
            valign = direction.Valign,
        };
    }

    /// <summary>The first p, f, mf, mp, ff or pp mark of the direction; null for any other dynamics.</summary>
    private static MeasureDynamic? MakeDynamics(DirectionElement direction)
    {
        if (direction.DynamicsMark is not { } mark) return null;
        return new MeasureDynamic
        {
            Type = mark,
            Staff = DirectionStaff(direction),
            DefaultX = MusicXmlNumbers.get_float_attribute(direction.DynamicsDefaultX, "default-x", "dynamics", MusicXmlNumbers.Absent),
            DefaultY = MusicXmlNumbers.get_float_attribute(direction.DynamicsDefaultY, "default-y", "dynamics", MusicXmlNumbers.Absent),
            RelativeX = MusicXmlNumbers.get_float_attribute(direction.DynamicsRelativeX, "relative-x", "dynamics", MusicXmlNumbers.Absent),
            RelativeY = MusicXmlNumbers.get_float_attribute(direction.DynamicsRelativeY, "relative-y", "dynamics", MusicXmlNumbers.Absent),
            placement = direction.Placement,
        };
    }

    /// <summary>The direction's staff as written; 0 when absent or not an integer.</summary>
    private static int DirectionStaff(DirectionElement direction) =>
        direction.Staff != null && MusicXmlNumbers.TryInt(direction.Staff, out var number) ? number : 0;
}
