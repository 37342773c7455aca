using System;
using System.IO;
using Veltrane.Engine;

// Whether saved data can be written at all: the single-instance lock, taken before anything is
// read or written, and writes that fail. Only the holder of the lock writes: a second copy, or a
// copy that could not take the lock for any reason (another copy might then be unseen), writes
// nothing and does not synchronise; when the data folder cannot be written (read-only, full,
// damaged) the player is told once per run and plays on.
public static partial class GameDataManager
{
    public const string PROGRESS_NOT_SAVED_TITLE = "Your progress is not being saved";

    /// <summary>What the single-instance lock found; null until it was taken.</summary>
    public static SingleInstanceState? m_single_instance_state;

    /// <summary>The player was told (or will be at the next chance) that nothing is saved this run.</summary>
    private static bool m_told_progress_not_saved;

    /// <summary>The message about unsaved progress waiting for the dialog; null when none waits.</summary>
    private static string m_progress_not_saved_text;

    /// <summary>Another copy of the game holds the data folder: this one writes nothing.</summary>
    public static bool another_copy_is_running => m_single_instance_state == SingleInstanceState.HeldByAnother;

    /// <summary>
    /// The lock was tried and this copy does not hold it: it writes, moves and synchronises
    /// nothing, since a copy it cannot see may be writing the same files.
    /// </summary>
    public static bool this_copy_saves_nothing =>
        m_single_instance_state is SingleInstanceState.HeldByAnother or SingleInstanceState.Unavailable;

    /// <summary>
    /// A scripted run (a level played by the program for a demonstration or a check) writes no
    /// saved file: scores, stars, the level reached and the settings it touches stay in memory.
    /// </summary>
    public static bool m_scripted_run_saves_nothing;

    /// <summary>
    /// Takes the single-instance lock once per run, before any saved file is read or written, and
    /// gives what it found. A lock that cannot be taken for a reason other than another copy
    /// (a read-only or full data folder, a lock path that is a folder, a file system without
    /// locks) lets the game play on without saving, and the player is told so once.
    /// </summary>
    public static SingleInstanceState take_single_instance_lock()
    {
        if (m_single_instance_state is { } known) return known;
        var state = SingleInstance.Acquire();
        m_single_instance_state = state;
        if (state == SingleInstanceState.Unavailable)
        {
            PlatformConsole.Error("take_single_instance_lock() the lock could not be taken; this copy saves nothing ex=" + SingleInstance.LastError);
            note_progress_not_saved(DataFolders.UserData, "the data folder cannot be locked for this copy: " + SingleInstance.LastError);
        }
        else if (state == SingleInstanceState.HeldByAnother)
            PlatformConsole.Error("take_single_instance_lock() another copy of the game is running; this one saves nothing");
        return state;
    }

    /// <summary>
    /// Removes the temporary files that a write killed midway left in the data folder and its
    /// assets folder (the saved files themselves are whole). Only for the holder of the lock,
    /// before it writes anything: no other copy and no write of its own can be under way.
    /// </summary>
    public static void remove_leftover_temporary_files()
    {
        if (m_single_instance_state != SingleInstanceState.Acquired) return;
        try
        {
            var folder = get_env_folder();
            var removed = AtomicFile.RemoveLeftovers(folder) + AtomicFile.RemoveLeftovers(Path.Combine(folder, DownloadAssets.ASSETS_FOLDER_NAME));
            if (removed > 0) PlatformConsole.Info("remove_leftover_temporary_files() removed " + removed + " temporary files of interrupted writes");
        }
        catch (Exception ex)
        {
            PlatformConsole.Warning("remove_leftover_temporary_files() ex=" + ex.Message);
        }
    }

    /// <summary>Writes one whole file; a failure is logged and told to the player once, and the game goes on.</summary>
    private static bool write_file(string file_name, string text)
    {
        if (this_copy_saves_nothing || m_scripted_run_saves_nothing) return false;
        try
        {
            lock (m_write_to_file_lock)
            {
                AtomicFile.WriteAllText(file_name, text);
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            KvDebug_Error("write_file() could not write " + file_name + " ex=" + ex.Message);
            note_progress_not_saved(Path.GetDirectoryName(file_name), ex.Message);
            return false;
        }
    }

    /// <summary>Once per run: the player is told that progress is not being saved, now when the dialog is free, else at the next chance.</summary>
    private static void note_progress_not_saved(string folder, string error)
    {
        if (m_told_progress_not_saved) return;
        m_told_progress_not_saved = true;
        m_progress_not_saved_text = "Veltrane cannot write its saved data in " + folder + " (" + error + "). "
            + "You can go on playing, but what you do from now on will not be kept when the game ends.";
        if (MessageBox.Instance != null && !MessageBox.is_MessageBox_shown() && m_product != null) tell_player_progress_is_not_saved();
    }

    /// <summary>Shows the waiting message about unsaved progress, if any; true when it did.</summary>
    internal static bool tell_player_progress_is_not_saved()
    {
        if (m_progress_not_saved_text == null || MessageBox.Instance == null) return false;
        var text = m_progress_not_saved_text;
        m_progress_not_saved_text = null;
        MessageBox.Show(PROGRESS_NOT_SAVED_TITLE, text, null, 0, null);
        return true;
    }

    private static void reset_saving_state()
    {
        m_single_instance_state = null;
        m_told_progress_not_saved = false;
        m_progress_not_saved_text = null;
    }
}
