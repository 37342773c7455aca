using System.Collections.Generic;
using Veltrane.Engine;

/// <summary>
/// The one dialog of the application, reached through static operations. Four forms: one named
/// button, two buttons ("Button1", "Button2"), the press-middle-C form (picture and second text,
/// no button) and a paged sequence built from the first two. Opening any form replaces the texts,
/// the visible buttons and the callbacks of the previous opening; there is no queue. Every text
/// passes through the player's note naming, so callers write note names as "@@C" markers.
/// </summary>
public partial class MessageBox : Component
{
    public const string BUTTON_OK = "Button_OK";
    public const string BUTTON_PLAY = "Button_Play";
    public const string BUTTON_1 = "Button1";
    public const string BUTTON_2 = "Button2";

    /// <summary>The child of every button whose text is the button's caption.</summary>
    public const string BUTTON_CAPTION = "Text_OK";

    public const string CLICK_SOUND = "Simple Click Sound 5";

    /// <summary>The one dialog; set in its set-up step.</summary>
    public static MessageBox Instance;

    public Text m_title;
    public Text m_body;
    public Text m_text2;
    public GameObject m_image;

    public Action<int> m_ok_func;
    public int m_ok_func_int_param = -1;
    public Action m_cancel_func;
    public Action<int> m_button1_func;
    public int m_button1_int_param = -1;
    public Action<int> m_button2_func;
    public int m_button2_int_param = -1;

    /// <summary>Every button of the dialog ("Button_OK", "Button_Play", "Button1", "Button2"); not the close control.</summary>
    public List<GameObject> m_ok_buttons = new();

    // The grow-and-spin animation on show, and the scale and turn it ends on.
    private TaskHandle m_animation;
    private float m_animation_end_scale;
    private int m_animation_spins;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // Hiding ends the animation. The dialog takes the animation's end scale and turn at once, so
    // a dialog closed while it was still growing (the press-middle-C box closed by a quick C)
    // does not open next time at the size it had reached.
    protected override void OnDisable()
    {
        if (m_animation == null || !m_animation.IsRunning) return;
        StopTask(m_animation);
        m_animation = null;
        KvUtilities.inflate_and_turn_frameStep(0f, new KvUtilities.ScaleTweenData(GameObject, 0f, m_animation_end_scale, m_animation_spins));
    }

    private static bool has_instance(string operation)
    {
        if (Instance != null && !Instance.IsDestroyed) return true;
        KvUtilities.log_error(operation + " MessageBox.Instance is null");
        return false;
    }

    // ------------------------------------------------------------------ form 1: one button

    /// <summary>One button "Button_OK" captioned "OK"; OK calls ok_func(ok_function_param), the close control cancel_func.</summary>
    public static void Show(string title, string text, Action<int> ok_func = null, int ok_function_param = 0, Action cancel_func = null) =>
        Show(title, text, "", "", ok_func, ok_function_param, cancel_func);

    /// <summary>One named button (empty name: "Button_OK") with a caption (empty: "OK").</summary>
    public static void Show(string title, string text, string ok_button_name, string button_text, Action<int> ok_func,
        int ok_function_param, Action cancel_func)
    {
        if (!has_instance("Show()")) return;
        var mb = Instance;
        title = GameDataManager.make_string_in_user_note_naming(title);
        text = GameDataManager.make_string_in_user_note_naming(text);
        Set_one_active_button(string.IsNullOrEmpty(ok_button_name) ? BUTTON_OK : ok_button_name,
            string.IsNullOrEmpty(button_text) ? "OK" : button_text);
        set_active(mb.m_image, false);
        set_active(mb.m_text2, false);
        set_active(mb.m_body, true);
        set_text(mb.m_title, title);
        set_text(mb.m_body, text);
        mb.GameObject.SetActive(true);
        // The two-button callbacks stay stored; their buttons are hidden.
        mb.m_ok_func = ok_func;
        mb.m_ok_func_int_param = ok_function_param;
        mb.m_cancel_func = cancel_func;
    }

