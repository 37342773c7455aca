/*
 * Clicks the Videos button of a level that has a start video, once without a web service and once
 * with a fake one. Both tests open the level through OpenLevelWithVideos. Without a service a
 * message box answers and the level stays visible; with one the player opens, and closing it leads
 * back to the start panel.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>The "Videos" button of a level's start panel, clicked with the pointer.</summary>
public class StartPanelVideosTests
{
    private static GameObject OpenLevelWithVideos(MapTestScene m)
    {
        // The video list is set before the level starts, because the start decides whether the
        // button shows and looks the videos up.
        m.ConnectMidi();
        m.Levels[0].StartVideos = [new Video_data("PlayLevel1.mp4", "How to play level 1", null)];
        m.OpenMap();
        m.Map.start_level(0);
        // Online, the start looks its videos up on the service: the replies come on worker threads.
        m.Runner.StepUntilWithWorkers(() => car.m_game_stage == car.GameStage.WaitForStartButton && !LevelManager.m_level_is_being_initialized,
            "the level to wait on its start panel");
        var videos = m.Scene.Find("MainGame/Canvas/Start_Panel/Btn_Videos");
        Assert.True(videos.ActiveInHierarchy, "a level with start videos shows the Videos button");
        return videos;
    }

    [Fact]
    public void Without_a_service_the_videos_button_says_online_videos_are_not_set_up()
    {
        using var m = new MapTestScene();
        var videos = OpenLevelWithVideos(m);
        m.S.Click(videos);
        Assert.True(MessageBox.is_MessageBox_shown(), "the button answers");
        Assert.Equal("Online videos are not set up", MessageBox.Instance.m_title.Value);
        Assert.Equal(LevelManager.GuiType.MainGame, LevelManager.m_GUI_currently_visible);
    }

    [Fact]
    public void Online_the_videos_button_plays_the_levels_videos_and_comes_back_to_the_start_panel()
    {
        using var m = new MapTestScene();
        var web = new FakeWebTransport(m.Runner);
        // The fake transport and the service address must be in place before the level is opened,
        // since opening it already sends requests.
        GameTestScene.set_web_service();
        var videos = OpenLevelWithVideos(m);
        m.S.Click(videos);
        // Stepping goes through the fake transport, because the player appears only after the
        // service has answered.
        web.StepUntil(() => LevelManager.m_GUI_currently_visible == LevelManager.GuiType.VideoPlayer, "the video player to show the level's video once the service answered");
        Assert.Equal("How to play level 1", KvVideoPlayer.Instance.m_title_text.Value);

        KvVideoPlayer.Instance.close_button_pressed(false);
        // Closing may take some frames, so the return to the level is awaited, for at most 100 of
        // them.
        Assert.True(m.Runner.RunUntil(() => LevelManager.m_GUI_currently_visible == LevelManager.GuiType.MainGame, 100), "back in the level");
        Assert.True(GuiManager.get_main_game_panel("Start_Panel").ActiveSelf, "the start panel waits again");
        Assert.Contains(web.Requested, u => u.StartsWith(GameTestScene.SERVICE_URL + "/Videos/", StringComparison.Ordinal));
    }
}
