using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using Veltrane.Engine;

// A saved file that exists but cannot be read must not cost the player's progress or stop the
// game: it is kept beside under a name with the time, the game goes on with defaults, and the
// player is told once the dialog exists (the loaders run before any screen is set up).
public static partial class GameDataManager
{
    internal enum UnreadableFileKind
    {
        Settings,
        Session,
        Program,
    }

    internal sealed class UnreadableFile
    {
        public UnreadableFileKind Kind;
        /// <summary>The program of a program file; 0 otherwise.</summary>
        public int ProductId;
        /// <summary>Full path of the file that could not be read.</summary>
        public string FileName;
        /// <summary>Full path it was kept under; null when it could not be moved.</summary>
        public string KeptAs;
        public string Text;
        /// <summary>Reported through the logger already (not only to the console).</summary>
        public bool Logged;
        /// <summary>What the player is told became of it, in place of the kind's own sentence; null for that.</summary>
        public string Outcome;
    }

    public const string UNREADABLE_FILES_TITLE = "Saved data could not be read";

    private static readonly List<UnreadableFile> m_unreadable_files = new();

    /// <summary>Full paths found unreadable this run and not written since: each is reported once.</summary>
    private static readonly HashSet<string> m_unreadable_paths = new();

    /// <summary>Files found unreadable this run and not yet told to the player.</summary>
    internal static IReadOnlyList<UnreadableFile> unreadable_files => m_unreadable_files;

    private static void set_unreadable_file_aside(string file_name, string error, UnreadableFileKind kind, int product_id = 0)
    {
        m_unreadable_paths.Add(file_name);
        var kept_as = keep_file_beside(file_name);
        var text = "Saved file " + Path.GetFileName(file_name) + " could not be read and "
            + (kept_as != null ? "was kept as " + Path.GetFileName(kept_as) : this_copy_saves_nothing ? "was left as it is" : "could not be moved aside")
            + (kind == UnreadableFileKind.Program ? ". The program is fetched again at the next synchronisation. error=" : ". Starting with defaults. error=")
            + error;
        var entry = new UnreadableFile { Kind = kind, ProductId = product_id, FileName = file_name, KeptAs = kept_as, Text = text };
        if (KvLogger.Instance != null)
        {
            KvLogger.Instance.KvDebug_Error(null, KvLogger.WarningLevel.L2_Severe, text);
            entry.Logged = true;
        }
        else
        {
            PlatformConsole.Error(text);
        }
        m_unreadable_files.Add(entry);
    }

    /// <summary>Renames the file to "name.unreadable-yyyyMMddTHHmmssZ" (UTC) beside it; the new path, or null.</summary>
    private static string keep_file_beside(string file_name)
    {
        // A copy without the lock leaves the data folder as it is: the holder may be writing there.
        if (this_copy_saves_nothing) return null;
        try
        {
            var stamp = KvClock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var kept_as = file_name + ".unreadable-" + stamp;
            for (var n = 2; File.Exists(kept_as); n++) kept_as = file_name + ".unreadable-" + stamp + "-" + n;
            // A folder standing where a file belongs is moved aside too, or nothing could be written there.
            if (Directory.Exists(file_name)) Directory.Move(file_name, kept_as);
            else File.Move(file_name, kept_as);
            return kept_as;
        }
        catch (Exception ex)
        {
            PlatformConsole.Error("keep_file_beside() could not move " + file_name + " ex=" + ex.Message);
            return null;
        }
    }

    /// <summary>
    /// Tells the player, in the message box, about saved files that could not be read this run,
    /// and reports through the logger those that were found before it existed. Called once the
    /// screens are set up (the program start's first frame), together with a waiting note that
    /// progress is not being saved; nothing happens when all was well.
    /// </summary>
    public static void tell_player_about_unreadable_saved_files()
    {
        if (m_unreadable_files.Count == 0)
        {
            tell_player_progress_is_not_saved();
            return;
        }
        var body = new StringBuilder();
        foreach (var file in m_unreadable_files)
        {
            if (!file.Logged && KvLogger.Instance != null)
            {
                KvLogger.Instance.KvDebug_Error(null, KvLogger.WarningLevel.L2_Severe, file.Text);
                file.Logged = true;
            }
            if (body.Length > 0) body.Append("\n\n");
            body.Append(file.Outcome ?? file.Kind switch
            {
                UnreadableFileKind.Settings => "Your saved settings could not be read, so the game started with its default settings.",
                UnreadableFileKind.Session => "The saved progress of this program could not be read, so the program starts afresh.",
                _ when file.ProductId == 1 => "The saved copy of the first program could not be read, so the one built into the game is used until it is downloaded again. Your progress is kept.",
                _ => "The saved copy of the program \"" + (LevelManager.get_product_description(file.ProductId)?.Title ?? "PID" + file.ProductId)
                    + "\" could not be read. It stays yours and is downloaded again at the next connection to the service. Your progress is kept.",
            });
            body.Append(file.KeptAs != null
                ? " The unreadable file was kept as \"" + Path.GetFileName(file.KeptAs) + "\" in " + Path.GetDirectoryName(file.KeptAs) + "."
                : this_copy_saves_nothing ? " The unreadable file was left as it is." : " The unreadable file could not be kept.");
        }
        m_unreadable_files.Clear();
        if (m_progress_not_saved_text != null)
        {
            body.Append("\n\n").Append(m_progress_not_saved_text);
            m_progress_not_saved_text = null;
        }
        MessageBox.Show(UNREADABLE_FILES_TITLE, body.ToString(), null, 0, null);
    }
}
