/*
 * Checks the options panel against a real street rather than an empty canvas, so a button press
 * can be followed through to the notes, keys, tips and staff signs it changes. A test builds a
 * four-note level in a LevelTestScene, starts it, presses through Buttons_panel.Instance and reads
 * the scene back. Modes and saved choices live in static fields, so whether a test sets them
 * before or after StartLevel matters: set before, they test what the build picks up; set after,
 * they test what a press changes on objects already there. AssertNames gathers the checks for
 * names on notes and keys.
 */
using Veltrane.Engine;
using static Veltrane.Game.Tests.ScoreXml;
using static Veltrane.Game.Tests.StreetXml;

namespace Veltrane.Game.Tests;

/// <summary>The options panel on a built level of the whole game scene: names, tips, staff and the metronome set-up.</summary>
public class OptionsPanelLevelTests
{
    /// <summary>
    /// The four pitches are different, so a name put on the wrong note shows up, and their order is
    /// the order of the expected arrays in AssertNames.
    /// </summary>
    private static string FourNotes() => Part(Attributes(1, TrebleClef) + N("C4") + N("D4") + N("E4") + N("F4"));

    private static string Caption(GameObject o) => o.GetComponent<Text>().Value;

    /// <summary>
    /// The caller owns the returned scene and must dispose it, which the tests do with a using
    /// declaration.
    /// </summary>
    private static LevelTestScene Started()
    {
        var t = new LevelTestScene(LevelTestScene.Level(FourNotes()));
        t.StartLevel();
        return t;
    }

    /// <summary>
    /// Compares the names shown on notes and keys with four independent flags. Letters win if both
    /// note flags are set, and with neither set the four notes must show null. The two key arrays
    /// are checked in both directions, so a leftover solfège name on a key fails as well as a
    /// missing letter.
    /// </summary>
    private static void AssertNames(LevelTestScene t, bool note_letters, bool note_solfege, bool key_letters, bool key_solfege)
    {
        var expected = note_letters ? new[] { "C", "D", "E", "F" } : note_solfege ? new[] { "Do", "Re", "Mi", "Fa" } : new string?[4];
        Assert.Equal(expected, t.Notes.Select(ShownNoteNames.Of));
        // The shown text alone does not tell which field holds the object, so the field for the
        // naming in force is checked too.
        if (note_letters) Assert.All(t.Notes, n => Assert.True(n.text_CDE!.ActiveSelf, "letters on notes in the letters' field"));
        if (note_solfege) Assert.All(t.Notes, n => Assert.True(n.text_DoReMi!.ActiveSelf, "solfège on notes in the solfège field"));
        Assert.All(t.Car.m_piano_keys_text_CDE_gobjs, g => Assert.True(key_letters == g.ActiveSelf, "letters on keys"));
        Assert.All(t.Car.m_piano_keys_text_DoReMi_gobjs, g => Assert.True(key_solfege == g.ActiveSelf, "solfège on keys"));
    }

    /// <summary>
    /// The third row shows that an unknown saved naming is treated like letters: the first press
    /// goes to solfège. The caption names the naming now in force, not the one the next press would
    /// give.
    /// </summary>
    [Theory]
    [InlineData(NoteNaming.CDE, NoteNaming.DoReMi, "Do,Re,Mi")]
    [InlineData(NoteNaming.DoReMi, NoteNaming.CDE, "C,D,E")]
    [InlineData(NoteNaming.Unknown, NoteNaming.DoReMi, "Do,Re,Mi")]
    public void The_naming_button_switches_the_names_at_once_and_the_choice_survives_a_restart(NoteNaming before, NoteNaming after, string caption)
    {
        using var t = Started();
        // Set after the street is built, so the press has to rename notes that already exist. The
        // setting is stored as an int, hence the casts.
        GameDataManager.m_game_data.user_prefered_note_naming = (int)before;
        var panel = Buttons_panel.Instance;
        panel.toggle_CDE_DoReMi();

        Assert.Equal(caption, Caption(panel.m_btn_CDE_DoReMi_text));
        Assert.Equal((int)after, GameDataManager.m_game_data.user_prefered_note_naming);
        var cde = after == NoteNaming.CDE;
        // Names are expected on notes and keys alike, which relies on the names mode being Both
        // when the level has started.
        AssertNames(t, cde, !cde, cde, !cde);

        // Dropping the state in memory first means the value read below can have come only from
        // the saved file.
        GameDataManager.reset_static_state();
        Assert.True(GameDataManager.LoadGameDataJson_settings(), "the master file was written");
        Assert.Equal((int)after, GameDataManager.m_game_data.user_prefered_note_naming);
    }

