using System.Buffers;
using System.Xml;

/// <summary>
/// The elements of one MusicXML text, read once forwards by an XmlReader into flat pooled arrays:
/// per element its name, parent, first child, next sibling, attributes and the run of text nodes
/// below it. The reader only ever walks children, reads attributes and takes the text under an
/// element, so nothing more is kept; there are no node objects, and the arrays go back to the
/// pool when the reading ends (<see cref="Dispose"/>). Index 0 is the document itself.
/// </summary>
internal sealed class XmlTree : IDisposable
{
    internal struct Record
    {
        public string Name;
        public string LocalName;
        public bool InNoNamespace;
        public int Parent;
        public int FirstChild;
        public int LastChild;
        public int NextSibling;
        public int FirstAttribute;
        public int AttributeCount;
        public int FirstText;
        public int EndText;
    }

    internal Record[] Records;
    internal int Count;
    private string[] _attributes;
    private int _attributeCount;
    private string[] _texts;
    private int _textCount;
    private char[] _chars;
    private XmlNameTable? _atoms;
    private bool _chunks;

    /// <summary>Values this long or shorter are shared through the reader's name table.</summary>
    private const int ShortValue = 64;

    private XmlTree()
    {
        Records = ArrayPool<Record>.Shared.Rent(256);
        _attributes = ArrayPool<string>.Shared.Rent(256);
        _texts = ArrayPool<string>.Shared.Rent(256);
        _chars = ArrayPool<char>.Shared.Rent(256);
    }

    public XmlTreeElement Document => new(this, 0);

    /// <summary>
    /// Reads the whole text. Elements nested deeper than maxDepth are refused as soon as they are
    /// met; a text that is not XML ends the reading with the reader's own exception.
    /// </summary>
    public static XmlTree Read(XmlReader reader, int maxDepth, Func<Exception> tooDeep)
    {
        var tree = new XmlTree();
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
        Records[0] = new Record { Name = "#document", LocalName = "#document", Parent = -1, FirstChild = -1, LastChild = -1, NextSibling = -1 };
        Count = 1;
        _atoms = reader.NameTable;
        _chunks = reader.CanReadValueChunk && _atoms != null;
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
                    else Records[index].EndText = _textCount;
                    break;
                }
                case XmlNodeType.EndElement:
                    Records[open].EndText = _textCount;
                    open = Records[open].Parent;
                    break;
                case XmlNodeType.Text:
                case XmlNodeType.CDATA:
                case XmlNodeType.SignificantWhitespace:
                    AddText(Value(reader));
                    break;
            }
        }
        Records[0].EndText = _textCount;
    }

    private int Add(XmlReader reader, int parent)
    {
        if (Count == Records.Length) Grow(ref Records, Count);
        var index = Count++;
        ref var record = ref Records[index];
        record.Name = reader.Name;
        record.LocalName = reader.LocalName;
        record.InNoNamespace = reader.NamespaceURI.Length == 0;
        record.Parent = parent;
        record.FirstChild = -1;
        record.LastChild = -1;
        record.NextSibling = -1;
        record.FirstAttribute = _attributeCount;
        record.AttributeCount = 0;
        record.FirstText = _textCount;
        record.EndText = _textCount;
        ref var parentRecord = ref Records[parent];
        if (parentRecord.LastChild < 0) parentRecord.FirstChild = index;
        else Records[parentRecord.LastChild].NextSibling = index;
        parentRecord.LastChild = index;

        if (reader.MoveToFirstAttribute())
        {
            var count = 0;
            do
            {
                if (_attributeCount + 2 > _attributes.Length) Grow(ref _attributes, _attributeCount);
                _attributes[_attributeCount++] = reader.Name;
                _attributes[_attributeCount++] = Value(reader);
                count++;
            }
            while (reader.MoveToNextAttribute());
            reader.MoveToElement();
            Records[index].AttributeCount = count;
        }
        return index;
    }

    /// <summary>
    /// The value of the reader's node. A score repeats the same short values (durations, steps,
    /// octaves, types, placements) thousands of times, so those are read into a buffer and taken
    /// from the name table: one string per distinct value rather than one per node.
    /// </summary>
    private string Value(XmlReader reader)
    {
        if (!_chunks) return reader.Value;
        var length = 0;
        while (true)
        {
            if (length == _chars.Length) Grow(ref _chars, length);
            var read = reader.ReadValueChunk(_chars, length, _chars.Length - length);
            if (read == 0) break;
            length += read;
        }
        if (length == 0) return "";
        return length <= ShortValue ? _atoms!.Add(_chars, 0, length) : new string(_chars, 0, length);
    }

    private void AddText(string text)
    {
        if (_textCount == _texts.Length) Grow(ref _texts, _textCount);
        _texts[_textCount++] = text;
    }

    private static void Grow<T>(ref T[] array, int used)
    {
        var larger = ArrayPool<T>.Shared.Rent(array.Length * 2);
        Array.Copy(array, larger, used);
        ArrayPool<T>.Shared.Return(array, clearArray: true);
        array = larger;
    }

    internal string? Attribute(int element, string name)
    {
        ref var record = ref Records[element];
        var end = record.FirstAttribute + 2 * record.AttributeCount;
        for (var i = record.FirstAttribute; i < end; i += 2)
            if (string.Equals(_attributes[i], name, StringComparison.Ordinal)) return _attributes[i + 1];
        return null;
    }

    /// <summary>Every text node under the element, in document order, joined.</summary>
    internal string InnerText(int element)
    {
        ref var record = ref Records[element];
        return (record.EndText - record.FirstText) switch
        {
            0 => "",
            1 => _texts[record.FirstText],
            _ => string.Concat(new ReadOnlySpan<string?>(_texts, record.FirstText, record.EndText - record.FirstText)),
        };
    }

    public void Dispose()
    {
        if (Records.Length == 0) return;
        Array.Clear(Records, 0, Count);
        Array.Clear(_attributes, 0, _attributeCount);
        Array.Clear(_texts, 0, _textCount);
        ArrayPool<Record>.Shared.Return(Records);
        ArrayPool<string>.Shared.Return(_attributes);
        ArrayPool<string>.Shared.Return(_texts);
        ArrayPool<char>.Shared.Return(_chars);
        _chars = [];
        _atoms = null;
        Records = [];
        _attributes = [];
        _texts = [];
        Count = _attributeCount = _textCount = 0;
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
    public string Name => _tree.Records[_index].Name;

    public string InnerText => _tree.InnerText(_index);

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
            ref var record = ref _tree.Records[child];
            if (!record.InNoNamespace || record.LocalName != steps[step]) continue;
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
