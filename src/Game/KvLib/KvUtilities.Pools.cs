using System.Collections.Generic;
using Veltrane.Engine;

// Expiring pooled objects: a caller takes an object from a queue of its own, registers it with a
// time to live, and the per-frame check puts it back, inactive, once its time has come.
public static partial class KvUtilities
{
    /// <summary>One scheduled return of a pooled object.</summary>
    public class ReturnGameObjectToPool
    {
        public DateTime UTC_time_to_return;
        public Queue<GameObject> queue;
        public GameObject gobj;

        public ReturnGameObjectToPool(GameObject gobj, Queue<GameObject> queue, double seconds_till_returning)
        {
            UTC_time_to_return = KvClock.UtcNow.AddSeconds(seconds_till_returning);
            this.queue = queue;
            this.gobj = gobj;
        }
    }

    /// <summary>Scheduled returns by their (unique) UTC time, earliest first.</summary>
    public static SortedDictionary<DateTime, ReturnGameObjectToPool> m_queue_of_gameobjects_to_return_to_pools = new();

    /// <summary>Schedules the object to go back into the queue (which may be null) after the given seconds.</summary>
    public static void Set_GameObject_Auto_expiration(GameObject gobj, Queue<GameObject> queue, double seconds_to_expire)
    {
        try
        {
            var record = new ReturnGameObjectToPool(gobj, queue, seconds_to_expire);
            var key = get_uniqueue_datetime(record.UTC_time_to_return, m_queue_of_gameobjects_to_return_to_pools);
            m_queue_of_gameobjects_to_return_to_pools.Add(key, record);
        }
        catch (Exception ex)
        {
            log_error("Set_GameObject_Auto_expiration() Failed to add key. ex=" + ex);
        }
    }

    /// <summary>The first of time, time + 1 tick, time + 2 ticks, ... that is not yet a key; gives up after 1000 moves.</summary>
    public static DateTime get_uniqueue_datetime(DateTime time, SortedDictionary<DateTime, ReturnGameObjectToPool> map)
    {
        var key = time;
        var moves = 0;
        while (map.ContainsKey(key))
        {
            if (moves == 1000)
            {
                log_error("Failed to find unique DateTime key !!!");
                break;
            }
            key = key.AddTicks(1);
            moves++;
        }
        return key;
    }

    /// <summary>
    /// Returns every object whose time has come: deactivated, then appended to its queue, in the
    /// order of their times. Stops at the first record not yet due, so an idle frame costs one
    /// comparison. Gameplay calls it once per frame.
    /// </summary>
    public static void Check_GameObjects_ready_to_return_to_pools()
    {
        try
        {
            if (m_queue_of_gameobjects_to_return_to_pools.Count == 0) return;
            var now = KvClock.UtcNow;
            List<DateTime> due = null;
            foreach (var (time, record) in m_queue_of_gameobjects_to_return_to_pools)
            {
                if (time > now) break;
                (due ??= new List<DateTime>()).Add(time);
                // An object destroyed while it was out is dropped rather than handed back dead.
                if (!GameObject.IsAlive(record.gobj)) continue;
                record.gobj.SetActive(false);
                record.queue?.Enqueue(record.gobj);
            }
            removed_expired(due);
        }
        catch (Exception ex)
        {
            log_error("Check_GameObjects_ready_to_return_to_pools() Failed. ex=" + ex);
        }
    }

    /// <summary>Removes the given keys from the expiry table; nothing for a null list.</summary>
    public static void removed_expired(List<DateTime> keys)
    {
        if (keys == null) return;
        foreach (var k in keys) m_queue_of_gameobjects_to_return_to_pools.Remove(k);
    }

    /// <summary>Named pools of inactive objects: pool name (case-sensitive) to a first-in-first-out queue.</summary>
    public static class KvGobjPool
    {
        public static Dictionary<string, Queue<GameObject>> m_gobj_pools = new();

        internal static void reset_static_state() => m_gobj_pools = new();

        private static Queue<GameObject> find_or_create(string queue_name)
        {
            if (!m_gobj_pools.TryGetValue(queue_name, out var pool))
            {
                pool = new Queue<GameObject>();
                m_gobj_pools[queue_name] = pool;
            }
            return pool;
        }

        /// <summary>Puts every non-null object of the list into the named pool, inactive, and empties the list.</summary>
        public static void return_gobj_to_pool(List<GameObject> gobj_list, string queue_name)
        {
            if (gobj_list == null || queue_name == null) return;
            var pool = find_or_create(queue_name);
            foreach (var g in gobj_list)
            {
                if (g == null) continue;
                pool.Enqueue(g);
                g.SetActive(false);
            }
            gobj_list.Clear();
        }

        public static void return_gobj_to_pool(GameObject gobj, Queue<GameObject> gobj_pool)
        {
            if (gobj == null || gobj_pool == null) return;
            gobj_pool.Enqueue(gobj);
            gobj.SetActive(false);
        }

        public static void return_gobj_to_pool(GameObject gobj, string queue_name)
        {
            if (gobj == null || queue_name == null) return;
            return_gobj_to_pool(gobj, find_or_create(queue_name));
        }

        /// <summary>
        /// The pool's oldest object, activated, keeping its last position, parent and content; a
        /// new copy of the template (with no parent) when the pool is missing or empty.
        /// </summary>
        public static GameObject get_gobj_from_pool(GameObject prefab, string queue_name)
        {
            if (queue_name != null && m_gobj_pools.TryGetValue(queue_name, out var pool))
            {
                while (pool.Count > 0)
                {
                    var g = pool.Dequeue();
                    // Objects destroyed while pooled (with a list that was torn down) are skipped.
                    if (!GameObject.IsAlive(g)) continue;
                    g.SetActive(true);
                    return g;
                }
            }
            return GameObject.Instantiate(prefab);
        }
    }
}
