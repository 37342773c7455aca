using System.Text;

namespace Veltrane.Engine;

/// <summary>
/// Whole-file operations on full paths. Text is written as UTF-8 without a byte-order mark and
/// read with BOM detection. Every write replaces the old file atomically (see <see cref="AtomicFile"/>).
/// </summary>
public static class DataFiles
{
    internal static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Creates the folder and any missing parents; returns its full path.</summary>
    public static string CreateFolder(string path) => Directory.CreateDirectory(path).FullName;

    public static bool FolderExists(string path) => Directory.Exists(path);
    public static bool FileExists(string path) => File.Exists(path);

    public static string ReadAllText(string path) => File.ReadAllText(path, Encoding.UTF8);
    public static byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public static void WriteAllText(string path, string text) => AtomicFile.WriteAllText(path, text);
    public static void WriteAllBytes(string path, byte[] bytes) => AtomicFile.WriteAllBytes(path, bytes);

    /// <summary>Deletes the file; false when there was none.</summary>
    public static bool DeleteFile(string path)
    {
        if (!File.Exists(path)) return false;
        File.Delete(path);
        return true;
    }
}
