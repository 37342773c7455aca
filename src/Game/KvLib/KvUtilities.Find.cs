using System.Collections.Generic;
using System.Numerics;
using Veltrane.Engine;

// Finding scene objects by name and switching them on and off.
public static partial class KvUtilities
{
    /// <summary>The first of the parent's descendants (the parent itself and inactive objects included) named exactly son_name.</summary>
    public static GameObject GameObject_get_son_recursive(GameObject parent, string son_name)
    {
        foreach (var o in self_and_descendants(parent))
            if (o.Name == son_name) return o;
        return null;
    }

    /// <summary>The direct child of that name, or the object at a "a/b" path below gobj.</summary>
    public static GameObject GameObject_get_son(GameObject gobj, string son_name)
    {
        if (gobj == null || son_name == null) return null;
        return gobj.Transform.Find(son_name)?.GameObject;
    }

    /// <summary>All descendants (the parent included) of that name, in descendant order.</summary>
    public static List<GameObject> GameObject_get_multiple_sons_recursive(GameObject parent, string son_name)
    {
        var found = new List<GameObject>();
        foreach (var o in self_and_descendants(parent))
            if (o.Name == son_name) found.Add(o);
        return found;
    }

    /// <summary>
    /// The descendants (the parent included) whose lower-cased name contains the lower-cased text
    /// starting at a position from 0 to max_indexOff_index. Nameless objects are skipped.
    /// </summary>
    public static List<GameObject> get_all_children_recursive(GameObject parent, string gobj_name_must_start_with, int max_indexOff_index)
    {
        var found = new List<GameObject>();
        if (string.IsNullOrEmpty(gobj_name_must_start_with)) return found;
        var wanted = gobj_name_must_start_with.ToLowerInvariant();
        foreach (var o in self_and_descendants(parent))
        {
            if (string.IsNullOrEmpty(o.Name)) continue;
            var at = o.Name.ToLowerInvariant().IndexOf(wanted, StringComparison.Ordinal);
            if (at >= 0 && at <= max_indexOff_index) found.Add(o);
        }
        return found;
    }

    /// <summary>
    /// The object itself or its nearest ancestor whose name contains the text (case-sensitive);
    /// null at the root. A chain longer than 100 ancestors is reported as a fault.
    /// </summary>
    public static GameObject get_gobj_parent_recursive(GameObject son, string searched_gobj_name)
    {
        if (son == null || searched_gobj_name == null) return null;
        var current = son;
        if (current.Name.Contains(searched_gobj_name, StringComparison.Ordinal)) return current;
        for (var step = 1; ; step++)
        {
            current = current.Parent;
            if (current == null) return null;
            if (step == 100)
            {
                log_error("Game object " + son.Name + " has more than 100 ancestors (parent of his parent ... 100 times). So something is wrong ... ");
                return null;
            }
            if (current.Name.Contains(searched_gobj_name, StringComparison.Ordinal)) return current;
        }
    }

    /// <summary>
    /// Activates every object of the list named exactly name and deactivates every other active
    /// one; true when at least one matched.
    /// </summary>
    public static bool SetActive(List<GameObject> gobjs, string name)
    {
        if (gobjs == null) return false;
        var matched = false;
        foreach (var o in gobjs)
        {
            if (o == null) continue;
            if (o.Name == name)
            {
                o.SetActive(true);
                matched = true;
            }
            else if (o.ActiveSelf) o.SetActive(false);
        }
        return matched;
    }

    /// <summary>
    /// The first template named exactly name; with instantiate a new copy of it at the world origin
    /// with no rotation.
    /// </summary>
    public static GameObject get_GameObject(List<GameObject> prefabs, string name, bool instantiate)
    {
        if (name == null) return null;
        if (prefabs != null)
        {
            foreach (var p in prefabs)
            {
                if (p == null || p.Name != name) continue;
                return instantiate ? GameObject.Instantiate(p, Vector3.Zero, Quaternion.Identity) : p;
            }
        }
        PlatformConsole.Info("Failed to find prefab " + name);
        return null;
    }

    /// <summary>Sets the active flag of the direct child; false when gobj or the child is missing.</summary>
    public static bool setActive_GameObject_son(GameObject gobj, string son_name, bool isActive)
    {
        var son = GameObject_get_son(gobj, son_name);
        if (son == null) return false;
        son.SetActive(isActive);
        return true;
    }

    /// <summary>Sets the active flag of the named descendant and returns it; a missing descendant is reported.</summary>
    public static GameObject setActive_GameObject_son_recursive(GameObject gobj, string son_name, bool isActive)
    {
        if (gobj == null) return null;
        var son = find_son_or_report(gobj, son_name);
        son?.SetActive(isActive);
        return son;
    }

    /// <summary>
    /// Activates the named descendant and at once deactivates it again, so its set-up and enable
    /// steps run once and it ends inactive.
    /// </summary>
    public static void activate_and_deactivate_gobj(GameObject parent, string gobj_name)
    {
        var gobj = find_son_or_report(parent, gobj_name);
        if (gobj == null) return;
        gobj.SetActive(true);
        gobj.SetActive(false);
    }

    /// <summary>Sets the active flag of the parent and of every descendant.</summary>
    public static void SetActive_recursive(GameObject parent, bool active)
    {
        if (parent == null)
        {
            log_error("SetActive_recursive() got a null parent");
            return;
        }
        foreach (var o in self_and_descendants(parent).ToList()) o.SetActive(active);
    }

    private static GameObject find_son_or_report(GameObject parent, string son_name)
    {
        var son = GameObject_get_son_recursive(parent, son_name);
        if (son == null) log_error("Failed to find " + son_name + " gobj. looking under parent=" + name_of(parent));
        return son;
    }
}
