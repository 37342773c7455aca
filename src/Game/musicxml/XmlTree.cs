using System.Buffers;
using System.Runtime.CompilerServices;
using System.Xml;

/// <summary>
/// The elements of one MusicXML text, read once forwards by an XmlReader into flat pooled arrays
/// that hold no references: per element a name number, parent, first child, next sibling, its
/// attributes and the span of text below it. Text and attribute values are copied as characters
/// and become strings only when asked for, short ones through the reader's name table (a score
/// repeats the same durations, steps and types thousands of times), so an unused value costs no
/// string and a used one no new string after its first. The reader only ever walks children,
/// reads attributes and takes the text under an element, so nothing more is kept. The arrays go
/// back to the pool when the reading ends (<see cref="Dispose"/>). Index 0 is the document itself.
/// </summary>
internal sealed class XmlTree : IDisposable
{
    internal struct Record
    {
        public int Name;
        public int Parent;
        public int FirstChild;
        public int LastChild;
        public int NextSibling;
        public int FirstAttribute;
        public int AttributeCount;
        /// <summary>Every text node below the element, in document order, is this run of characters.</summary>
        public int TextStart;
        public int TextEnd;
    }

    /// <summary>An attribute: its name number and where its value lies among the value characters.</summary>
    private struct AttributeRecord
    {
        public int Name;
        public int ValueStart;
        public int ValueLength;
    }

    /// <summary>An element name as written, with its local part and whether it is in no namespace.</summary>
    internal readonly record struct ElementName(string Name, string LocalName, bool InNoNamespace);

    internal Record[] Records;
    internal int Count;
    private AttributeRecord[] _attributes;
    private int _attributeCount;
    private char[] _text;
    private int _textLength;
    private char[] _values;
    private int _valuesLength;
    private XmlNameTable? _atoms;
    private bool _chunks;

    internal readonly List<ElementName> ElementNames = new();
    private readonly Dictionary<(string Name, string Namespace), int> _elementNameIds = new(NamePairComparer.Instance);
    private readonly List<string> _attributeNames = new();
    private readonly Dictionary<string, int> _attributeNameIds = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The last name number met per slot, slots picked from a name's length and end characters:
    /// a score uses a few dozen names over and over, so most lookups end here by reference.
    /// </summary>
    private readonly (string? Name, string? Namespace, int Id)[] _elementNameCache = new (string?, string?, int)[256];

    private readonly (string? Name, int Id)[] _attributeNameCache = new (string?, int)[64];

    /// <summary>Values this long or shorter are shared through the reader's name table.</summary>
    private const int ShortValue = 64;

    /// <summary>
    /// The tree of this thread's last reading, kept so that its name lists and dictionaries are
    /// not made again for every score; its arrays go back to the pool between readings.
    /// </summary>
    [ThreadStatic] private static XmlTree? t_spare;

    /// <summary>Drops the calling thread's spare tree.</summary>
    internal static void reset_static_state() => t_spare = null;

    private XmlTree()
    {
        Records = [];
        _attributes = [];
        _text = [];
        _values = [];
    }

    private void Rent(int expectedCharacters)
    {
        // Exported scores hold an element per 20 to 40 characters; starting near that size spares
        // most of the growing.
        Records = ArrayPool<Record>.Shared.Rent(Math.Max(256, expectedCharacters / 32));
        _attributes = ArrayPool<AttributeRecord>.Shared.Rent(Math.Max(256, expectedCharacters / 64));
        _text = ArrayPool<char>.Shared.Rent(Math.Max(256, expectedCharacters / 8));
        _values = ArrayPool<char>.Shared.Rent(Math.Max(256, expectedCharacters / 16));
    }

    public XmlTreeElement Document => new(this, 0);

    /// <summary>
    /// Reads the whole text. Elements nested deeper than maxDepth are refused as soon as they are
    /// met; a text that is not XML ends the reading with the reader's own exception.
    /// </summary>
    public static XmlTree Read(XmlReader reader, int expectedCharacters, int maxDepth, Func<Exception> tooDeep)
    {
        var tree = t_spare ?? new XmlTree();
        t_spare = null;
        tree.Rent(expectedCharacters);
        try
        {
            tree.Fill(reader, maxDepth, tooDeep);
            return tree;
        }
        catch
        {
            tree.Dispose();
            throw;
        }
    }

