/*
 * Turns the data of table glyf into closed contours of points in font units. GlyphContours starts
 * with the identity matrix; AddContours finds the glyph's bytes through GlyphRange and passes them
 * to AddSimple, which decodes the points, or to AddComposite, which calls AddContours again for
 * each part with a combined matrix. The contours gather in one shared list, in the order they are
 * met. The table offsets come from the constructor, and data that fails a check throws
 * InvalidDataException.
 */
using System.Numerics;

namespace Veltrane.Engine;

/// <summary>One point of a TrueType contour in font units: on the curve, or the control point of a quadratic arc.</summary>
internal readonly record struct OutlinePoint(Vector2 Position, bool OnCurve);

// Glyph outlines from the glyf table: simple glyphs point by point, composite glyphs as their
// parts moved and scaled by each part's transform.
internal sealed partial class TrueTypeFace
{
    /// <summary>
    /// Composites are expanded at depths 0 to 7; at depth 8 a simple glyph still adds its contours
    /// but a composite adds nothing. This ends the recursion when a glyph names itself as a part.
    /// </summary>
    private const int MaxCompositeDepth = 8;

    /// <summary>
    /// The closed contours of a glyph in font units, y up from the baseline; empty for a glyph
    /// without outline or a font whose outlines are not in glyf.
    /// </summary>
    public List<OutlinePoint[]> GlyphContours(int glyph)
    {
        var contours = new List<OutlinePoint[]>();
        if (_glyfOffset >= 0) AddContours(glyph, Matrix3x2.Identity, contours, 0);
        return contours;
    }

    /// <summary>
    /// Entry glyph of loca gives the start and entry glyph + 1 the end, so the last glyph needs one
    /// entry more. Returns (0, 0) for an index out of range or an empty glyph, otherwise offsets
    /// into _data.
    /// </summary>
    private (int Start, int End) GlyphRange(int glyph)
    {
        if (glyph < 0 || glyph >= GlyphCount) return (0, 0);
        long start, end;
        if (_longLoca)
        {
            start = U32(_locaOffset + glyph * 4);
            end = U32(_locaOffset + glyph * 4 + 4);
        }
        else
        {
            // Short entries hold half the byte offset: a stored 50 means byte 100.
            start = U16(_locaOffset + glyph * 2) * 2L;
            end = U16(_locaOffset + glyph * 2 + 2) * 2L;
        }
        if (end <= start) return (0, 0);
        if (end > _glyfLength) throw new InvalidDataException($"Glyph {glyph} lies outside table glyf.");
        return (_glyfOffset + (int)start, _glyfOffset + (int)end);
    }

    private void AddContours(int glyph, Matrix3x2 transform, List<OutlinePoint[]> contours, int depth)
    {
        var (start, end) = GlyphRange(glyph);
        // The header takes ten bytes, the contour count and four box values; a shorter range, (0,
        // 0) included, adds nothing.
        if (end - start < 10) return;
        var count = I16(start);
        // A negative count marks a composite glyph.
        if (count >= 0) AddSimple(start, end, count, transform, contours);
        else if (depth < MaxCompositeDepth) AddComposite(start, end, transform, contours, depth);
    }

    private void AddSimple(int start, int end, int contourCount, Matrix3x2 transform, List<OutlinePoint[]> contours)
    {
        var at = start + 10;
        // The two extra bytes are the instruction length word read below.
        Bounded(at, contourCount * 2 + 2, end);
        var ends = new int[contourCount];
        for (var i = 0; i < contourCount; i++) ends[i] = U16(at + i * 2);
        at += contourCount * 2;
        if (contourCount == 0) return;
        // Each end is the index of a contour's last point: ends 3 and 7 mean 8 points, in two
        // contours of 4.
        var pointCount = ends[^1] + 1;
        int instructionLength = U16(at);
        at += 2 + instructionLength;

        var flags = new byte[pointCount];
        for (var i = 0; i < pointCount;)
        {
            Bounded(at, 1, end);
            var f = _data[at++];
            flags[i++] = f;
            // Bit 8 announces a count of further copies: a count of 3 fills four entries in all.
            // Copies past the last point are dropped.
            if ((f & 8) == 0) continue;
            Bounded(at, 1, end);
            int repeat = _data[at++];
            for (var r = 0; r < repeat && i < pointCount; r++) flags[i++] = f;
        }

        var xs = new int[pointCount];
        var ys = new int[pointCount];
        // The x values of all points precede the y values, so the second call must begin where the
        // first stopped.
        at = ReadCoordinates(flags, xs, at, end, shortBit: 2, sameBit: 16);
        ReadCoordinates(flags, ys, at, end, shortBit: 4, sameBit: 32);

        var first = 0;
        foreach (var last in ends)
        {
            if (last < first || last >= pointCount) throw new InvalidDataException("Glyph contour ends out of order.");
            var contour = new OutlinePoint[last - first + 1];
            for (var i = first; i <= last; i++)
                contour[i - first] = new OutlinePoint(Vector2.Transform(new Vector2(xs[i], ys[i]), transform), (flags[i] & 1) != 0);
            contours.Add(contour);
            first = last + 1;
        }
    }

