/*
 * Checks how loading a level's backing track picks one of its tracks and sets the music button,
 * its colour and the track number. The constructor builds a sound scene and a controller with the
 * three UI objects that the loader updates. Each test writes the sound files it wants to exist and
 * calls Load, which installs a one-level list and runs the loading task. The results are then read
 * from the level and the UI.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public sealed class LevelBackingTrackTests : IDisposable
{
    private readonly SoundTestScene _s = new();
    private readonly car _car;

    public LevelBackingTrackTests()
    {
        _s.AddPiano();
        _s.AddSoundManager(SoundTestScene.Constant("Special Click Sound 10", 0.02));
        var canvas = UiFactory.CreateCanvas();
        _car = _s.T.Make("Car").AddComponent<car>();
        _car.m_BgMusic_button = UiFactory.CreateImage("BgMusic", canvas.Transform, Color.White).GameObject;
        _car.m_BgMusic_numberButton = UiFactory.CreateImage("BgMusicNumber", canvas.Transform).GameObject;
        _car.m_BgMusic_number_text = UiFactory.CreateText("BgMusicNumberText", canvas.Transform, "").GameObject;
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Writes 8000 equal samples at 8000 Hz, one second of sound, into the folder the tests load
    /// from. A track whose file was not written here stands for a missing one.
    /// </summary>
    private void WriteTrack(string name)
    {
        var assets = Path.Combine(_s.Folder, "Production", "Assets");
        Directory.CreateDirectory(assets);
        File.WriteAllBytes(Path.Combine(assets, name), KvSoundCache.wav_bytes(Enumerable.Repeat(0.25f, 8000).ToArray(), 8000));
    }

    private static Audio_data Track(string file, bool selected) => new(file, 60, 2, 80, 50, default, file, "") { IsSelected = selected };

    /// <summary>
    /// The stored index starts at 7, outside every track list used here, so a valid index
    /// afterwards must have been set by the load. Called without arguments, params gives an empty
    /// array and not null.
    /// </summary>
    private Level_data Load(params Audio_data[] tracks)
    {
        var level = new Level_data("L", "", 0, 60, 1, null, null) { bg_music = tracks, bg_music_index = 7 };
        GameDataManager.m_all_levels = new List<Level_data> { level };
        _s.RunTask(LevelManager.load_bg_music_audioClip(0));
        return level;
    }

    private Color ButtonColor => _car.m_BgMusic_button.GetComponent<Image>().Color;
    private string NumberText => _car.m_BgMusic_number_text.GetComponent<Text>().Value;

    [Fact]
    public void Two_tracks_none_selected_load_the_stored_one_grey_with_its_number()
    {
        // Only the first file is written. With no track selected, the out-of-range index falls
        // back to 0, so b.wav is not needed.
        WriteTrack("a.wav");
        var level = Load(Track("a.wav", false), Track("b.wav", false));
        Assert.False(level.bg_music_isActive);
        Assert.Equal(0, level.bg_music_index);   // 7 was out of range
        Assert.True(_car.m_BgMusic_button.ActiveSelf);
        Assert.True(_car.m_BgMusic_numberButton.ActiveSelf);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), ButtonColor);
        Assert.Equal("1", NumberText);
        Assert.True(KvPianoSounds.m_is_BgMusic_active, "the track is loaded");
    }

    /// <summary>
    /// A single track leaves nothing to switch between, so the number button is hidden, though its
    /// text is still set to index + 1.
    /// </summary>
    [Fact]
    public void One_selected_track_turns_the_button_white_once_loaded_and_hides_the_number()
    {
        WriteTrack("a.wav");
        var level = Load(Track("a.wav", true));
        Assert.True(level.bg_music_isActive);
        Assert.Equal(new Color(1, 1, 1, 1), ButtonColor);
        Assert.False(_car.m_BgMusic_numberButton.ActiveSelf);
        Assert.Equal("1", NumberText);
    }

    /// <summary>
    /// Neither file exists. The selection alone sets index 1, the number 2 and the active flag;
    /// white also needs a loaded track, so the button stays grey.
    /// </summary>
    [Fact]
    public void The_second_selected_track_is_chosen_and_a_missing_file_leaves_the_button_grey()
    {
        var level = Load(Track("a.wav", false), Track("missing.wav", true));
        Assert.Equal(1, level.bg_music_index);
        Assert.True(level.bg_music_isActive);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), ButtonColor);
        Assert.Equal("2", NumberText);
    }

    [Fact]
    public void A_level_without_tracks_hides_both_buttons()
    {
        var level = Load();
        Assert.False(level.bg_music_isActive);
        Assert.False(_car.m_BgMusic_button.ActiveSelf);
        Assert.False(_car.m_BgMusic_numberButton.ActiveSelf);
    }
}
