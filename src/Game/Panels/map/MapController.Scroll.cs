using System.Collections;
using System.Globalization;
using System.Numerics;
using Veltrane.Engine;

// Moving the current button and scrolling the view to it, and the per-button changes other
// screens make (lock, unlock, stars, score).
public partial class MapController
{
    /// <summary>Every scroll takes this long, seconds, whatever duration the caller asks for.</summary>
    public const float SCROLL_SECONDS = 0.25f;

    private TaskHandle m_scroll_tween;

    /// <summary>
    /// Makes the level's button (the last level's for an index past the list) the current one,
    /// so the avatar glides there, and scrolls the view to it. Nothing happens when it already is
    /// the current button, except on the very first scroll. The duration is not used.
    /// </summary>
    public void scroll_map_to_level_button(int level_index, double duration)
    {
        var step = 1;
        try
        {
            var count = GameDataManager.m_all_levels?.Count ?? 0;
            if (level_index >= count) level_index = count - 1;
            if (mapLevelButtons == null || level_index < 0 || level_index >= mapLevelButtons.Count) return;
            step = 5;
            var button = mapLevelButtons[level_index];
            if (!m_first_scoll && m_ZoomInButton == button) return;
            step = 8;
            m_first_scoll = false;
            m_ZoomInButton_index = level_index;
            m_prev_ZoomInButton = m_ZoomInButton;
            m_ZoomInButton = button;
            step = 9;
            m_time_moved_to_ZoomInButton = KvClock.UtcNow;
            step = 10;
            var position = button.Transform.Position;
            step = 11;
            StartTask(SetMapPositionToAciveButton(position));
        }
        catch (Exception ex)
        {
            log_important(string.Format(CultureInfo.InvariantCulture, "scroll_map_to_level_button() comment={0} exception: {1}", step, ex));
        }
    }

    /// <summary>Scrolls the view so the world position comes into view, in one step.</summary>
    public IEnumerator SetMapPositionToAciveButton(Vector3 end_position)
    {
        try
        {
            if (sRect == null)
            {
                KvLogger.Instance?.KvDebug_Log("no scrolling rect", true);
            }
            else
            {
                var count = m_shown_sections > 0 ? m_shown_sections : m_map_layout?.Sections?.Count ?? 0;
                SetMapPositionToAciveButton_internal(count, end_position);
            }
        }
        catch (Exception ex)
        {
            log_important("SetMapPositionToAciveButton() exception: " + ex);
        }
        yield break;
    }

    public void SetMapPositionToAciveButton_internal(int bCount, Vector3 position)
    {
        if (m_map_layout != null && m_map_layout.Orientation == LevelMapLayout.HORIZONTAL) SetMapPositionToAciveButton_horizontal(bCount, position);
        else SetMapPositionToAciveButton_vertical(bCount, position);
    }

    public void SetMapPositionToAciveButton_vertical(int bCount, Vector3 position) => scroll_along(1, bCount, position);

    public void SetMapPositionToAciveButton_horizontal(int bCount, Vector3 position) => scroll_along(0, bCount, position);

    /// <summary>
    /// With s sections of equal size filling the content, the view's normalised position that
    /// brings a point at p (content coordinates from its pivot) into view: (p - R / 2s) / R with
    /// R = (s - 1) x (H / s). A single section has no range: the view stays where it is.
    /// </summary>
    public static float scroll_target(int sections, float content_size, float p)
    {
        if (sections <= 1) return float.NaN;
        var r = (sections - 1) * (content_size / sections);
        return (p - r / (2f * sections)) / r;
    }

    private void scroll_along(int axis, int bCount, Vector3 position)
    {
        if (content == null) return;
        var size = axis == 1 ? content.Rect.Height : content.Rect.Width;
        var local = content.Transform.InverseTransformPoint(position);
        var target = scroll_target(bCount, size, axis == 1 ? local.Y : local.X);
        if (float.IsNaN(target)) return;
        StopTask(m_scroll_tween);
        var start = axis == 1 ? sRect.VerticalNormalizedPosition : sRect.HorizontalNormalizedPosition;
        m_scroll_tween = StartTask(KvUtilities.coroutine_interpolate(SCROLL_SECONDS, null, (one_to_zero, _) =>
        {
            if (sRect == null) return;
            var v = Math.Clamp(start + (1f - one_to_zero) * (target - start), 0f, 1f);
            if (axis == 1) sRect.VerticalNormalizedPosition = v;
            else sRect.HorizontalNormalizedPosition = v;
        }, null, null));
    }

    public void unlock_level(int level_index) => set_lock("unlock_level", level_index, level_index < 0, false);

    /// <summary>The first level is never locked.</summary>
    public void lock_level(int level_index) => set_lock("lock_level", level_index, level_index < 1, true);

    private void set_lock(string operation, int level_index, bool below_range, bool is_locked)
    {
        if (mapLevelButtons == null)
        {
            log_important("MapLevelButtons are not defined yet. Probably the map wasnt visited yet");
            return;
        }
        if (below_range || level_index >= mapLevelButtons.Count)
        {
            log_important(operation + "() level_index is out of range. level_index=" + level_index.ToString(CultureInfo.InvariantCulture));
            return;
        }
        mapLevelButtons[level_index].SetLock(is_locked);
    }

    public void set_level_stars(int level_index, int num_of_stars)
    {
        if (button_at(level_index) is { } b) b.SetStars(num_of_stars);
    }

    /// <summary>A score below 0 empties the label.</summary>
    public void set_level_score(int level_index, int score)
    {
        if (button_at(level_index) is { } b) b.SetScore(score);
    }

    private LevelButton button_at(int level_index) =>
        mapLevelButtons != null && level_index >= 0 && level_index < mapLevelButtons.Count ? mapLevelButtons[level_index] : null;
}
