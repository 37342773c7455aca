namespace Ondrix;

/// <summary>
/// The timing of a 3D key's or button's travel between its rest pose R and its pressed pose P,
/// on the frame time. The blend parameter a gives R at 0 and P at 1; in between the pose is
/// the blend from P towards R by a. While pressing, a = remaining / duration (so the pose moves
/// from R to P as the time runs out); while releasing, a = 1 - remaining / duration. A reversal
/// in mid-flight starts with duration minus the time left, which keeps the pose continuous.
/// </summary>
internal static class DepressMotion
{
    /// <summary>A change of the pressed state: the time the new motion takes, in seconds.</summary>
    public static float start(float time_remaining, float duration) =>
        time_remaining <= 0 ? duration : duration - time_remaining;

    /// <summary>Advances a motion by dt seconds of frame time; returns the new blend parameter.</summary>
    public static float step(ref float time_remaining, float amount, bool depressed, float duration, float dt)
    {
        if (time_remaining <= 0) return amount;
        time_remaining -= dt;
        if (time_remaining <= 0)
        {
            time_remaining = -1;
            return depressed ? 1 : 0;
        }
        var t = time_remaining / duration;
        return depressed ? t : 1 - t;
    }
}
