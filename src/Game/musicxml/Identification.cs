namespace MusicXml.Domain;

public class Identification
{
    public string Composer = "";
    public string Rights = "";
    public Encoding Encoding = new();
}

public class Encoding
{
    /// <summary>Every software text, each followed by a line break.</summary>
    public string Software = "";

    /// <summary>Every encoding-description text, each followed by a line break.</summary>
    public string Description = "";

    /// <summary>The zero date when the document gives none or one that is not a date.</summary>
    public DateTime EncodingDate;
}
