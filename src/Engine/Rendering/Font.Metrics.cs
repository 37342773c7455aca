namespace Veltrane.Engine;

// Font metrics. Until a font file is read, every glyph takes a fixed share of the size.
public sealed partial class Font
{
    private static Font? _default;

    /// <summary>The font for texts and note names.</summary>
    public static Font Default
    {
        get => _default ??= new Font("", "fallback");
        set => _default = value;
    }

    public static Font Load(string path) => new(path, System.IO.Path.GetFileNameWithoutExtension(path));

    private float AscentUnits() => 0.8f;
    private float DescentUnits() => 0.2f;
    private float LineGapUnits() => 0f;
    private float AdvanceUnits(int codePoint) => codePoint == ' ' ? 0.3f : 0.55f;
}
