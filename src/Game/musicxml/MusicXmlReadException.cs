/// <summary>
/// The reader's one failure: the text is not well-formed XML, too large, or holds a value the
/// reader cannot take. The message says what and where, for the level start's message box.
/// </summary>
public sealed class MusicXmlReadException : Exception
{
    public MusicXmlReadException(string message) : base(message) { }

    public MusicXmlReadException(string message, Exception inner) : base(message, inner) { }
}
