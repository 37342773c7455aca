using System.Globalization;
using Veltrane.Engine;

// Stand-ins for the saved-data services that the keyboard code calls, until the saved files and
// the settings services are in place: the same names and results, no files written.
public static partial class GameDataManager
{
    /// <summary>Keyboard sizes looked for in a MIDI device name, in this order.</summary>
    public static readonly int[] m_keyboard_possible_sizes = { 25, 32, 49, 61, 76, 88, 37, 24 };

    /// <summary>Writes one whole saved file (nothing yet).</summary>
    public static void SaveGameDataJson(KvFileDataType content_type) { }

    /// <summary>The naming the user reads; letters until one is chosen.</summary>
    public static NoteNaming get_user_note_naming() =>
        m_game_data.user_prefered_note_naming == (int)NoteNaming.DoReMi ? NoteNaming.DoReMi : NoteNaming.CDE;

    /// <summary>
    /// The first size of <see cref="m_keyboard_possible_sizes"/> written in the device name, 0
    /// when none; calibration stays needed unless exactly one size was found.
    /// </summary>
    public static int get_number_of_midi_keyboard_keys(string keyboard_name, out bool need_manual_caliberation)
    {
        need_manual_caliberation = true;
        if (string.IsNullOrEmpty(keyboard_name)) return 0;
        var matches = new HashSet<int>();
        var result = 0;
        foreach (var size in m_keyboard_possible_sizes)
        {
            if (!keyboard_name.Contains(size.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)) continue;
            if (matches.Count == 0) result = size;
            matches.Add(size);
        }
        if (matches.Count == 1) need_manual_caliberation = false;
        return result;
    }
}