    // Coordinates are deltas: one unsigned byte with a sign flag, a repeat of the last value, or a signed word.
    private int ReadCoordinates(byte[] flags, int[] values, int at, int end, int shortBit, int sameBit)
    {
        // The value carries over from point to point: byte 10 with the sign flag, byte 3 without
        // it, then a repeat give 10, 7, 7.
        var v = 0;
        for (var i = 0; i < flags.Length; i++)
        {
            var f = flags[i];
            if ((f & shortBit) != 0)
            {
                Bounded(at, 1, end);
                int d = _data[at++];
                v += (f & sameBit) != 0 ? d : -d;
            }
            else if ((f & sameBit) == 0)
            {
                Bounded(at, 2, end);
                v += I16(at);
                at += 2;
            }
            values[i] = v;
        }
        return at;
    }

    private void AddComposite(int start, int end, Matrix3x2 transform, List<OutlinePoint[]> contours, int depth)
    {
        const int ArgsAreWords = 0x1, ArgsAreXy = 0x2, HasScale = 0x8, MoreComponents = 0x20, HasXyScale = 0x40, HasTwoByTwo = 0x80;
        var at = start + 10;
        int flags;
        do
        {
            Bounded(at, 4, end);
            flags = U16(at);
            int part = U16(at + 2);
            at += 4;
            float dx = 0, dy = 0;
            if ((flags & ArgsAreWords) != 0)
            {
                Bounded(at, 4, end);
                if ((flags & ArgsAreXy) != 0) { dx = I16(at); dy = I16(at + 2); }
                at += 4;
            }
            else
            {
                Bounded(at, 2, end);
                if ((flags & ArgsAreXy) != 0) { dx = (sbyte)_data[at]; dy = (sbyte)_data[at + 1]; }
                at += 2;
            }
            // Parts placed by matching points (args not xy) are rare in text fonts; they stay at the origin.
            float a = 1, b = 0, c = 0, d = 1;
            if ((flags & HasScale) != 0)
            {
                Bounded(at, 2, end);
                a = d = F2Dot14(at);
                at += 2;
            }
            else if ((flags & HasXyScale) != 0)
            {
                Bounded(at, 4, end);
                a = F2Dot14(at);
                d = F2Dot14(at + 2);
                at += 4;
            }
            else if ((flags & HasTwoByTwo) != 0)
            {
                Bounded(at, 8, end);
                a = F2Dot14(at);
                b = F2Dot14(at + 2);
                c = F2Dot14(at + 4);
                d = F2Dot14(at + 6);
                at += 8;
            }
            // A point maps to (a*x + c*y + dx, b*x + d*y + dy), so the part's offset is not scaled
            // by its own factors. The product applies the part's matrix first and the parent's
            // after; swapping them would misplace nested parts.
            var local = new Matrix3x2(a, b, c, d, dx, dy);
            AddContours(part, local * transform, contours, depth + 1);
        }
        while ((flags & MoreComponents) != 0);
    }

    /// <summary>
    /// Signed fixed point with 14 fraction bits: 0x4000 gives 1, 0xC000 gives -1.
    /// </summary>
    private float F2Dot14(int at) => I16(at) / 16384f;

    /// <summary>
    /// The limit is the end of this glyph, not of the file, so damaged data is caught before a
    /// neighbour's bytes are read as its own.
    /// </summary>
    private void Bounded(int at, int length, int end)
    {
        if (at < 0 || at + length > end) throw new InvalidDataException("Glyph data ends early.");
    }
}
