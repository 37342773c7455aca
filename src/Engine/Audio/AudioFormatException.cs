namespace Veltrane.Engine;

/// <summary>An audio file that cannot be decoded: malformed, truncated or in an unsupported variant.</summary>
public sealed class AudioFormatException : Exception
{
    public AudioFormatException(string message) : base(message) { }
    public AudioFormatException(string message, Exception inner) : base(message, inner) { }
}
