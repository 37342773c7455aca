/*
 * Walks the first screens in a real window: title, program picker, character list, map, profile
 * picker and settings, then adds a second player and returns to the map. WindowJourney does the
 * clicking, waiting and screenshots, while the test reads static game state to know which screen
 * is up. Each step starts from the screen the one before it reached, so the order matters and one
 * failed wait ends the journey. The second half relies on the first character having become the
 * first player's profile.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// A new pupil's journey through the screens in the real window, by pointer clicks, with a
/// screenshot of each screen (kept when VELTRANE_KEEP_SCREENSHOTS names a folder).
/// </summary>
[Collection("window")]
public class JourneyWindowTests
{
    private static GameObject Find(GameObject root, string name) => KvUtilities.GameObject_get_son_recursive(root, name);

    [SkippableFact]
    public void From_the_title_to_the_map_and_back_to_the_character_list_the_players_and_the_settings()
    {
        // This comes before the window is opened, so a machine without a display reports a skipped
        // test and not a failed one.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");
        using var j = new WindowJourney("journey");
        j.WaitFor(() => GameDataManager.m_all_levels is { Count: > 2 } && WindowJourney.Panel("Title"), "the title screen");
        j.Shot("title");
        j.Click(PanelsManager.get_panel("Title"), "the title screen");

        j.WaitFor(() => WindowJourney.Panel("Products"), "the program picker");
        j.Shot("programs");
        j.Click(Find(PanelsManager.get_panel("Products"), "Button_Next"), "the program picker's Next");

        // The open panel alone is not enough: the next click needs the card of character 0, so the
        // wait also asks for that card to exist and be shown.
        j.WaitFor(() => WindowJourney.Panel("Character_List") && PlayerCharactersSet.m_player_characters[0].character_slot_gobj is { ActiveInHierarchy: true },
            "the character list with its cards");
        j.Shot("characters");
        j.Click(PlayerCharactersSet.m_player_characters[0].character_slot_gobj, "the first character");

        var map_view = j.Scene.Find(GameSceneBuilder.LEVEL_MAP_VIEW);
        // The map being the current screen and its controls being active are two conditions, and
        // the buttons inside the controls are measured and clicked next.
        j.WaitFor(() => LevelManager.m_GUI_currently_visible == LevelManager.GuiType.LevelMap && Find(map_view, MapControlsBuilder.CONTROLS).ActiveInHierarchy,
            "the map with its controls");
        j.Pass(2.5);
        j.Shot("map");
        // Both buttons are looked up once, and the players button is clicked only after a trip to
        // the character list and back. The map must therefore keep these objects and not build new
        // ones on return.
        var character = Find(map_view, MapControlsBuilder.CHARACTER_BUTTON);
        var players = Find(map_view, MapControlsBuilder.PLAYERS_BUTTON);
        var screen = new System.Drawing.RectangleF(0, 0, 1280, 720);
        foreach (var control in new[] { character, players })
        {
            var rect = control.GetComponent<RectTransform>().GetScreenRect();
            // Contains asks for the whole rectangle, so a control that sticks out by a little at
            // any edge of the 1280 by 720 screen fails.
            Assert.True(screen.Contains(rect), $"{control.Name} lies on the screen: {rect}");
        }
        Assert.False(character.GetComponent<RectTransform>().GetScreenRect().IntersectsWith(players.GetComponent<RectTransform>().GetScreenRect()),
            "the two map controls stand apart");

        // The character button: the list, and back to the map.
        j.Click(character, "the map's character button");
        j.WaitFor(() => WindowJourney.Panel("Character_List"), "the character list from the map");
        j.Shot("characters-from-map");
        j.Click(Find(PanelsManager.get_panel("Character_List"), "Button_Back"), "the character list's Back");
        j.WaitFor(() => LevelManager.m_GUI_currently_visible == LevelManager.GuiType.LevelMap, "the map again after Back");

        // The players sign: the profile picker, its settings and back, a new player, then Ready.
        j.Pass(1);
        j.Click(players, "the map's players button");
        var picker = PanelsManager.get_panel(GameSceneBuilder.PROFILE_PICKER_PANEL);
        j.WaitFor(() => WindowJourney.Panel(GameSceneBuilder.PROFILE_PICKER_PANEL), "the profile picker from the map");
        j.Shot("players");
        j.Click(Find(picker, "Button_Settings"), "the picker's Settings");
        j.WaitFor(() => WindowJourney.Panel(SettingsPanelBuilder.SETTINGS_PANEL), "the settings screen");
        j.Shot("settings");
        j.Click(Find(PanelsManager.get_panel(SettingsPanelBuilder.SETTINGS_PANEL), "Button_Back"), "the settings' Back");
        j.WaitFor(() => WindowJourney.Panel(GameSceneBuilder.PROFILE_PICKER_PANEL), "the profile picker after the settings");

        // The row holds the profiles' cards, then the "+" cards.
        var plus = Find(picker, "Profiles").Transform.Children[GameDataManager.m_product_game_data.subPlayers.Count].GameObject;
        // With one profile the row's child 0 is its card and child 1 the first "+" card, so the
        // number of profiles is the index of the card to click.
        j.Click(plus, "the picker's Add player");
        j.WaitFor(() => WindowJourney.Panel("Character_List"), "the character list for a new player");
        // Character 0 went to the first player, so the new player takes character 1.
        var free = PlayerCharactersSet.m_player_characters[1].character_slot_gobj;
        j.Click(free, "a second character");
        // The count shows that the profile was stored, the panel that the picker came back; either
        // one alone could hold before the step is complete.
        j.WaitFor(() => GameDataManager.m_product_game_data.subPlayers.Count == 2 && WindowJourney.Panel(GameSceneBuilder.PROFILE_PICKER_PANEL),
            "the picker with the new player");
        j.Shot("players-two");
        j.Click(Find(picker, "Button_Ready"), "the picker's Ready");
        j.WaitFor(() => LevelManager.m_GUI_currently_visible == LevelManager.GuiType.LevelMap, "the map for the new player");
    }
}
