using Veltrane.Engine;

/// <summary>
/// Stand-in for the shared dialog with the calls the left panel makes: it remembers what it was
/// asked to show, so the caller's logic can run before the dialog itself is in place.
/// </summary>
public partial class MessageBox : Component
{
    public static MessageBox Instance;

    public static string m_shown_title;
    public static string m_shown_text;
    public static Action<int> m_ok_func;
    public static int m_ok_function_param;

    protected override void Awake() => Instance = this;

    public static void Show(string title, string text, Action<int> ok_func = null, int ok_function_param = 0, Action cancel_func = null)
    {
        m_shown_title = title;
        m_shown_text = text;
        m_ok_func = ok_func;
        m_ok_function_param = ok_function_param;
    }

    public static void close_messageBox()
    {
        m_shown_title = null;
        m_shown_text = null;
        m_ok_func = null;
    }

    public static bool is_MessageBox_shown() => m_shown_title != null;

    internal static void reset_static_state()
    {
        Instance = null;
        close_messageBox();
    }
}
