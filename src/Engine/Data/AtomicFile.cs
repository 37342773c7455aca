using System.Collections.Concurrent;

namespace Veltrane.Engine;

/// <summary>
/// Whole-file writes that never leave a half-written file: the content goes to a temporary file
/// in the same folder, is flushed to the disk, and is then renamed over the old file (rename is
/// atomic within one file system). A write that fails at any step leaves the old file as it was
/// and removes its temporary file.
/// </summary>
/// <remarks>
/// Writes to one path are serialised by a lock per full path, so two threads writing the same
/// file end with one whole version, never a mix. The folder must exist.
/// </remarks>
public static class AtomicFile
{
    internal const string TempSuffix = ".tmp";
    private static readonly ConcurrentDictionary<string, object> Locks = new(StringComparer.Ordinal);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, DataFiles.Utf8NoBom.GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, stream => stream.Write(bytes, 0, bytes.Length));

    /// <summary>
    /// Writes the file through <paramref name="writeContent"/>, which may stream (for example a
    /// serialiser). If it throws, the exception reaches the caller and the old file stays whole.
    /// </summary>
    public static void Write(string path, Action<Stream> writeContent)
    {
        ArgumentNullException.ThrowIfNull(writeContent);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new ArgumentException($"'{path}' has no folder.", nameof(path));
        var gate = Locks.GetOrAdd(full, _ => new object());
        lock (gate)
        {
            // A dot-name beside the target: same file system (so the rename is atomic) and easy
            // to recognise as leftover should the process be killed between the two steps.
            var temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..12] + TempSuffix);
            try
            {
                using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 64 * 1024))
                {
                    writeContent(stream);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, full, overwrite: true);
            }
            catch
            {
                TryDelete(temp);
                throw;
            }
        }
    }

    /// <summary>
    /// Removes the temporary files that writes in <paramref name="folder"/> left behind when the
    /// process was killed between writing and renaming (the target files themselves are whole).
    /// Only for a folder no other process writes in at the time. Returns how many were removed.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        var removed = 0;
        foreach (var path in Directory.EnumerateFiles(folder, "." + "*" + TempSuffix))
        {
            if (!IsTemporaryName(Path.GetFileName(path))) continue;
            try
            {
                File.Delete(path);
                removed++;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                PlatformConsole.Warning($"AtomicFile could not remove the leftover '{path}' ex={ex.Message}");
            }
        }
        return removed;
    }

    /// <summary>"." + name + "." + 12 hexadecimal digits + ".tmp": the name <see cref="Write"/> gives its temporary file.</summary>
    internal static bool IsTemporaryName(string name)
    {
        const int tag = 12;
        if (name.Length < 1 + 1 + 1 + tag + TempSuffix.Length || name[0] != '.' || !name.EndsWith(TempSuffix, StringComparison.Ordinal)) return false;
        var end = name.Length - TempSuffix.Length;
        if (name[end - tag - 1] != '.') return false;
        for (var i = end - tag; i < end; i++)
            if (!char.IsAsciiHexDigitLower(name[i]) && !char.IsAsciiDigit(name[i])) return false;
        return true;
    }

    private static void TryDelete(string temp)
    {
        try { File.Delete(temp); }
        catch (Exception ex) { PlatformConsole.Warning($"AtomicFile could not remove '{temp}' ex={ex.Message}"); }
    }
}
