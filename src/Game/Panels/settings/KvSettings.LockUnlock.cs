using System.Globalization;
using Veltrane.Engine;

// Locking and unlocking levels for the active player. With h the player's highest finished level
// index and M the highest index ever finished in the program, levels 1 to h + 2 (numbers shown to
// the player are index + 1) are open, and the player may open again up to level M + 2.
public partial class KvSettings
{
    public const string LOCK_FROM_INPUT = "Text_Input_LockFrom";
    public const string UNLOCK_TILL_INPUT = "Text_Input_UnlockTill";
    public const string STATUS_TEXT = "Text_LockUnlockStatus";
    public const string LOCKED_SOUND = "Locked 2";
    public const string UNLOCKED_SOUND = "Unlocked 2";

    private static int profile_highest() => GameDataManager.GetSubPlayer()?.highest_levelIndex_finished ?? -1;

    private static int memory_highest() => GameDataManager.m_product_game_data?.highest_levelIndex_finished_memory ?? -1;

    private static string n(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>How many levels are open and how many may be opened again, with their range.</summary>
    public void update_lock_unlock_status()
    {
        var h = profile_highest();
        var m = memory_highest();
        var range = h < m ? string.Format(CultureInfo.InvariantCulture, "\n    (from level {0} to level {1})", h + 3, m + 2) : "";
        var text = string.Format(CultureInfo.InvariantCulture, "Levels unlocked: {0}\nLevels that can be unlocked: {1} {2}", h + 2, m - h, range);
        var status = KvUtilities.GameObject_get_son_recursive(GameObject, STATUS_TEXT);
        if (status == null) log_important("did not find " + STATUS_TEXT);
        else KvUtilities.set_GameObject_text(status, text);
    }

    // The unlock number goes into the entry box when the text is one, so the box keeps it.
    private void set_unlock_input_text(string value)
    {
        var text = KvUtilities.GameObject_get_son_recursive(GameObject, UNLOCK_TILL_INPUT);
        if (text == null)
        {
            log_important("did not find " + UNLOCK_TILL_INPUT);
            return;
        }
        var field = text.Parent?.GetComponent<InputField>();
        if (field != null && field.TextComponent?.GameObject == text) field.SetTextWithoutNotify(value);
        else KvUtilities.set_GameObject_text(text, value);
    }

    /// <summary>The lock control: checks the typed level number (2 to h + 1) and locks from it on.</summary>
    public void lock_levels_was_pressed()
    {
        Kv_sound_manager.do_mouse_click();
        var h = profile_highest();
        if (h < 0)
        {
            message_box("All levels are locked", "All levels are locked (except the first level that cannot be locked)");
            return;
        }
        var v = get_int_value_from_input_text(LOCK_FROM_INPUT, -1);
        if (v == 1)
        {
            message_box("We cannot lock the first level",
                "The first level can never be locked to allow playing.  Valid values are from 2 till the highest unlocked level (currently " + n(h + 2) + ")");
            return;
        }
        if (v < 2)
        {
            message_box("Illegal value",
                n(v) + " is an invalid value. Valid values are from 2 till the highest unlocked level (currently " + n(h + 2) + ")");
            return;
        }
        if (v >= h + 2)
        {
            message_box("Value is too big",
                "Level " + n(v) + " is already locked. Valid values are from 1 till the highest unlocked level (currently " + n(h + 2) + ")");
            return;
        }
        lock_levels(v - 1);
    }

    /// <summary>
    /// Locks level indexes a to h + 1, resetting their results; index a - 1 becomes the newest
    /// open level with its results reset too. M stays, so the levels can be opened again.
    /// </summary>
    public void lock_levels(int lock_from_value)
    {
        var profile = GameDataManager.GetSubPlayer();
        if (profile == null) return;
        var a = Math.Max(1, lock_from_value);
        var h = profile.highest_levelIndex_finished;
        PlatformConsole.Info(string.Format(CultureInfo.InvariantCulture, "locking from levels [{0} - {1}]", a, h + 1));
        var map = MapController.Instance;
        for (var i = a; i <= h + 1; i++)
        {
            map?.lock_level(i);
            reset_results(profile, i);
            map?.draw_levelButton_stars_and_score(i, true);
        }
        reset_results(profile, a - 1);
        map?.draw_levelButton_stars_and_score(a - 1, false);
        profile.highest_levelIndex_finished = a - 2;
        profile.passed_training_in_highest_unlocked_level = false;
        if (profile.current_played_levelIndex >= a) profile.current_played_levelIndex = a - 1;
        update_lock_unlock_status();
        GameDataManager.SaveGameDataJson(KvFileDataType.ProductSession);
        Kv_sound_manager.play_sound(LOCKED_SOUND);
    }

    private static void reset_results(SubPlayer profile, int level_index)
    {
        GameScore.reset_number_of_stars(level_index);
        GameScore.reset_level_score(profile, level_index);
    }

    /// <summary>The unlock control: opens levels up to the typed number, from h + 3 up to M + 2.</summary>
    public void unlock_levels_was_pressed()
    {
        Kv_sound_manager.do_mouse_click();
        var u = get_int_value_from_input_text(UNLOCK_TILL_INPUT, -1);
        if (u <= 0) return;
        var h = profile_highest();
        var m = memory_highest();
        if (h == m)
        {
            message_box("Nothing more to unlock", "All possible levels are unlocked. To unlock more levels you will have to play them ...");
            return;
        }
        if (u > m + 2)
        {
            message_box("Value is too big", "Level " + n(u) + " is bigger than the level after the highest level ever achieved (Currently: "
                                            + n(m + 2) + "). To unlock more levels you will have to play them ...");
            return;
        }
        if (u > h + 2)
        {
            unlock_levels(u - 1);
            return;
        }
        message_box("Levels are already unlocked", "Use level numbers higher than " + n(h + 2) + " and smaller than " + n(m + 2));
    }

    /// <summary>Opens level indexes h + 2 to t; their stored results are not brought back.</summary>
    public void unlock_levels(int unlock_till_value)
    {
        var profile = GameDataManager.GetSubPlayer();
        if (profile == null) return;
        var t = unlock_till_value;
        var h = profile.highest_levelIndex_finished;
        PlatformConsole.Info(string.Format(CultureInfo.InvariantCulture, "Unlocking from levels [{0} - {1}]", h + 2, t));
        var map = MapController.Instance;
        if (map?.mapLevelButtons != null)
            for (var i = h + 2; i <= t; i++)
            {
                map.unlock_level(i);
                map.draw_levelButton_stars_and_score(i, false);
            }
        profile.highest_levelIndex_finished = t - 1;
        profile.passed_training_in_highest_unlocked_level = false;
        update_lock_unlock_status();
        GameDataManager.SaveGameDataJson(KvFileDataType.ProductSession);
        Kv_sound_manager.play_sound(UNLOCKED_SOUND);
    }
}
