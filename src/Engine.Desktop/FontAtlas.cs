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

    /// <summary>Sends changed pages to the GPU; call before the frame's text is flushed.</summary>
    public void Upload()
    {
        foreach (var p in _pages)
        {
            if (!p.Dirty) continue;
            fixed (byte* px = p.Pixels)
            {
                if (!p.Uploaded)
                {
                    var image = new Raylib_cs.Image { Data = px, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    p.Texture = Raylib.LoadTextureFromImage(image);
                    Raylib.SetTextureWrap(p.Texture, Raylib_cs.TextureWrap.Clamp);
                    p.Uploaded = true;
                }
                else Raylib.UpdateTexture(p.Texture, px);
            }
            Raylib.GenTextureMipmaps(ref p.Texture);
            Raylib.SetTextureFilter(p.Texture, Raylib_cs.TextureFilter.Trilinear);
            p.Dirty = false;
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
