using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>Conditions the window tests wait for before a screenshot.</summary>
internal static class ScreenWaits
{
    /// <summary>
    /// True once the object is on show at its full size: it was seen growing and has reached
    /// scale 1, or (for one shown without a growing animation) it stayed at scale 1 for a second
    /// of game time.
    /// </summary>
    public static Func<bool> ShownAtFullSize(GameObject shown, IClock clock)
    {
        var seen_growing = false;
        DateTime? shown_at = null;
        return () =>
        {
            if (shown == null || !shown.ActiveInHierarchy) return false;
            shown_at ??= clock.UtcNow;
            var scale = shown.Transform.LocalScale.X;
            if (scale < 1f) seen_growing = true;
            return scale == 1f && (seen_growing || (clock.UtcNow - shown_at.Value).TotalSeconds >= 1);
        };
    }

    /// <summary>True once the object has been on show for that many seconds of game time (a fade or a growing animation has ended).</summary>
    public static Func<bool> ShownFor(Func<GameObject> shown, IClock clock, double seconds)
    {
        DateTime? shown_at = null;
        return () =>
        {
            var o = shown();
            if (o == null || !o.ActiveInHierarchy)
            {
                shown_at = null;
                return false;
            }
            shown_at ??= clock.UtcNow;
            return (clock.UtcNow - shown_at.Value).TotalSeconds >= seconds;
        };
    }
}
