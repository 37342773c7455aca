/// <summary>
/// The one list of the game's mutable static state: every type with a static field that is
/// neither const nor readonly has its reset here, and <see cref="reset_all"/> puts them all back
/// to their start values. The game itself never calls it (a run starts with its statics fresh);
/// tests call it before each scene so that nothing one scene leaves behind reaches the next. A
/// new mutable static goes into its type's reset_static_state, and a new type with one into
/// this list.
/// </summary>
public static class GameStatics
{
    /// <summary>The reset of each type with mutable statics, in the order they run.</summary>
    internal static readonly Action[] s_resets =
    [
        KvServiceSettings.reset_static_state,
        car.reset_static_state,
        GuiManager.reset_static_state,
        camera_script.reset_static_state,
        GamePreset.reset_static_state,
        CameraSettings.reset_static_state,
        GameScore.reset_static_state,
        KvLogger.reset_static_state,
        GameDataManager.reset_static_state,
        KvUtilities.reset_static_state,
        KvUtilities.KvGobjPool.reset_static_state,
        KvWebLimits.reset_static_state,
        KvPianoSounds.reset_static_state,
        Kv_sound_manager.reset_static_state,
        Metronome.reset_static_state,
        Buttons_panel.reset_static_state,
        MessageBox.reset_static_state,
        KvToolTip.reset_static_state,
        DownloadAssets.reset_static_state,
        frames_per_second.reset_static_state,
        PlayerCharacters.reset_static_state,
        Kv_Fireworks.reset_static_state,
        CollectedRewards.reset_static_state,
        KvAnimateAlphaJob.reset_static_state,
        KvAnimateColorJob.reset_static_state,
        LeftPanel.reset_static_state,
        LevelManager.reset_static_state,
        PanelsManager.reset_static_state,
        MapController.reset_static_state,
        RotateAvatar.reset_static_state,
        KvVideoPlayer.reset_static_state,
        vfxController.reset_static_state,
        CharacterListScript.reset_static_state,
        StartingCoursePanel.reset_static_state,
        KvToggle.reset_static_state,
        ProductsPanel.reset_static_state,
        Ondrix.UIManager.reset_static_state,
        Ondrix.AudioManager.reset_static_state,
        Ondrix.OndrixExample.reset_static_state,
        create_buildings.reset_static_state,
        MainGameCanvas.reset_static_state,
        BackgroundPreparation.reset_static_state,
        CharacterPortraits.reset_static_state,
        PlayerCharactersSet.reset_static_state,
        Course_data.reset_static_state,
        Level_data.reset_static_state,
        KvSoundSettings.reset_static_state,
        KvVoicePrompts.reset_static_state,
        MusicXml.Domain.Score.reset_static_state,
        MusicXmlParser.reset_static_state,
    ];

    /// <summary>Every mutable static of the game back at its start value.</summary>
    internal static void reset_all()
    {
        foreach (var reset in s_resets) reset();
    }
}
