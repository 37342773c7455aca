namespace Veltrane.Game.Tests;

/// <summary>A first run from the title screen to play, through the screens a new pupil meets, by pointer clicks.</summary>
public class FirstRunFlowTests
{
    [Fact]
    public void A_new_pupil_goes_from_the_title_through_a_character_and_the_map_to_a_level_in_play()
    {
        using var s = ScreensTestScene.WithGameScene();
        Assert.True(s.Runner.RunUntil(() => GameDataManager.m_all_levels != null && PanelsManager.get_panel("Title") is { ActiveInHierarchy: true }, 100),
            "the title screen shows");

        s.Click(PanelsManager.get_panel("Title"));
        var products = PanelsManager.get_panel("Products");
        Assert.True(products.ActiveInHierarchy, "the title leads to the program picker");

        ProductsPanel.Instance.next_button_pressed();
        var list = PanelsManager.get_panel("Character_List");
        Assert.True(s.Runner.RunUntil(() => list.ActiveInHierarchy, 10), "a new pupil chooses a character first");
        s.Runner.Run(2);
        s.Click(PlayerCharactersSet.m_player_characters[0].character_slot_gobj);
        Assert.True(s.Runner.RunUntil(() => LevelManager.m_GUI_currently_visible == LevelManager.GuiType.LevelMap, 50), "the first choice opens the map");
        var profile = GameDataManager.GetSubPlayer();
        Assert.NotNull(profile);
        Assert.Equal(0, profile.active_character_index);

        // The first level opens its course: the new-course panel, then the level (videos cannot be found here).
        GameDataManager.m_all_levels[0].StartVideos = null;
        s.Runner.Run(5);
        // The level's button, as its click does (the map may stand scrolled away from it). Without
        // a MIDI keyboard the first click only warns; the second offers to play without one.
        MapController.Instance.map_button_was_pressed(0);
        Assert.True(MessageBox.is_MessageBox_shown(), "the missing MIDI keyboard is pointed out");
        s.ClickClose();
        MapController.Instance.map_button_was_pressed(0);
        s.ClickDialogButton(MessageBox.BUTTON_PLAY);
        var course_panel = MapController.Instance.m_new_course_panel;
        Assert.True(course_panel.ActiveInHierarchy, "the first course is introduced");
        s.Click(s.Scene.Find("LevelMap/NewCoursePanel/Button_Continue"));
        Assert.True(s.Runner.RunUntil(() => LevelManager.m_GUI_currently_visible == LevelManager.GuiType.MainGame && !LevelManager.m_level_is_being_initialized, 400),
            "the level is built");
        Assert.Equal(car.GameStage.WaitForStartButton, car.m_game_stage);
        Assert.True(GuiManager.get_main_game_panel("Start_Panel").ActiveSelf, "the start panel offers the ways to play");
        Assert.NotEmpty(create_buildings.Instance.m_grand_staff_notes_data);
        Assert.NotEmpty(car.Instance.m_keyNum_StandByMissile);
    }
}
