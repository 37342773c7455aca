/*
 * Get serves a cached GPU copy, refreshes its pixels in place, or unloads it and creates another.
 * Configure then records on the entry the wrap and mipmap state that later calls compare against.
 * Repeat and mipmaps only ever switch on for an entry, so callers with different needs share one
 * copy. The returned struct holds a GPU id that a later Get for the same texture, or Dispose, may
 * free, so ask again rather than keep it.
 */
using Raylib_cs;

namespace Veltrane.Engine.Desktop;

/// <summary>
/// Engine textures on the GPU, uploaded on first use and again whenever their version moves.
/// A texture that some material tiles is switched to repeat with mipmaps, so far tiles stay clean.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Raylib_cs.Texture2D Gpu;
        public int Version;
        public bool Repeat;
        public bool Mipmaps;
    }

    private readonly Dictionary<Texture2D, Entry> _textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>raylib's 1x1 white texture, for untextured draws.</summary>
    public static Raylib_cs.Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public Raylib_cs.Texture2D Get(Texture2D? texture, bool tiled = false)
    {
        if (texture == null) return White;
        var repeat = tiled || texture.Wrap == TextureWrap.Repeat;
        var mipmaps = texture.Mipmaps || tiled || texture.Filter == TextureFilter.Trilinear;
        if (_textures.TryGetValue(texture, out var e))
        {
            // A copy with more than was asked still serves: after a tiled call, a plain one gets
            // the same repeating texture.
            if (e.Version == texture.Version && (e.Repeat || !repeat) && (e.Mipmaps || !mipmaps)) return e.Gpu;
            repeat |= e.Repeat;
            mipmaps |= e.Mipmaps;
            // In-place update needs the same size and mipmap state; a changed flag alone, with the
            // version unmoved, takes the full reload below.
            if (e.Version != texture.Version && e.Gpu.Width == texture.Width && e.Gpu.Height == texture.Height && e.Mipmaps == mipmaps)
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
                // UpdateTexture writes only the base level, so the smaller levels must be rebuilt
                // from it.
                if (mipmaps) Raylib.GenTextureMipmaps(ref e.Gpu);
                e.Version = texture.Version;
                if (e.Repeat != repeat) Configure(e, texture, repeat, mipmaps);
                return e.Gpu;
            }
            Raylib.UnloadTexture(e.Gpu);
            _textures.Remove(texture);
        }
        e = new Entry { Version = texture.Version };
        fixed (byte* p = texture.Pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            e.Gpu = Raylib.LoadTextureFromImage(image);
        }
        // Mipmaps come before Configure because raylib picks the filter mode by the texture's
        // mipmap count.
        if (mipmaps) Raylib.GenTextureMipmaps(ref e.Gpu);
        Configure(e, texture, repeat, mipmaps);
        _textures[texture] = e;
        return e.Gpu;
    }

    private static void Configure(Entry e, Texture2D texture, bool repeat, bool mipmaps)
    {
        e.Repeat = repeat;
        e.Mipmaps = mipmaps;
        Raylib.SetTextureWrap(e.Gpu, repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        var filter = texture.Filter switch
        {
            TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            _ when mipmaps => Raylib_cs.TextureFilter.Trilinear,
            _ => Raylib_cs.TextureFilter.Bilinear,
        };
        Raylib.SetTextureFilter(e.Gpu, filter);
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Gpu);
        _textures.Clear();
    }
}
