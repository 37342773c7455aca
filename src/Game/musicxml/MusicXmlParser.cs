using System.Xml;
using MusicXml.Domain;

/// <summary>
/// Reads the uncompressed score-partwise form of MusicXML into a <see cref="Score"/>, taking only
/// what the street builder needs. Every problem it cannot pass over ends the reading with a
/// <see cref="MusicXmlReadException"/>; it never returns a partial score. It writes the statics of
/// <see cref="Score"/>, so one reading must finish before the next starts.
/// </summary>
public static partial class MusicXmlParser
{
    /// <summary>Step letter to pitch class.</summary>
    public static readonly IReadOnlyDictionary<char, int> m_NoteChar_to_num_0_11 = new Dictionary<char, int>
    {
        ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11,
    };

    /// <summary>
    /// Largest document taken, in characters (the text is already in memory; this caps the tree).
    /// A long, dense piano score exported with every layout detail stays well under it.
    /// </summary>
    public const int MaxCharactersInDocument = 32 * 1024 * 1024;

    /// <summary>
    /// Largest repeat count taken. More is no real score and would only multiply the unfolded
    /// street until memory runs out.
    /// </summary>
    public const int MaxRepeatTimes = 100;

    /// <summary>
    /// Deepest element nesting taken (MusicXML itself needs about ten levels). Reading the text of
    /// an element recurses through everything below it, so a hostile depth would overflow the stack.
    /// </summary>
    public const int MaxElementDepth = 100;

    /// <summary>
    /// Most measures a part may play once its repeats are unfolded (and so may have written):
    /// beyond the longest piano work with its repeats, and a bound on what a small file with many
    /// repeats could make the street build. The street costs about a millisecond a measure.
    /// </summary>
    public const int MaxPlayedMeasures = 5_000;

    /// <summary>Most measure buildings over all staves of the score once unfolded.</summary>
    public const int MaxPlayedStaffMeasures = 6_000;

    /// <summary>Most notes, rests, backups and forwards the score plays once unfolded.</summary>
    public const int MaxPlayedNotes = 100_000;

    public static Score GetScoreFromString(string? musicXmlstr)
    {
        using var tree = LoadDocument(musicXmlstr);
        var doc = tree.Document;
        var found = FindPartsAndEncodings(tree);
        var score = ReadScore(doc, found, durationScale: 1);
        return score.Reading.FractionDigitsSeen == 0
            ? score.Score
            // Decimal divisions or durations: read again with every such value scaled to whole divisions.
            : ReadScore(doc, found, DurationScaleFor(score.Reading.FractionDigitsSeen)).Score;
    }

    private static (Score Score, Reading Reading) ReadScore(XmlTreeElement doc, DocumentIndex found, int durationScale)
    {
        var reading = new Reading(durationScale);
        var score = new Score();
        Score.DoesHaveBeams = false;
        if (doc.SelectSingleNode("score-partwise/movement-title") is { } title)
            score.MovementTitle = title.InnerText;
        score.Identification = GetIdentification(doc);
        score.Tenths = GetTenths(doc);
        score.SoftwareName = GetSoftwareName(found.Encodings);
        score.SoftwareNameIdentifier = calculate_software_identifier(score.SoftwareName);
        Score.ScoreStaff_ClefSign_dic.Clear();
        Score.Measures_with_ClefChange.Clear();

        read_parts(doc, found.PartsById, score, reading);
        return (score, reading);
    }

    /// <summary>The part elements by id and the identification/encoding elements, from anywhere in the document.</summary>
    private sealed record DocumentIndex(Dictionary<string, List<XmlTreeElement>> PartsById, List<XmlTreeElement> Encodings);

