namespace Veltrane.Engine;

public enum FontStyle { Normal, Bold, Italic, BoldItalic }

public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces (and inside words longer than the width) to fit the width.</summary>
    Wrap,
    /// <summary>Lines break only at line breaks and may run past the rectangle.</summary>
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the height in full are left out.</summary>
    Truncate,
    /// <summary>Lines run past the rectangle.</summary>
    Overflow,
}

internal static class TextAnchorExtensions
{
    /// <summary>0, 0.5 or 1 across (left to right).</summary>
    public static float Horizontal(this TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>0, 0.5 or 1 down (top to bottom).</summary>
    public static float Vertical(this TextAnchor a) => (int)a / 3 * 0.5f;
}
