using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// The outlines of the notation symbols in world units as they stand on a building front (x
/// right, y up, one staff space = 5 units), each relative to the point the street builder puts
/// on the symbol's staff position. Glyphs come from a font with Unicode's musical symbols;
/// noteheads, stems, flags and lines are drawn here. Without the font every glyph becomes a
/// plain block of the same size, so the street still builds.
/// </summary>
internal sealed class NotationShapes
{
    /// <summary>World units between two staff lines.</summary>
    public const float Space = 5f;
    public const float HeadWidth = Space;
    public const float StemWidth = 0.6f;
    /// <summary>From the head's centre to the stem's end: three and a half spaces.</summary>
    public const float StemLength = 3.5f * Space;
    /// <summary>How far a flag reaches right of its stem.</summary>
    public const float FlagWidth = 3.5f;
    /// <summary>The second flag of a sixteenth sits this far along the stem from the first.</summary>
    public const float FlagGap = 0.75f * Space;

    public const int GClef = 0x1D11E, FClef = 0x1D122;
    public const int WholeRest = 0x1D13B, QuarterRest = 0x1D13D, EighthRest = 0x1D13E, SixteenthRest = 0x1D13F;
    public const int BlackHead = 0x1D158, VoidHead = 0x1D157, WholeHead = 0x1D15D;
    public const int SharpSign = 0x266F, FlatSign = 0x266D, NaturalSign = 0x266E;
    public const int OneFlag = 0x1D16E, TwoFlags = 0x1D16F;

    private readonly Font? _music;
    private readonly Font? _digits;

    public NotationShapes(Font? music, Font? digits)
    {
        _music = music != null && music.HasFile && music.HasGlyph(GClef) ? music : null;
        _digits = digits != null && digits.HasFile && digits.HasGlyph('0') ? digits : _music;
    }

    /// <summary>True when the glyphs come from a music font rather than placeholder blocks.</summary>
    public bool HasMusicFont => _music != null;

    public enum HeadKind { Black, Void, Whole }

    /// <summary>A notehead exactly one space wide, centred on the origin.</summary>
    public List<Vector2[]> Head(HeadKind kind)
    {
        var code = kind switch { HeadKind.Black => BlackHead, HeadKind.Void => VoidHead, _ => WholeHead };
        var glyph = Glyph(_music, code);
        if (glyph == null)
            glyph = kind == HeadKind.Black
                ? new List<Vector2[]> { Shapes.Ellipse(Vector2.Zero, 2.6f, 2.0f, 20) }
                : new List<Vector2[]> { Shapes.Ellipse(Vector2.Zero, 2.6f, 2.0f, 20), Shapes.Reversed(Shapes.Ellipse(Vector2.Zero, 1.9f, 0.85f, 32)) };
        var (min, max) = Shapes.Box(glyph);
        var k = HeadWidth / (max.X - min.X);
        // The whole note's glyph is wide and low; made as wide as the others it keeps a readable height.
        var ky = kind == HeadKind.Whole ? MathF.Max(k, 4.0f / (max.Y - min.Y)) : k;
        var centre = (min + max) * 0.5f;
        return Shapes.Transform(glyph, new Vector2(k, ky), new Vector2(-centre.X * k, -centre.Y * ky));
    }

    /// <summary>
    /// A note: head, stem and flags, the head centred on the origin. Stems up stand on the head's
    /// right edge, stems down hang from its left edge; flags always point right of the stem.
    /// </summary>
    public List<Vector2[]> Note(HeadKind head, bool stem, bool stemDown, int flags) =>
        NoteParts(head, stem, stemDown, flags).SelectMany(p => p).ToList();

    /// <summary>The head and stem, then the flags apart (a model may carry them on a child).</summary>
    public (List<Vector2[]> HeadAndStem, List<Vector2[]> Flags) NoteSplit(HeadKind head, bool stemDown, int flags)
    {
        var parts = NoteParts(head, true, stemDown, flags);
        return (parts[0].Concat(parts[1]).ToList(), parts[2]);
    }

    private List<Vector2[]>[] NoteParts(HeadKind head, bool stem, bool stemDown, int flags)
    {
        var h = Head(head);
        var stemParts = new List<Vector2[]>();
        var flagParts = new List<Vector2[]>();
        if (stem)
        {
            const float edge = HeadWidth / 2;
            // The stem starts at the head's outermost point, so no corner of it sticks out of the head.
            var attach = EdgeHeight(h, right: !stemDown);
            if (!stemDown) stemParts.Add(Shapes.Rect(edge - StemWidth, attach, edge, StemLength));
            else stemParts.Add(Shapes.Rect(-edge, -StemLength, -edge + StemWidth, attach));
            if (flags > 0)
            {
                var stemLeft = stemDown ? -edge : edge - StemWidth;
                flagParts.AddRange(Flags(flags, new Vector2(stemLeft, stemDown ? -StemLength : StemLength), stemDown));
            }
        }
        return new[] { h, stemParts, flagParts };
    }

