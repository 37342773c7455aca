/*
 * Checks how GameDataManager reads and stores a player's choices: note naming, settings toggles,
 * remote parameters and the keyboard size guessed from a device name. These tests open a
 * SavedDataScene first and then work on the static records m_game_data and m_product_game_data.
 * Results are read back from three places: the records, the files in the scene's folder and the
 * console log. The last test covers KvServiceSettings instead. It has no scene, so it resets the
 * static overrides itself.
 */
using System.Globalization;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class NoteNamingAndSettingsTests
{
    [Theory]
    [InlineData("Press @@C5 then @@C", "Press C5 then C", "Press Do5 then Do")]
    [InlineData("@@Bb and @@B", "Bb and B", "Si bemol and Si")]
    [InlineData("@@Flat @@Sharp @@Natural", "Flat Sharp Natural", "b # Natural")]
    [InlineData("@@D @@E @@F @@G @@A", "D E F G A", "Re Mi Fa Sol La")]
    // Exact and case-sensitive: a lower-case marker is only stripped or left.
    [InlineData("@@c", "c", "@@c")]
    [InlineData("mail @ home", "mail @ home", "mail @ home")]
    [InlineData(null, null, null)]
    public void Note_markers_are_rendered_in_the_naming_in_use(string? text, string? cde, string? doremi)
    {
        using var s = new SavedDataScene();
        GameDataManager.m_game_data.user_prefered_note_naming = (int)NoteNaming.CDE;
        Assert.Equal(cde, GameDataManager.make_string_in_user_note_naming(text));
        GameDataManager.m_game_data.user_prefered_note_naming = (int)NoteNaming.DoReMi;
        Assert.Equal(doremi, GameDataManager.make_string_in_user_note_naming(text));
    }

    [Fact]
    public void A_text_without_markers_is_returned_as_the_same_object()
    {
        using var s = new SavedDataScene();
        // Building the string from a char array gives an instance that is not the interned
        // literal. Assert.Same compares references, so an equal copy would fail.
        var text = new string("one @ two".ToCharArray());
        Assert.Same(text, GameDataManager.make_string_in_user_note_naming(text));
    }

    [Theory]
    [InlineData("fr-FR", NoteNaming.DoReMi)]
    [InlineData("es-ES", NoteNaming.DoReMi)]
    [InlineData("en-US", NoteNaming.CDE)]
    [InlineData("de-AT", NoteNaming.CDE)]
    [InlineData("zh-Hant-TW", NoteNaming.CDE)]
    [InlineData("hi-IN", NoteNaming.CDE)]
    public void Without_a_choice_the_system_language_decides_and_is_stored(string culture, NoteNaming naming)
    {
        using var s = new SavedDataScene();
        OsInfo.CultureOverride = CultureInfo.GetCultureInfo(culture);
        Assert.Equal(naming, GameDataManager.get_user_note_naming());
        // The getter has a side effect: the naming derived from the culture is written into the
        // record, and the steps below depend on that.
        Assert.Equal((int)naming, GameDataManager.m_game_data.user_prefered_note_naming);

        // Stored like a user choice: a later change of language no longer matters.
        OsInfo.CultureOverride = CultureInfo.GetCultureInfo(naming == NoteNaming.CDE ? "it-IT" : "en-GB");
        Assert.Equal(naming, GameDataManager.get_user_note_naming());
        GameDataManager.SaveGameDataJson(KvFileDataType.MasterGameDataSession);
        // The trailing comma in the expected text ends the number, so a longer value starting with
        // the same digit would not match.
        Assert.Contains($"\"user_prefered_note_naming\": {(int)naming},", File.ReadAllText(s.FilePath("Veltrane2Master.dat")));
    }

    /// <summary>
    /// The state in each row must be the opposite of the field's default, because the test first
    /// asserts that the two differ. The prefix selects the record, and it has to agree with the
    /// file: session fields go to the product session file, master fields to the master file.
    /// </summary>
    public static TheoryData<string, bool, string, string?> ToggleCases => new()
    {
        // toggle, state, field that changes ("session." or "master." prefix), file written
        { "Toggle_Missiles", false, "session.do_missiles", "PID001_Veltrane2ProductSession.dat" },
        { "Toggle_Road", false, "session.do_road", "PID001_Veltrane2ProductSession.dat" },
        { "Toggle_Wheels", false, "session.do_wheels", "PID001_Veltrane2ProductSession.dat" },
        { "Toggle_Terrain", false, "session.do_terrain", "PID001_Veltrane2ProductSession.dat" },
        { "Toggle_Car", false, "session.do_car", "PID001_Veltrane2ProductSession.dat" },
        { "Toggle_Explosions", false, "session.do_explosions", "PID001_Veltrane2ProductSession.dat" },
        { "Toggle_RepeatSign", true, "master.show_repeat_sign", "Veltrane2Master.dat" },
        { "Toggle_AUTO_sign", false, "master.show_AUTO_sign_when_auto_play", "Veltrane2Master.dat" },
        { "Toggle_release_too_early", false, "master.show_release_too_early_sign", "Veltrane2Master.dat" },
        { "Toggle_release_too_late", false, "master.show_release_too_late_sign", "Veltrane2Master.dat" },
    };

    [Theory]
    [MemberData(nameof(ToggleCases))]
    public void Settings_toggles_change_their_field_and_write_their_file(string toggle, bool state, string field, string? file)
    {
        using var s = new SavedDataScene();
        // The part after the dot is looked up by reflection among public fields. Renaming a field
        // without changing its row makes GetField return null, and the test then fails on the next
        // use of info.
        object record = field.StartsWith("session.") ? GameDataManager.m_product_game_data : GameDataManager.m_game_data;
        var info = record.GetType().GetField(field.Split('.')[1])!;
        // Without this check, a toggle that did nothing would pass whenever the field already held
        // the wanted value.
        Assert.NotEqual(state, (bool)info.GetValue(record)!);

        GameDataManager.update_settings(toggle, state);

        Assert.Equal(state, (bool)info.GetValue(record)!);
        // Directory.GetFiles throws when the folder does not exist, so a missing folder is treated
        // as no files written.
        var written = Directory.Exists(s.Folder) ? Directory.GetFiles(s.Folder).Select(Path.GetFileName) : Array.Empty<string>();
        // The master file is written with its last good copy beside it.
        var expected = file == null ? Array.Empty<string>()
            : file == GameDataManager.MASTER_FILE_NAME ? new[] { file, GameDataManager.MASTER_LAST_GOOD_FILE_NAME }
            : new[] { file };
        // Comparing the complete list also proves that no other file was touched. Only the written
        // names are sorted, so the expected names must be listed in sorted order.
        Assert.Equal(expected, written.Order());
        if (file != null) Assert.Matches($"\"{info.Name}\":\\s*{(state ? "true" : "false")}", File.ReadAllText(s.FilePath(file)));
    }

    /// <summary>
    /// The two toggles are opposites of one another: switching Toggle_CDE off selects DoReMi, just
    /// as switching Toggle_DoReMe on does.
    /// </summary>
    [Theory]
    [InlineData("Toggle_CDE", true, NoteNaming.CDE)]
    [InlineData("Toggle_CDE", false, NoteNaming.DoReMi)]
    [InlineData("Toggle_DoReMe", true, NoteNaming.DoReMi)]
    [InlineData("Toggle_DoReMe", false, NoteNaming.CDE)]
    public void Naming_toggles_set_both_naming_fields_and_write_the_master_file(string toggle, bool state, NoteNaming naming)
    {
        using var s = new SavedDataScene();
        GameDataManager.update_settings(toggle, state);
        var master = GameDataManager.m_game_data;
        Assert.Equal(((int)naming, (int)naming), (master.user_prefered_note_naming, master.user_settings_prefered_note_naming));
        Assert.Contains($"\"user_settings_prefered_note_naming\": {(int)naming},", File.ReadAllText(s.FilePath("Veltrane2Master.dat")));
    }

    [Fact]
    public void An_unknown_toggle_only_logs()
    {
        using var s = new SavedDataScene();
        // Serializing both records before and after the call catches a change in any serialized
        // field, not just the naming ones.
        var before = Json.Serialize(GameDataManager.m_game_data) + Json.Serialize(GameDataManager.m_product_game_data);
        // The handled name ends in "Me". This one ends in "Mi", so it falls through to the logging
        // case.
        GameDataManager.update_settings("Toggle_DoReMi", true);
        Assert.Equal(1, s.Scene.ConsoleCount("the toggle Toggle_DoReMi has no code to handle its clicks. Add some code in GameDataManager in update_settings() switch case"));
        Assert.Equal(before, Json.Serialize(GameDataManager.m_game_data) + Json.Serialize(GameDataManager.m_product_game_data));
        Assert.False(Directory.Exists(s.Folder) && Directory.GetFiles(s.Folder).Length > 0);
    }

    [Fact]
    public void Remote_parameters_are_looked_up_in_lower_case_with_a_default()
    {
        using var s = new SavedDataScene();
        // The stored key must already be lower case, since only the requested name is folded:
        // "WelcomeMusic" finds "welcomemusic". A null name yields the default instead of throwing.
        GameDataManager.m_game_data.RemoteConfigurationParameters["welcomemusic"] = "Gymnopedie";
        Assert.Equal("Gymnopedie", GameDataManager.GetRemoteConfigurationParameter("WelcomeMusic", "CanonInD"));
        Assert.Equal("CanonInD", GameDataManager.GetRemoteConfigurationParameter("Other", "CanonInD"));
        Assert.Equal("CanonInD", GameDataManager.GetRemoteConfigurationParameter(null, "CanonInD"));
    }

    /// <summary>
    /// Sizes are found as digits anywhere in the name. "MK-249C" contains both 49 and 24, so 49 is
    /// returned but calibration is still requested. A name with no known size, an empty name and
    /// null give 0 keys, also with calibration.
    /// </summary>
    [Theory]
    [InlineData("Keystation 49", 49, false, "Found number of keys = 49 keyboard name=Keystation 49")]
    [InlineData("Digital Piano 88 Pro", 88, false, "Found number of keys = 88 keyboard name=Digital Piano 88 Pro")]
    [InlineData("MK-249C", 49, true, "Found several possible keyboard sizes !!! = (49,24) we assume the correct one is 49 though user caliberation will be needed to be sure.  keyboard name=MK-249C")]
    [InlineData("Launchkey Mini", 0, true, null)]
    [InlineData("", 0, true, null)]
    [InlineData(null, 0, true, null)]
    public void Key_count_is_guessed_from_the_device_name(string? name, int keys, bool calibration, string? log)
    {
        using var s = new SavedDataScene();
        Assert.Equal(keys, GameDataManager.get_number_of_midi_keyboard_keys(name, out var need_manual_caliberation));
        Assert.Equal(calibration, need_manual_caliberation);
        // A name without a size must leave the console silent, while a match logs its line exactly
        // once.
        if (log == null) Assert.Empty(s.ConsoleTexts);
        else Assert.Equal(1, s.Scene.ConsoleCount(log));
    }

    [Fact]
    public void Service_settings_have_defaults_and_take_overrides()
    {
        Assert.Equal("QF73", KvServiceSettings.MasterCode);
        Assert.Null(KvServiceSettings.base_url(LevelManager.KvServersEnvironment.Production)); // no built-in service address
        // The overrides are static and would leak into other tests, so they are reset in the
        // finally block even when an assertion fails.
        try
        {
            KvServiceSettings.ProductionUrlOverride = "http://127.0.0.1:5080";
            KvServiceSettings.MasterCodeOverride = "AB12";
            Assert.Equal("http://127.0.0.1:5080", KvServiceSettings.base_url(LevelManager.KvServersEnvironment.Production));
            Assert.Equal("AB12", KvServiceSettings.MasterCode);
            // An override is not taken as it stands: a file address gives null, the same answer as
            // having no address configured.
            KvServiceSettings.ProductionUrlOverride = "file:///etc/passwd";
            Assert.Null(KvServiceSettings.base_url(LevelManager.KvServersEnvironment.Production));
        }
        finally
        {
            KvServiceSettings.ProductionUrlOverride = null;
            KvServiceSettings.MasterCodeOverride = null;
        }
    }
}
