/*
 * Follows a level from the click on its map button to the running game, with the detours on the
 * way: a locked level, no keyboard connected, the confirmation box, a course start and a refusal
 * by the level controller. Tests set progress with Finish, usually connect a keyboard, open the
 * map and click through the scene's pointer handling. They end in AssertStarted or
 * AssertNotStarted, which compare the profile's current level, the "NewLevel=" console lines and
 * the visible view. A keyboard has to be connected wherever the missing-keyboard box is not the
 * subject, since that box would come before the start.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>From a click on a level button (or C+E) to the level start, through the real pointer events.</summary>
public class MapClickFlowTests
{
    /// <summary>
    /// A count of exactly one also catches a click that starts the level twice. The view is read
    /// after 0.3 s of game time, which gives the change to the game time to finish.
    /// </summary>
    private static void AssertStarted(MapTestScene m, int level)
    {
        Assert.Equal(level, m.Profile.current_played_levelIndex);
        Assert.Equal(1, m.S.Game.ConsoleCount("NewLevel=" + level));
        m.Runner.Advance(0.3);
        Assert.Equal(LevelManager.GuiType.MainGame, LevelManager.m_GUI_currently_visible);
    }

    /// <summary>
    /// The text without a number matches a start of any level, and the same 0.3 s wait would reveal
    /// one that comes late.
    /// </summary>
    private static void AssertNotStarted(MapTestScene m, int current)
    {
        Assert.Equal(current, m.Profile.current_played_levelIndex);
        Assert.Equal(0, m.S.Game.ConsoleCount("NewLevel="));
        m.Runner.Advance(0.3);
        Assert.Equal(LevelManager.GuiType.LevelMap, LevelManager.m_GUI_currently_visible);
    }

    [Fact]
    public void A_click_on_an_open_level_starts_it()
    {
        using var m = new MapTestScene();
        m.Finish(2);
        m.ConnectMidi();
        m.OpenMap();
        // An earlier level, not the one the avatar stands on.
        m.S.Click(m.Button(1).GameObject);
        Assert.Same(m.Button(1), m.Map.m_ZoomInButton);
        AssertStarted(m, 1);
    }

    [Fact]
    public void A_click_on_a_locked_level_sounds_the_refusal_and_nothing_else()
    {
        using var m = new MapTestScene();
        m.Finish(2);
        m.ConnectMidi();
        m.OpenMap();
        // Finish(2) leaves index 3 as the next level, so index 4 is the first locked one.
        m.S.Click(m.Button(4).GameObject);
        Assert.Equal("Simple Click Sound 5", m.Channel0Clip);
        // The refusal follows the click on the same channel, so it can be heard only once the
        // click clip has run out.
        m.Runner.Advance(MapTestScene.CLIP_SECONDS + 0.05);
        Assert.Equal("It_s locked", m.Channel0Clip);
        Assert.False(MessageBox.is_MessageBox_shown());
        AssertNotStarted(m, 3);
    }

    [Fact]
    public void C_and_E_together_start_the_level_the_avatar_stands_on()
    {
        using var m = new MapTestScene();
        m.Finish(2);
        m.ConnectMidi();
        m.OpenMap();
        m.Runner.Run(2);
        // 60 and 64 are the MIDI numbers of a C and the E above it. Both are held down before the
        // next frame looks at them.
        LeftPanel.received_note_on_or_off_from_midi(60, true, 90);
        LeftPanel.received_note_on_or_off_from_midi(64, true, 90);
        m.Runner.Step();
        AssertStarted(m, 3);
    }

    [Fact]
    public void Without_a_keyboard_the_first_click_only_warns_and_the_next_offers_to_play_without_one()
    {
        using var m = new MapTestScene();
        m.Finish(2);
        m.OpenMap();
        m.S.Click(m.Button(3).GameObject);
        Assert.True(MessageBox.is_MessageBox_shown());
        Assert.Equal("Piano controller disconnected", MessageBox.Instance.m_title.Value);
        Assert.Equal(["Button_OK"], m.S.VisibleDialogButtons());
        // The first click sets this flag, and the flag makes the second click offer to play
        // without a keyboard.
        Assert.True(MapController.m_did_we_make_an_attempt_to_connect);
        m.S.ClickDialogButton("Button_OK");
        AssertNotStarted(m, 3);

        m.S.Click(m.Button(3).GameObject);
        Assert.Equal(["Button_Play"], m.S.VisibleDialogButtons());
        Assert.Equal("Play without Piano/Midi ?", m.S.Caption("Button_Play"));
        Assert.EndsWith("you will only be able to use the mouse or keyboard to play", MessageBox.Instance.m_body.Value);
        m.S.ClickDialogButton("Button_Play");
        AssertStarted(m, 3);
    }

    [Fact]
    public void An_announced_keyboard_connection_brings_back_the_first_warning()
    {
        using var m = new MapTestScene();
        m.OpenMap();
        // Set by hand to stand for an earlier warning, so that only the connection can have
        // cleared it.
        MapController.m_did_we_make_an_attempt_to_connect = true;
        m.ConnectMidi();
        Assert.False(MapController.m_did_we_make_an_attempt_to_connect);
    }

    [Fact]
    public void With_the_confirmation_setting_the_level_starts_from_the_box_showing_its_title()
    {
        using var m = new MapTestScene();
        m.Finish(2);
        m.ConnectMidi();
        GameDataManager.m_game_data.show_msgbox_after_clicking_map_level = true;
        m.OpenMap();
        m.S.Click(m.Button(3).GameObject);
        Assert.Equal(GameDataManager.make_string_in_user_note_naming(m.Levels[3].Title), MessageBox.Instance.m_title.Value);
        Assert.Equal(" PLAY", m.S.Caption("Button_Play"));
        // While the box is open nothing has started; the start hangs on its button.
        Assert.Equal(0, m.S.Game.ConsoleCount("NewLevel="));
        m.S.ClickDialogButton("Button_Play");
        AssertStarted(m, 3);
    }

    [Fact]
    public void A_course_start_without_a_new_course_panel_in_the_scene_starts_like_any_level()
    {
        using var m = new MapTestScene();
        // The next level is index 45, the first of the second course.
        m.Finish(44);
        m.ConnectMidi();
        m.OpenMap();
        GameObject.Destroy(m.Map.m_new_course_panel);
        // A frame passes after the destroy, so that the click meets a scene without the panel.
        m.Runner.Step();
        m.S.Click(m.Button(45).GameObject);
        AssertStarted(m, 45);
    }

    [Fact]
    public void After_rebuilds_one_click_starts_the_flow_once()
    {
        using var m = new MapTestScene();
        m.Finish(2);
        m.ConnectMidi();
        m.OpenMap();
        MapController.update_map();
        MapController.update_map();
        // The map has now been built three times. Listeners left over from earlier builds would
        // make one click start the level three times.
        Assert.Equal(1, m.Button(3).button.OnClick.ListenerCount);
        // Summed over all EventTrigger components on the button, so a second component would show
        // up as well as doubled entries in one.
        Assert.Equal(2, m.Button(3).GameObject.GetComponents<EventTrigger>().Sum(t => t.Triggers.Count));
        m.S.Click(m.Button(3).GameObject);
        AssertStarted(m, 3);
    }

    [Fact]
    public void A_level_the_controller_refuses_is_logged_and_the_map_stays()
    {
        using var m = new MapTestScene();
        m.OpenMap();
        // Past the level after the highest finished one: the controller refuses it.
        m.Map.start_level(5);
        Assert.Equal(1, m.S.Game.ConsoleCount("MapController.StartLevel() cant start this level 5 probably illegal levelId"));
        // The refused start leaves the new profile on its first level, index 0.
        AssertNotStarted(m, 0);
    }
}
