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
    /// <summary>Each type with mutable statics and its reset, in the order the resets run.</summary>
    internal static readonly (Type type, Action reset)[] s_resets =
    [
        (typeof(KvServiceSettings), KvServiceSettings.reset_static_state),
        (typeof(car), car.reset_static_state),
        (typeof(GuiManager), GuiManager.reset_static_state),
        (typeof(camera_script), camera_script.reset_static_state),
        (typeof(GamePreset), GamePreset.reset_static_state),
        (typeof(CameraSettings), CameraSettings.reset_static_state),
        (typeof(GameScore), GameScore.reset_static_state),
        (typeof(KvLogger), KvLogger.reset_static_state),
        (typeof(GameDataManager), GameDataManager.reset_static_state),
        (typeof(KvUtilities), KvUtilities.reset_static_state),
        (typeof(KvUtilities.KvGobjPool), KvUtilities.KvGobjPool.reset_static_state),
        (typeof(KvWebLimits), KvWebLimits.reset_static_state),
        (typeof(KvPianoSounds), KvPianoSounds.reset_static_state),
        (typeof(Kv_sound_manager), Kv_sound_manager.reset_static_state),
        (typeof(Metronome), Metronome.reset_static_state),
        (typeof(Buttons_panel), Buttons_panel.reset_static_state),
        (typeof(MessageBox), MessageBox.reset_static_state),
        (typeof(KvToolTip), KvToolTip.reset_static_state),
        (typeof(DownloadAssets), DownloadAssets.reset_static_state),
        (typeof(frames_per_second), frames_per_second.reset_static_state),
        (typeof(PlayerCharacters), PlayerCharacters.reset_static_state),
        (typeof(Kv_Fireworks), Kv_Fireworks.reset_static_state),
        (typeof(CollectedRewards), CollectedRewards.reset_static_state),
        (typeof(KvAnimateAlphaJob), KvAnimateAlphaJob.reset_static_state),
        (typeof(KvAnimateColorJob), KvAnimateColorJob.reset_static_state),
        (typeof(LeftPanel), LeftPanel.reset_static_state),
        (typeof(LevelManager), LevelManager.reset_static_state),
        (typeof(PanelsManager), PanelsManager.reset_static_state),
        (typeof(MapController), MapController.reset_static_state),
        (typeof(RotateAvatar), RotateAvatar.reset_static_state),
        (typeof(KvVideoPlayer), KvVideoPlayer.reset_static_state),
        (typeof(vfxController), vfxController.reset_static_state),
        (typeof(CharacterListScript), CharacterListScript.reset_static_state),
        (typeof(StartingCoursePanel), StartingCoursePanel.reset_static_state),
        (typeof(KvToggle), KvToggle.reset_static_state),
        (typeof(ProductsPanel), ProductsPanel.reset_static_state),
        (typeof(Ondrix.UIManager), Ondrix.UIManager.reset_static_state),
        (typeof(Ondrix.AudioManager), Ondrix.AudioManager.reset_static_state),
        (typeof(Ondrix.OndrixExample), Ondrix.OndrixExample.reset_static_state),
        (typeof(create_buildings), create_buildings.reset_static_state),
        (typeof(MainGameCanvas), MainGameCanvas.reset_static_state),
        (typeof(BackgroundPreparation), BackgroundPreparation.reset_static_state),
        (typeof(CharacterPortraits), CharacterPortraits.reset_static_state),
        (typeof(PlayerCharactersSet), PlayerCharactersSet.reset_static_state),
        (typeof(Course_data), Course_data.reset_static_state),
        (typeof(Level_data), Level_data.reset_static_state),
        (typeof(KvSoundSettings), KvSoundSettings.reset_static_state),
        (typeof(KvVoicePrompts), KvVoicePrompts.reset_static_state),
        (typeof(MusicXml.Domain.Score), MusicXml.Domain.Score.reset_static_state),
        (typeof(XmlTree), XmlTree.reset_static_state),
    ];

    /// <summary>Every mutable static of the game back at its start value.</summary>
    internal static void reset_all()
    {
        foreach (var (_, reset) in s_resets) reset();
    }
}
