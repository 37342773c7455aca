using Veltrane.Engine;

/// <summary>
/// The one information tooltip: a title, a body text and a coloured background whose alpha group
/// fades in and out. Reached only through static operations. At most one fade runs: every Show,
/// Blink and close stops the fade started before it, so only the last request's finish callback
/// can run.
/// </summary>
public partial class KvToolTip : Component
{
    /// <summary>The one tooltip; set in its set-up step.</summary>
    public static KvToolTip Instance;

    public Text m_title;
    public Text m_body;

    /// <summary>The fade started last; stopped before any new fade starts.</summary>
    public static TaskHandle m_tooltip_coroutine;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private static bool has_instance(string operation)
    {
        if (Instance != null && !Instance.IsDestroyed) return true;
        KvUtilities.log_error(operation + " MessageBox.Instance is null");
        return false;
    }

    /// <summary>
    /// Shows the tooltip and fades its alpha to end_alpha over fadeIn_seconds, then calls
    /// finish_func(finish_func_param); with no fade time the alpha is set at once and finish_func
    /// is not called. A null title or text keeps the one shown.
    /// </summary>
    public static void Show(string title, string text, float fadeIn_seconds, float end_alpha, Action<object> finish_func,
        object finish_func_param)
    {
        if (!has_instance("Show()")) return;
        var tip = Instance;
        if (title != null && tip.m_title != null) tip.m_title.Value = GameDataManager.make_string_in_user_note_naming(title);
        if (text != null && tip.m_body != null) tip.m_body.Value = GameDataManager.make_string_in_user_note_naming(text);
        if (!tip.GameObject.ActiveSelf) tip.GameObject.SetActive(true);
        tip.fit_card_to_text();
        stop_fade();
        if (fadeIn_seconds > 0)
            m_tooltip_coroutine = tip.StartTask(KvUtilities.animate_CanvasGroup_alpha(tip.GameObject, fadeIn_seconds, end_alpha,
                finish_func, finish_func_param));
        else
            KvUtilities.set_CanvasGroup_alpha(tip.GameObject, end_alpha);
    }

    /// <summary>
    /// Shows the tooltip, fades it in to end_alpha, holds it there for fadeOut_seconds and then
    /// hides it (or calls finish_func instead of hiding).
    /// </summary>
    public static void Blink(string title, string text, float fadeIn_seconds, float fadeOut_seconds, float end_alpha,
        Action<object> finish_func, object finish_func_param)
    {
        var pack = new object[] { fadeOut_seconds, end_alpha, finish_func, finish_func_param };
        Show(title, text, fadeIn_seconds, end_alpha, close_tooltip_internal, pack);
    }

    /// <summary>The close step of <see cref="Blink"/>: the packed (fade-out time, alpha, finish, parameter).</summary>
    public static void close_tooltip_internal(object data_obj)
    {
        if (data_obj is not object[] { Length: 4 } pack) return;
        close_tooltip((float)pack[0], (float)pack[1], pack[2] as Action<object>, pack[3]);
    }

    /// <summary>
    /// Fades the alpha to end_alpha over fadeOut_seconds and then hides the tooltip, or calls
    /// finish_func instead of hiding. With no fade time the alpha is set at once and the tooltip
    /// hidden when end_alpha is 0; finish_func is not called then.
    /// </summary>
    public static void close_tooltip(float fadeOut_seconds, float end_alpha, Action<object> finish_func, object finish_func_param)
    {
        if (!has_instance("close_messageBox()")) return;
        var tip = Instance;
        stop_fade();
        if (fadeOut_seconds > 0)
        {
            if (finish_func == null)
            {
                if (!tip.GameObject.ActiveSelf) return;
                finish_func = set_active_false;
                finish_func_param = null;
            }
            // A hidden tooltip has nothing to fade and can run no task: it takes the end alpha and
            // the finish runs at once, so the caller's continuation is not lost.
            if (!tip.GameObject.ActiveInHierarchy)
            {
                KvUtilities.set_CanvasGroup_alpha(tip.GameObject, end_alpha);
                finish_func(finish_func_param);
                return;
            }
            m_tooltip_coroutine = tip.StartTask(KvUtilities.animate_CanvasGroup_alpha(tip.GameObject, fadeOut_seconds, end_alpha,
                finish_func, finish_func_param));
            return;
        }
        KvUtilities.set_CanvasGroup_alpha(tip.GameObject, end_alpha);
        if (end_alpha == 0) tip.GameObject.SetActive(false);
    }

    /// <summary>True when the tooltip exists and its object is active.</summary>
    public static bool isActive() => Instance != null && !Instance.IsDestroyed && Instance.GameObject.ActiveSelf;

    /// <summary>Colours of the title, the body and the background image.</summary>
    public static void SetStyle(Color title_color, Color description_color, Color background_color)
    {
        if (!has_instance("SetStyle()")) return;
        var tip = Instance;
        if (tip.m_title != null) tip.m_title.Color = title_color;
        if (tip.m_body != null) tip.m_body.Color = description_color;
        KvUtilities.set_object_image_color(tip.GameObject, background_color);
    }

    /// <summary>Hides the tooltip object: the default finish of a close. The argument is not used.</summary>
    public static void set_active_false(object not_in_use)
    {
        if (Instance != null && !Instance.IsDestroyed) Instance.GameObject.SetActive(false);
    }

    // A stopped fade never calls its finish callback.
    private static void stop_fade()
    {
        m_tooltip_coroutine?.Stop();
        m_tooltip_coroutine = null;
    }

    internal static void reset_static_state()
    {
        Instance = null;
        m_tooltip_coroutine = null;
    }
}
