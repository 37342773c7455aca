using Veltrane.Engine;

// The paged sequence: pages stored once, then shown one at a time with "  - i/n" after the
// title; OK (one page), Next, Prev and Done page through them. The announcements use it.
public partial class MessageBox
{
    public const string WOOSH_SOUND = "woosh";

    public static string[] m_sequence_message_titles;
    public static string[] m_sequence_message_text;

    /// <summary>Index of the page on show; -1 before the first page.</summary>
    public static int m_sequence_message_index = -1;

    public static Action<int> m_sequence_message_done_func;
    public static int m_sequence_message_done_function_param;
    public static Action m_sequence_message_cancel_func;

    /// <summary>Stores the pages without showing anything; invalid pages are reported and the earlier ones kept.</summary>
    public static void store_sequence_of_messages(string[] titles, string[] texts, Action<int> done_func, int done_function_param,
        Action cancel_func)
    {
        if (!sequence_is_valid(titles, texts)) return;
        m_sequence_message_titles = titles;
        m_sequence_message_text = texts;
        m_sequence_message_done_func = done_func;
        m_sequence_message_done_function_param = done_function_param;
        m_sequence_message_cancel_func = cancel_func;
        m_sequence_message_index = -1;
    }

    /// <summary>Shows the stored pages from the first.</summary>
    public static void Show_sequence_of_messages()
    {
        m_sequence_message_index = -1;
        sequence_message_next(0);
    }

    /// <summary>The next page, with its grow animation and sound. The argument is not used.</summary>
    public static void sequence_message_next(int not_in_use)
    {
        if (!sequence_message_next_internal(0)) return;
        Instance.animate_messageBox(0.4f, 1.0f, 0);
        Kv_sound_manager.play_sound(WOOSH_SOUND);
    }

    /// <summary>The previous page. The argument is not used.</summary>
    public static void sequence_message_prev(int not_in_use)
    {
        m_sequence_message_index -= 2;
        if (m_sequence_message_index < -1)
        {
            KvUtilities.log_error("Show_sequence_of_messages() m_sequence_message_index<=-2. Should never happen");
            m_sequence_message_index = -1;
        }
        sequence_message_next(0);
    }

    /// <summary>One page step: true when it showed a page.</summary>
    public static bool sequence_message_next_internal(int not_in_use)
    {
        if (!sequence_is_valid(m_sequence_message_titles, m_sequence_message_text)) return false;
        // Without a dialog no page can show; the index stays where it was.
        if (!has_instance("Show()")) return false;
        m_sequence_message_index++;
        var i = m_sequence_message_index;
        var n = m_sequence_message_titles.Length;
        if (i >= n)
        {
            KvUtilities.log_error("Show_sequence_of_messages() m_sequence_message_index>=m_sequence_message_titles.Length. Should never happen");
            m_sequence_message_index = -1;
            m_sequence_message_done_func?.Invoke(m_sequence_message_done_function_param);
            return false;
        }
        var title = string.Format("{0}  - {1}/{2}", m_sequence_message_titles[i], i + 1, n);
        var text = m_sequence_message_text[i];
        if (n == 1)
        {
            m_sequence_message_index = -1;
            Show(title, text, BUTTON_PLAY, "OK", m_sequence_message_done_func, m_sequence_message_done_function_param,
                m_sequence_message_cancel_func);
        }
        else if (i == 0)
        {
            Show(title, text, BUTTON_PLAY, "Next", sequence_message_next, 0, m_sequence_message_cancel_func);
        }
        else if (i == n - 1)
        {
            Show2Btns(title, text, "Prev", "Done", sequence_message_prev, 0, m_sequence_message_cancel_func,
                m_sequence_message_done_func, m_sequence_message_done_function_param);
        }
        else
        {
            Show2Btns(title, text, "Prev", "Next", sequence_message_prev, 0, m_sequence_message_cancel_func,
                sequence_message_next, 0);
        }
        return true;
    }

    private static bool sequence_is_valid(string[] titles, string[] texts)
    {
        if (titles == null || texts == null)
        {
            KvUtilities.log_error("Show_sequence_of_messages() titles==null || texts==null");
            return false;
        }
        if (titles.Length == 0 || texts.Length == 0)
        {
            KvUtilities.log_error("Show_sequence_of_messages() titles.Length==0 || (texts.Length==0)");
            return false;
        }
        if (titles.Length != texts.Length)
        {
            KvUtilities.log_error("Show_sequence_of_messages() title.Length!=text.Length");
            return false;
        }
        return true;
    }

    internal static void reset_static_state()
    {
        Instance = null;
        m_sequence_message_titles = null;
        m_sequence_message_text = null;
        m_sequence_message_index = -1;
        m_sequence_message_done_func = null;
        m_sequence_message_done_function_param = 0;
        m_sequence_message_cancel_func = null;
    }
}
