namespace Veltrane.Engine;

/// <summary>
/// Controls a whole subtree at once: its alpha multiplies every graphic below (nested groups
/// multiply), <see cref="Interactable"/> off disables the controls below, and
/// <see cref="BlocksRaycasts"/> off lets the pointer pass through the subtree.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When set, the groups above this one do not apply to its subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>False when an enabled group on the object or above it is not interactable.</summary>
    internal static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is not CanvasGroup { Enabled: true, IsDestroyed: false } g) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
