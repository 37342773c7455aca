using System.Globalization;
using Veltrane.Engine;

// Per-frame statistics for the developer's console: the largest size each pool has reached and
// a check that the missiles in flight match those added and removed since level preparation.
public partial class car
{
    /// <summary>Records each pool's new maximum; maxima from the reporting size on are written to the console.</summary>
    public void update_pool_size_stats()
    {
        record_pool_maximum(m_whiteKey_missile_pool, ref m_max_white_missile_queue, "m_max_white_missile_queue=");
        record_pool_maximum(m_blackKey_missile_pool, ref m_max_black_missile_queue, "m_max_black_missile_queue=");
        record_pool_maximum(m_big_explosions_pool, ref m_max_big_explosion_queue, "m_max_big_explosion_queue=");
        record_pool_maximum(m_small_explosions_pool, ref m_max_small_explosion_queue, "m_max_small_explosion_queue=");
        record_pool_maximum(m_smoke_pool, ref m_max_smoke_queue, "m_max_smoke_queue=");
    }

    private void record_pool_maximum(Queue<GameObject> pool, ref int max, string text)
    {
        if (pool == null || pool.Count <= max) return;
        max = pool.Count;
        Debug_Log_if_value_is_big(text, max, m_min_queue_size_to_report);
    }

    /// <summary>Counts the missiles in flight; a count that disagrees with those added less those removed is an error, every frame it lasts.</summary>
    public void update_missile_stats()
    {
        m_number_of_flying_missiles = m_keyNum_FlyingMissiles_dic.Count;
        if (m_number_of_flying_missiles == m_number_of_added_missiles - m_number_of_removed_missiles) return;
        PlatformConsole.Error(string.Format(CultureInfo.InvariantCulture,
            "missile number mismatch: m_number_of_flying_missiles={0}  total added={1} total removed={2}",
            m_number_of_flying_missiles, m_number_of_added_missiles, m_number_of_removed_missiles));
    }
}