    /// <summary>
    /// One or two flags fixed to the right side of a stem whose left edge and end are given,
    /// reaching <see cref="FlagWidth"/> right of the stem; hanging down from a stem up, rising
    /// from a stem down.
    /// </summary>
    public List<Vector2[]> Flags(int count, Vector2 stemLeftEnd, bool stemDown)
    {
        var g = Glyph(_music, count >= 2 ? TwoFlags : OneFlag);
        List<Vector2[]> flag;
        if (g != null)
        {
            // The font's flag starts at its stem's left edge (x 0) and ends at the stem's tip (its top).
            var (min, max) = Shapes.Box(g);
            var headGlyph = Glyph(_music, BlackHead);
            var k = headGlyph == null ? 0.02f : HeadWidth / (Shapes.Box(headGlyph).Max.X - Shapes.Box(headGlyph).Min.X);
            var kx = (FlagWidth + StemWidth) / max.X;
            flag = Shapes.Transform(g, new Vector2(kx, k), new Vector2(0, -max.Y * k));
        }
        else
        {
            flag = new List<Vector2[]>();
            for (var i = 0; i < count; i++)
                flag.Add(Shapes.Transform(new[] { Flag(Vector2.Zero) }, Vector2.One, new Vector2(StemWidth, -i * FlagGap))[0]);
        }
        return Shapes.Transform(flag, new Vector2(1, stemDown ? -1 : 1), stemLeftEnd);
    }

    /// <summary>The height at which the head's outline reaches furthest right (or left), where a stem meets it.</summary>
    private static float EdgeHeight(List<Vector2[]> head, bool right)
    {
        var best = head[0][0];
        foreach (var c in head)
            foreach (var p in c)
                if (right ? p.X > best.X : p.X < best.X) best = p;
        return best.Y;
    }

    /// <summary>
    /// A flag drawn here for fonts without one: fixed at the origin to the right side of a stem
    /// end, it swells out to the right and tapers to a tip about 2.6 spaces down the stem.
    /// </summary>
    private static Vector2[] Flag(Vector2 stemEnd)
    {
        var s = Space;
        var pts = new List<Vector2> { new(-StemWidth, 0), new(0, 0) };
        pts.AddRange(Shapes.Cubic(new(0, 0), new(0.05f * s, -0.7f * s), new(1.0f * s, -1.0f * s), new(0.55f * s, -2.6f * s)));
        pts.AddRange(Shapes.Cubic(new(0.55f * s, -2.6f * s), new(0.75f * s, -1.6f * s), new(0.2f * s, -1.25f * s), new(0, -0.8f * s)));
        pts.Add(new(-StemWidth, -0.8f * s));
        var k = FlagWidth / pts.Max(p => p.X);
        var flag = pts.Select(p => new Vector2(p.X * k, p.Y) + stemEnd).ToArray();
        return Shapes.SignedArea2(flag) < 0 ? Shapes.Reversed(flag) : flag;
    }

    /// <summary>
    /// A whole rest hanging from its line, 1.5 spaces wide with the short line stub included; the
    /// origin is on the line. Turned over by the builder it becomes the half rest standing on a line.
    /// </summary>
    public List<Vector2[]> WholeRestShape()
    {
        var g = Glyph(_music, WholeRest) ?? new List<Vector2[]> { Shapes.Rect(-3.75f, -2.5f, 3.75f, 0), Shapes.Rect(-3.75f, -0.25f, 3.75f, 0.25f) };
        var (min, max) = Shapes.Box(g);
        var k = 7.5f / (max.X - min.X);
        // The stub is the widest part: its ends are the points at the far left.
        var stub = g.SelectMany(c => c).Where(p => p.X <= min.X + (max.X - min.X) * 0.01f).Select(p => p.Y).DefaultIfEmpty(max.Y).Average();
        return Shapes.Transform(g, new Vector2(k), new Vector2(-(min.X + max.X) * 0.5f * k, -stub * k));
    }

    /// <summary>A quarter rest one space wide whose middle lies one step above the origin (the builder puts it one step under the middle line).</summary>
    public List<Vector2[]> QuarterRestShape() => RestGlyph(QuarterRest, 14.3f, anchor: 0.5f, lift: 2.5f);

    /// <summary>An eighth rest one space wide; the builder hangs it from its top edge.</summary>
    public List<Vector2[]> EighthRestShape() => RestGlyph(EighthRest, 8.5f, anchor: 0.5f, lift: 0);

    /// <summary>A sixteenth rest one space wide hanging from the origin, its top level with the eighth rest's.</summary>
    public List<Vector2[]> SixteenthRestShape() => RestGlyph(SixteenthRest, 10.3f, anchor: 1f, lift: 0);

    // anchor: which height of the glyph goes to the origin (0 bottom, 1 top), before the lift.
    private List<Vector2[]> RestGlyph(int code, float fallbackHeight, float anchor, float lift)
    {
        var g = Glyph(_music, code) ?? new List<Vector2[]> { Shapes.Rect(-2.5f, 0, 2.5f, fallbackHeight) };
        var (min, max) = Shapes.Box(g);
        var k = Space / (max.X - min.X);
        var y = min.Y + (max.Y - min.Y) * anchor;
        return Shapes.Transform(g, new Vector2(k), new Vector2(-(min.X + max.X) * 0.5f * k, -y * k + lift));
    }

