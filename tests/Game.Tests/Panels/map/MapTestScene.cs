using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// The whole game scene with the built-in program loaded, a sound manager whose named clips are
/// short silences (so sequences can be followed on channel 0), and helpers to give the active
/// profile stored results and to open the map.
/// </summary>
internal sealed class MapTestScene : IDisposable
{
    public const double CLIP_SECONDS = 0.1;

    public static readonly string[] ClipNames =
    {
        "Simple Click Sound 5", "It_s locked", "Disconnected", "Simple Click Sound 20", "Real Pianos - Ice",
        "Light Drone Sound (button hover) 15", "success 1", "Unlocked 2", "new_level_unlocked", "Real Pianos - Hope",
        "Success 3", "New-high-score-sound-effect", "Auditorium_Applause09", "Real Pianos - Journey", "Locked 2",
    };

    public MapTestScene()
    {
        S = ScreensTestScene.WithGameScene();
        var holder = new GameObject("TestSounds");
        holder.SetActive(false);
        var sounds = holder.AddComponent<Kv_sound_manager>();
        sounds.m_audio_clips = ClipNames.Select(n => AudioClip.Create(n, (int)(48000 * CLIP_SECONDS), 1, 48000, null)).ToList();
        holder.SetActive(true);
        // The first frame loads the program and its level list.
        S.Runner.Step();
    }

    public ScreensTestScene S { get; }
    public HeadlessRunner Runner => S.Runner;
    public Scene Scene => S.Scene;
    public MapController Map => MapController.Instance;
    public SubPlayer Profile => GameDataManager.GetSubPlayer();
    public List<Level_data> Levels => GameDataManager.m_all_levels;

    /// <summary>Finished levels up to the given index; level i stores stars[i] and scores[i] where given.</summary>
    public void Finish(int highest, int[] stars = null, int[] scores = null)
    {
        Profile.highest_levelIndex_finished = highest;
        Profile.current_played_levelIndex = highest + 1;
        for (var i = 0; stars != null && i < stars.Length; i++) Profile.levelId_starCount_dic[Levels[i].LevelId] = stars[i];
        for (var i = 0; scores != null && i < scores.Length; i++) Profile.levelId_score_dic[Levels[i].LevelId] = scores[i];
    }

    /// <summary>Opens the map view; the next frame builds the map.</summary>
    public void OpenMap()
    {
        LevelManager.Instance.switch_to_LevelMap();
        Runner.Step();
    }

    /// <summary>A MIDI keyboard is attached and shown as connected.</summary>
    public void ConnectMidi()
    {
        LeftPanel.register_midi_connection_status(true, "kb");
        Runner.Step();
    }

    public LevelButton Button(int i) => Map.mapLevelButtons[i];

    public string Channel0Clip => Kv_sound_manager.m_audio_source_general[0].Clip?.Name;

    public void Dispose() => S.Dispose();
}
