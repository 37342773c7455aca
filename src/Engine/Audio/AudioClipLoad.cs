namespace Veltrane.Engine;

/// <summary>
/// A clip being loaded on a worker thread. A frame-driven task yields it and resumes once
/// <see cref="IsDone"/>; then either <see cref="Clip"/> or <see cref="Error"/> is set.
/// </summary>
public sealed class AudioClipLoad : IPendingOperation
{
    private volatile bool _done;

    private AudioClipLoad(string path, AudioFileType type)
    {
        Path = path;
        Type = type;
    }

    public string Path { get; }
    public AudioFileType Type { get; }
    public bool IsDone => _done;

    /// <summary>The decoded clip; null until done, and null when the load failed.</summary>
    public AudioClip? Clip { get; private set; }

    /// <summary>Why the load failed (missing file, unreadable or malformed data); null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>
    /// A plain path, or a "file://" address made by prefixing a path (taken literally, so "#" and
    /// "%" in file names keep their meaning). Other addresses are refused: clips load from local files only.
    /// </summary>
    private static string LocalPath(string address)
    {
        const string filePrefix = "file://";
        if (address.StartsWith(filePrefix, StringComparison.OrdinalIgnoreCase)) return address[filePrefix.Length..];
        if (address.Contains("://", StringComparison.Ordinal)) throw new ArgumentException("Only local files can be loaded as clips: " + address);
        return address;
    }

    internal static AudioClipLoad Start(string path, AudioFileType type)
    {
        var load = new AudioClipLoad(path, type);
        Task.Run(load.Run);
        return load;
    }

    private void Run()
    {
        try
        {
            Clip = AudioClip.Load(LocalPath(Path), Type);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or AudioFormatException)
        {
            Error = ex is FileNotFoundException or DirectoryNotFoundException ? "File not found: " + Path : ex.Message;
        }
        catch (Exception ex)
        {
            Error = ex.GetType().Name + ": " + ex.Message;
        }
        finally
        {
            _done = true;
        }
    }
}
