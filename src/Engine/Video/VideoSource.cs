namespace Veltrane.Engine;

public enum VideoSourceKind { Web, File }

/// <summary>
/// A clip location the decoder may open: an absolute http or https address, or a file inside
/// the per-user data folder or the packaged folder. Every other text is refused before any
/// decoder sees it, so a downloaded name or address cannot make the decoder read other local
/// files or reach other protocols.
/// </summary>
public sealed record VideoSource(VideoSourceKind Kind, string Location)
{
    public static bool TryCreate(string? text, out VideoSource source, out string error)
    {
        source = null!;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "No video address or path was given.";
            return false;
        }
        if (text.Contains('\0'))
        {
            error = "The video location holds a NUL character.";
            return false;
        }
        if (AppControl.TryParseWebUrl(text, out var uri))
        {
            source = new VideoSource(VideoSourceKind.Web, uri.AbsoluteUri);
            error = "";
            return true;
        }
        if (text.Contains("://", StringComparison.Ordinal) || !Path.IsPathRooted(text))
        {
            error = $"'{text}' is neither an http or https address nor a full file path.";
            return false;
        }
        var full = Path.GetFullPath(text);
        if (!IsInside(full, DataFolders.UserData) && !IsInside(full, DataFolders.Packaged))
        {
            error = $"'{full}' lies outside the game's data and packaged folders.";
            return false;
        }
        source = new VideoSource(VideoSourceKind.File, full);
        error = "";
        return true;
    }

    private static bool IsInside(string full, string folder)
    {
        var root = Path.GetFullPath(folder);
        if (!Path.EndsInDirectorySeparator(root)) root += Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal);
    }

    public override string ToString() => Location;
}