    [Fact]
    public void Switching_the_naming_back_and_forth_and_while_names_are_hidden_renames_the_same_objects()
    {
        using var t = Started();
        GameDataManager.m_game_data.user_prefered_note_naming = (int)NoteNaming.CDE;
        var panel = Buttons_panel.Instance;
        // The street was built before the preference was set, so the letters are applied by hand
        // to give a known start.
        t.Car.set_notes_name_text(Buttons_panel.m_show_note_text, NoteNaming.CDE);
        // Keeps the text objects to show that a rename moves the same object between text_CDE and
        // text_DoReMi instead of making a second one.
        var objects = t.Notes.Select(n => n.text_CDE).ToList();
        Assert.Equal(new[] { "C", "D", "E", "F" }, t.Notes.Select(ShownNoteNames.Of));

        panel.toggle_CDE_DoReMi();
        Assert.Equal(new[] { "Do", "Re", "Mi", "Fa" }, t.Notes.Select(ShownNoteNames.Of));
        Assert.Equal(objects, t.Notes.Select(n => n.text_DoReMi));

        Buttons_panel.m_show_note_text = Buttons_panel.ShowNotesText.Piano;
        panel.Toggle_show_notes_text(); // Piano to Both would show them: hide first
        Buttons_panel.m_show_note_text = Buttons_panel.ShowNotesText.Both;
        panel.Toggle_show_notes_text(); // Both to None
        Assert.Equal(new string?[4], t.Notes.Select(ShownNoteNames.Of));
        // Changes the naming while the notes show no names; the press must not bring them back.
        panel.toggle_CDE_DoReMi();
        Assert.Equal(new string?[4], t.Notes.Select(ShownNoteNames.Of));
        // The names return as letters because the hidden press took the naming from solfège back
        // to letters.
        panel.Toggle_show_notes_text(); // None to SheetMusic
        Assert.Equal(new[] { "C", "D", "E", "F" }, t.Notes.Select(ShownNoteNames.Of));
        Assert.Equal(objects, t.Notes.Select(n => n.text_CDE));
    }

    // Each press steps on to the next mode; bit 1 puts names on the notes, bit 2 on the keys.
    [Theory]
    [InlineData(Buttons_panel.ShowNotesText.Both, Buttons_panel.ShowNotesText.None, "NO TEXT", false, false)]
    [InlineData(Buttons_panel.ShowNotesText.None, Buttons_panel.ShowNotesText.SheetMusic, "Sheet", true, false)]
    [InlineData(Buttons_panel.ShowNotesText.SheetMusic, Buttons_panel.ShowNotesText.Piano, "Piano", false, true)]
    [InlineData(Buttons_panel.ShowNotesText.Piano, Buttons_panel.ShowNotesText.Both, "Piano+ Sheet", true, true)]
    public void The_note_names_button_steps_through_its_modes(Buttons_panel.ShowNotesText before, Buttons_panel.ShowNotesText after,
        string caption, bool on_notes, bool on_keys)
    {
        using var t = Started();
        GameDataManager.m_game_data.user_prefered_note_naming = (int)NoteNaming.CDE;
        // Writes the mode without applying it to the street, so what is checked below is the work
        // of the single press.
        Buttons_panel.m_show_note_text = before;
        var panel = Buttons_panel.Instance;
        panel.Toggle_show_notes_text();

        Assert.Equal(after, Buttons_panel.m_show_note_text);
        Assert.Equal(caption, Caption(panel.m_btn_show_notes_text));
        // The naming is letters in each row, so both solfège flags are false.
        AssertNames(t, on_notes, false, on_keys, false);
    }

