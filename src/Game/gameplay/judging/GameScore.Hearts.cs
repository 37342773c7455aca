using Veltrane.Engine;

// Hearts (lives). The count is the run's own state; the heart images of the life panel show it.
// The count is kept even when the panel or its first heart image is missing, so a run without
// them still starts with its hearts and can run out of them.
public static partial class GameScore
{
    public const string LIFE_PANEL_PATH = "MainGame/Canvas/Life_Panel";
    public const string FIRST_HEART_PATH = "MainGame/Canvas/Life_Panel/heart_image_1";

    /// <summary>The heart images in display order; grows, never shrinks.</summary>
    public static List<GameObject> m_hearts = new(5);

    /// <summary>Hearts left.</summary>
    public static int m_number_of_active_hearts;

    /// <summary>The life panel, looked up once and kept.</summary>
    public static GameObject m_life_panel;

    public static GameObject get_life_panel()
    {
        if (GameObject.IsAlive(m_life_panel)) return m_life_panel;
        m_life_panel = find_scene_object(LIFE_PANEL_PATH);
        if (m_life_panel == null) report("Failed to find Life_Panel gameobject in canvas");
        return m_life_panel;
    }

    /// <summary>Shows or hides the life panel; nothing without one.</summary>
    public static void show_life_panel(bool show) => get_life_panel()?.SetActive(show);

    /// <summary>
    /// Sets the hearts to <paramref name="num_of_lives"/> (a negative count is 0). When the panel
    /// holds enough images the hearts beyond the count are hidden, and with
    /// <paramref name="animate_life_lost"/> each heart just lost drops a falling copy; otherwise
    /// copies of the first heart are added until there are enough, and all are shown.
    /// </summary>
    public static void set_life_panel_number_of_hearts(int num_of_lives, bool animate_life_lost)
    {
        var n = Math.Max(0, num_of_lives);
        var previous = m_number_of_active_hearts;
        m_number_of_active_hearts = n;

        var panel = get_life_panel();
        if (panel == null) return;
        m_hearts.RemoveAll(h => !GameObject.IsAlive(h));
        if (m_hearts.Count == 0)
        {
            var first = find_scene_object(FIRST_HEART_PATH);
            if (first == null)
            {
                report("Failed to find heat_image_1 should be here: MainGame/Canvas/Life_Panel/heart_image_1  Create an UI Image and add it under the panel");
                return;
            }
            m_hearts.Add(first);
        }

        if (m_hearts.Count >= n)
        {
            var to_fall = previous - n;
            for (var i = 0; i < m_hearts.Count; i++)
            {
                var heart = m_hearts[i];
                if (animate_life_lost && i >= n && to_fall > 0)
                {
                    car.Instance?.animate_life_lost(heart);
                    to_fall--;
                }
                heart.SetActive(i < n);
            }
            return;
        }

        var template = m_hearts[0];
        while (m_hearts.Count < n)
        {
            var copy = GameObject.Instantiate(template, panel.Transform);
            m_hearts.Add(copy);
            copy.Name = "heart_image" + m_hearts.Count;
        }
        foreach (var heart in m_hearts) heart.SetActive(true);
    }

    /// <summary>One heart less, with its falling copy; the hearts left (0 changes nothing when none is left).</summary>
    public static int player_lost_one_heart()
    {
        if (m_number_of_active_hearts <= 0) return 0;
        set_life_panel_number_of_hearts(m_number_of_active_hearts - 1, true);
        return m_number_of_active_hearts;
    }

    private static GameObject find_scene_object(string path) => Engine.Current?.Scene.Find(path);

    private static void report(string text)
    {
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Error(text, null, KvLogger.WarningLevel.L3_Important);
        else PlatformConsole.Error(text);
    }
}
