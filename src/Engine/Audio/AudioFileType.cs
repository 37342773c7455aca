namespace Veltrane.Engine;

/// <summary>The encodings <see cref="AudioClip"/> decodes.</summary>
public enum AudioFileType
{
    Unknown = 0,
    Wav,
    /// <summary>MPEG audio layers I-III (.mp3, .mp2).</summary>
    Mpeg,
    OggVorbis,
    /// <summary>AIFF and uncompressed AIFF-C.</summary>
    Aiff,
}

public static class AudioFileTypes
{
    /// <summary>The format a file name's extension stands for, compared without regard to case; Unknown otherwise.</summary>
    public static AudioFileType FromPath(string? path)
    {
        var ext = Path.GetExtension(path ?? "").ToLowerInvariant();
        return ext switch
        {
            ".wav" => AudioFileType.Wav,
            ".mp3" or ".mp2" => AudioFileType.Mpeg,
            ".ogg" => AudioFileType.OggVorbis,
            ".aiff" or ".aif" or ".aifc" => AudioFileType.Aiff,
            _ => AudioFileType.Unknown,
        };
    }
}