    /// <summary>
    /// One pass over every element, in document order, for both searches that are not anchored at
    /// the root. Part ids are matched in code, so an id reads the same whatever characters it holds.
    /// </summary>
    private static DocumentIndex FindPartsAndEncodings(XmlTree tree)
    {
        var index = new DocumentIndex(new Dictionary<string, List<XmlTreeElement>>(StringComparer.Ordinal), new List<XmlTreeElement>());
        // What each name number of the document is (a name written in several namespaces has one
        // number per namespace), so the walk over every element compares no strings.
        var kinds = new NameKind[tree.ElementNames.Count];
        for (var id = 0; id < kinds.Length; id++)
        {
            kinds[id] = tree.ElementNames[id].Name switch
            {
                "part" => NameKind.Part,
                "encoding" => NameKind.Encoding,
                "identification" => NameKind.Identification,
                _ => NameKind.Other,
            };
        }
        var records = tree.Records;
        for (var i = 1; i < tree.Count; i++)
        {
            var kind = kinds[records[i].Name];
            if (kind == NameKind.Part)
            {
                if (tree.Attribute(i, "id") is not { } id) continue;
                if (!index.PartsById.TryGetValue(id, out var list)) index.PartsById[id] = list = new List<XmlTreeElement>();
                list.Add(new XmlTreeElement(tree, i));
            }
            else if (kind == NameKind.Encoding && kinds[records[records[i].Parent].Name] == NameKind.Identification)
            {
                index.Encodings.Add(new XmlTreeElement(tree, i));
            }
        }
        return index;
    }

    private enum NameKind : byte { Other, Part, Encoding, Identification }