    // ------------------------------------------------------------------ form 2: two buttons

    /// <summary>"Button1" and "Button2" with their captions, each calling its callback with its value.</summary>
    public static void Show2Btns(string title, string text, string button1_text, string button2_text, Action<int> button1_func,
        int button1_function_param, Action cancel_func, Action<int> button2_func, int button2_function_param)
    {
        if (!has_instance("Show()")) return;
        var mb = Instance;
        title = GameDataManager.make_string_in_user_note_naming(title);
        text = GameDataManager.make_string_in_user_note_naming(text);
        disable_all_buttons();
        Set_active_button(BUTTON_1, true);
        Set_active_button(BUTTON_2, true);
        set_text(mb.m_title, title);
        set_text(mb.m_body, text);
        set_active(mb.m_body, true);
        mb.GameObject.SetActive(true);
        // The one-button callback stays stored; its buttons are hidden.
        mb.m_button2_func = button2_func;
        mb.m_button1_int_param = button1_function_param;
        mb.m_button2_int_param = button2_function_param;
        mb.m_cancel_func = cancel_func;
        mb.m_button1_func = button1_func;
        set_button_text(BUTTON_1, button1_text);
        set_button_text(BUTTON_2, button2_text);
        set_active(mb.m_image, false);
        set_active(mb.m_text2, false);
    }

    // ------------------------------------------------------------------ form 3: press middle C

    /// <summary>
    /// The press-middle-C form with its standard texts and no cancel callback. Without a MIDI
    /// keyboard it names the computer key that plays middle C.
    /// </summary>
    public static void ShowPressMiddleC_MsgBox()
    {
        var key = GameDataManager.computer_key_for_note(MIDDLE_C);
        if (key == null)
            ShowPressMiddleC_MsgBox("Press middle @@C on your piano keyboard", "To play an octave higher or lower, press @@C5, @@C3 and so on", null);
        else
            ShowPressMiddleC_MsgBox($"Press middle @@C: the {key} key", $"No MIDI keyboard is connected: the computer keys play the piano, and {key} is middle @@C", null);
    }

    private const int MIDDLE_C = 60;

    /// <summary>The name on the lit key of the form's picture, in the naming in use like the title.</summary>
    public const string MIDDLE_C_PICTURE_LABEL = "White_7/Label";

    /// <summary>Title, picture and second text, no button; closed from outside with <see cref="close_messageBox"/>.</summary>
    public static void ShowPressMiddleC_MsgBox(string title, string text, Action cancel_func)
    {
        if (!has_instance("Show()")) return;
        var mb = Instance;
        title = GameDataManager.make_string_in_user_note_naming(title);
        text = GameDataManager.make_string_in_user_note_naming(text);
        disable_all_buttons();
        set_text(mb.m_title, title);
        set_active(mb.m_body, false);
        set_text(mb.m_text2, text);
        mb.GameObject.SetActive(true);
        mb.m_cancel_func = cancel_func;
        set_active(mb.m_image, true);
        set_active(mb.m_text2, true);
        var label = GameObject.IsAlive(mb.m_image) ? mb.m_image.Transform.Find(MIDDLE_C_PICTURE_LABEL)?.GameObject.GetComponent<Text>() : null;
        set_text(label, GameDataManager.make_string_in_user_note_naming("@@C"));
    }

    // ------------------------------------------------------------------ showing and hiding

    /// <summary>Hides the dialog; calls no callback.</summary>
    public static void close_messageBox()
    {
        if (!has_instance("close_messageBox()")) return;
        Instance.GameObject.SetActive(false);
    }

    /// <summary>True while the dialog object is active.</summary>
    public static bool is_MessageBox_shown() => Instance != null && !Instance.IsDestroyed && Instance.GameObject.ActiveSelf;