    private void Fill(XmlReader reader, int maxDepth, Func<Exception> tooDeep)
    {
        ElementNames.Add(new ElementName("#document", "#document", false));
        Records[0] = new Record { Name = 0, Parent = -1, FirstChild = -1, LastChild = -1, NextSibling = -1 };
        Count = 1;
        _atoms = reader.NameTable;
        _chunks = reader.CanReadValueChunk;
        var open = 0;
        while (reader.Read())
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Element:
                {
                    // The root element is at depth 1, as the document counts it.
                    if (reader.Depth + 1 > maxDepth) throw tooDeep();
                    var index = Add(reader, open);
                    if (!reader.IsEmptyElement) open = index;
                    else Records[index].TextEnd = _textLength;
                    break;
                }
                case XmlNodeType.EndElement:
                    Records[open].TextEnd = _textLength;
                    open = Records[open].Parent;
                    break;
                case XmlNodeType.Text:
                case XmlNodeType.CDATA:
                case XmlNodeType.SignificantWhitespace:
                    _textLength = AppendValue(reader, ref _text, _textLength);
                    break;
            }
        }
        Records[0].TextEnd = _textLength;
    }

    private int Add(XmlReader reader, int parent)
    {
        if (Count == Records.Length) Grow(ref Records, Count);
        var index = Count++;
        ref var record = ref Records[index];
        record.Name = ElementNameId(reader);
        record.Parent = parent;
        record.FirstChild = -1;
        record.LastChild = -1;
        record.NextSibling = -1;
        record.FirstAttribute = _attributeCount;
        record.AttributeCount = 0;
        record.TextStart = _textLength;
        record.TextEnd = _textLength;
        ref var parentRecord = ref Records[parent];
        if (parentRecord.LastChild < 0) parentRecord.FirstChild = index;
        else Records[parentRecord.LastChild].NextSibling = index;
        parentRecord.LastChild = index;

        if (reader.MoveToFirstAttribute())
        {
            var count = 0;
            do
            {
                if (_attributeCount == _attributes.Length) Grow(ref _attributes, _attributeCount);
                ref var attribute = ref _attributes[_attributeCount++];
                attribute.Name = AttributeNameId(reader.Name);
                attribute.ValueStart = _valuesLength;
                _valuesLength = AppendValue(reader, ref _values, _valuesLength);
                attribute.ValueLength = _valuesLength - attribute.ValueStart;
                count++;
            }
            while (reader.MoveToNextAttribute());
            reader.MoveToElement();
            Records[index].AttributeCount = count;
        }
        return index;
    }

    /// <summary>The reader hands out names from its name table, so a name is found by reference.</summary>
    private int ElementNameId(XmlReader reader)
    {
        var name = reader.Name;
        var space = reader.NamespaceURI;
        ref var cached = ref _elementNameCache[Slot(name) & (_elementNameCache.Length - 1)];
        if (ReferenceEquals(cached.Name, name) && ReferenceEquals(cached.Namespace, space)) return cached.Id;
        var key = (name, space);
        if (!_elementNameIds.TryGetValue(key, out var id))
        {
            id = ElementNames.Count;
            ElementNames.Add(new ElementName(name, reader.LocalName, space.Length == 0));
            _elementNameIds.Add(key, id);
        }
        cached = (name, space, id);
        return id;
    }

    private int AttributeNameId(string name)
    {
        ref var cached = ref _attributeNameCache[Slot(name) & (_attributeNameCache.Length - 1)];
        if (ReferenceEquals(cached.Name, name)) return cached.Id;
        if (!_attributeNameIds.TryGetValue(name, out var id))
        {
            id = _attributeNames.Count;
            _attributeNames.Add(name);
            _attributeNameIds.Add(name, id);
        }
        cached = (name, id);
        return id;
    }

    private static int Slot(string name) =>
        name.Length == 0 ? 0 : name.Length * 7 + name[0] * 3 + name[^1] + name[name.Length / 2] * 5;

    /// <summary>Appends the value of the reader's node to the characters; returns their new length.</summary>
    private int AppendValue(XmlReader reader, ref char[] chars, int length)
    {
        if (!_chunks)
        {
            var value = reader.Value;
            while (length + value.Length > chars.Length) Grow(ref chars, length);
            value.CopyTo(0, chars, length, value.Length);
            return length + value.Length;
        }
        while (true)
        {
            if (length == chars.Length) Grow(ref chars, length);
            var read = reader.ReadValueChunk(chars, length, chars.Length - length);
            if (read == 0) return length;
            length += read;
        }
    }

    private static void Grow<T>(ref T[] array, int used)
    {
        var larger = ArrayPool<T>.Shared.Rent(array.Length * 2);
        Array.Copy(array, larger, used);
        ArrayPool<T>.Shared.Return(array);
        array = larger;
    }

    internal ElementName NameOf(int element) => ElementNames[Records[element].Name];

    internal string? Attribute(int element, string name)
    {
        ref var record = ref Records[element];
        var end = record.FirstAttribute + record.AttributeCount;
        for (var i = record.FirstAttribute; i < end; i++)
        {
            ref var attribute = ref _attributes[i];
            if (string.Equals(_attributeNames[attribute.Name], name, StringComparison.Ordinal))
                return String(_values, attribute.ValueStart, attribute.ValueLength);
        }
        return null;
    }

    /// <summary>Every text node under the element, in document order, joined.</summary>
    internal string InnerText(int element)
    {
        ref var record = ref Records[element];
        return String(_text, record.TextStart, record.TextEnd - record.TextStart);
    }

    /// <summary>
    /// The integer the text under the element spells, read from its characters without making a
    /// string; false when it spells none (the caller then reports the text itself).
    /// </summary>
    internal bool TryInnerInt(int element, out int value)
    {
        ref var record = ref Records[element];
        return int.TryParse(_text.AsSpan(record.TextStart, record.TextEnd - record.TextStart), MusicXmlNumbers.IntegerStyle,
            System.Globalization.CultureInfo.InvariantCulture, out value);
    }

    private string String(char[] chars, int start, int length)
    {
        if (length == 0) return "";
        return length <= ShortValue && _atoms != null ? _atoms.Add(chars, start, length) : new string(chars, start, length);
    }

    public void Dispose()
    {
        if (Records.Length == 0) return;
        ArrayPool<Record>.Shared.Return(Records);
        ArrayPool<AttributeRecord>.Shared.Return(_attributes);
        ArrayPool<char>.Shared.Return(_text);
        ArrayPool<char>.Shared.Return(_values);
        Records = [];
        _attributes = [];
        _text = [];
        _values = [];
        _atoms = null;
        Count = _attributeCount = _textLength = _valuesLength = 0;
        ElementNames.Clear();
        _elementNameIds.Clear();
        _attributeNames.Clear();
        _attributeNameIds.Clear();
        Array.Clear(_elementNameCache);
        Array.Clear(_attributeNameCache);
        t_spare = this;
    }

    /// <summary>Name and namespace pairs by reference: both come atomised from the reader's name table.</summary>
    private sealed class NamePairComparer : IEqualityComparer<(string Name, string Namespace)>
    {
        public static readonly NamePairComparer Instance = new();

        public bool Equals((string Name, string Namespace) x, (string Name, string Namespace) y) =>
            ReferenceEquals(x.Name, y.Name) && ReferenceEquals(x.Namespace, y.Namespace);

        public int GetHashCode((string Name, string Namespace) pair) =>
            RuntimeHelpers.GetHashCode(pair.Name) * 31 + RuntimeHelpers.GetHashCode(pair.Namespace);
    }
}

