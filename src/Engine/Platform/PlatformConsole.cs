namespace Veltrane.Engine;

public enum ConsoleSeverity { Info, Warning, Error }

/// <summary>One line written to the console.</summary>
public readonly record struct ConsoleLine(ConsoleSeverity Severity, string Text);

/// <summary>
/// The platform console: a text at information, warning or error severity. Static because code
/// that runs before any engine or logger exists writes here too. Tests capture its lines.
/// </summary>
public static class PlatformConsole
{
    private static readonly object Gate = new();
    private static readonly List<List<ConsoleLine>> Captures = new();

    /// <summary>When false, lines go only to captures (tests keep their output quiet).</summary>
    public static bool EchoToStandardStreams { get; set; } = true;

    public static void Info(string text) => Write(ConsoleSeverity.Info, text);
    public static void Warning(string text) => Write(ConsoleSeverity.Warning, text);
    public static void Error(string text) => Write(ConsoleSeverity.Error, text);

    public static void Write(ConsoleSeverity severity, string text)
    {
        lock (Gate)
        {
            var line = new ConsoleLine(severity, text);
            foreach (var c in Captures) c.Add(line);
            if (!EchoToStandardStreams) return;
            var prefix = severity switch { ConsoleSeverity.Warning => "W ", ConsoleSeverity.Error => "E ", _ => "I " };
            var stream = severity == ConsoleSeverity.Error ? Console.Error : Console.Out;
            stream.WriteLine(prefix + text);
        }
    }

    /// <summary>Collects every line written until the returned capture is disposed.</summary>
    public static ConsoleCapture Capture() => new();

    public sealed class ConsoleCapture : IDisposable
    {
        private readonly List<ConsoleLine> _lines = new();

        internal ConsoleCapture()
        {
            lock (Gate) Captures.Add(_lines);
        }

        public IReadOnlyList<ConsoleLine> Lines
        {
            get { lock (Gate) return _lines.ToArray(); }
        }

        public IEnumerable<string> Texts(ConsoleSeverity severity) => Lines.Where(l => l.Severity == severity).Select(l => l.Text);

        public bool Contains(string fragment) => Lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

        public void Dispose()
        {
            lock (Gate) Captures.Remove(_lines);
        }
    }
}
