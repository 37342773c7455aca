/*
 * Checks how DataFolders picks and guards its folders, and how DataFiles and AtomicFile write,
 * replace and delete files on the real disk. Tests that touch the user data folder open a
 * TempDataFolder first, which points the environment variable read by DataFolders at a new empty
 * folder and puts the old value back on Dispose. The variable belongs to the whole process, so
 * paths must be resolved while that object is alive. Several tests end by listing the files in the
 * folder, so a forgotten temporary file fails them.
 */
using System.Text;

namespace Veltrane.Engine.Tests;

/// <summary>A fresh user data folder for one test, through the environment variable every test uses.</summary>
public sealed class TempDataFolder : IDisposable
{
    /// <summary>
    /// Null when the variable was not set; passing null back to SetEnvironmentVariable removes it
    /// again, so both states are restored.
    /// </summary>
    private readonly string? _previous;

    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "veltrane-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        _previous = Environment.GetEnvironmentVariable(DataFolders.EnvironmentVariable);
        Environment.SetEnvironmentVariable(DataFolders.EnvironmentVariable, Path);
    }

    public string Path { get; }

    /// <summary>
    /// Gives bare names from all subfolders, in no guaranteed order. Folders themselves are not
    /// listed, so an empty result means no files, not an empty tree.
    /// </summary>
    public string[] Files() => Directory.GetFiles(Path, "*", SearchOption.AllDirectories).Select(System.IO.Path.GetFileName).ToArray()!;

    public void Dispose()
    {
        // The variable is restored before the delete, so a folder that cannot be removed does not
        // affect later tests. An IOException, as from a file still open, is swallowed to keep
        // cleanup from failing the test.
        Environment.SetEnvironmentVariable(DataFolders.EnvironmentVariable, _previous);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

public class FileLayerTests
{
    [Fact]
    public void Environment_variable_moves_the_user_data_folder()
    {
        using var temp = new TempDataFolder();
        Assert.Equal(temp.Path, DataFolders.UserData);
        Assert.Equal(System.IO.Path.Combine(temp.Path, "Production", "a.dat"), DataFolders.UserPath("Production", "a.dat"));
    }

    /// <summary>
    /// The first usable value wins. An empty string counts as unset and a relative XDG path is
    /// passed over. Only the XDG and home cases add the Veltrane folder; a setting or the variable
    /// is taken as it stands.
    /// </summary>
    [Theory]
    [InlineData("/set", "/env", "/xdg", "/home/u", "/set")]
    [InlineData(null, "/env", "/xdg", "/home/u", "/env")]
    [InlineData(null, null, "/xdg", "/home/u", "/xdg/Veltrane")]
    [InlineData(null, null, "relative/xdg", "/home/u", "/home/u/.local/share/Veltrane")]
    [InlineData(null, "", "", "/home/u", "/home/u/.local/share/Veltrane")]
    public void User_data_folder_follows_setting_then_environment_then_xdg(string? setting, string? env, string? xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var vars = new Dictionary<string, string?> { [DataFolders.EnvironmentVariable] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // The lookup is passed in, so the cases need no change to the process's real environment.
        Assert.Equal(expected, DataFolders.ResolveUserData(setting, k => vars.GetValueOrDefault(k)));
    }

    [Fact]
    public void Packaged_folder_is_beside_the_program_unless_moved()
    {
        try
        {
            Assert.Equal(System.IO.Path.Combine(AppContext.BaseDirectory, "Packaged"), DataFolders.Packaged);
            DataFolders.PackagedOverride = "/tmp/pk";
            Assert.Equal("/tmp/pk/Videos/a.mp4", DataFolders.PackagedPath("Videos", "a.mp4"));
        }
        finally { DataFolders.PackagedOverride = null; }
    }

    /// <summary>
    /// The cases are a direct climb, a climb hidden behind a subfolder, an absolute path, which a
    /// plain Path.Combine would let replace the base folder, and a NUL character. Using .. is not
    /// refused in itself: sub/../ok.mp3 stays inside and is resolved.
    /// </summary>
    [Theory]
    [InlineData("../escape.dat")]
    [InlineData("sub/../../escape.dat")]
    [InlineData("/etc/passwd")]
    [InlineData("a\0b")]
    public void Paths_that_climb_out_of_the_folder_are_refused(string name)
    {
        using var temp = new TempDataFolder();
        var assets = DataFolders.UserPath("Assets");
        Assert.Throws<ArgumentException>(() => DataFolders.CombineInside(assets, name));
        Assert.Equal(Path.Combine(assets, "ok.mp3"), DataFolders.CombineInside(assets, "sub/../ok.mp3"));
    }

    [Fact]
    public void Whole_files_are_written_read_and_deleted()
    {
        using var temp = new TempDataFolder();
        var folder = DataFiles.CreateFolder(DataFolders.UserPath("Production"));
        Assert.True(DataFiles.FolderExists(folder));
        var file = System.IO.Path.Combine(folder, "m.dat");
        Assert.False(DataFiles.FileExists(file));

        DataFiles.WriteAllText(file, "första");
        Assert.Equal("första", DataFiles.ReadAllText(file));
        // The ö takes two bytes, so the file has 7 bytes for 6 letters; a byte-order mark would
        // add three more.
        Assert.Equal(Encoding.UTF8.GetBytes("första"), DataFiles.ReadAllBytes(file)); // no byte-order mark
        // The new content is shorter than the old, so bytes left from the earlier text would show
        // up in the comparison.
        DataFiles.WriteAllBytes(file, new byte[] { 1, 2 });
        Assert.Equal(new byte[] { 1, 2 }, DataFiles.ReadAllBytes(file));

        Assert.True(DataFiles.DeleteFile(file));
        Assert.False(DataFiles.DeleteFile(file));
        Assert.Equal(Array.Empty<string>(), temp.Files());
    }

    [Fact]
    public void A_write_that_throws_midway_leaves_the_old_file_whole_and_no_temporary_file()
    {
        using var temp = new TempDataFolder();
        var file = DataFolders.UserPath("master.dat");
        AtomicFile.WriteAllText(file, "old content");

        var ex = Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(file, stream =>
        {
            using var w = new StreamWriter(stream, leaveOpen: true);
            Json.Serialize(w, new { half = new string('x', 100_000) });
            // Flushing pushes the text into the stream before the exception, so the write really
            // fails halfway and not before anything was written.
            w.Flush();
            throw new InvalidOperationException("serialiser failed");
        }));

        Assert.Equal("serialiser failed", ex.Message);
        Assert.Equal("old content", File.ReadAllText(file));
        Assert.Equal(new[] { "master.dat" }, temp.Files());
    }

    [Fact]
    public void A_rename_that_fails_leaves_the_target_and_no_temporary_file()
    {
        using var temp = new TempDataFolder();
        // A non-empty folder in the file's place: the temporary file is written, the rename fails.
        var target = DataFolders.UserPath("blocked.dat");
        Directory.CreateDirectory(target);
        File.WriteAllText(System.IO.Path.Combine(target, "inside"), "keep");

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(target, "new"));
        Assert.Equal("keep", File.ReadAllText(System.IO.Path.Combine(target, "inside")));
        // Files also looks inside the blocking folder, so inside is the one name expected; a
        // leftover temporary file would appear next to it.
        Assert.Equal(new[] { "inside" }, temp.Files());
    }

    [Fact]
    public void Leftover_temporary_files_of_killed_writes_are_removed_and_nothing_else()
    {
        using var temp = new TempDataFolder();
        var file = DataFolders.UserPath("master.dat");
        string? during = null;
        AtomicFile.Write(file, stream =>
        {
            // Runs while the write is still open, when the content sits in a temporary file in the
            // same folder. Single also checks that there is exactly one such file.
            during = Directory.GetFiles(temp.Path).Select(System.IO.Path.GetFileName).Single(n => n != "master.dat");
            stream.Write("whole"u8);
        });
        // What a kill between writing and renaming leaves: the temporary file under the very name a write uses.
        File.WriteAllText(DataFolders.UserPath(during!), "half");
        File.WriteAllText(DataFolders.UserPath(".PID001_x.dat.0123456789ab.tmp"), "half");
        // Near misses that must survive: no leading dot, no hex part, upper-case hex digits, and
        // 11 digits where the removed name above has 12.
        string[] kept = ["notes.tmp", ".hidden.tmp", ".a.dat.0123456789AB.tmp", ".a.dat.0123456789a.tmp"];
        foreach (var name in kept) File.WriteAllText(DataFolders.UserPath(name), "mine");

        Assert.Equal(2, AtomicFile.RemoveLeftovers(temp.Path));
        Assert.Equal(kept.Append("master.dat").OrderBy(n => n, StringComparer.Ordinal), temp.Files().OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal("whole", File.ReadAllText(file));
        // A missing folder counts as nothing to remove and does not throw.
        Assert.Equal(0, AtomicFile.RemoveLeftovers(DataFolders.UserPath("missing")));
    }

    [Fact]
    public void Concurrent_writes_to_one_file_each_leave_one_whole_version()
    {
        using var temp = new TempDataFolder();
        var file = DataFolders.UserPath("shared.dat");
        // Each version is one letter repeated 50,000 times, so a file mixed from two writes equals
        // none of them. Which version ends up last is left open.
        var versions = Enumerable.Range(0, 8).Select(i => new string((char)('a' + i), 50_000)).ToArray();
        Parallel.For(0, 64, i => AtomicFile.WriteAllText(file, versions[i % versions.Length]));
        Assert.Contains(File.ReadAllText(file), versions);
        Assert.Equal(new[] { "shared.dat" }, temp.Files());
    }
}
