/*
 * Parses a font file held in memory and answers questions about its characters and glyphs. The
 * constructor reads the table directory, checks the tables it needs and stores metrics and
 * offsets; later calls read glyph boxes and character maps straight from the bytes at those
 * offsets. A caller usually turns a code point into a glyph index with GlyphIndex, then passes
 * that index to Advance, GlyphBox or GlyphContours. After construction only the glyph cache
 * changes.
 */
using System.Buffers.Binary;

namespace Veltrane.Engine;

/// <summary>
/// The metrics of one TrueType (or OpenType) font file, read from its tables: units per em and
/// the font box (head), ascender, descender and line gap (hhea), advance widths (hmtx), the glyph
/// count (maxp), character to glyph maps (cmap formats 4 and 12) and glyph boxes (loca and glyf).
/// All values are in font units; y grows upward from the baseline.
/// </summary>
internal sealed partial class TrueTypeFace
{
    /// <summary>
    /// Kept by reference, not copied: the stored offsets point into this array, so its contents
    /// must not change while the face is in use.
    /// </summary>
    private readonly byte[] _data;
    private readonly ushort[] _advances;
    private readonly int _locaOffset;
    private readonly bool _longLoca;
    /// <summary>
    /// Set to -1 unless both loca and glyf are present; the glyph methods test it before they touch
    /// either table.
    /// </summary>
    private readonly int _glyfOffset;
    private readonly int _glyfLength;
    private readonly int _cmap12Offset = -1;
    private readonly int _cmap4Offset = -1;
    /// <summary>
    /// Holds misses as 0 too. Two threads that miss the same code point at once both compute it and
    /// store the same value.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, int> _glyphCache = new();

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    /// <summary>Negative below the baseline, as stored.</summary>
    public int Descender { get; }
    public int LineGap { get; }
    public int GlyphCount { get; }
    public (short XMin, short YMin, short XMax, short YMax) FontBox { get; }
    /// <summary>False for fonts with outlines in CFF: their glyph boxes fall back to the font box.</summary>
    public bool HasGlyfOutlines => _glyfOffset >= 0;