    /// <summary>
    /// Parses the text without ever fetching anything: a DOCTYPE line is normal in exported files,
    /// so DTD processing is ignored rather than refused, and no resolver exists. The nesting cap is
    /// checked as each element is met.
    /// </summary>
    private static XmlTree LoadDocument(string? text)
    {
        if (text == null) throw new MusicXmlReadException("the MusicXML text is null");
        // A byte-order mark decoded into the text is no content; the XML reader would take it for one.
        var start = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        if (text.Length - start > MaxCharactersInDocument)
            throw new MusicXmlReadException($"the MusicXML text has {text.Length - start} characters, more than the {MaxCharactersInDocument} taken");

        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Ignore,
            XmlResolver = null,
            MaxCharactersInDocument = MaxCharactersInDocument,
            MaxCharactersFromEntities = 1024,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            IgnoreWhitespace = true,
        };
        try
        {
            using var input = new StringReader(start == 0 ? text : text[start..]);
            using var reader = XmlReader.Create(input, settings);
            return XmlTree.Read(reader, text.Length - start, MaxElementDepth,
                () => new MusicXmlReadException($"the MusicXML elements nest deeper than {MaxElementDepth} levels"));
        }
        catch (XmlException ex)
        {
            throw new MusicXmlReadException("the MusicXML text is not well-formed XML: " + ex.Message, ex);
        }
    }

    private static Identification? GetIdentification(XmlTreeElement doc)
    {
        if (doc.SelectSingleNode("score-partwise/identification") is not { } node) return null;
        var identification = new Identification();
        var composerFound = false;
        var rightsFound = false;
        var encodingFound = false;
        foreach (var child in Children(node))
        {
            switch (child.Name)
            {
                case "creator" when !composerFound && child.GetAttribute("type") == "composer":
                    identification.Composer = child.InnerText;
                    composerFound = true;
                    break;
                case "rights" when !rightsFound:
                    identification.Rights = child.InnerText;
                    rightsFound = true;
                    break;
                case "encoding" when !encodingFound:
                    identification.Encoding = GetEncoding(child);
                    encodingFound = true;
                    break;
            }
        }
        return identification;
    }

    private static Encoding GetEncoding(XmlTreeElement node)
    {
        var encoding = new Encoding();
        var dateFound = false;
        foreach (var child in Children(node))
        {
            switch (child.Name)
            {
                case "software":
                    encoding.Software += child.InnerText + "\n";
                    break;
                case "encoding-description":
                    encoding.Description += child.InnerText + "\n";
                    break;
                case "encoding-date" when !dateFound:
                    // A date that is not one costs only the date, not the score.
                    encoding.EncodingDate = ParseEncodingDate(child.InnerText);
                    dateFound = true;
                    break;
            }
        }
        return encoding;
    }

    /// <summary>YYYY-MM-DD as MusicXML writes it, else any invariant date text; the zero date otherwise.</summary>
    internal static DateTime ParseEncodingDate(string text)
    {
        var trimmed = text.Trim();
        if (DateTime.TryParseExact(trimmed, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture,
                System.Globalization.DateTimeStyles.None, out var date))
            return date;
        if (DateTime.TryParse(trimmed, System.Globalization.CultureInfo.InvariantCulture,
                System.Globalization.DateTimeStyles.RoundtripKind, out date))
            return date;
        return default;
    }

    private static double GetTenths(XmlTreeElement doc)
    {
        var node = doc.SelectSingleNode("/score-partwise/defaults/scaling/tenths");
        if (node is not { } tenthsNode || !MusicXmlNumbers.TryDouble(tenthsNode.InnerText, out var tenths)) return 10;
        return tenths;
    }

    private static List<string> GetSoftwareName(List<XmlTreeElement> encodings)
    {
        var names = new List<string>();
        foreach (var encoding in encodings)
        {
            foreach (var child in Children(encoding))
            {
                if (child.Name != "software") continue;
                var text = child.InnerText;
                if (!string.IsNullOrEmpty(text)) names.Add(text.ToLowerInvariant());
            }
        }
        return names;
    }

    public static ulong calculate_software_identifier(List<string> software_names)
    {
        ulong identifier = 0;
        if (software_names == null || software_names.Count == 0) return identifier;
        foreach (var (value, name) in ExporterNames)
        {
            foreach (var software in software_names)
            {
                if (!software.Contains(name, StringComparison.Ordinal)) continue;
                identifier |= (ulong)value;
                break;
            }
        }
        return identifier;
    }

    /// <summary>Every known exporter with its name in lower case, as the software texts are compared.</summary>
    private static readonly (MusicXMLExporterSoftware Value, string Name)[] ExporterNames =
        Enum.GetValues<MusicXMLExporterSoftware>().Select(v => (v, v.ToString().ToLowerInvariant())).ToArray();

    /// <summary>Element children of a node in document order, without allocating an enumerator.</summary>
    private static ElementChildren Children(XmlTreeElement node) => new(node);

    private readonly struct ElementChildren(XmlTreeElement node)
    {
        public Enumerator GetEnumerator() => new(node.FirstChild);

        public struct Enumerator(XmlTreeElement? first)
        {
            private XmlTreeElement? _next = first;

            public XmlTreeElement Current { get; private set; }

            public bool MoveNext()
            {
                if (_next is not { } node) return false;
                Current = node;
                _next = node.NextSibling;
                return true;
            }
        }
    }

    private static XmlTreeElement? FirstChild(XmlTreeElement node, string name)
    {
        for (var child = node.FirstChild; child is { } element; child = element.NextSibling)
            if (element.Name == name) return element;
        return null;
    }

    /// <summary>State of one reading; the parser itself keeps none.</summary>
    private sealed class Reading(int durationScale)
    {
        /// <summary>Factor applied to every divisions and duration value (see DurationScaleFor).</summary>
        public readonly int DurationScale = durationScale;

        /// <summary>Most fraction digits met in a divisions or duration value that the scale did not cover.</summary>
        public int FractionDigitsSeen;

        /// <summary>
        /// False once a decimal length was rounded: this reading will be repeated with a scale, so
        /// bounds on lengths are checked on that repetition, where every length is exact.
        /// </summary>
        public bool Exact => FractionDigitsSeen == 0;

        /// <summary>Score staves of all earlier parts.</summary>
        public int ScoreStaffBase;

        public readonly HashSet<int> UsedStaves = new();

        /// <summary>Per part staff, the clef last read for it in the current part.</summary>
        public readonly Dictionary<int, Clef> ClefRecord = new();

        /// <summary>True when the score has more than one part, so failures name the part.</summary>
        public bool ManyParts;

        /// <summary>Divisions in force in the current part (1 until the part states some).</summary>
        public int Divisions = 1;

        /// <summary>The exact position inside the measure being read.</summary>
        public readonly MeasureClock Clock = new();

        public MeasureWord? PendingWord;
        public MeasureDynamic? PendingDynamics;
        public int LastVoice;
        public int LastStaff;
        public readonly List<Note> MeasureNotes = new();

        /// <summary>Scratch of the cross-staff beam split, kept from measure to measure.</summary>
        public readonly Dictionary<(int Voice, int Number), List<Note>> OpenBeamGroups = new();

        public readonly List<Beam> BeamScratch = new();

        /// <summary>Lists of ended beam groups, ready for the next group of this reading.</summary>
        private readonly Stack<List<Note>> _spareBeamGroups = new();

        public List<Note> RentBeamGroup() => _spareBeamGroups.TryPop(out var group) ? group : new List<Note>();

        public void ReturnBeamGroup(List<Note> group)
        {
            group.Clear();
            _spareBeamGroups.Push(group);
        }
    }
}
