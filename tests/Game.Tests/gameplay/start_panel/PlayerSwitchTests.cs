/*
 * Tests the start panel's character controls and the switch between playing and AutoPlay on a
 * started StartPanelScene. RosterFixture fills the static character list with known speeds and
 * pictures, so a test can tell by reference which sprite was chosen. It is declared after the
 * scene, and since using declarations are disposed in reverse order, it clears the roster while
 * the scene still exists. The character tests change the current profile directly and then call
 * the car's methods.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>A roster of four characters (speeds 50, 100, 125, 150) with coin pictures for the classes, reset when disposed.</summary>
internal sealed class RosterFixture : IDisposable
{
    public readonly PlayerCharacters Roster;
    /// <summary>
    /// Each coin is a separate sprite, so Assert.Same can tell one from another.
    /// </summary>
    public readonly Sprite[] Coins = Enumerable.Range(0, 6).Select(i => new Sprite(new Texture2D(2, 2, "coin" + i), "coin" + i)).ToArray();

    /// <summary>
    /// A smaller coin_count leaves out the last coins, which lets a test ask for a picture that is
    /// not there.
    /// </summary>
    public RosterFixture(int coin_count = 6)
    {
        Roster = new GameObject("PlayerCharacters").AddComponent<PlayerCharacters>();
        PlayerCharacters.Instance = Roster;
        Roster.m_coin_icons = Coins.Take(coin_count).ToArray();
        var speeds = new[] { 50, 100, 125, 150 };
        // The list is static, so it is emptied before filling; the four characters then sit at
        // positions 0 to 3.
        PlayerCharactersSet.m_player_characters.Clear();
        for (var i = 0; i < speeds.Length; i++)
            PlayerCharactersSet.m_player_characters.Add(new PlayerCharacters.CharacterData("C" + i, "C" + i, speeds[i], i + 1, "",
                default, default, i + 1, 1, 100, 100, "", default, new Sprite(new Texture2D(2, 2, "icon" + i), "icon" + i))
            {
                // Equal to the position in the list, which is also what active_character_index and
                // last_characters_used hold.
                character_data_index = i,
            });
        Roster.m_characters_sprites = PlayerCharactersSet.m_player_characters.Select(c => c.icon_sprite).ToArray();
    }

    /// <summary>
    /// Reads the shared static list, so it is valid only until Dispose clears it.
    /// </summary>
    public PlayerCharacters.CharacterData this[int i] => PlayerCharactersSet.m_player_characters[i];

    public void Dispose()
    {
        PlayerCharacters.Instance = null;
        PlayerCharactersSet.m_player_characters.Clear();
        // Clicking the character picture changes this static target, so it is put back for the
        // tests that follow.
        CharacterListScript.m_return_to_target = LevelManager.GuiType.Panels;
    }
}

public class PlayerSwitchTests
{
    [Theory]
    // completions at the character's speed -> the reward shown: -1 its own icon, else the coin's index
    [InlineData(0, -1)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(9, 0)]
    public void The_Play_button_shows_what_the_next_completion_earns(int completions, int coin)
    {
        using var s = new StartPanelScene().Started();
        using var roster = new RosterFixture();
        var profile = GameDataManager.GetSubPlayer();
        // Character 1 has speed 100, the speed at which the completions below are recorded.
        profile.active_character_index = 1;
        for (var i = 0; i < completions; i++) GameScore.mark_level_as_finished(profile, 100);
        // A completion at another speed must not count. With no completions at 100 the character's
        // own icon is still expected, although the level has been finished at 50.
        GameScore.mark_level_as_finished(profile, 50);
        s.Car.set_character_profile_image();
        var icon = s.Car.m_button_play_unlocked.Find("Icon").GetComponent<Image>().Sprite;
        Assert.Same(coin < 0 ? roster[1].icon_sprite : roster.Coins[coin], icon);
        // Both profile pictures show the character whatever the reward on the Play button is.
        Assert.Same(roster[1].icon_sprite, s.Car.m_character_profile_image.GetComponent<Image>().Sprite);
        Assert.Same(roster[1].icon_sprite, s.Car.m_character_profile_image2.GetComponent<Image>().Sprite);
    }

    [Fact]
    public void A_coin_picture_missing_from_the_roster_gives_no_icon_and_is_logged()
    {
        using var s = new StartPanelScene().Started();
        using var roster = new RosterFixture(coin_count: 2);
        // Two completions call for coin 2, but only coins 0 and 1 exist. The failure is caught and
        // logged, and the result is null. Four completions call for coin 0, which is there.
        Assert.Null(car.get_reward_sprite(roster[3], 2));
        Assert.Equal(1, s.T.S.Game.ConsoleCount("get_reward_sprite() catch ex="));
        Assert.Same(roster.Coins[0], car.get_reward_sprite(roster[3], 4));
    }

    [Fact]
    public void The_character_picture_opens_the_list_or_steps_back_through_the_recent_characters()
    {
        using var s = new StartPanelScene().Started();
        using var roster = new RosterFixture();
        var profile = GameDataManager.GetSubPlayer();
        // With one recent character there is nothing to step back to, so the click opens the list,
        // which is told to return to the main game.
        profile.last_characters_used = new List<int> { 2 };
        s.Car.character_profile_image_clicked();
        Assert.Equal(LevelManager.GuiType.MainGame, CharacterListScript.m_return_to_target);
        Assert.Equal(LevelManager.GuiType.Panels, LevelManager.m_GUI_currently_visible);

        profile.last_characters_used = new List<int> { 0, 3, 2 };
        profile.active_character_index = 2;
        // Points at the last entry, the active character 2. Each click moves one place back and
        // wraps at the front: index 1 gives 3, index 0 gives 0, index 2 gives 2, and index 1 gives
        // 3 again.
        LevelManager.m_pointer_to_last_used_character_list = 2;
        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            s.Car.character_profile_image_clicked();
            seen.Add(profile.active_character_index);
        }
        Assert.Equal(new[] { 3, 0, 2, 3 }, seen);
        // The tempo follows the character: 60 BPM written, character 3 plays at 150 %.
        Assert.Equal(90, car.m_bpm);
    }

    [Fact]
    public void Without_recent_characters_the_flip_keeps_the_active_one()
    {
        using var s = new StartPanelScene().Started();
        using var roster = new RosterFixture();
        var profile = GameDataManager.GetSubPlayer();
        profile.active_character_index = 1;
        profile.last_characters_used = new List<int>();
        // An empty list leaves the pointer nowhere to go, so the active character is returned
        // unchanged.
        Assert.Same(roster[1], car.flip_active_character(profile));
        Assert.Equal(1, profile.active_character_index);
    }

    [Fact]
    public void Switching_to_AutoPlay_and_back_during_play_keeps_the_run_a_demo()
    {
        // Lives enough for the notes that pass unplayed before the switch.
        var level = LevelTestScene.Level(LevelTestScene.FourMeasures());
        level.NumOfLives = 100;
        using var s = new StartPanelScene(level).Started();
        s.PlayWithMiddleC();
        s.RunIntoPlay();
        Assert.False(GameDataManager.m_is_playing_in_demo_mode);
        // Lets some notes pass first, so that the switch happens in the middle of a run.
        s.Runner.Run(200);

        s.Car.switch_to_auto_play_pressed();
        Assert.True(car.m_is_auto_play);
        Assert.False(car.m_is_train_mode);
        Assert.True(GameDataManager.m_is_playing_in_demo_mode);
        Assert.True(s.Gui.m_text_demo_mode.ActiveSelf);
        Assert.True(s.Shown(car.BUTTON_I_PLAY_PATH));
        Assert.False(s.Shown(car.BUTTON_AUTOPLAY_PATH));

        s.Runner.Run(20);
        // The key goes down with no frame before the switch, so the empty queue below shows that
        // the switch leaves no earlier input to be judged as the player's.
        s.Key(67, true);
        s.Car.switch_to_I_play_pressed();
        Assert.False(car.m_is_auto_play);
        Assert.Empty(car.m_midi_note_event_queue);
        Assert.True(GameDataManager.m_is_playing_in_demo_mode, "a run that used AutoPlay stays a demo run");
        Assert.True(s.Shown(car.BUTTON_AUTOPLAY_PATH));
        Assert.False(s.Shown(car.BUTTON_I_PLAY_PATH));
        // Turns the elapsed play time into quarters at the current tempo, the unit in which notes
        // store their position.
        var q = car.quarters_from_clock(s.Car.get_active_time_passed_from_beginning(), car.m_bpm);
        // Without this check the next one would pass on an empty list.
        Assert.NotEmpty(s.Car.m_left_note_targets);
        Assert.All(s.Car.m_left_note_targets, n => Assert.True(n.quarters_from_beginning > q, "passed notes are no longer targets"));
    }

    [Fact]
    public void Without_the_switch_buttons_the_switch_does_nothing()
    {
        using var s = new StartPanelScene().Started();
        s.PlayWithMiddleC();
        s.RunIntoPlay();
        GameObject.Destroy(s.Runner.Scene.Find(car.BUTTON_AUTOPLAY_PATH));
        // Lets the removal take effect before the switch looks for its buttons.
        s.Runner.Step();
        s.Car.switch_to_auto_play_pressed();
        // One missing button is enough to refuse the switch. Neither AutoPlay nor demo mode is
        // set, so the run goes on as the player's own.
        Assert.False(car.m_is_auto_play);
        Assert.False(GameDataManager.m_is_playing_in_demo_mode);
        Assert.Equal(1, s.T.S.Game.ConsoleCount("didnt find buttons I_Play or AutoPlay"));
    }
}
