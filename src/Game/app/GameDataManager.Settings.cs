using System;
using System.Collections.Generic;
using System.Globalization;
using Veltrane.Engine;

// The settings screen's toggles, remote configuration parameters and the key count of a MIDI keyboard.
public static partial class GameDataManager
{
    /// <summary>Keyboard sizes looked for in a MIDI device name, in this order.</summary>
    public static readonly int[] m_keyboard_possible_sizes = { 25, 32, 49, 61, 76, 88, 37, 24 };

    /// <summary>
    /// Applies a settings-screen toggle, by the toggle's object name (compared exactly). The six
    /// display switches write the session file; the two naming toggles and the four sign switches
    /// write the master file at once (a sign switch left for a later write was lost on quitting).
    /// </summary>
    public static void update_settings(string toggle_name, bool isOn)
    {
        var session = m_product_game_data;
        var master = m_game_data;
        switch (toggle_name)
        {
            case "Toggle_Missiles": session.do_missiles = isOn; SaveGameDataJson(KvFileDataType.ProductSession); break;
            case "Toggle_Road": session.do_road = isOn; SaveGameDataJson(KvFileDataType.ProductSession); break;
            case "Toggle_Wheels": session.do_wheels = isOn; SaveGameDataJson(KvFileDataType.ProductSession); break;
            case "Toggle_Terrain": session.do_terrain = isOn; SaveGameDataJson(KvFileDataType.ProductSession); break;
            case "Toggle_Car": session.do_car = isOn; SaveGameDataJson(KvFileDataType.ProductSession); break;
            case "Toggle_Explosions": session.do_explosions = isOn; SaveGameDataJson(KvFileDataType.ProductSession); break;
            case "Toggle_RepeatSign": master.show_repeat_sign = isOn; SaveGameDataJson(KvFileDataType.MasterGameDataSession); break;
            case "Toggle_AUTO_sign": master.show_AUTO_sign_when_auto_play = isOn; SaveGameDataJson(KvFileDataType.MasterGameDataSession); break;
            case "Toggle_release_too_early": master.show_release_too_early_sign = isOn; SaveGameDataJson(KvFileDataType.MasterGameDataSession); break;
            case "Toggle_release_too_late": master.show_release_too_late_sign = isOn; SaveGameDataJson(KvFileDataType.MasterGameDataSession); break;
            case "Toggle_CDE": set_note_naming(isOn ? NoteNaming.CDE : NoteNaming.DoReMi); break;
            case "Toggle_DoReMe": set_note_naming(isOn ? NoteNaming.DoReMi : NoteNaming.CDE); break;
            default:
                KvDebug_Error("the toggle " + toggle_name + " has no code to handle its clicks. Add some code in GameDataManager in update_settings() switch case");
                break;
        }
    }

    private static void set_note_naming(NoteNaming naming)
    {
        m_game_data.user_prefered_note_naming = (int)naming;
        m_game_data.user_settings_prefered_note_naming = (int)naming;
        SaveGameDataJson(KvFileDataType.MasterGameDataSession);
    }

    /// <summary>A remote parameter by name (looked up in lower case), or the default when there is none.</summary>
    public static string GetRemoteConfigurationParameter(string parameter_name, string default_value)
    {
        if (parameter_name == null) return default_value;
        var parameters = m_game_data.RemoteConfigurationParameters;
        return parameters != null && parameters.TryGetValue(parameter_name.ToLowerInvariant(), out var value) ? value : default_value;
    }

    /// <summary>
    /// Guesses a MIDI keyboard's key count from the sizes written in its device name: the first
    /// size of <see cref="m_keyboard_possible_sizes"/> found, 0 when none. Calibration stays
    /// needed unless exactly one size was found.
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
        if (matches.Count == 0) return 0;
        if (matches.Count == 1)
        {
            need_manual_caliberation = false;
            log_comment_with_analytics(string.Format(CultureInfo.InvariantCulture, "Found number of keys = {0} keyboard name=", result) + keyboard_name);
            return result;
        }
        var text = string.Format(CultureInfo.InvariantCulture,
            "Found several possible keyboard sizes !!! = ({0}) we assume the correct one is {1} though user caliberation will be needed to be sure.  keyboard name=",
            KvUtilities.hashset_to_comma_separated_string(matches), result) + keyboard_name;
        if (KvLogger.Instance != null) KvLogger.Instance.KvDebug_Log(text);
        else PlatformConsole.Info(text);
        return result;
    }
}
