namespace Veltrane.Engine;

/// <summary>
/// Where the program keeps its files: the per-user data folder (written) and the folder of
/// packaged files beside the program (read only).
/// </summary>
/// <remarks>
/// The user data folder is, first to last: <see cref="UserDataOverride"/>, the environment
/// variable <c>VELTRANE_DATA_DIR</c>, then the platform's per-user data folder with a
/// "Veltrane" sub-folder ($XDG_DATA_HOME/Veltrane, or ~/.local/share/Veltrane when that is unset
/// or not absolute). Both are read at every use so a test can move the folder at any time.
/// Nothing here creates the folder; <see cref="DataFiles.CreateFolder"/> does.
/// </remarks>
public static class DataFolders
{
    public const string EnvironmentVariable = "VELTRANE_DATA_DIR";
    public const string AppFolderName = "Veltrane";
    public const string PackagedFolderName = "Packaged";

    /// <summary>A setting that moves the user data folder; null to use the environment or the platform default.</summary>
    public static string? UserDataOverride { get; set; }

    /// <summary>A setting that moves the packaged folder; null for "Packaged" beside the program.</summary>
    public static string? PackagedOverride { get; set; }

    /// <summary>The per-user data folder, as a full path.</summary>
    public static string UserData => Path.GetFullPath(ResolveUserData(UserDataOverride, Environment.GetEnvironmentVariable));

    /// <summary>The read-only folder of files packaged with the program, as a full path.</summary>
    public static string Packaged => Path.GetFullPath(
        string.IsNullOrEmpty(PackagedOverride) ? Path.Combine(AppContext.BaseDirectory, PackagedFolderName) : PackagedOverride);

    /// <summary>A path inside the user data folder; the parts must not climb out of it.</summary>
    public static string UserPath(params string[] parts) => CombineInside(UserData, parts);

    /// <summary>A path inside the packaged folder; the parts must not climb out of it.</summary>
    public static string PackagedPath(params string[] parts) => CombineInside(Packaged, parts);

    /// <summary>
    /// Joins <paramref name="parts"/> under <paramref name="folder"/> and refuses any result that
    /// lies outside it (a rooted part, "..", or a name from outside that would climb). Names of
    /// downloaded or user-given files go through here so they cannot write elsewhere.
    /// </summary>
    public static string CombineInside(string folder, params string[] parts)
    {
        var root = Path.GetFullPath(folder);
        var path = root;
        foreach (var part in parts)
        {
            if (string.IsNullOrEmpty(part)) continue;
            if (part.Contains('\0')) throw new ArgumentException("A path part holds a NUL character.", nameof(parts));
            if (Path.IsPathRooted(part)) throw new ArgumentException($"'{part}' is not a relative path.", nameof(parts));
            path = Path.Combine(path, part);
        }
        var full = Path.GetFullPath(path);
        var rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (full != root && !full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
            throw new ArgumentException($"'{string.Join("/", parts)}' leads outside '{root}'.", nameof(parts));
        return full;
    }

    /// <summary>The rule behind <see cref="UserData"/>, with the environment handed in.</summary>
    internal static string ResolveUserData(string? setting, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(setting)) return setting;
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment)) return fromEnvironment;

        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);

        // The XDG rule: a relative $XDG_DATA_HOME is invalid and is ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
