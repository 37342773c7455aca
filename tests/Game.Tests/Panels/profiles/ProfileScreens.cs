using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// The whole game scene after its first frame (the built-in program's level list exists, with
/// the one empty profile that start-up makes), with helpers to set up profiles, show the profile
/// picker or the character list, click their parts through the pointer and read them back.
/// </summary>
internal sealed class ProfileScreens : IDisposable
{
    public ProfileScreens()
    {
        S = ScreensTestScene.WithGameScene();
        S.Runner.Step();
    }

    public ScreensTestScene S { get; }
    public Scene Scene => S.Scene;
    public HeadlessRunner Runner => S.Runner;

    public GameObject Picker => Scene.Find("Panels/" + GameSceneBuilder.PROFILE_PICKER_PANEL)!;
    public GameObject List => Scene.Find("Panels/" + GameSceneBuilder.CHARACTER_LIST_PANEL)!;
    public CharacterSelectScript PickerScript => Picker.GetComponent<CharacterSelectScript>();
    public CharacterListScript ListScript => List.GetComponent<CharacterListScript>();
    public ProductGameData Session => GameDataManager.m_product_game_data;
    public List<SubPlayer> Profiles => Session.subPlayers;
    public List<GameObject> Slots => GameDataManager.m_subPlayers_slot_gobjs;
    public List<PlayerCharacters.CharacterData> Roster => PlayerCharactersSet.m_player_characters;

    /// <summary>The container's children as they will be drawn (destroyed ones already gone).</summary>
    public List<GameObject> PickerChildren() => PickerScript.m_content_gobj.Children.ToList();

    /// <summary>
    /// The session's profiles replaced by new ones playing these characters, the first active
    /// and chosen already (the start-up state of a session that has profiles).
    /// </summary>
    public void SetProfiles(params int[] characters)
    {
        Session.subPlayers = characters.Select((c, i) => new SubPlayer { sub_player_index = i, active_character_index = c }).ToList();
        Session.active_subPlayer = 0;
        Session.first_subPlayer_wasnt_selected_yet = false;
        GameDataManager.m_subPlayers_panel_need_rebuild = true;
    }

    /// <summary>Gives the profile three stars on its first n levels and marks them finished.</summary>
    public void GiveThreeStarLevels(SubPlayer profile, int n)
    {
        for (var i = 0; i < n; i++) profile.levelId_starCount_dic[GameDataManager.m_all_levels[i].LevelId] = 3;
        profile.highest_levelIndex_finished = Math.Max(profile.highest_levelIndex_finished, n - 1);
    }

    public void ShowPicker()
    {
        LevelManager.switch_to_Panels(GameSceneBuilder.PROFILE_PICKER_PANEL);
        Runner.Step();
    }

    /// <summary>Another menu panel, so that the next showing of the picker or the list is a new one.</summary>
    public void ShowCourses()
    {
        LevelManager.switch_to_Panels(GameSceneBuilder.COURSES_PANEL);
        Runner.Step();
    }

    public void ShowList()
    {
        LevelManager.switch_to_Panels(GameSceneBuilder.CHARACTER_LIST_PANEL);
        Runner.Step();
    }

    public void Click(GameObject element) => S.Click(element);

    public void ClickCharacter(int roster_index) => Click(Roster[roster_index].character_slot_gobj);

    public static GameObject Son(GameObject gobj, string name) => KvUtilities.GameObject_get_son_recursive(gobj, name);

    public static string TextOf(GameObject gobj, string name) => Son(gobj, name).GetComponent<Text>().Value;

    public static bool Shown(GameObject gobj, string name) => Son(gobj, name).ActiveSelf;

    public static Sprite IconOf(PlayerCharacters.CharacterData c) => Son(c.character_slot_gobj, "Icon").GetComponent<Image>().Sprite;

    public static float SignScaleOf(PlayerCharacters.CharacterData c) => KvUtilities.GameObject_get_son(c.character_slot_gobj, "Type").Transform.LocalScale.X;

    public string SessionFile => GameDataManager.get_data_file_name(KvFileDataType.ProductSession, -1);

    /// <summary>The session as the file on disk holds it.</summary>
    public ProductGameData SavedSession() => Json.Deserialize<ProductGameData>(File.ReadAllText(SessionFile));

    public void DeleteSessionFile() => File.Delete(SessionFile);

    public int ErrorCount(string fragment) => S.Game.Console.Texts(ConsoleSeverity.Error).Count(t => t.Contains(fragment, StringComparison.Ordinal));

    public string[] ActiveViews() => S.ActiveViewRoots();

    /// <summary>The menu panels on show, by name.</summary>
    public string[] ShownPanels() => PanelsManager.Instance.m_panels.Where(p => p.ActiveSelf).Select(p => p.Name).ToArray();

    /// <summary>C and E pressed together on a MIDI keyboard, held for a frame, then released.</summary>
    public void PlayChordCE()
    {
        LeftPanel.received_note_on_or_off_from_midi(60, true, 90);
        LeftPanel.received_note_on_or_off_from_midi(64, true, 90);
        Runner.Step();
        LeftPanel.received_note_on_or_off_from_midi(60, false, 0);
        LeftPanel.received_note_on_or_off_from_midi(64, false, 0);
        Runner.Step();
    }

    /// <summary>A sound manager whose clips are short constant tones named as the given clips.</summary>
    public void AddSounds(params string[] names)
    {
        var holder = new GameObject("Kv_sound_manager");
        holder.SetActive(false);
        var manager = holder.AddComponent<Kv_sound_manager>();
        manager.m_audio_clips = names.Select(n => AudioClip.Create(n, 4800, 1, 48_000, new float[4800])).ToList();
        holder.SetActive(true);
    }

    /// <summary>The clip on general channel 0, or null.</summary>
    public static string OnChannel0() => Kv_sound_manager.is_playing_audio_source(0) ? Kv_sound_manager.get_sound_currently_playing(0) : null;

    public void Dispose() => S.Dispose();
}
