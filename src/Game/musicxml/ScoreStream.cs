using System.Xml;

/// <summary>
/// The MusicXML text as the reader meets it: one forward pass of an XmlReader, read straight into
/// the score with no tree in between. Each element start names its kind (a number per element
/// name the reader knows, found by reference after the first time a name is met), its depth and
/// whether it is empty; text is copied into one reused buffer and becomes a string only when the
/// score keeps it, short ones shared through the reader's name table (a score repeats the same
/// types, steps and durations thousands of times). Elements nested deeper than the limit are
/// refused as soon as they are met.
///
/// The same functions can also read a <see cref="ScoreRecording"/> of the text, from any element
/// on: that serves the few documents whose parts cannot be read in the order they are written.
/// While streaming, a part or identification element met where a forward reading cannot take it
/// ends the pass with <see cref="IrregularLayout"/>, and the document is then read from a recording.
/// </summary>
internal sealed class ScoreStream
{
    private readonly XmlReader? _reader;
    private readonly ScoreRecording? _recording;
    private int _next;
    private readonly XmlNameTable? _atoms;
    private readonly bool _chunks;
    private readonly int _maxDepth;

    /// <summary>Elements open around the next node.</summary>
    private int _open;

    /// <summary>Set while streaming: element kinds that only a recording can place are looked for.</summary>
    private readonly bool _checkLayout;

    /// <summary>The depth at which an identification element is expected now (a score-part's child); -1 for none.</summary>
    public int IdentificationAllowedAt = -1;

    public XmlNodeType NodeType;

    /// <summary>The element's qualified name, as written (asked of the reader: it is seldom needed).</summary>
    public string Name => _recording != null ? _recording.Nodes[_node].Name : _reader!.Name;

    public ElementKind Kind;

    /// <summary>The element's depth (the root element's is 0); for an end tag, its element's.</summary>
    public int Depth;

    public bool IsEmpty;

    /// <summary>The recorded node now current, while replaying.</summary>
    private int _node = -1;

    private readonly Scratch _scratch;
    private char[] _text;
    private int _textLength;
    private readonly (string? Name, ElementKind Kind)[] _kinds;

    /// <summary>
    /// What streams reading through one name table share: the text buffer, and the name to kind
    /// cache, by reference (the reader hands out names from its name table). Each set of two
    /// slots is picked from a name's length and a few of its characters, and keeps the two names
    /// of that set met last (a note's stem and chord fall in one set).
    /// </summary>
    internal sealed class Scratch
    {
        public char[] Text = new char[256];
        public readonly (string? Name, ElementKind Kind)[] Kinds = new (string?, ElementKind)[512];

        /// <summary>Attribute names asked for, with their strings in the name table; two slots a set.</summary>
        public readonly (string? Name, string Atom)[] Atoms = new (string?, string)[128];

        /// <summary>For another name table: its names are other strings.</summary>
        public void Clear()
        {
            Array.Clear(Kinds);
            Array.Clear(Atoms);
        }
    }

    /// <summary>Values this long or shorter are shared through the reader's name table.</summary>
    private const int ShortValue = 64;

    public ScoreStream(XmlReader reader, int maxDepth, Scratch scratch)
    {
        _scratch = scratch;
        _text = scratch.Text;
        _kinds = scratch.Kinds;
        _reader = reader;
        _atoms = reader.NameTable;
        _chunks = reader.CanReadValueChunk;
        _maxDepth = maxDepth;
        _checkLayout = true;
    }

    /// <summary>A reader of the recording; <see cref="Seek"/> places it.</summary>
    public ScoreStream(ScoreRecording recording, Scratch scratch)
    {
        _scratch = scratch;
        _text = scratch.Text;
        _kinds = scratch.Kinds;
        _recording = recording;
        _atoms = recording.Atoms;
        _maxDepth = int.MaxValue;
    }

    public bool IsReplay => _recording != null;

    /// <summary>Replaying: the next <see cref="Read"/> gives the recorded node of that index.</summary>
    public void Seek(int node) => _next = node;

    /// <summary>The namespace of the element now current.</summary>
    public string NamespaceUri => _recording != null ? _recording.Nodes[_node].Namespace : _reader!.NamespaceURI;

    public bool Read()
    {
        if (_recording != null) return Replay();
        var reader = _reader!;
        if (!reader.Read()) return false;
        var type = reader.NodeType;
        NodeType = type;
        if (type == XmlNodeType.Element)
        {
            Depth = _open;
            // The root element is at depth 1, as the document counts it.
            if (_open + 1 > _maxDepth) throw new XmlStructureException($"the MusicXML elements nest deeper than {_maxDepth} levels");
            Kind = KindOf(reader.Name);
            IsEmpty = reader.IsEmptyElement;
            if (!IsEmpty) _open++;
            if (_checkLayout && Depth >= 2 && Kind is ElementKind.Identification or ElementKind.Part) CheckPlace();
        }
        else if (type == XmlNodeType.EndElement)
        {
            _open--;
            Depth = _open;
        }
        return true;
    }

