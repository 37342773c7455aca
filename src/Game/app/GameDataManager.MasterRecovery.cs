using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Veltrane.Engine;

// Reading the master file so that the programs a player owns and the player id survive its
// damage. A program file in the data folder is proof of ownership, and every successful write of
// the master leaves a last good copy beside it: a master that cannot be read is kept aside and
// told, and the record is rebuilt from that copy and from the program files found there. One that
// is read but owns no program (an empty record, only nulls: no master the game writes) is replaced
// the same way when the copy is good; else its settings are kept and its owned list rebuilt.
public static partial class GameDataManager
{
    /// <summary>The copy of the master file written beside it after each successful write.</summary>
    public const string MASTER_LAST_GOOD_FILE_NAME = "Veltrane2Master.dat.lastgood";

    private static readonly Regex PROGRAM_FILE_NAME = new("^PID([0-9]{3,10})" + Regex.Escape(PRODUCT_FILE_SUFFIX) + "$", RegexOptions.CultureInvariant);

    private enum MasterFileState
    {
        Missing,
        /// <summary>Read, and owns at least one program.</summary>
        Usable,
        /// <summary>Read, but owns no program: no master the game writes looks like this.</summary>
        OwnsNothing,
        Unreadable,
    }

    /// <summary>
    /// Reads the master file into a new record. Without one (first run) the defaults stay, with
    /// the built-in program as the only known program. A master that cannot be read or owns no
    /// program is kept beside under a new name and the player is told later; the record is then
    /// the last good copy, else the defaults, with the player id of whichever readable file has
    /// one. In every case the programs whose files are in the data folder are owned. True when a
    /// master or its copy was read.
    /// </summary>
    public static bool LoadGameDataJson_settings()
    {
        var file_name = get_data_file_name(KvFileDataType.MasterGameDataSession, -1);
        if (file_name == null)
        {
            set_built_in_program_as_only_one_owned();
            return false;
        }
        var state = read_master(file_name, out var master, out var error);
        if (state == MasterFileState.Usable)
        {
            use_master(master);
            own_program_files_found_on_disk();
            return true;
        }

        var copy_name = Path.Combine(Path.GetDirectoryName(file_name), MASTER_LAST_GOOD_FILE_NAME);
        var copy_state = read_master(copy_name, out var copy, out _);
        if (state == MasterFileState.OwnsNothing && copy_state != MasterFileState.Usable)
        {
            // Nothing better to go back to: its settings stay, and the owned list is rebuilt.
            use_master(master);
            set_built_in_program_as_only_one_owned();
            own_program_files_found_on_disk();
            log_error(null, KvLogger.WarningLevel.L2_Severe, "LoadGameDataJson_settings() the master file owned no program; the built-in program and those found in the data folder are owned");
            return true;
        }
        UnreadableFile damaged = null;
        if (state != MasterFileState.Missing)
        {
            set_unreadable_file_aside(file_name, state == MasterFileState.OwnsNothing ? "it owns no program" : error, UnreadableFileKind.Settings);
            damaged = m_unreadable_files.LastOrDefault(f => f.FileName == file_name);
        }

        var restored = copy_state == MasterFileState.Usable;
        if (restored)
        {
            use_master(copy);
            log_error(null, KvLogger.WarningLevel.L2_Severe, "LoadGameDataJson_settings() the master file was "
                + (state == MasterFileState.Missing ? "missing" : "damaged") + "; its last good copy " + MASTER_LAST_GOOD_FILE_NAME + " was read instead");
        }
        else set_built_in_program_as_only_one_owned();
        // The id the service gave this player, from any file that still has it.
        if (m_game_data.PlayerId <= 0)
        {
            var kept = new[] { master, copy }.Where(r => r != null && r.PlayerId > 0).Select(r => r.PlayerId).FirstOrDefault();
            if (kept > 0) m_game_data.PlayerId = kept;
        }
        var found = own_program_files_found_on_disk();

        if (damaged != null)
            damaged.Outcome = (restored ? "Your saved settings could not be read, so the game went back to the last copy it had saved of them."
                    : "Your saved settings could not be read, so the game started with its default settings.")
                + (m_game_data.product_descriptions.Any(d => d.ProductId != 1) ? " The programs you own stay yours." : "")
                + (m_game_data.PlayerId > 0 ? " Your player id is kept." : "");
        else if (!restored && found == 0) KvDebug_Error("There is no saved data! Probably first time run");
        return restored;
    }