    public TrueTypeFace(byte[] data)
    {
        _data = data;
        var fontStart = 0;
        if (data.Length >= 16 && Tag(0) == "ttcf") fontStart = (int)U32(12); // first font of a collection
        if (data.Length < fontStart + 12) throw new InvalidDataException("File too short for a font.");
        var version = U32(fontStart);
        if (version != 0x00010000 && version != 0x74727565 /* true */ && version != 0x4F54544F /* OTTO */)
            throw new InvalidDataException("Not a TrueType or OpenType font.");
        var tables = new Dictionary<string, (int Offset, int Length)>();
        int numTables = U16(fontStart + 4);
        for (var i = 0; i < numTables; i++)
        {
            var rec = fontStart + 12 + i * 16;
            Check(rec, 16);
            // Offsets count from the start of the file, even in a collection, so fontStart is not
            // added. A value too big for int turns negative in the cast and is rejected below.
            var off = (int)U32(rec + 8);
            var len = (int)U32(rec + 12);
            if (off < 0 || len < 0 || (long)off + len > data.Length) throw new InvalidDataException($"Table {Tag(rec)} lies outside the file.");
            tables[Tag(rec)] = (off, len);
        }

        var head = Require(tables, "head", 54);
        UnitsPerEm = U16(head + 18);
        if (UnitsPerEm == 0) throw new InvalidDataException("Font has zero units per em.");
        FontBox = (I16(head + 36), I16(head + 38), I16(head + 40), I16(head + 42));
        // Zero means 2-byte loca entries, anything else 4-byte ones.
        _longLoca = I16(head + 50) != 0;

        var hhea = Require(tables, "hhea", 36);
        Ascender = I16(hhea + 4);
        Descender = I16(hhea + 6);
        LineGap = I16(hhea + 8);
        int numberOfHMetrics = U16(hhea + 34);

        var maxp = Require(tables, "maxp", 6);
        GlyphCount = U16(maxp + 4);

        // Each record is four bytes, of which only the first two, the advance, are read here.
        var hmtx = Require(tables, "hmtx", numberOfHMetrics * 4);
        if (numberOfHMetrics == 0) throw new InvalidDataException("Font has no horizontal metrics.");
        _advances = new ushort[Math.Max(GlyphCount, numberOfHMetrics)];
        // Glyphs past the last record share its advance: with 3 records and 10 glyphs, glyph 7
        // reads record 2. A count of zero would make that index -1, hence the check above.
        for (var g = 0; g < _advances.Length; g++)
            _advances[g] = U16(hmtx + Math.Min(g, numberOfHMetrics - 1) * 4);

        if (tables.TryGetValue("loca", out var loca) && tables.TryGetValue("glyf", out var glyf))
        {
            _locaOffset = loca.Offset;
            _glyfOffset = glyf.Offset;
            _glyfLength = glyf.Length;
            // One entry more than there are glyphs, since each glyph ends where the next starts:
            // 100 glyphs need 202 bytes in the short form. GlyphBox and GlyphRange read loca
            // without further checks because of this.
            if (loca.Length < (GlyphCount + 1) * (_longLoca ? 4 : 2)) throw new InvalidDataException("Table loca is too short.");
        }
        else _glyfOffset = -1;

        var cmap = Require(tables, "cmap", 4);
        int subtables = U16(cmap + 2);
        // Formats 12 and 4 are ranked apart, so one subtable of each can be kept. At equal rank
        // the first one found stays.
        var best12 = -1;
        var best4 = -1;
        for (var i = 0; i < subtables; i++)
        {
            var rec = cmap + 4 + i * 8;
            Check(rec, 8);
            int platform = U16(rec), encoding = U16(rec + 2);
            // Subtable offsets count from the start of cmap, not of the file.
            var sub = cmap + (int)U32(rec + 4);
            Check(sub, 2);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = U16(sub);
            // Windows Unicode maps come first; any Unicode map is better than none.
            var rank = platform == 3 ? 2 : 1;
            if (format == 12 && rank > best12) { best12 = rank; _cmap12Offset = sub; }
            if (format == 4 && rank > best4) { best4 = rank; _cmap4Offset = sub; }
        }
        if (_cmap12Offset < 0 && _cmap4Offset < 0) throw new InvalidDataException("Font has no Unicode character map.");
    }

    /// <summary>The glyph index for a code point; 0 (the missing-glyph box) when the font lacks it.</summary>
    public int GlyphIndex(int codePoint)
    {
        if (_glyphCache.TryGetValue(codePoint, out var g)) return g;
        // Format 12 is asked first as it covers code points above 0xFFFF. Format 4 holds 16-bit
        // codes only, so it serves lower ones, either alone or when format 12 gives 0.
        g = _cmap12Offset >= 0 ? LookupFormat12(codePoint) : codePoint <= 0xFFFF ? LookupFormat4(codePoint) : 0;
        if (g == 0 && _cmap12Offset >= 0 && _cmap4Offset >= 0 && codePoint <= 0xFFFF) g = LookupFormat4(codePoint);
        // A map may name a glyph that the font does not have; it counts as missing.
        if (g >= GlyphCount) g = 0;
        _glyphCache[codePoint] = g;
        return g;
    }

    /// <summary>
    /// An index out of range takes the advance of the first or last entry; the array has at least
    /// one.
    /// </summary>
    public int Advance(int glyph) => _advances[Math.Clamp(glyph, 0, _advances.Length - 1)];

