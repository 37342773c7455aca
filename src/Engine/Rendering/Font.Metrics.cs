using System.Diagnostics;

namespace Veltrane.Engine;

/// <summary>A glyph's outline box for a font size, in pixels from the pen origin, y up from the baseline.</summary>
public readonly record struct GlyphBox(float XMin, float YMin, float XMax, float YMax)
{
    public float Width => XMax - XMin;
    public float Height => YMax - YMin;
    public bool IsEmpty => XMax <= XMin || YMax <= YMin;
}

// Font metrics read from the font file. A size is the em size in pixels (or world units for 3D
// text): the width of the em square, as type sizes are commonly given.
public sealed partial class Font
{
    private static readonly object CacheGate = new();
    private static readonly Dictionary<string, Font?> FindCache = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, Font> LoadCache = new();
    private static Font? _default;
    private TrueTypeFace? _face;

    /// <summary>The folders searched for font files when fontconfig does not answer.</summary>
    public static IReadOnlyList<string> FontFolders { get; } = new[]
    {
        "/usr/share/fonts", "/usr/local/share/fonts",
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
    };

    /// <summary>
    /// The font for texts and note names: DejaVu Sans found through fontconfig or in the font
    /// folders; fixed fallback metrics (no file) when neither has it.
    /// </summary>
    public static Font Default
    {
        get
        {
            if (_default != null) return _default;
            var found = Find("DejaVu Sans");
            if (found == null) PlatformConsole.Warning("Font DejaVu Sans not found; text uses fallback metrics (install fonts-dejavu-core).");
            return _default = found ?? Fallback;
        }
        set => _default = value;
    }

    /// <summary>Metrics without a font file: every glyph takes a fixed share of the size.</summary>
    public static Font Fallback { get; } = new("", "fallback");

    /// <summary>True when the metrics come from a font file.</summary>
    public bool HasFile => _face != null;

    /// <summary>Font units per em (1 for the fallback metrics).</summary>
    public int UnitsPerEm => _face?.UnitsPerEm ?? 1;

    /// <summary>Reads a TrueType or OpenType file; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static Font Load(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        lock (CacheGate)
        {
            if (LoadCache.TryGetValue(full, out var cached)) return cached;
            var face = new TrueTypeFace(File.ReadAllBytes(full));
            var font = new Font(full, System.IO.Path.GetFileNameWithoutExtension(full)) { _face = face };
            LoadCache[full] = font;
            return font;
        }
    }

    /// <summary>
    /// A font by file path or by family name ("FreeSerif", "DejaVu Sans"): fontconfig's match when
    /// its family is the one asked for, else a file of that name in <see cref="FontFolders"/>.
    /// Null when no such font is installed (fontconfig's nearest other family is not taken).
    /// </summary>
    public static Font? Find(string familyOrFile)
    {
        if (string.IsNullOrWhiteSpace(familyOrFile)) return null;
        lock (CacheGate)
            if (FindCache.TryGetValue(familyOrFile, out var hit)) return hit;
        Font? font = null;
        try
        {
            var path = File.Exists(familyOrFile) ? familyOrFile : FindWithFontconfig(familyOrFile) ?? FindInFolders(familyOrFile);
            if (path != null) font = Load(path);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            PlatformConsole.Warning($"Font.Find({familyOrFile}) ex={ex.Message}");
        }
        lock (CacheGate) FindCache[familyOrFile] = font;
        return font;
    }

    private static string? FindWithFontconfig(string family)
    {
        // The name is handed over as one argument without a shell; a leading '-' would read as an option.
        if (family.StartsWith('-')) return null;
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{family}\n%{file}");
            psi.ArgumentList.Add(family);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            var lines = output.Split('\n');
            if (p.ExitCode != 0 || lines.Length < 2) return null;
            var wanted = Squash(family);
            var families = lines[0].Split(',').Select(Squash);
            var file = lines[1].Trim();
            return families.Contains(wanted) && File.Exists(file) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fontconfig is not installed
        }
    }

    private static string? FindInFolders(string family)
    {
        var wanted = Squash(family);
        foreach (var dir in FontFolders)
        {
            if (!Directory.Exists(dir)) continue;
            try
            {
                foreach (var f in Directory.EnumerateFiles(dir, "*.*", SearchOption.AllDirectories))
                {
                    var ext = System.IO.Path.GetExtension(f).ToLowerInvariant();
                    if ((ext == ".ttf" || ext == ".otf") && Squash(System.IO.Path.GetFileNameWithoutExtension(f)) == wanted) return f;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    private static string Squash(string name) => new string(name.Where(char.IsLetterOrDigit).ToArray()).ToLowerInvariant();

    /// <summary>True when the font has its own glyph for the code point (not the missing-glyph box).</summary>
    public bool HasGlyph(int codePoint) => _face == null || _face.GlyphIndex(codePoint) != 0;

    /// <summary>The outline box of a glyph at a size; empty for a glyph without outline (a space).</summary>
    public GlyphBox GlyphBounds(int codePoint, float size)
    {
        if (_face == null)
        {
            if (codePoint == ' ') return default;
            return new GlyphBox(0.05f * size, 0, 0.5f * size, 0.7f * size);
        }
        var box = _face.GlyphBox(_face.GlyphIndex(codePoint));
        if (box == null) return default;
        var s = size / _face.UnitsPerEm;
        var b = box.Value;
        return new GlyphBox(b.XMin * s, b.YMin * s, b.XMax * s, b.YMax * s);
    }

    /// <summary>hhea ascender and descender in font units: the backend sizes its glyph images by them.</summary>
    internal (int Ascender, int Descender) VerticalUnits => _face == null ? (1, 0) : (_face.Ascender, _face.Descender);

    private float AscentUnits() => _face == null ? 0.8f : (float)_face.Ascender / _face.UnitsPerEm;
    private float DescentUnits() => _face == null ? 0.2f : -(float)_face.Descender / _face.UnitsPerEm;
    private float LineGapUnits() => _face == null ? 0f : (float)_face.LineGap / _face.UnitsPerEm;

    private float AdvanceUnits(int codePoint)
    {
        if (_face == null) return codePoint == ' ' ? 0.3f : 0.55f;
        return (float)_face.Advance(_face.GlyphIndex(codePoint)) / _face.UnitsPerEm;
    }
}
