/*
 * Plays the game from the title screen into a level with no web-service address set, and expects
 * the fake transport to have seen no request at all. A second test sets an address before the
 * scene is built and expects the start-up synchronisation and the library addresses to use it.
 * Both go through the real panels and statics, so the steps must follow the order a player takes:
 * title, products, character, map, level.
 */
namespace Veltrane.Game.Tests;

/// <summary>Every online address comes from the one web-service setting; with none set nothing is requested.</summary>
public class ServiceAddressTests
{
    [Fact]
    public void Without_a_service_address_a_first_run_to_a_level_sends_no_request_and_shows_no_offline_box()
    {
        using var s = ScreensTestScene.WithGameScene();
        // The levels must be loaded and the title active before the click below can lead anywhere.
        Assert.True(s.Runner.RunUntil(() => GameDataManager.m_all_levels != null && PanelsManager.get_panel("Title") is { ActiveInHierarchy: true }, 100),
            "the title screen shows");
        s.Runner.Run(30);
        Assert.False(MessageBox.is_MessageBox_shown(), "no box at start: " + MessageBox.Instance?.m_title.Value);
        Assert.False(KvUtilities.check_internet_access(), "no service address: the game is offline");

        s.Click(PanelsManager.get_panel("Title"));
        ProductsPanel.Instance.next_button_pressed();
        Assert.True(s.Runner.RunUntil(() => PanelsManager.get_panel("Character_List").ActiveInHierarchy, 10), "the character list shows");
        s.Runner.Run(2);
        s.Click(PlayerCharactersSet.m_player_characters[0].character_slot_gobj);
        Assert.True(s.Runner.RunUntil(() => LevelManager.m_GUI_currently_visible == LevelManager.GuiType.LevelMap, 50), "the map shows");

        // A level with start videos, an error for the server log, the backing tracks' queue and
        // the lesson-video library: each would reach out if any address were built in.
        var level = GameDataManager.m_all_levels[0];
        level.StartVideos = [new Video_data("PlayLevel1.mp4", "How to play level 1", null)];
        level.bg_music = [new Audio_data("track.mp3", 60, 4, 100, 100, KvMusicKey.Unknown, "s", "d") { MD5 = "1" }];
        LevelManager.queue_level_bg_music_for_download();
        KvLogger.Instance.KvDebug_Error("Test", KvLogger.WarningLevel.L2_Severe, "an error for the server log");
        Assert.Null(LevelManager.get_online_base_library_url("Videos/"));
        MapController.Instance.start_game_or_play_video(0);
        Assert.True(s.Runner.RunUntil(() => LevelManager.m_GUI_currently_visible == LevelManager.GuiType.MainGame && !LevelManager.m_level_is_being_initialized, 400),
            "offline, the level starts without its videos");
        s.Runner.Run(10);

        // Covers the whole run from start-up on, since the transport keeps its requests from the
        // beginning.
        Assert.Empty(s.Game.Transport.Requests);
    }

    [Fact]
    public void With_a_service_address_the_start_up_request_and_the_libraries_use_it()
    {
        // The dialogs are left out here, so that the address is in place before build_scene runs
        // and start-up can read it.
        using var s = new ScreensTestScene(build_dialogs: false);
        KvServiceSettings.ProductionUrlOverride = GameTestScene.SERVICE_URL;
        GameSceneBuilder.build_scene();
        var sync = GameTestScene.SERVICE_URL + "/" + LevelManager.SYNC_PRODUCTS_PATH;
        // The query is cut off before comparing, as only the path tells which service call it is.
        s.Runner.StepUntilWithWorkers(() => s.Game.Transport.Requests.Any(u => u.GetLeftPart(UriPartial.Path) == sync),
            "the start-up synchronisation to be sent to the service");
        Assert.All(s.Game.Transport.Requests, u => Assert.Equal("service.test", u.Host));
        // With no library address of its own, the product falls back to the service address.
        GameDataManager.m_product.VideoLibraryUrl = null;
        Assert.Equal(GameTestScene.SERVICE_URL + "/Videos/", LevelManager.get_online_base_library_url("Videos/"));
    }
}
