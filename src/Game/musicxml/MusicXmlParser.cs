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
    /// Largest document taken, in characters (the text is already in memory; this caps what reading it costs).
    /// A long, dense piano score exported with every layout detail stays well under it.
    /// </summary>
    public const int MaxCharactersInDocument = 32 * 1024 * 1024;

    /// <summary>
    /// Largest repeat count taken. More is no real score and would only multiply the unfolded
    /// street until memory runs out.
    /// </summary>
    public const int MaxRepeatTimes = 100;

    /// <summary>
    /// Deepest element nesting taken: MusicXML itself needs about ten levels, and a hostile depth is
    /// refused at the first element past it.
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
        if (musicXmlstr == null) throw new MusicXmlReadException("the MusicXML text is null");
        // A byte-order mark decoded into the text is no content; the XML reader would take it for one.
        var start = musicXmlstr.Length > 0 && musicXmlstr[0] == '\uFEFF' ? 1 : 0;
        if (musicXmlstr.Length - start > MaxCharactersInDocument)
            throw new MusicXmlReadException($"the MusicXML text has {musicXmlstr.Length - start} characters, more than the {MaxCharactersInDocument} taken");
        var text = start == 0 ? musicXmlstr : musicXmlstr[start..];
        var cache = t_cache ??= new ReaderCache();
        cache.Count(text.Length);
        try
        {
            ScoreRecording? recording = null;
            var score = ReadScore(cache, text, ref recording, durationScale: 1);
            return score.Reading.FractionDigitsSeen == 0
                ? score.Score
                // Decimal divisions or durations: read again with every such value scaled to whole divisions.
                : ReadScore(cache, text, ref recording, DurationScaleFor(score.Reading.FractionDigitsSeen)).Score;
        }
        catch (XmlException ex)
        {
            throw new MusicXmlReadException("the MusicXML text is not well-formed XML: " + ex.Message, ex);
        }
        catch (XmlStructureException ex)
        {
            throw new MusicXmlReadException(ex.Message);
        }
    }

    /// <summary>
    /// Parses the text without ever fetching anything: a DOCTYPE line is normal in exported files,
    /// so DTD processing is ignored rather than refused, and no resolver exists.
    /// </summary>
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
        MaxCharactersInDocument = MaxCharactersInDocument,
        MaxCharactersFromEntities = 1024,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
    };

    /// <summary>
    /// One reading of the whole text: forwards, straight from the XML reader, unless the document
    /// places its parts where only a reading of the whole document finds them; then from a
    /// recording of it (kept for a second reading).
    /// </summary>
    private static (Score Score, Reading Reading) ReadScore(ReaderCache cache, string text, ref ScoreRecording? recording, int durationScale)
    {
        cache.Reading.Begin(durationScale);
        if (recording == null)
        {
            using var input = new StringReader(text);
            using var reader = XmlReader.Create(input, cache.Settings);
            var stream = new ScoreStream(reader, MaxElementDepth, cache.Scratch);
            try
            {
                return StreamScore(stream, cache.Reading);
            }
            catch (IrregularLayout)
            {
            }
            cache.Reading.Begin(durationScale);
            using var again = new StringReader(text);
            using var recorder = XmlReader.Create(again, cache.Settings);
            recording = ScoreRecording.Record(recorder, MaxElementDepth);
        }
        return ReplayScore(recording, cache.Reading, cache.Scratch);
    }

    private static Score NewScore()
    {
        Score.DoesHaveBeams = false;
        Score.ScoreStaff_ClefSign_dic.Clear();
        Score.Measures_with_ClefChange.Clear();
        return new Score();
    }

    private static void EndScore(Score score, Reading reading, string? tenths)
    {
        score.Tenths = tenths != null && MusicXmlNumbers.TryDouble(tenths, out var value) ? value : 10;
        score.SoftwareNameIdentifier = calculate_software_identifier(score.SoftwareName);
        score.NumberOfScoreStaves = reading.ScoreStaffBase;
    }

    /// <summary>
    /// The forward reading. It takes the root's children as score-partwise has them: the title,
    /// identification, defaults and part list, then the parts in the order of the part list (a
    /// part may be split over several part elements). A value the reader refuses ends it, but only
    /// after the rest of the text has been read for well-formedness and for a layout that would put
    /// another part's refusal first.
    /// </summary>
    private static (Score Score, Reading Reading) StreamScore(ScoreStream s, Reading reading)
    {
        var score = NewScore();
        var parts = new PartsInOrder(score, reading);
        string? tenths = null;
        var titleFound = false;
        var identificationFound = false;
        MusicXmlReadException? refusal = null;

        while (s.Read() && s.NodeType != XmlNodeType.Element) { }
        if (s.NodeType != XmlNodeType.Element) return (score, reading);
        // Paths from the root take only elements in no namespace.
        if (s.Kind != ElementKind.ScorePartwise || s.NamespaceUri.Length != 0) throw new IrregularLayout();
        if (s.IsEmpty)
        {
            parts.End();
            EndScore(score, reading, tenths);
            return (score, reading);
        }
        while (s.NextChild(0))
        {
            var inNoNamespace = s.Kind != ElementKind.Other && s.NamespaceUri.Length == 0;
            switch (s.Kind)
            {
                case ElementKind.MovementTitle when inNoNamespace && !titleFound:
                    score.MovementTitle = s.Text();
                    titleFound = true;
                    break;
                case ElementKind.Identification when inNoNamespace:
                    ReadIdentification(s, score, identificationFound ? null : score.Identification = new Identification());
                    identificationFound = true;
                    break;
                case ElementKind.Identification:
                    // Its encodings name the software all the same.
                    ReadIdentification(s, score, null);
                    break;
                case ElementKind.Defaults when inNoNamespace && tenths == null:
                    tenths = ReadTenths(s);
                    break;
                case ElementKind.PartList when inNoNamespace:
                    if (parts.Started) throw new IrregularLayout();
                    ReadPartList(s, score, parts.List);
                    break;
                case ElementKind.Part when s.Attribute("id") is { } id:
                    if (refusal != null)
                    {
                        parts.Follow(id);
                        s.Skip();
                        break;
                    }
                    try
                    {
                        parts.Read(s, id);
                    }
                    catch (MusicXmlReadException ex)
                    {
                        // Later parts stand after this one in the part list's order too, unless the
                        // layout is irregular, which the rest of the pass still looks for.
                        refusal = ex;
                        s.SkipToEnd(1);
                    }
                    break;
                default:
                    s.Skip();
                    break;
            }
        }
        s.Drain();
        if (refusal != null) throw refusal;
        parts.End();
        EndScore(score, reading, tenths);
        return (score, reading);
    }

    /// <summary>
    /// The reading of a recorded document: every search as the whole document shows it. Paths from
    /// the root (title, identification, tenths, part list) take elements in no namespace; parts
    /// and encodings are found at any depth, in document order.
    /// </summary>
    private static (Score Score, Reading Reading) ReplayScore(ScoreRecording recording, Reading reading, ScoreStream.Scratch scratch)
    {
        var score = NewScore();
        var s = new ScoreStream(recording, scratch);
        var nodes = recording.Nodes;
        var root = nodes.FindIndex(n => n.Type == XmlNodeType.Element);
        var rootIsScore = root >= 0 && nodes[root].Name == "score-partwise" && nodes[root].Namespace.Length == 0;

        var partsById = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        var list = new List<(string? Id, string Name)>();
        string? tenths = null;
        var titleFound = false;
        var identificationFound = false;
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (node.Type != XmlNodeType.Element) continue;
            if (node.Name == "part" && recording.Attribute(i, "id") is { } id)
            {
                if (!partsById.TryGetValue(id, out var elements)) partsById[id] = elements = new List<int>();
                elements.Add(i);
            }
            else if (node.Name == "encoding" && node.Parent >= 0 && nodes[node.Parent].Name == "identification")
            {
                s.Seek(i);
                s.Read();
                ReadEncoding(s, score, null);
            }
            if (!rootIsScore || !InNoNamespace(node)) continue;
            var parent = node.Parent;
            if (parent == root)
            {
                switch (node.Name)
                {
                    case "movement-title" when !titleFound:
                        s.Seek(i);
                        s.Read();
                        score.MovementTitle = s.Text();
                        titleFound = true;
                        break;
                    case "identification" when !identificationFound:
                        s.Seek(i);
                        s.Read();
                        // Its encodings were or will be found by the search for every encoding.
                        ReadIdentification(s, null, score.Identification = new Identification());
                        identificationFound = true;
                        break;
                }
            }
            else if (node.Name == "tenths" && tenths == null && IsAt(parent, "scaling", "defaults"))
            {
                s.Seek(i);
                s.Read();
                tenths = s.Text();
            }
            else if (node.Name == "score-part" && IsAt(parent, "part-list"))
            {
                s.Seek(i);
                s.Read();
                list.Add(ReadScorePart(s, null));
            }
        }

        var parts = new PartsInOrder(score, reading);
        parts.List.AddRange(list);
        for (var k = 0; k < list.Count; k++)
        {
            parts.Begin(k);
            if (list[k].Id is { } id && partsById.TryGetValue(id, out var elements))
            {
                foreach (var element in elements)
                {
                    s.Seek(element);
                    s.Read();
                    parts.ReadPartElement(s);
                }
            }
            parts.Finish();
        }
        EndScore(score, reading, tenths);
        return (score, reading);

        bool InNoNamespace(ScoreRecording.Node node) => node.Namespace.Length == 0;

        // The parent chain up to the root, each step an element in no namespace of that name.
        bool IsAt(int element, params string[] names)
        {
            foreach (var name in names)
            {
                if (element < 0 || nodes[element].Name != name || !InNoNamespace(nodes[element])) return false;
                element = nodes[element].Parent;
            }
            return element == root;
        }
    }

    /// <summary>
    /// An identification element: with a target, its first composer, rights and encoding fill it;
    /// with a score, the software its encodings name is added to the score's list.
    /// </summary>
    private static void ReadIdentification(ScoreStream s, Score? score, Identification? identification)
    {
        if (s.IsEmpty) return;
        var depth = s.Depth;
        var composerFound = false;
        var rightsFound = false;
        var encodingFound = false;
        while (s.NextChild(depth))
        {
            switch (s.Kind)
            {
                case ElementKind.Creator when identification != null && !composerFound && (s.Attribute("type") ?? "") == "composer":
                    identification.Composer = s.Text();
                    composerFound = true;
                    break;
                case ElementKind.Rights when identification != null && !rightsFound:
                    identification.Rights = s.Text();
                    rightsFound = true;
                    break;
                case ElementKind.Encoding:
                    ReadEncoding(s, score, identification != null && !encodingFound ? identification.Encoding = new Encoding() : null);
                    encodingFound = true;
                    break;
                default:
                    s.Skip();
                    break;
            }
        }
    }

    /// <summary>An encoding element: its software texts (lower-cased, when not empty) into the score's list, and its fields into the target.</summary>
    private static void ReadEncoding(ScoreStream s, Score? score, Encoding? encoding)
    {
        if (s.IsEmpty) return;
        var depth = s.Depth;
        var dateFound = false;
        while (s.NextChild(depth))
        {
            switch (s.Kind)
            {
                case ElementKind.Software:
                {
                    var text = s.Text();
                    if (encoding != null) encoding.Software += text + "\n";
                    if (score != null && text.Length > 0) score.SoftwareName.Add(text.ToLowerInvariant());
                    break;
                }
                case ElementKind.EncodingDescription when encoding != null:
                    encoding.Description += s.Text() + "\n";
                    break;
                case ElementKind.EncodingDate when encoding != null && !dateFound:
                    // A date that is not one costs only the date, not the score.
                    encoding.EncodingDate = ParseEncodingDate(s.Text());
                    dateFound = true;
                    break;
                default:
                    s.Skip();
                    break;
            }
        }
    }

    /// <summary>The text of the first tenths of a defaults element's scaling elements; null when none holds one.</summary>
    private static string? ReadTenths(ScoreStream s)
    {
        if (s.IsEmpty) return null;
        string? tenths = null;
        var depth = s.Depth;
        while (s.NextChild(depth))
        {
            if (s.Kind != ElementKind.Scaling || s.NamespaceUri.Length != 0 || tenths != null || s.IsEmpty)
            {
                s.Skip();
                continue;
            }
            var scaling = s.Depth;
            while (s.NextChild(scaling))
            {
                if (s.Kind == ElementKind.Tenths && tenths == null && s.NamespaceUri.Length == 0) tenths = s.Text();
                else s.Skip();
            }
        }
        return tenths;
    }

    private static void ReadPartList(ScoreStream s, Score score, List<(string? Id, string Name)> list)
    {
        if (s.IsEmpty) return;
        var depth = s.Depth;
        while (s.NextChild(depth))
        {
            if (s.Kind == ElementKind.ScorePart && s.NamespaceUri.Length == 0) list.Add(ReadScorePart(s, score));
            else s.Skip();
        }
    }

    /// <summary>A score-part's id and name; while streaming, the software its identification names.</summary>
    private static (string? Id, string Name) ReadScorePart(ScoreStream s, Score? score)
    {
        var id = s.Attribute("id");
        string? name = null;
        if (s.IsEmpty) return (id, "");
        var depth = s.Depth;
        var allowed = s.IdentificationAllowedAt;
        s.IdentificationAllowedAt = depth + 1;
        while (s.NextChild(depth))
        {
            if (s.Kind == ElementKind.PartName && name == null) name = s.Text();
            else if (s.Kind == ElementKind.Identification && score != null) ReadIdentification(s, score, null);
            else s.Skip();
        }
        s.IdentificationAllowedAt = allowed;
        return (id, name ?? "");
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

    /// <summary>
    /// What one reading leaves to the next on the same thread: the name table shared by every
    /// reader (so element names are the same strings from score to score, and so is each short
    /// value), the reading's collections and the stream's buffers. The table is made afresh once
    /// it has seen a few scores' worth of text, so what it holds stays bounded.
    /// </summary>
    private sealed class ReaderCache
    {
        public NameTable Names = new();
        public XmlReaderSettings Settings = null!;
        public readonly Reading Reading = new();
        public readonly ScoreStream.Scratch Scratch = new();
        private long _characters;

        /// <summary>Characters read through one name table before it is made afresh.</summary>
        private const long CharactersPerNameTable = 16 * 1024 * 1024;

        public ReaderCache() => NewTable();

        public void Count(int characters)
        {
            _characters += characters;
            if (_characters > CharactersPerNameTable) NewTable();
        }

        private void NewTable()
        {
            Names = new NameTable();
            Settings = ReaderSettings.Clone();
            Settings.NameTable = Names;
            Scratch.Clear();
            _characters = 0;
        }
    }

    [ThreadStatic] private static ReaderCache? t_cache;

    /// <summary>Drops the calling thread's reader cache.</summary>
    internal static void reset_static_state() => t_cache = null;

    /// <summary>State of one reading; the parser itself keeps none.</summary>
    private sealed class Reading
    {
        /// <summary>Factor applied to every divisions and duration value (see DurationScaleFor).</summary>
        public int DurationScale = 1;

        /// <summary>As at the start of a reading; the collections are kept from the last one, emptied.</summary>
        public void Begin(int durationScale)
        {
            DurationScale = durationScale;
            FractionDigitsSeen = 0;
            ScoreStaffBase = 0;
            UsedStaves = 0;
            ClearClefs();
            ManyParts = false;
            Divisions = 1;
            Clock.Reset();
            PendingWord = null;
            PendingDynamics = null;
            LastVoice = 0;
            LastStaff = 0;
            MeasureNotes.Clear();
            foreach (var left in OpenBeamGroups.Values) ReturnBeamGroup(left);
            OpenBeamGroups.Clear();
            BeamScratch.Clear();
            VoiceStaves.Clear();
            HasRepeats = false;
            LastMeasureElements = 0;
        }

        /// <summary>Notes, backups and forwards of the measure read last.</summary>
        public int LastMeasureElements;

        /// <summary>The attributes element being read (one instance, emptied for each).</summary>
        public readonly AttributesElement Attributes = new();

        /// <summary>The direction being read (one instance, emptied for each).</summary>
        public readonly DirectionElement Direction = new();

        /// <summary>True once a measure read so far repeats its section (a backward repeat of two or more passes).</summary>
        public bool HasRepeats;

        /// <summary>Most fraction digits met in a divisions or duration value that the scale did not cover.</summary>
        public int FractionDigitsSeen;

        /// <summary>
        /// False once a decimal length was rounded: this reading will be repeated with a scale, so
        /// bounds on lengths are checked on that repetition, where every length is exact.
        /// </summary>
        public bool Exact => FractionDigitsSeen == 0;

        /// <summary>Score staves of all earlier parts.</summary>
        public int ScoreStaffBase;

        /// <summary>The part staves (1 to 16) the current part's notes use, one bit each.</summary>
        public uint UsedStaves;

        /// <summary>Per part staff, the clef last read for it in the current part.</summary>
        private readonly Dictionary<int, Clef> _clefRecord = new();

        /// <summary>The record of staves 0 to 16 (every staff a note can be on), looked up for each note.</summary>
        private readonly Clef?[] _clefByStaff = new Clef?[MusicXmlLimits.MaxStavesInPart + 1];

        public bool TryGetClef(int staff, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Clef? clef)
        {
            if ((uint)staff < (uint)_clefByStaff.Length)
            {
                clef = _clefByStaff[staff];
                return clef != null;
            }
            return _clefRecord.TryGetValue(staff, out clef);
        }

        public void SetClef(int staff, Clef clef)
        {
            if ((uint)staff < (uint)_clefByStaff.Length) _clefByStaff[staff] = clef;
            else _clefRecord[staff] = clef;
        }

        public void ClearClefs()
        {
            Array.Clear(_clefByStaff);
            _clefRecord.Clear();
        }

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

        /// <summary>Scratch of the voice stems: per part staff, its lowest voice and whether it has several.</summary>
        public readonly Dictionary<int, (int Lowest, bool Several)> VoiceStaves = new();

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