    /// <summary>
    /// The G clef, 30 units high: its curl (the G line) lies 0.22 staff heights below the origin,
    /// as the builder places it, and its left edge one unit right of the origin.
    /// </summary>
    public List<Vector2[]> GClefShape()
    {
        var g = Glyph(_music, GClef) ?? new List<Vector2[]> { Shapes.Rect(0, 0, 10.6f, 30) };
        var (min, max) = Shapes.Box(g);
        var k = 30f / (max.Y - min.Y);
        // The curl of a G clef sits at about 0.378 of its height from the bottom.
        var gLine = min.Y + (max.Y - min.Y) * 0.378f;
        return Shapes.Transform(g, new Vector2(k), new Vector2(1 - min.X * k, -gLine * k - 0.22f * 20f));
    }

    /// <summary>
    /// The F clef, 20 units high, centred across, with the origin on its line between the two
    /// dots; drawn wider than it shows by <paramref name="widen"/>, which the builder's 0.6
    /// squeeze across takes back.
    /// </summary>
    public List<Vector2[]> FClefShape(float widen)
    {
        var g = Glyph(_music, FClef) ?? new List<Vector2[]> { Shapes.Rect(0, 0, 13, 20) };
        var (min, max) = Shapes.Box(g);
        var k = 20f / (max.Y - min.Y);
        var line = min.Y + (max.Y - min.Y) * 0.67f;
        if (g.Count >= 3)
        {
            // The dots are the two smallest parts; the line runs between them.
            var dots = g.OrderBy(c => MathF.Abs(Shapes.SignedArea2(c))).Take(2).Select(c => { var b = Shapes.Box(c); return (b.Min.Y + b.Max.Y) * 0.5f; }).ToArray();
            line = (dots[0] + dots[1]) * 0.5f;
        }
        return Shapes.Transform(g, new Vector2(k * widen, k), new Vector2(-(min.X + max.X) * 0.5f * k * widen, -line * k));
    }

    public enum AccidentalKind { Sharp, Flat, Natural }

    /// <summary>
    /// An accidental 12.5 units (five steps) high, centred across. A sharp or natural has its
    /// middle on the origin; a flat has its bowl three units (1.2 steps) under the origin, which
    /// the builder's lift of a flat by 1.2 steps brings back onto the note.
    /// </summary>
    public List<Vector2[]> Accidental(AccidentalKind kind)
    {
        var code = kind switch { AccidentalKind.Sharp => SharpSign, AccidentalKind.Flat => FlatSign, _ => NaturalSign };
        var g = Glyph(_music, code) ?? new List<Vector2[]> { Shapes.Rect(-2, -6.25f, 2, 6.25f) };
        var (min, max) = Shapes.Box(g);
        var k = 12.5f / (max.Y - min.Y);
        var middle = (min.Y + max.Y) * 0.5f;
        if (g.Count >= 2)
        {
            // The smallest part is the hole: the sharp's and natural's middle, the flat's bowl.
            var hole = Shapes.Box(g.OrderBy(c => MathF.Abs(Shapes.SignedArea2(c))).First());
            middle = (hole.Min.Y + hole.Max.Y) * 0.5f;
        }
        var lift = kind == AccidentalKind.Flat ? -3f : 0f;
        return Shapes.Transform(g, new Vector2(k), new Vector2(-(min.X + max.X) * 0.5f * k, -middle * k + lift));
    }

    /// <summary>A digit 9 units high, centred across, its foot half a unit above the origin: centred in the 10-unit half staff of a time signature.</summary>
    public List<Vector2[]> Digit(int digit)
    {
        var g = Glyph(_digits, '0' + digit) ?? new List<Vector2[]> { Shapes.Rect(-2.5f, 0, 2.5f, 9) };
        var (min, max) = Shapes.Box(g);
        var k = 9f / (max.Y - min.Y);
        return Shapes.Transform(g, new Vector2(k), new Vector2(-(min.X + max.X) * 0.5f * k, 0.5f - min.Y * k));
    }

    /// <summary>A glyph's outline in font units per em 1000, outer parts counter-clockwise; null when the font lacks it.</summary>
    private static List<Vector2[]>? Glyph(Font? font, int codePoint)
    {
        if (font == null || !font.HasGlyph(codePoint)) return null;
        // Two thousandths of an em: well under a pixel for symbols a few units high seen along the street.
        var outline = font.GlyphOutline(codePoint, 1000, 2f);
        if (outline.Count == 0) return null;
        // TrueType winds outer outlines clockwise; turn every part over so they match the shapes drawn here.
        var largest = outline.OrderByDescending(c => MathF.Abs(Shapes.SignedArea2(c))).First();
        return Shapes.SignedArea2(largest) < 0 ? outline.Select(Shapes.Reversed).ToList() : outline.ToList();
    }
}