/// <summary>One element (or the document) of an <see cref="XmlTree"/>: a handle, nothing is allocated.</summary>
internal readonly struct XmlTreeElement : IEquatable<XmlTreeElement>
{
    private readonly XmlTree _tree;
    private readonly int _index;

    internal XmlTreeElement(XmlTree tree, int index)
    {
        _tree = tree;
        _index = index;
    }

    /// <summary>The qualified name, as written.</summary>
    public string Name => _tree.NameOf(_index).Name;

    public string InnerText => _tree.InnerText(_index);

    /// <summary>The integer of <see cref="InnerText"/>, without making the text when it is one.</summary>
    public bool TryInnerInt(out int value) => _tree.TryInnerInt(_index, out value);

    public XmlTreeElement? FirstChild => At(_tree.Records[_index].FirstChild);

    public XmlTreeElement? NextSibling => At(_tree.Records[_index].NextSibling);

    public XmlTreeElement? ParentNode => At(_tree.Records[_index].Parent);

    /// <summary>The value of the attribute of that qualified name, null when it has none.</summary>
    public string? AttributeOrNull(string name) => _tree.Attribute(_index, name);

    /// <summary>The value of the attribute of that qualified name, "" when it has none.</summary>
    public string GetAttribute(string name) => _tree.Attribute(_index, name) ?? "";

    /// <summary>
    /// The first element in document order down a path of child names ("a/b/c"; a leading "/"
    /// starts at the document as well). Steps match elements in no namespace by local name.
    /// </summary>
    public XmlTreeElement? SelectSingleNode(string path)
    {
        XmlTreeElement? found = null;
        Walk(_index, Steps(path), 0, e => { found = e; return false; });
        return found;
    }

    /// <summary>Every element down a path of child names, in document order.</summary>
    public List<XmlTreeElement> SelectNodes(string path)
    {
        var found = new List<XmlTreeElement>();
        Walk(_index, Steps(path), 0, e => { found.Add(e); return true; });
        return found;
    }

    private static string[] Steps(string path) => path.TrimStart('/').Split('/');

    /// <summary>Depth-first in document order; false from the visitor stops the walk.</summary>
    private bool Walk(int index, string[] steps, int step, Func<XmlTreeElement, bool> visit)
    {
        for (var child = _tree.Records[index].FirstChild; child >= 0; child = _tree.Records[child].NextSibling)
        {
            var name = _tree.NameOf(child);
            if (!name.InNoNamespace || name.LocalName != steps[step]) continue;
            if (step == steps.Length - 1)
            {
                if (!visit(new XmlTreeElement(_tree, child))) return false;
            }
            else if (!Walk(child, steps, step + 1, visit)) return false;
        }
        return true;
    }

    private XmlTreeElement? At(int index) => index < 0 ? null : new XmlTreeElement(_tree, index);

    public bool Equals(XmlTreeElement other) => ReferenceEquals(_tree, other._tree) && _index == other._index;

    public override bool Equals(object? obj) => obj is XmlTreeElement other && Equals(other);

    public override int GetHashCode() => _index;
}
