using System.Collections.Generic;

/// <summary>
/// The holder of all saved state and of the current content. Static: its state is created on
/// first use and lives for the whole run. This file holds the records and the profile lookup;
/// loading and saving live in the other GameDataManager partial files.
/// </summary>
public static partial class GameDataManager
{
    /// <summary>The master record (per-installation settings).</summary>
    public static MasterGameData m_game_data = new();

    /// <summary>The session of the current program, with its player profiles.</summary>
    public static ProductGameData m_product_game_data = new();

    // Set while GetSubPlayer reports an invalid index. The report goes through the logger, whose
    // analytics error event reads the active profile through GetSubPlayer again; without this
    // guard that read would report again, and so on without end.
    private static bool m_reporting_invalid_subPlayer;

    /// <summary>
    /// The active profile. Creates the list when missing and a first default profile when it is
    /// empty (not saved here). An index outside the list is reported and gives null.
    /// </summary>
    public static SubPlayer GetSubPlayer()
    {
        var session = m_product_game_data;
        session.subPlayers ??= new List<SubPlayer>();
        if (session.subPlayers.Count == 0)
        {
            var first = new SubPlayer();
            session.subPlayers.Add(first);
            return first;
        }
        var index = session.active_subPlayer;
        if (index >= 0 && index < session.subPlayers.Count) return session.subPlayers[index];

        // A lookup made while the invalid index is being reported stays quiet, so the index is
        // reported once and the caller goes on with no profile.
        if (m_reporting_invalid_subPlayer) return null;
        m_reporting_invalid_subPlayer = true;
        try
        {
            var text = $"GetSubPlayer() Invalid subPlayer index={index} num of subplayers={session.subPlayers.Count}";
            if (KvLogger.Instance != null)
                KvLogger.Instance.KvDebug_Log(text, "InternalBug", KvLogger.WarningLevel.L2_Severe);
            else
                Veltrane.Engine.PlatformConsole.Error(text);
        }
        finally
        {
            m_reporting_invalid_subPlayer = false;
        }
        return null;
    }

    /// <summary>Fresh records for a new test or run.</summary>
    internal static void reset_static_state()
    {
        m_game_data = new MasterGameData();
        m_product_game_data = new ProductGameData();
        m_reporting_invalid_subPlayer = false;
    }
}