    /// <summary>The glyph's outline box, or null for a glyph without outline (a space).</summary>
    public (short XMin, short YMin, short XMax, short YMax)? GlyphBox(int glyph)
    {
        if (_glyfOffset < 0) return FontBox;
        if (glyph < 0 || glyph >= GlyphCount) return null;
        long start, end;
        if (_longLoca)
        {
            start = U32(_locaOffset + glyph * 4);
            end = U32(_locaOffset + glyph * 4 + 4);
        }
        else
        {
            start = U16(_locaOffset + glyph * 2) * 2L;
            end = U16(_locaOffset + glyph * 2 + 2) * 2L;
        }
        if (end <= start) return null;
        // Only the ten header bytes need to fit, as the box is in bytes 2 to 9; GlyphRange demands
        // the whole glyph.
        if (start + 10 > _glyfLength) throw new InvalidDataException($"Glyph {glyph} lies outside table glyf.");
        var at = _glyfOffset + (int)start;
        return (I16(at + 2), I16(at + 4), I16(at + 6), I16(at + 8));
    }

    /// <summary>
    /// Binary search over 12-byte groups of first code, last code and first glyph, which must be
    /// sorted by code. In a group 65 to 90 that starts at glyph 36, code 67 gives 36 + 2 = 38.
    /// </summary>
    private int LookupFormat12(int cp)
    {
        var t = _cmap12Offset;
        Check(t, 16);
        var groups = (int)U32(t + 12);
        Check(t + 16, groups * 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var rec = t + 16 + mid * 12;
            var start = U32(rec);
            var end = U32(rec + 4);
            if ((uint)cp < start) hi = mid - 1;
            else if ((uint)cp > end) lo = mid + 1;
            else return (int)(U32(rec + 8) + ((uint)cp - start));
        }
        return 0;
    }

    /// <summary>
    /// Segments lie in four parallel arrays of words: end codes, start codes, deltas and range
    /// offsets. The search finds the first segment whose end is not below cp, which relies on
    /// ascending ends; cp may still fall in the gap before its start.
    /// </summary>
    private int LookupFormat4(int cp)
    {
        var t = _cmap4Offset;
        Check(t, 14);
        // The table stores twice the segment count.
        var segCount = U16(t + 6) / 2;
        var ends = t + 14;
        // The extra 2 skips a padding word between the end and start codes.
        var starts = ends + segCount * 2 + 2;
        var deltas = starts + segCount * 2;
        var ranges = deltas + segCount * 2;
        Check(t, 16 + segCount * 8);
        int lo = 0, hi = segCount - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (U16(ends + mid * 2) < cp) lo = mid + 1;
            else hi = mid - 1;
        }
        if (lo >= segCount) return 0;
        int start = U16(starts + lo * 2);
        if (cp < start) return 0;
        int delta = I16(deltas + lo * 2);
        int rangeOffset = U16(ranges + lo * 2);
        // The sum wraps at 65536: code 65 with delta -29 gives glyph 36.
        if (rangeOffset == 0) return (cp + delta) & 0xFFFF;
        // The offset counts from the idRangeOffset entry itself into the glyph id array that follows.
        var at = ranges + lo * 2 + rangeOffset + (cp - start) * 2;
        // An entry beyond the data counts as a missing glyph instead of failing.
        if (at + 2 > _data.Length) return 0;
        int g = U16(at);
        // Zero means missing and must stay 0, so the delta is added only to other values.
        return g == 0 ? 0 : (g + delta) & 0xFFFF;
    }

    /// <summary>
    /// Returns just the offset; the minimum length is what lets the constructor read fixed
    /// positions in the table without checking each one.
    /// </summary>
    private int Require(Dictionary<string, (int Offset, int Length)> tables, string tag, int minLength)
    {
        if (!tables.TryGetValue(tag, out var t)) throw new InvalidDataException($"Font has no {tag} table.");
        if (t.Length < minLength) throw new InvalidDataException($"Table {tag} is too short.");
        return t.Offset;
    }

    private void Check(int offset, int length)
    {
        // The sum is taken as long so that it cannot overflow int and slip past the comparison.
        if (offset < 0 || length < 0 || (long)offset + length > _data.Length) throw new InvalidDataException("Font data ends early.");
    }

    private string Tag(int at) => System.Text.Encoding.ASCII.GetString(_data, at, 4);
    /// <summary>
    /// Font files store numbers with the high byte first, whatever the machine's own order.
    /// </summary>
    private ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at, 2));
    private short I16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at, 2));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at, 4));
}