    /// <summary>
    /// Shows the dialog and grows it from nothing to end_scale (when not 0) over the duration,
    /// turning it num_of_360_spins times about the screen axis (when not 0). The dialog keeps the
    /// end scale afterwards; no form resets it.
    /// </summary>
    public void animate_messageBox(float duration_in_seconds, float end_scale, int num_of_360_spins)
    {
        GameObject.SetActive(true);
        if (m_animation != null && m_animation.IsRunning) StopTask(m_animation);
        m_animation_end_scale = end_scale;
        m_animation_spins = num_of_360_spins;
        m_animation = StartTask(KvUtilities.animate_object_zero_to_endScale(GameObject, duration_in_seconds, end_scale,
            num_of_360_spins, null, null));
    }

    // ------------------------------------------------------------------ the dialog's controls

    public void OK_was_pressed() => answer("OK_was_pressed()", m_ok_func, m_ok_func_int_param);

    public void Button1_was_pressed() => answer("Button1_was_pressed()", m_button1_func, m_button1_int_param);

    public void Button2_was_pressed() => answer("Button2_was_pressed()", m_button2_func, m_button2_int_param);

    /// <summary>
    /// The close control. Like the buttons it hides the dialog before it calls back, so a cancel
    /// callback that opens the dialog again leaves it shown with the new contents.
    /// </summary>
    public void cancel_was_pressed()
    {
        Kv_sound_manager.do_mouse_click();
        GameObject.SetActive(false);
        try
        {
            m_cancel_func?.Invoke();
        }
        catch (Exception ex)
        {
            KvUtilities.log_error("cancel_was_pressed() ex=" + ex);
        }
    }

    // Hiding comes first, so a callback that opens the dialog again leaves it shown.
    private void answer(string operation, Action<int> callback, int value)
    {
        Kv_sound_manager.do_mouse_click();
        GameObject.SetActive(false);
        try
        {
            callback?.Invoke(value);
        }
        catch (Exception ex)
        {
            KvUtilities.log_error(operation + " ex=" + ex);
        }
    }

    // ------------------------------------------------------------------ buttons

    /// <summary>Shows every listed button named exactly ok_button_name (setting its caption when given) and hides all others.</summary>
    public static void Set_one_active_button(string ok_button_name, string button_text)
    {
        foreach (var button in buttons())
        {
            if (button.Name == ok_button_name)
            {
                button.SetActive(true);
                if (button_text != null) KvUtilities.set_GameObject_son_text(button, BUTTON_CAPTION, button_text);
            }
            else
            {
                button.SetActive(false);
            }
        }
    }

    public static void disable_all_buttons()
    {
        foreach (var button in buttons()) button.SetActive(false);
    }

    /// <summary>The first listed button with exactly that name, or null.</summary>
    public static GameObject get_button(string button_name)
    {
        foreach (var button in buttons())
            if (button.Name == button_name) return button;
        return null;
    }

    public static void set_button_text(string button_name, string button_text)
    {
        var button = get_button(button_name);
        if (button == null)
        {
            KvUtilities.log_error("set_button_text() didnt find button " + button_name);
            return;
        }
        KvUtilities.set_GameObject_son_text(button, BUTTON_CAPTION, button_text ?? "");
    }

    public static void Set_active_button(string button_name, bool is_active)
    {
        var button = get_button(button_name);
        if (button == null)
        {
            KvUtilities.log_error("Set_active_OK_button() didnt find button " + button_name);
            return;
        }
        button.SetActive(is_active);
    }

    private static IEnumerable<GameObject> buttons()
    {
        if (Instance?.m_ok_buttons == null) yield break;
        foreach (var button in Instance.m_ok_buttons)
            if (GameObject.IsAlive(button)) yield return button;
    }

    // ------------------------------------------------------------------ small helpers

    // A missing title or text shows as empty text.
    private static void set_text(Text text, string value)
    {
        if (text != null) text.Value = value ?? "";
    }

    private static void set_active(Component component, bool active)
    {
        if (component != null && !component.IsDestroyed) component.GameObject.SetActive(active);
    }

    private static void set_active(GameObject gobj, bool active)
    {
        if (GameObject.IsAlive(gobj)) gobj.SetActive(active);
    }
}
