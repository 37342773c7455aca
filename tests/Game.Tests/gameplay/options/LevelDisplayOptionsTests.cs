/*
 * Checks what a level shows after its preparation: note and key names, repeat signs, scenery and
 * the title. Each test builds a scene around a short score with a repeat, sets the saved options,
 * and only then calls StartLevel, since the preparation is what applies them. The last test starts
 * the same level twice to show that the one-time set-up is kept.
 */
using static Veltrane.Game.Tests.ScoreXml;
using static Veltrane.Game.Tests.StreetXml;

namespace Veltrane.Game.Tests;

/// <summary>What a level's preparation shows: note names, repeat signs, scenery, the level's title.</summary>
public class LevelDisplayOptionsTests
{
    /// <summary>
    /// Four notes closed by a backward repeat. There is no forward repeat sign, so playing goes
    /// back to the beginning and the level holds eight notes.
    /// </summary>
    private static string WithRepeat() =>
        Part(Attributes(1, TrebleClef) + N("C4") + N("D4") + N("E4") + N("F4") + "<barline location=\"right\"><repeat direction=\"backward\"/></barline>");

    /// <summary>
    /// The mode decides whether notes, piano keys, both or neither carry names, and the naming
    /// picks letters or solfege. At most one of the two key label sets may be active.
    /// </summary>
    [Theory]
    [InlineData(Buttons_panel.ShowNotesText.Both, NoteNaming.CDE, true, false, true, false)]
    [InlineData(Buttons_panel.ShowNotesText.Both, NoteNaming.DoReMi, false, true, false, true)]
    [InlineData(Buttons_panel.ShowNotesText.SheetMusic, NoteNaming.CDE, true, false, false, false)]
    [InlineData(Buttons_panel.ShowNotesText.Piano, NoteNaming.DoReMi, false, false, false, true)]
    [InlineData(Buttons_panel.ShowNotesText.None, NoteNaming.CDE, false, false, false, false)]
    public void Note_names_follow_the_mode_and_the_naming(Buttons_panel.ShowNotesText mode, NoteNaming naming,
        bool note_letters, bool note_solfege, bool key_letters, bool key_solfege)
    {
        using var t = new LevelTestScene(LevelTestScene.Level(WithRepeat()));
        Buttons_panel.m_show_note_text = mode;
        GameDataManager.m_game_data.user_prefered_note_naming = (int)naming;
        t.StartLevel();
        // The repeat plays the four notes twice.
        var once = note_letters ? new[] { "C", "D", "E", "F" } : note_solfege ? new[] { "Do", "Re", "Mi", "Fa" } : new string?[4];
        Assert.Equal(once.Concat(once), t.Notes.Select(ShownNoteNames.Of));
        Assert.All(t.Car.m_piano_keys_text_CDE_gobjs, g => Assert.Equal(key_letters, g.ActiveSelf));
        Assert.All(t.Car.m_piano_keys_text_DoReMi_gobjs, g => Assert.Equal(key_solfege, g.ActiveSelf));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Repeat_signs_and_scenery_follow_the_saved_switches(bool on)
    {
        using var t = new LevelTestScene(LevelTestScene.Level(WithRepeat()));
        GameDataManager.m_game_data.show_repeat_sign = on;
        var session = GameDataManager.m_product_game_data;
        session.do_terrain = session.do_road = session.do_wheels = on;
        // The car stays on in both cases, so the piano must remain visible even when terrain, road
        // and wheels are hidden.
        session.do_car = true;
        t.StartLevel();
        // Assert.All passes on an empty collection, so the signs must first be shown to exist.
        Assert.NotEmpty(create_buildings.m_repeat_signs);
        Assert.All(create_buildings.m_repeat_signs, g => Assert.Equal(on, g.ActiveSelf));
        Assert.Equal(on, create_buildings.m_terrain_parent.ActiveSelf);
        Assert.Equal(on, create_buildings.m_road_parent.ActiveSelf);
        Assert.All(t.Car.m_wheels_script_obj.m_4_wheels_gobj, w => Assert.Equal(on, w.ActiveSelf));
        Assert.True(t.Car.m_piano_gobj.ActiveSelf);
    }

    [Fact]
    public void The_level_is_announced_and_logged_and_the_one_time_set_up_is_not_repeated()
    {
        var level = LevelTestScene.Level(WithRepeat());
        level.Description = "Four steps up";
        using var t = new LevelTestScene(level);
        t.StartLevel();
        Assert.True(KvToolTip.Instance.GameObject.ActiveSelf);
        Assert.Equal(1, t.S.Game.ConsoleCount("LevelPlayed:program="));
        Assert.Equal(1, t.S.Game.ConsoleCount("Level=Test level LevelIndex=0"));
        Assert.True(t.Car.m_one_time_init_was_done);
        var labels = t.Car.m_piano_keys_text_CDE_gobjs;
        // ToList keeps a copy of the wheels from the first start, so a later change to the list
        // itself would show up. The labels are compared by reference: a rebuilt collection would
        // fail even with equal contents.
        var wheels = t.Car.m_wheels_script_obj.m_4_wheels_gobj.ToList();
        t.StartLevel();
        Assert.Same(labels, t.Car.m_piano_keys_text_CDE_gobjs);
        Assert.Equal(wheels, t.Car.m_wheels_script_obj.m_4_wheels_gobj);
        Assert.Equal(0, frames_per_second.m_level_index);
    }
}