    private bool Replay()
    {
        var nodes = _recording!.Nodes;
        if (_next >= nodes.Count) return false;
        _node = _next++;
        var node = nodes[_node];
        NodeType = node.Type;
        Depth = node.Depth;
        if (node.Type == XmlNodeType.Element)
        {
            Kind = KindOf(node.Name);
            IsEmpty = node.IsEmpty;
        }
        return true;
    }

    /// <summary>
    /// Below the root's children, a part with an id or an identification is only found by a reading
    /// that sees the whole document (its measures or encodings count where it stands); the only
    /// identification a forward reading takes there is a score-part's.
    /// </summary>
    private void CheckPlace()
    {
        if (Kind == ElementKind.Identification && Depth == IdentificationAllowedAt) return;
        if (Kind == ElementKind.Part && _reader!.GetAttribute("id") == null) return;
        throw new IrregularLayout();
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private ElementKind KindOf(string name)
    {
        var set = ((name.Length * 7 + name[0] * 3 + name[^1] + name[name.Length / 2] * 5) & 255) * 2;
        var kinds = _kinds;
        if ((uint)(set + 1) < (uint)kinds.Length)
        {
            if (ReferenceEquals(kinds[set].Name, name)) return kinds[set].Kind;
            if (ReferenceEquals(kinds[set + 1].Name, name)) return kinds[set + 1].Kind;
        }
        return NewKind(name, set);
    }

    /// <summary>A name not in its set: it takes the set's first slot, the first moves to the second.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private ElementKind NewKind(string name, int set)
    {
        var kind = ElementKinds.Of(name);
        _kinds[set + 1] = _kinds[set];
        _kinds[set] = (name, kind);
        return kind;
    }

    /// <summary>The value of the current element's attribute of that name; null when it has none.</summary>
    public string? Attribute(string name)
    {
        if (_recording == null)
        {
            // Compared by reference with the name's string in the reader's name table: asking
            // the reader by name would look the name up in that table on every call.
            var reader = _reader!;
            var count = reader.AttributeCount;
            if (count == 0) return null;
            var atom = AtomOf(name);
            for (var i = 0; i < count; i++)
            {
                reader.MoveToAttribute(i);
                if (!ReferenceEquals(reader.Name, atom)) continue;
                var value = reader.Value;
                reader.MoveToElement();
                return value;
            }
            reader.MoveToElement();
            return null;
        }
        var node = _recording.Nodes[_node];
        for (var i = node.FirstAttribute; i < node.FirstAttribute + node.AttributeCount; i++)
        {
            var (attributeName, value) = _recording.Attributes[i];
            if (string.Equals(attributeName, name, StringComparison.Ordinal)) return value;
        }
        return null;
    }

    /// <summary>An attribute name the reader asks for (a constant), as the reader's name table holds it.</summary>
    private string AtomOf(string name)
    {
        var atoms = _scratch.Atoms;
        var set = ((name.Length * 7 + name[0] * 3 + name[^1]) & 63) * 2;
        if (ReferenceEquals(atoms[set].Name, name)) return atoms[set].Atom;
        if (ReferenceEquals(atoms[set + 1].Name, name)) return atoms[set + 1].Atom;
        var atom = _atoms!.Add(name);
        atoms[set + 1] = atoms[set];
        atoms[set] = (name, atom);
        return atom;
    }

    /// <summary>
    /// Moves to the next child element of the element at parentDepth; false at that element's end.
    /// Whatever is left of the previous child is passed over.
    /// </summary>
    public bool NextChild(int parentDepth)
    {
        while (Read())
        {
            if (NodeType == XmlNodeType.Element)
            {
                if (Depth == parentDepth + 1) return true;
            }
            else if (NodeType == XmlNodeType.EndElement && Depth == parentDepth) return false;
        }
        return false;
    }

    /// <summary>Passes over the current element and everything in it.</summary>
    public void Skip()
    {
        if (IsEmpty) return;
        SkipToEnd(Depth);
    }

    /// <summary>
    /// After a refusal somewhere inside the element at that depth (or at its start or end tag):
    /// reads on to its end, so the reading can go on after it.
    /// </summary>
    public void FinishElement(int depth)
    {
        if (NodeType == XmlNodeType.Element && Depth == depth) Skip();
        else if (NodeType != XmlNodeType.EndElement || Depth != depth) SkipToEnd(depth);
    }

    /// <summary>Reads on to the end tag of the open element at that depth.</summary>
    public void SkipToEnd(int depth)
    {
        while (Read())
            if (NodeType == XmlNodeType.EndElement && Depth == depth) return;
    }

    /// <summary>Every text node under the current element, in document order, joined; reads to its end.</summary>
    public ReadOnlySpan<char> ReadText()
    {
        _textLength = 0;
        if (IsEmpty) return ReadOnlySpan<char>.Empty;
        var depth = Depth;
        while (Read())
        {
            switch (NodeType)
            {
                case XmlNodeType.Text:
                case XmlNodeType.CDATA:
                case XmlNodeType.SignificantWhitespace:
                    AppendValue();
                    break;
                case XmlNodeType.EndElement when Depth == depth:
                    return _text.AsSpan(0, _textLength);
            }
        }
        return _text.AsSpan(0, _textLength);
    }

    /// <summary>The text under the current element as a string (see <see cref="ReadText"/>).</summary>
    public string Text()
    {
        var text = ReadText();
        return text.Length == 0 ? "" : ToString(text);
    }

    /// <summary>A span of the text buffer as a string: a shared one when short.</summary>
    public string ToString(ReadOnlySpan<char> text)
    {
        if (text.Length == 0) return "";
        return text.Length <= ShortValue && _atoms != null ? _atoms.Add(_text, 0, text.Length) : new string(text);
    }

    private void AppendValue()
    {
        if (_recording != null)
        {
            var value = _recording.Nodes[_node].Value!;
            while (_textLength + value.Length > _text.Length) Grow();
            value.CopyTo(0, _text, _textLength, value.Length);
            _textLength += value.Length;
            return;
        }
        var reader = _reader!;
        if (!_chunks)
        {
            var value = reader.Value;
            while (_textLength + value.Length > _text.Length) Grow();
            value.CopyTo(0, _text, _textLength, value.Length);
            _textLength += value.Length;
            return;
        }
        while (true)
        {
            if (_text.Length - _textLength < 64) Grow();
            var space = _text.Length - _textLength;
            var read = reader.ReadValueChunk(_text, _textLength, space);
            _textLength += read;
            // The reader fills the buffer as far as the value goes (one character short when a
            // surrogate pair would be split), so a shorter chunk is the value's end: asking
            // again for the empty rest costs as much as the chunk itself.
            if (read < space - 1) return;
        }
    }

    private void Grow()
    {
        Array.Resize(ref _text, _text.Length * 2);
        _scratch.Text = _text;
    }

    /// <summary>Reads on to the end of the document, for its well-formedness and depth alone.</summary>
    public void Drain()
    {
        while (Read()) { }
    }
}

/// <summary>The document cannot be read forwards; it is read again from a recording.</summary>
internal sealed class IrregularLayout : Exception;

/// <summary>The text nests too deeply: refused before any value it holds, as a malformed text is.</summary>
internal sealed class XmlStructureException(string message) : Exception(message);

/// <summary>
/// Every element, end tag and text of a document, with the attributes and namespace of each
/// element, for a reading that must take the parts in another order than written (or find them
/// anywhere). Made only for such documents.
/// </summary>
internal sealed class ScoreRecording
{
    internal readonly record struct Node(XmlNodeType Type, string Name, string Namespace, int Depth, bool IsEmpty, int Parent,
        int FirstAttribute, int AttributeCount, string? Value);

