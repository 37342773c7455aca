using System.Runtime.InteropServices;
using Raylib_cs;

namespace Veltrane.Engine.Desktop;

/// <summary>Where one glyph image lies in an atlas page and how it sits on the pen, in load pixels.</summary>
internal readonly struct AtlasGlyph
{
    public readonly int Page;
    /// <summary>Texture coordinates of the image plus a one-pixel clear border, 0-1 from the top left.</summary>
    public readonly float U0, V0, U1, V1;
    /// <summary>Top-left corner of the bordered image from the pen (x right) and the baseline (y down).</summary>
    public readonly float Left, Top;
    public readonly float Width, Height;

    public AtlasGlyph(int page, float u0, float v0, float u1, float v1, float left, float top, float width, float height)
    {
        Page = page; U0 = u0; V0 = v0; U1 = u1; V1 = v1; Left = left; Top = top; Width = width; Height = height;
    }

    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// <summary>
/// Glyph images of one font, rendered by raylib from the font file at a large size and packed
/// here into 1024-pixel pages on demand (any code point, one shelf after another), each image
/// with clear padding so that neighbours never bleed in, whatever the glyph's height.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>raylib's size: pixels from the ascender line to the descender line.</summary>
    public const int LoadSize = 80;
    private const int PageSize = 1024;
    private const int Padding = 4;

    private readonly IntPtr _fileData;
    private readonly int _fileLength;
    private readonly Dictionary<int, AtlasGlyph> _glyphs = new();
    private readonly List<Page> _pages = new();
    private readonly float _loadScale;
    private readonly int _ascentPx;

    private sealed class Page
    {
        public readonly byte[] Pixels = new byte[PageSize * PageSize * 4];
        /// <summary>The page and its smaller levels as last uploaded (made on the first upload).</summary>
        public byte[]? Levels;
        public Raylib_cs.Texture2D Texture;
        public bool Uploaded;
        public bool Dirty;
        public int X = Padding, Y = Padding, ShelfHeight;
    }

    private readonly Font _font;

    public FontAtlas(Font font)
    {
        _font = font;
        var bytes = File.ReadAllBytes(font.Path);
        _fileLength = bytes.Length;
        _fileData = Marshal.AllocHGlobal(bytes.Length);
        Marshal.Copy(bytes, 0, _fileData, bytes.Length);
        var (asc, desc) = font.VerticalUnits;
        _loadScale = LoadSize / (float)(asc - desc);
        _ascentPx = (int)(asc * _loadScale); // raylib truncates the same way when it offsets glyphs
        var first = new List<int>();
        for (var c = 32; c < 127; c++) first.Add(c);
        for (var c = 0xA0; c < 0x180; c++) first.Add(c);
        first.AddRange(new[] { 0x266D, 0x266E, 0x266F, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2022 });
        Load(first);
    }

    /// <summary>Font units to load pixels.</summary>
    public float LoadScale => _loadScale;

    public int UnitsPerEm => _font.UnitsPerEm;

    /// <summary>Target units per load pixel for an em size in target units (pixels or world units).</summary>
    public float Scale(float emSize) => emSize / UnitsPerEm / _loadScale;

    public Raylib_cs.Texture2D PageTexture(int page) => _pages[page].Texture;

    /// <summary>Makes sure every glyph of the text is in the atlas.</summary>
    public void Prepare(string text)
    {
        List<int>? missing = null;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (!_glyphs.ContainsKey(cp)) (missing ??= new List<int>()).Add(cp);
        }
        if (missing != null) Load(missing.Distinct().ToList());
    }

    public bool TryGet(int codePoint, out AtlasGlyph glyph)
    {
        if (!_glyphs.TryGetValue(codePoint, out glyph))
        {
            Load(new List<int> { codePoint });
            glyph = _glyphs[codePoint];
        }
        return !glyph.IsEmpty;
    }

    /// <summary>
    /// Sends changed pages to the GPU with all their smaller levels; call before the frame's text
    /// is flushed. The levels are averaged here rather than by OpenGL: software OpenGL took over a
    /// hundred milliseconds a page for it, on the way to the first frame and again whenever new
    /// glyphs came in during play. A changed page is a new texture: it is only ever looked up by
    /// <see cref="PageTexture"/> when drawn.
    /// </summary>
    public void Upload()
    {
        foreach (var p in _pages)
        {
            if (!p.Dirty) continue;
            p.Levels ??= new byte[LevelBytes];
            FillLevels(p.Pixels, p.Levels);
            if (p.Uploaded) Raylib.UnloadTexture(p.Texture);
            fixed (byte* px = p.Levels)
            {
                var image = new Raylib_cs.Image { Data = px, Width = PageSize, Height = PageSize, Mipmaps = LevelCount, Format = PixelFormat.UncompressedR8G8B8A8 };
                p.Texture = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureWrap(p.Texture, Raylib_cs.TextureWrap.Clamp);
            Raylib.SetTextureFilter(p.Texture, Raylib_cs.TextureFilter.Trilinear);
            p.Uploaded = true;
            p.Dirty = false;
        }
    }

    /// <summary>Levels of a page from 1024 pixels down to 1, each half the size of the one before.</summary>
    internal static readonly int LevelCount = System.Numerics.BitOperations.Log2(PageSize) + 1;

    private static readonly int LevelBytes = SumLevelBytes();

    private static int SumLevelBytes()
    {
        var total = 0;
        for (var size = PageSize; size >= 1; size /= 2) total += size * size * 4;
        return total;
    }

    /// <summary>
    /// The page followed by every smaller level, one after another as raylib uploads them: each
    /// texel of a level is the rounded average of the four below it, channel by channel (what
    /// OpenGL's own generation gives for a power-of-two texture).
    /// </summary>
    internal static void FillLevels(byte[] page, byte[] levels)
    {
        Buffer.BlockCopy(page, 0, levels, 0, page.Length);
        fixed (byte* all = levels)
        {
            var src = all;
            var size = PageSize;
            var dst = all + page.Length;
            while (size > 1)
            {
                var half = size / 2;
                var row = size * 4;
                for (var y = 0; y < half; y++)
                {
                    var a = src + 2 * y * row;
                    var b = a + row;
                    var o = dst + y * half * 4;
                    for (var x = 0; x < half; x++, a += 8, b += 8, o += 4)
                        for (var c = 0; c < 4; c++)
                            o[c] = (byte)((a[c] + a[c + 4] + b[c] + b[c + 4] + 2) >> 2);
                }
                src = dst;
                dst += half * half * 4;
                size = half;
            }
        }
    }

    private void Load(List<int> codePoints)
    {
        if (codePoints.Count == 0) return;
        var cps = codePoints.ToArray();
        GlyphInfo* infos;
        fixed (int* c = cps) infos = Raylib.LoadFontData((byte*)_fileData, _fileLength, LoadSize, c, cps.Length, FontType.Default);
        try
        {
            for (var i = 0; i < cps.Length; i++)
            {
                var cp = cps[i];
                if (infos == null || !_font.HasGlyph(cp) || _font.GlyphBounds(cp, 1).IsEmpty)
                {
                    _glyphs[cp] = default;
                    continue;
                }
                var info = infos[i];
                _glyphs[cp] = Pack(info);
            }
        }
        finally
        {
            if (infos != null) Raylib.UnloadFontData(infos, cps.Length);
        }
    }

    private AtlasGlyph Pack(GlyphInfo info)
    {
        var img = info.Image;
        int w = img.Width, h = img.Height;
        if (w <= 0 || h <= 0 || img.Data == null) return default;
        if (w + 2 * Padding > PageSize || h + 2 * Padding > PageSize) return default;
        var page = _pages.Count > 0 ? _pages[^1] : null;
        if (page != null && page.X + w + Padding > PageSize)
        {
            page.X = Padding;
            page.Y += page.ShelfHeight + Padding;
            page.ShelfHeight = 0;
        }
        if (page == null || page.Y + h + Padding > PageSize)
        {
            page = new Page();
            _pages.Add(page);
        }
        int x = page.X, y = page.Y;
        var src = (byte*)img.Data;
        var bytesPerPixel = img.Format == PixelFormat.UncompressedGrayAlpha ? 2 : img.Format == PixelFormat.UncompressedR8G8B8A8 ? 4 : 1;
        for (var row = 0; row < h; row++)
            for (var col = 0; col < w; col++)
            {
                var a = src[(row * w + col) * bytesPerPixel + (bytesPerPixel - 1)];
                var o = ((y + row) * PageSize + x + col) * 4;
                page.Pixels[o] = 255;
                page.Pixels[o + 1] = 255;
                page.Pixels[o + 2] = 255;
                page.Pixels[o + 3] = a;
            }
        page.X += w + Padding;
        page.ShelfHeight = Math.Max(page.ShelfHeight, h);
        page.Dirty = true;
        const float inv = 1f / PageSize;
        return new AtlasGlyph(_pages.IndexOf(page),
            (x - 1) * inv, (y - 1) * inv, (x + w + 1) * inv, (y + h + 1) * inv,
            info.OffsetX - 1, info.OffsetY - _ascentPx - 1, w + 2, h + 2);
    }

    public void Dispose()
    {
        foreach (var p in _pages) if (p.Uploaded) Raylib.UnloadTexture(p.Texture);
        _pages.Clear();
        Marshal.FreeHGlobal(_fileData);
    }
}

/// <summary>One atlas per font file, made when the font is first drawn.</summary>
internal sealed class FontAtlasCache : IDisposable
{
    private readonly Dictionary<string, FontAtlas?> _atlases = new();

    /// <summary>Null for fonts without a file (fallback metrics), which draw nothing.</summary>
    public FontAtlas? Get(Font font)
    {
        if (!font.HasFile) return null;
        if (_atlases.TryGetValue(font.Path, out var a)) return a;
        try { a = new FontAtlas(font); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            PlatformConsole.Error($"FontAtlas({font.Path}) ex={ex.Message}");
            a = null;
        }
        _atlases[font.Path] = a;
        return a;
    }

    public void UploadAll()
    {
        foreach (var a in _atlases.Values) a?.Upload();
    }

    public void Dispose()
    {
        foreach (var a in _atlases.Values) a?.Dispose();
        _atlases.Clear();
    }
}