    [Theory]
    [InlineData(Buttons_panel.ShowTipsText.ThumbUnder, false, true)]
    [InlineData(Buttons_panel.ShowTipsText.Fingers, true, false)]
    [InlineData(Buttons_panel.ShowTipsText.Both, true, true)]
    [InlineData(Buttons_panel.ShowTipsText.None, false, false)]
    public void A_newly_built_street_shows_the_tips_in_force(Buttons_panel.ShowTipsText mode, bool fingers, bool thumb_under)
    {
        using var t = new LevelTestScene(LevelTestScene.Level(FourNotes()));
        // Must come before StartLevel, since the test is about a street taking over the mode while
        // it is built, with no button pressed.
        Buttons_panel.m_show_tips_text = mode;
        t.StartLevel();
        Assert.Equal(fingers, create_buildings.m_inferred_finger_numbers_parent.ActiveSelf);
        Assert.Equal(thumb_under, create_buildings.m_ThumbUnder_tips_parent.ActiveSelf);
        // The caption is looked up by mode in the panel's own table, so this checks that button
        // and street agree, not the wording.
        Assert.Equal(Buttons_panel.TIPS_CAPTIONS[mode], Caption(Buttons_panel.Instance.m_btn_show_tips_text));
    }

    [Fact]
    public void The_staff_button_cycles_with_its_pictures_and_a_new_street_shows_everything_while_the_mode_stays()
    {
        using var t = Started();
        var panel = Buttons_panel.Instance;
        var picture = panel.m_show_staff_button_image.GetComponent<Image>();
        var elements = create_buildings.Instance.m_gameObjects_of_staff_cleff_time_key_signature;
        // These two checks make sure that both kinds of element exist. Without them Assert.All
        // could pass over a list lacking one kind and prove nothing about it.
        Assert.Contains(elements, g => g.Name.Contains("Staff", StringComparison.Ordinal));
        Assert.Contains(elements, g => !g.Name.Contains("Staff", StringComparison.Ordinal));

        // Each row holds the mode after a press, its picture, and whether the staff plates and the
        // other signs are visible. The cycle starts from ShowAll, so three presses come back to
        // it.
        var steps = new[]
        {
            (Buttons_panel.ShowStaffElements.HideClef, panel.m_no_cleff_image, true, false),
            (Buttons_panel.ShowStaffElements.HideStaffAndClef, panel.m_no_staff_image, false, false),
            (Buttons_panel.ShowStaffElements.ShowAll, panel.m_show_cleff_and_staff_image, true, true),
        };
        foreach (var (mode, sprite, plates, signs) in steps)
        {
            panel.Toggle_show_hide_staff();
            Assert.Equal(mode, panel.m_show_staff);
            Assert.Same(sprite, picture.Sprite);
            // Elements are sorted by name: one containing "Staff" follows the plates flag, and any
            // other follows the signs flag.
            Assert.All(elements, g => Assert.True(g.ActiveSelf == (g.Name.Contains("Staff", StringComparison.Ordinal) ? plates : signs), $"{mode}: {g.Name}"));
        }

        // Leaves the mode at HideClef before the street is built again. The new elements must be
        // visible although the mode stays, so the next press goes on to HideStaffAndClef rather
        // than starting the cycle over.
        panel.Toggle_show_hide_staff();
        t.StartLevel();
        Assert.All(create_buildings.Instance.m_gameObjects_of_staff_cleff_time_key_signature, g => Assert.True(g.ActiveSelf, g.Name));
        Assert.Equal(Buttons_panel.ShowStaffElements.HideClef, panel.m_show_staff);
        panel.Toggle_show_hide_staff();
        Assert.Equal(Buttons_panel.ShowStaffElements.HideStaffAndClef, panel.m_show_staff);

        // A mode outside the cycle stays, with its picture.
        panel.m_show_staff = Buttons_panel.ShowStaffElements.None;
        // The picture from the last press is HideStaffAndClef's, and it must survive a press made
        // in a mode the cycle does not know.
        var before = picture.Sprite;
        panel.Toggle_show_hide_staff();
        Assert.Equal(Buttons_panel.ShowStaffElements.None, panel.m_show_staff);
        Assert.Same(before, picture.Sprite);
    }

    [Fact]
    public void The_one_time_set_up_shows_the_saved_metronome_choices()
    {
        // The level is built but not started yet, because the saved choices must be in place
        // before StartLevel runs the one-time set-up.
        using var t = new LevelTestScene(LevelTestScene.Level(FourNotes()));
        GameDataManager.m_game_data.metronome_number = 2;
        GameDataManager.m_game_data.metronome_mode = MetronomeMode.TillFirstNote;
        t.StartLevel();
        Assert.Equal("2", Caption(t.Car.m_metronome_number_text));
        Assert.Equal(car.METRONOME_TILL_FIRST_NOTE_COLOR, t.Car.m_metronome_button.GetComponent<Image>().Color);
        // The number button is visible because the saved mode is not Off.
        Assert.True(t.Car.m_metronome_numberButton.ActiveSelf);
    }
}