    public readonly List<Node> Nodes = new();
    public readonly List<(string Name, string Value)> Attributes = new();
    public XmlNameTable? Atoms;

    public static ScoreRecording Record(XmlReader reader, int maxDepth)
    {
        var recording = new ScoreRecording { Atoms = reader.NameTable };
        var open = new Stack<int>();
        open.Push(-1);
        while (reader.Read())
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Element:
                {
                    var depth = open.Count - 1;
                    if (depth + 1 > maxDepth) throw new XmlStructureException($"the MusicXML elements nest deeper than {maxDepth} levels");
                    var first = recording.Attributes.Count;
                    if (reader.MoveToFirstAttribute())
                    {
                        do recording.Attributes.Add((reader.Name, reader.Value));
                        while (reader.MoveToNextAttribute());
                        reader.MoveToElement();
                    }
                    var index = recording.Nodes.Count;
                    recording.Nodes.Add(new Node(XmlNodeType.Element, reader.Name, reader.NamespaceURI, depth, reader.IsEmptyElement, open.Peek(),
                        first, recording.Attributes.Count - first, null));
                    if (!reader.IsEmptyElement) open.Push(index);
                    break;
                }
                case XmlNodeType.EndElement:
                    open.Pop();
                    recording.Nodes.Add(new Node(XmlNodeType.EndElement, "", "", open.Count - 1, false, -1, 0, 0, null));
                    break;
                case XmlNodeType.Text:
                case XmlNodeType.CDATA:
                case XmlNodeType.SignificantWhitespace:
                    recording.Nodes.Add(new Node(reader.NodeType, "", "", open.Count - 1, false, -1, 0, 0, reader.Value));
                    break;
            }
        }
        return recording;
    }

    /// <summary>The value of an element's attribute of that name; null when it has none.</summary>
    public string? Attribute(int element, string name)
    {
        var node = Nodes[element];
        for (var i = node.FirstAttribute; i < node.FirstAttribute + node.AttributeCount; i++)
            if (string.Equals(Attributes[i].Name, name, StringComparison.Ordinal)) return Attributes[i].Value;
        return null;
    }
}
