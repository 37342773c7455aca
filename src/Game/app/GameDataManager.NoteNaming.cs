using System.Collections.Generic;
using Veltrane.Engine;

// Note markers ("@@C", "@@Bb", "@@Sharp", ...) in user texts, rendered in the naming the user reads.
public static partial class GameDataManager
{
    /// <summary>The naming derived from the system language, computed once per run.</summary>
    public static NoteNaming m_user_country_default_naming_method = NoteNaming.Unknown;

    /// <summary>
    /// Marker replacements for the syllable naming, in the order they are applied: the longer
    /// markers first, so "@@Bb" is not read as "@@B" followed by "b".
    /// </summary>
    public static readonly (string Marker, string DoReMi)[] m_DoReMi_replacements =
    {
        ("@@Bb", "Si bemol"),
        ("@@Flat", "b"),
        ("@@Sharp", "#"),
        ("@@Natural", "Natural"),
        ("@@C", "Do"),
        ("@@D", "Re"),
        ("@@E", "Mi"),
        ("@@F", "Fa"),
        ("@@G", "Sol"),
        ("@@A", "La"),
        ("@@B", "Si"),
    };

    /// <summary>English names of the system languages whose users read letter names; every other language reads syllables.</summary>
    public static readonly HashSet<string> m_CDE_languages = new()
    {
        "Chinese", "Dutch", "English", "German", "Indonesian", "Japanese", "Korean", "Thai",
        "Chinese (Simplified)", "Chinese (Traditional)", "Hindi",
    };

    /// <summary>
    /// The text with its note markers rendered: syllables for the DoReMi naming, otherwise the
    /// markers' "@@" removed. A null text or one without "@@" is returned as it is.
    /// </summary>
    public static string make_string_in_user_note_naming(string str)
    {
        if (str == null || !str.Contains("@@", System.StringComparison.Ordinal)) return str;
        str = render_computer_key_markers(str);
        if (get_user_note_naming() != NoteNaming.DoReMi) return str.Replace("@@", "", System.StringComparison.Ordinal);
        foreach (var (marker, syllable) in m_DoReMi_replacements)
            str = str.Replace(marker, syllable, System.StringComparison.Ordinal);
        return str;
    }

    /// <summary>
    /// "@@Key" and a MIDI number ("@@Key60"): where a learner without a MIDI keyboard must press
    /// a note, the text names the computer key that plays it. It becomes " (the K key on the
    /// computer keyboard)" while no MIDI keyboard is connected and a computer key plays that
    /// note, and nothing otherwise.
    /// </summary>
    public const string COMPUTER_KEY_MARKER = "@@Key";

    private static string render_computer_key_markers(string str)
    {
        var at = str.IndexOf(COMPUTER_KEY_MARKER, System.StringComparison.Ordinal);
        while (at >= 0)
        {
            var end = at + COMPUTER_KEY_MARKER.Length;
            while (end < str.Length && char.IsAsciiDigit(str[end])) end++;
            var digits = str.Substring(at + COMPUTER_KEY_MARKER.Length, end - at - COMPUTER_KEY_MARKER.Length);
            var shown = "";
            if (int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var midi)
                && computer_key_for_note(midi) is { } key)
                shown = $" (the {key} key on the computer keyboard)";
            str = str.Substring(0, at) + shown + str.Substring(end);
            at = str.IndexOf(COMPUTER_KEY_MARKER, at + shown.Length, System.StringComparison.Ordinal);
        }
        return str;
    }

    /// <summary>The computer key that plays a MIDI number now, when no MIDI keyboard is connected; else null.</summary>
    public static string computer_key_for_note(int midi)
    {
        if (LeftPanel.is_midi_connected()) return null;
        var keyboard = car.Instance?.m_piano_script_obj;
        return keyboard != null
            ? keyboard.computer_key_for_midi(midi)
            : Ondrix.OndrixExample.computer_key_for_midi(midi, m_game_data.keyboard3D_midi_of_lowest_C, Ondrix.OndrixExample.DEFAULT_OCTAVE_OFFSET);
    }

    /// <summary>
    /// The naming in use: the stored choice, else the system language's naming, which is then
    /// stored as the choice (and written with the next master write).
    /// </summary>
    public static NoteNaming get_user_note_naming()
    {
        var stored = (NoteNaming)m_game_data.user_prefered_note_naming;
        if (stored != NoteNaming.Unknown) return stored;
        if (m_user_country_default_naming_method == NoteNaming.Unknown)
            m_user_country_default_naming_method = naming_of_language(OsInfo.SystemLanguageName);
        m_game_data.user_prefered_note_naming = (int)m_user_country_default_naming_method;
        return m_user_country_default_naming_method;
    }

    /// <summary>CDE for the languages of <see cref="m_CDE_languages"/>, DoReMi for any other or an unknown one.</summary>
    public static NoteNaming naming_of_language(string english_language_name) =>
        english_language_name != null && m_CDE_languages.Contains(english_language_name) ? NoteNaming.CDE : NoteNaming.DoReMi;

    public static bool is_note_naming_CDE() => get_user_note_naming() == NoteNaming.CDE;

    /// <summary>The second object when the naming in use is DoReMi, else the first.</summary>
    public static GameObject get_object_according_to_naming(GameObject text_CDE, GameObject text_DoReMi) =>
        get_user_note_naming() == NoteNaming.DoReMi ? text_DoReMi : text_CDE;
}