    private static void use_master(MasterGameData record)
    {
        m_game_data = record;
        record.time_application_last_run = KvClock.UtcNow;
    }

    private static void set_built_in_program_as_only_one_owned()
    {
        m_game_data.product_descriptions = new()
        {
            new ProductDescription(1, 1, -1, true, "Veltrane Version 1.0", "Default program", null),
        };
    }

    /// <summary>Reads a master file or its copy and repairs it; whether it is missing, usable, owns nothing or cannot be read.</summary>
    private static MasterFileState read_master(string file_name, out MasterGameData record, out string error)
    {
        record = null;
        error = null;
        // A folder standing there is no master, nor a damaged one: writes fail and say so.
        if (!DataFiles.FileExists(file_name)) return MasterFileState.Missing;
        if (!try_read_saved_file(file_name, KvDataLimits.MAX_MASTER_OR_SESSION_FILE_BYTES, KvDataLimits.MASTER_FILE, out record, out error))
        {
            record = null;
            return MasterFileState.Unreadable;
        }
        repair_record(file_name, record.repair_after_reading);
        return record.product_descriptions.Count > 0 ? MasterFileState.Usable : MasterFileState.OwnsNothing;
    }

    /// <summary>
    /// Adds to the owned programs every program file of the data folder that they lack, in the
    /// order of the ids, with the version, title and level count its file holds (a file that cannot
    /// be read is added with version 0: it is reported and fetched again when the programs are
    /// checked). Returns how many were added; when any were, one log line names them.
    /// </summary>
    private static int own_program_files_found_on_disk()
    {
        var descriptions = m_game_data.product_descriptions;
        var owned = descriptions.Select(d => d.ProductId).ToHashSet();
        var found = new List<(int Id, string Path)>();
        try
        {
            foreach (var path in Directory.EnumerateFileSystemEntries(get_env_folder()))
            {
                var match = PROGRAM_FILE_NAME.Match(Path.GetFileName(path));
                if (!match.Success || !int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) continue;
                // "PID0005" is not the name the game gives program 5: only the exact name counts.
                if (id < 1 || product_file_prefix(id) + PRODUCT_FILE_SUFFIX != Path.GetFileName(path) || owned.Contains(id)) continue;
                found.Add((id, path));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            KvDebug_Error("own_program_files_found_on_disk() ex=" + ex.Message);
            return 0;
        }
        if (found.Count == 0) return 0;

        foreach (var (id, path) in found.OrderBy(f => f.Id))
        {
            if (try_read_saved_file<Product_data>(path, KvDataLimits.MAX_PROGRAM_FILE_BYTES, KvDataLimits.PROGRAM, out var program, out _))
            {
                repair_program(path, id, program);
                if (program_is_usable(program, out _))
                {
                    descriptions.Add(new ProductDescription(id, program.Version, LevelManager.get_number_of_levels(program), program.is_default_product,
                        program.Title, program.Description, null));
                    continue;
                }
            }
            descriptions.Add(new ProductDescription(id, 0, -1, false, product_file_prefix(id), "", null));
        }
        log_error(null, KvLogger.WarningLevel.L2_Severe, string.Format(CultureInfo.InvariantCulture,
            "The master file did not own {0} programs whose files are in the data folder; they are owned again: {1}",
            found.Count, string.Join(",", found.Select(f => f.Id).OrderBy(i => i))));
        return found.Count;
    }
}
