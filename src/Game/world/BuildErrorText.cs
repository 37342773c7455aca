using System.Text;

/// <summary>
/// One error text of the street build, collected while the build runs. Each kind of error is
/// kept at most once per measure (a fault usually repeats on every note of its measure), and the
/// text grows in a builder, so a long score with many faults costs no more than its faults.
/// </summary>
public sealed class BuildErrorText
{
    private readonly StringBuilder _text = new();
    private readonly HashSet<(string Kind, int Measure)> _reported = new();

    /// <summary>Appends the text unless this kind of error was already kept for the measure; true when kept.</summary>
    public bool Add(string kind, int measure, string text)
    {
        if (!_reported.Add((kind, measure))) return false;
        _text.Append(text);
        return true;
    }

    /// <summary>Replaces everything kept by the text (empty clears it).</summary>
    public void Reset(string? text)
    {
        _text.Clear();
        _reported.Clear();
        if (!string.IsNullOrEmpty(text)) _text.Append(text);
    }

    public override string ToString() => _text.ToString();
}
