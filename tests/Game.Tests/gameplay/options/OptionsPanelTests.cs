/*
 * Drives Buttons_panel by calling its button methods directly, with no street built, and reads the
 * result from the panel, the car's buttons, the sound channels and the saved settings. xUnit makes
 * a new instance for each test, so the constructor and Dispose surround each one. Much of the
 * state is static (levels, metronome, names of playing sounds), so tests set the part they depend
 * on before pressing. Slides are followed by advancing the scene's clock, and track loading by
 * stepping frames until the track plays.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// The options panel's slide and its metronome and backing-track buttons, on a canvas with the
/// controller, the sound manager, the piano sampler and the metronome.
/// </summary>
public sealed class OptionsPanelTests : IDisposable
{
    /// <summary>
    /// The click of a button that has something to act on. The name has to match the sound the
    /// panel asks for, as Playing compares names.
    /// </summary>
    private const string CLICK = "Simple Click Sound 5";
    /// <summary>
    /// Played in place of the click when a backing-track button finds a level without tracks.
    /// </summary>
    private const string EMPTY_CLICK = "Special Click Sound 10";

    private readonly SoundTestScene _s = new();
    private readonly car _car;
    private readonly Buttons_panel _panel;

    /// <summary>
    /// The car is made before the panel because the builder takes it, and the panel is fetched only
    /// once the build has run. The tempo of 60 is the one the metronome tests expect to tick at,
    /// and the single step lets the new objects go through a frame before a test touches them.
    /// </summary>
    public OptionsPanelTests()
    {
        _s.AddPiano();
        _s.AddSoundManager(SoundTestScene.Constant(CLICK, 0.02), SoundTestScene.Constant(EMPTY_CLICK, 0.02),
            SoundTestScene.Constant(Buttons_panel.SLIDE_SOUND, 0.02));
        _s.AddMetronome();
        _car = _s.T.Make("Car").AddComponent<car>();
        var canvas = UiFactory.CreateCanvas("Canvas");
        OptionsPanelBuilder.build(canvas.GameObject, _car);
        _panel = Buttons_panel.Instance;
        car.m_bpm = 60;
        _s.Runner.Step();
    }

    public void Dispose()
    {
        // The tip layers some tests put in the street builder's statics belong to this scene only.
        create_buildings.reset_static_state();
        _s.Dispose();
    }

    /// <summary>
    /// Gives null for a silent channel, so a test can assert silence and a sound's name in the same
    /// way. The slide sound is looked for on channel 0 and button clicks on channel 9.
    /// </summary>
    private static string Playing(int channel) => Kv_sound_manager.is_playing_audio_source(channel) ? Kv_sound_manager.get_sound_currently_playing(channel) : null;

    /// <summary>
    /// Stops the general channels so that a name seen afterwards belongs to the next action and is
    /// not left over from the one before.
    /// </summary>
    private static void Quiet()
    {
        for (var c = 0; c < Kv_sound_manager.m_audio_source_general.Length; c++) Kv_sound_manager.stop_sound(c);
    }

    private string Text(GameObject o) => o.GetComponent<Text>().Value;

    private Color ImageColor(GameObject o) => o.GetComponent<Image>().Color;

    /// <summary>
    /// The panel moves along x between m_panel_close_x, the smaller value, and OPENED_X.
    /// </summary>
    private float PanelX => _panel.m_btn_panel_gobj.GetComponent<RectTransform>().AnchoredPosition.X;

    /// <summary>
    /// Makes a single level the current one and returns it for the test to inspect. Called without
    /// arguments it gives a level with an empty track list, which is the case the empty click is
    /// for. Music starts switched off.
    /// </summary>
    private Level_data CurrentLevel(params Audio_data[] tracks)
    {
        var level = new Level_data("L", "", 0, 60, 1, null, null) { bg_music = tracks, bg_music_isActive = false };
        GameDataManager.m_all_levels = new List<Level_data> { level };
        GameDataManager.GetSubPlayer().current_played_levelIndex = 0;
        return level;
    }

    /// <summary>
    /// Writes a wave file of one constant value into the scene's own folder, where the track loader
    /// looks for it. The name must equal the one given to Track. Creating a folder that already
    /// exists does no harm.
    /// </summary>
    private void WriteTrack(string name, float value)
    {
        var assets = Path.Combine(_s.Folder, "Production", "Assets");
        Directory.CreateDirectory(assets);
        File.WriteAllBytes(Path.Combine(assets, name), KvSoundCache.wav_bytes(Enumerable.Repeat(value, 8000).ToArray(), 8000));
    }

    /// <summary>
    /// The track starts unselected, so a later IsSelected was set by the code under test.
    /// </summary>
    private static Audio_data Track(string file) => new(file, 60, 2, 80, 50, default, file, "") { IsSelected = false, IsLoop = false };

    /// <summary>Runs frames until the track loaded on the backing-track channel is playing.</summary>
    private void WaitForTrack(string file)
    {
        _s.Runner.StepUntilWithWorkers(() =>
        {
            // Fetched anew at each check, so the condition does not hold on to a source from an
            // earlier frame.
            var source = KvPianoSounds.m_BgMusic_audio_source;
            // Playing is not enough, since the previous track may still be sounding, so the clip's
            // name must also contain the file's stem, "b" for "b.wav". A missing clip makes the
            // comparison null, which counts as not ready.
            return source.IsPlaying && source.Clip?.Name.Contains(Path.GetFileNameWithoutExtension(file), StringComparison.Ordinal) == true;
        }, file + " to be loaded and playing on the backing-track channel");
    }

    /// <summary>
    /// Follows one panel through closing on show, opening by the arrow and closing for play. The
    /// stage changes only when a slide ends, so during a closing slide it still reads Opened; the
    /// flag that holds back the keys is separate and is released as soon as closing starts.
    /// </summary>
    [Fact]
    public void Shown_it_appears_open_and_slides_closed_with_its_sound_the_arrows_change_at_the_end_of_a_slide_and_only_an_open_panel_holds_back_the_keys()
    {
        _panel.GameObject.SetActive(true);
        Assert.Equal((Buttons_panel.AnimationStage.Opened, OptionsPanelBuilder.OPENED_X), (_panel.m_animation_stage, PanelX));
        // Already closing: it no longer holds back the keyboard (Play shows it, and the learner's first key must count).
        Assert.False(Buttons_panel.m_pause_piano_mouse_clicks);
        Assert.True(_panel.m_back_arrow_gobj.ActiveSelf);
        Assert.Equal(Buttons_panel.SLIDE_SOUND, Playing(0));

        // The slide takes more than 1.0 and at most 1.6 seconds: here it is still under way, and
        // after another 0.6 it has ended.
        _s.Runner.Advance(1.0);
        Assert.Equal(Buttons_panel.AnimationStage.Opened, _panel.m_animation_stage);
        // The margin of one unit at each end shows that the panel has left its open place and has
        // not yet arrived.
        Assert.InRange(PanelX, _panel.m_panel_close_x + 1, OptionsPanelBuilder.OPENED_X - 1);
        _s.Runner.Advance(0.6);
        Assert.Equal((Buttons_panel.AnimationStage.Closed, _panel.m_panel_close_x), (_panel.m_animation_stage, PanelX));
        Assert.False(Buttons_panel.m_pause_piano_mouse_clicks);
        Assert.True(_panel.m_forward_arrow_gobj.ActiveSelf);
        Assert.False(_panel.m_back_arrow_gobj.ActiveSelf);

        // Opened by the arrow; a second press during the slide heads for the same end.
        Quiet();
        _panel.panel_open_clicked();
        Assert.Equal(Buttons_panel.SLIDE_SOUND, Playing(0));
        _s.Runner.Advance(0.5);
        // The stage is still Closed halfway through opening, so a second press again means open
        // and does not turn the panel back.
        _panel.panel_open_clicked();
        // An opening panel does not hold back the keys until it has arrived.
        Assert.False(Buttons_panel.m_pause_piano_mouse_clicks);
        // Long enough for a full slide even if the second press started it over.
        _s.Runner.Advance(2.5);
        Assert.Equal((Buttons_panel.AnimationStage.Opened, OptionsPanelBuilder.OPENED_X), (_panel.m_animation_stage, PanelX));
        Assert.True(Buttons_panel.m_pause_piano_mouse_clicks);

        // Closed for play: silently, and the keyboard is let go as the slide starts.
        Quiet();
        // Unlike the arrow, this way of closing plays no slide sound, which the check on channel 0
        // at the end confirms.
        _panel.close_panel_if_opened();
        Assert.False(Buttons_panel.m_pause_piano_mouse_clicks);
        _s.Runner.Advance(0.5);
        Assert.Equal(Buttons_panel.AnimationStage.Opened, _panel.m_animation_stage);
        Assert.False(Buttons_panel.m_pause_piano_mouse_clicks);
        _s.Runner.Advance(2);
        Assert.Equal(Buttons_panel.AnimationStage.Closed, _panel.m_animation_stage);
        Assert.Null(Playing(0));
    }

    /// <summary>
    /// Hiding the panel cuts its slide short, so the end state has to be set at once; otherwise the
    /// stage would stay at Opened.
    /// </summary>
    [Fact]
    public void Hidden_in_the_middle_of_a_slide_the_panel_ends_closed_and_no_longer_holds_back_the_keyboard()
    {
        _panel.GameObject.SetActive(true);
        _s.Runner.Advance(0.5);
        _panel.GameObject.SetActive(false);
        // Longer than a whole slide, so anything still running would have had time to change the
        // stage.
        _s.Runner.Advance(3);
        Assert.Equal(Buttons_panel.AnimationStage.Closed, _panel.m_animation_stage);
        Assert.False(Buttons_panel.m_pause_piano_mouse_clicks);

        _panel.close_panel_if_opened();   // nothing to do, and no task on a hidden object
        Assert.Equal(0, _s.T.ConsoleCount("is inactive"));
    }

    /// <summary>
    /// The rows form one full cycle: thumb tips, finger numbers, both, none, and back to thumb
    /// tips. Each row starts from a set mode, so the rows do not depend on one another.
    /// </summary>
    [Theory]
    [InlineData(Buttons_panel.ShowTipsText.ThumbUnder, Buttons_panel.ShowTipsText.Fingers, "Finger", true, false)]
    [InlineData(Buttons_panel.ShowTipsText.Fingers, Buttons_panel.ShowTipsText.Both, "ALL TIPS", true, true)]
    [InlineData(Buttons_panel.ShowTipsText.Both, Buttons_panel.ShowTipsText.None, "NO TIPS", false, false)]
    [InlineData(Buttons_panel.ShowTipsText.None, Buttons_panel.ShowTipsText.ThumbUnder, "Thumb Under", false, true)]
    public void The_tips_button_steps_through_its_modes_and_shows_the_tip_layers(Buttons_panel.ShowTipsText before, Buttons_panel.ShowTipsText after,
        string caption, bool fingers, bool thumb_under)
    {
        // No street exists here, so plain objects take the place of its two tip layers. They sit
        // in static fields, which is why Dispose resets the street builder.
        create_buildings.m_inferred_finger_numbers_parent = _s.T.Make("InferredFingerNumbersParent");
        create_buildings.m_ThumbUnder_tips_parent = _s.T.Make("ThumbUnderTipsParent");
        Buttons_panel.m_show_tips_text = before;
        _panel.Toggle_show_tips_text();
        Assert.Equal(after, Buttons_panel.m_show_tips_text);
        Assert.Equal(caption, Text(_panel.m_btn_show_tips_text));
        Assert.Equal((fingers, thumb_under), (create_buildings.m_inferred_finger_numbers_parent.ActiveSelf, create_buildings.m_ThumbUnder_tips_parent.ActiveSelf));

        // A mode outside the list keeps the caption and the layers.
        _panel.set_show_tips_text((Buttons_panel.ShowTipsText)7);
        // The value 7 matches no mode, so caption and layers must be those of the press before.
        Assert.Equal(caption, Text(_panel.m_btn_show_tips_text));
        Assert.Equal((fingers, thumb_under), (create_buildings.m_inferred_finger_numbers_parent.ActiveSelf, create_buildings.m_ThumbUnder_tips_parent.ActiveSelf));
    }

    // Off stops the metronome and hides the number; either other mode starts it (when it is not running).
    [Theory]
    [InlineData(MetronomeMode.EntireSong, MetronomeMode.Off, 0.5f, 0.5f, 0.5f, false, Metronome.MetronomeTimingMethod.Off)]
    [InlineData(MetronomeMode.Off, MetronomeMode.TillFirstNote, 1f, 235f / 255f, 4f / 255f, true, Metronome.MetronomeTimingMethod.TimeMode)]
    [InlineData(MetronomeMode.TillFirstNote, MetronomeMode.EntireSong, 1f, 1f, 1f, true, Metronome.MetronomeTimingMethod.TimeMode)]
    public void The_metronome_mode_button_cycles_colours_the_button_and_is_saved(MetronomeMode before, MetronomeMode after, float r, float g, float b,
        bool number_shown, Metronome.MetronomeTimingMethod timing)
    {
        GameDataManager.m_game_data.metronome_mode = before;
        // Brings the metronome in line with the starting mode. From Off it is left alone, so the
        // middle row shows that the press itself starts it; from TillFirstNote it already runs and
        // must keep running.
        if (before != MetronomeMode.Off) Metronome.set_metronome_mode(Metronome.MetronomeTimingMethod.TimeMode, 60);
        _panel.toggle_metronome_mode();

        Assert.Equal(after, GameDataManager.m_game_data.metronome_mode);
        Assert.Equal(new Color(r, g, b, 1), ImageColor(_car.m_metronome_button));
        Assert.Equal(number_shown, _car.m_metronome_numberButton.ActiveSelf);
        Assert.Equal(timing, Metronome.m_metronome_mode);
        Assert.Equal(CLICK, Playing(9));
        // Clears the settings in memory, so the mode checked next comes from the file the press
        // wrote.
        GameDataManager.reset_static_state();
        GameDataManager.LoadGameDataJson_settings();
        Assert.Equal(after, GameDataManager.m_game_data.metronome_mode);
    }

    [Fact]
    public void The_metronome_sound_button_steps_through_three_sounds_and_saves_each()
    {
        // Starting from sound 1, three presses go through 2 and 3 and back to 1. The fourth stops
        // at 2, so the value read back from the file is not the starting one.
        foreach (var expected in new[] { 2, 3, 1, 2 })
        {
            _panel.toggle_metronome_sound();
            Assert.Equal(expected, GameDataManager.m_game_data.metronome_number);
            Assert.Equal(expected, Metronome.m_current_used_metronome);
            // The clip name carries the number with two digits, "metronome-02 beat" for 2, while
            // the button shows it as plain "2".
            Assert.Equal($"metronome-{expected:00} beat", Metronome.m_metronome_audio_source.Clip.Name);
            Assert.Equal(expected.ToString(), Text(_car.m_metronome_number_text));
        }
        GameDataManager.reset_static_state();
        GameDataManager.LoadGameDataJson_settings();
        Assert.Equal(2, GameDataManager.m_game_data.metronome_number);
    }

    // Before the count-in the new sound ticks at the game tempo; during the count-in and play the metronome keeps its mode.
    [Theory]
    [InlineData(car.GameStage.WaitForStartButton, 60, Metronome.MetronomeTimingMethod.TimeMode)]
    [InlineData(car.GameStage.WaitForRetry, 60, Metronome.MetronomeTimingMethod.TimeMode)]
    [InlineData(car.GameStage.WaitForStartButton, 0, Metronome.MetronomeTimingMethod.QuarterFromBeginning)]
    [InlineData(car.GameStage.PlayMetronome, 60, Metronome.MetronomeTimingMethod.QuarterFromBeginning)]
    [InlineData(car.GameStage.Started, 60, Metronome.MetronomeTimingMethod.QuarterFromBeginning)]
    public void A_new_metronome_sound_is_heard_before_play_only(car.GameStage stage, int bpm, Metronome.MetronomeTimingMethod expected)
    {
        // Puts the metronome in a mode that previewing a sound does not use. If it is still there
        // after the press the metronome was left alone; TimeMode means the new sound was started.
        Metronome.set_metronome_mode(Metronome.MetronomeTimingMethod.QuarterFromBeginning, 0);
        car.m_game_stage = stage;
        car.m_bpm = bpm;
        _panel.toggle_metronome_sound();
        // A tempo of 0 gives nothing to tick at, so even before play the mode stays as it was.
        Assert.Equal(expected, Metronome.m_metronome_mode);
    }

    /// <summary>
    /// Numbers run from 1 to count. 1 steps to 2 and 3 wraps to 1, while a saved number out of
    /// range, such as -4 or 9, starts again at 1 instead of stepping from where it is.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 2)]
    [InlineData(3, 3, 1)]
    [InlineData(0, 3, 1)]
    [InlineData(-4, 3, 1)]
    [InlineData(9, 3, 1)]
    public void The_next_metronome_number_stays_within_the_sounds(int number, int count, int next) =>
        Assert.Equal(next, Buttons_panel.next_metronome_number(number, count));

    [Fact]
    public void The_one_time_set_up_loads_the_saved_sound_and_the_off_mode_switches_the_metronome_off()
    {
        GameDataManager.m_game_data.metronome_number = 3;
        GameDataManager.m_game_data.metronome_mode = MetronomeMode.Off;
        // The metronome is set running first, so the Off at the end must be the work of the
        // set-up.
        Metronome.set_metronome_mode(Metronome.MetronomeTimingMethod.TimeMode, 60);
        // Called directly, as no level is started in this scene to run it.
        _car.init_metronome();
        Assert.Equal(3, Metronome.m_current_used_metronome);
        Assert.Equal("3", Text(_car.m_metronome_number_text));
        Assert.Equal(car.METRONOME_OFF_COLOR, ImageColor(_car.m_metronome_button));
        Assert.False(_car.m_metronome_numberButton.ActiveSelf);
        Assert.Equal(Metronome.MetronomeTimingMethod.Off, Metronome.m_metronome_mode);
    }

    [Fact]
    public void Without_a_level_or_without_tracks_the_backing_track_buttons_do_nothing_but_sound()
    {
        // With no level at all the press makes no sound, not even the empty click.
        GameDataManager.m_all_levels = new List<Level_data>();
        _panel.toggle_BgMusic();
        Assert.Null(Playing(9));

        var level = CurrentLevel();
        // Gives the button its grey colour first, so the check below shows that the press left it
        // grey.
        _car.set_BgMusic_button_color(false, 0);
        _panel.toggle_BgMusic();
        Assert.Equal(EMPTY_CLICK, Playing(9));
        Assert.False(level.bg_music_isActive);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), ImageColor(_car.m_BgMusic_button));

        Quiet();
        // Asking directly for music on a level without tracks is refused as well, with the same
        // empty click.
        _panel.set_bg_music_IsActive(level, true);
        Assert.Equal(EMPTY_CLICK, Playing(9));
        Assert.False(level.bg_music_isActive);

        // One track: the next-track button only clicks.
        level = CurrentLevel(Track("a.wav"));
        Quiet();
        _panel.toggle_BgMusic_sound();
        Assert.Equal(CLICK, Playing(9));
        // With a single track there is no next one, so the index stays at 0 and nothing about
        // setting the music is logged.
        Assert.Equal(0, level.bg_music_index);
        Assert.Equal(0, _s.T.ConsoleCount("set_bg_music"));
    }

    [Fact]
    public void The_backing_track_switch_starts_and_stops_the_track_and_sets_the_buttons()
    {
        WriteTrack("a.wav", 0.25f);
        WriteTrack("b.wav", 0.25f);
        var level = CurrentLevel(Track("a.wav"), Track("b.wav"));
        // Runs the loading task to its end before the press, so the switch finds its clip ready
        // and can be checked without waiting. Loading alone does not switch the music on.
        _s.RunTask(LevelManager.load_bg_music_audioClip(0));
        Assert.False(level.bg_music_isActive);

        _panel.toggle_BgMusic();
        Assert.True(level.bg_music_isActive);
        Assert.True(KvPianoSounds.m_BgMusic_audio_source.IsPlaying);
        Assert.Equal(Color.White, ImageColor(_car.m_BgMusic_button));
        // The track number button appears and disappears together with the music.
        Assert.True(_car.m_BgMusic_numberButton.ActiveSelf);
        Assert.Equal(CLICK, Playing(9));

        _panel.toggle_BgMusic();
        Assert.False(level.bg_music_isActive);
        Assert.False(KvPianoSounds.m_BgMusic_audio_source.IsPlaying);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), ImageColor(_car.m_BgMusic_button));
        Assert.False(_car.m_BgMusic_numberButton.ActiveSelf);
    }

    /// <summary>
    /// Runs with the panel hidden and shown, because a hidden object cannot run tasks and the next
    /// track must still load and start.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_next_track_button_goes_round_three_tracks_selecting_and_starting_each(bool panel_shown)
    {
        var files = new[] { "a.wav", "b.wav", "c.wav" };
        foreach (var f in files) WriteTrack(f, 0.25f);
        var level = CurrentLevel(files.Select(Track).ToArray());
        if (panel_shown) _panel.GameObject.SetActive(true);

        // The button counts tracks from 1 and bg_music_index from 0, so the first press gives 2 on
        // the button and index 1. The third press wraps to track 1.
        foreach (var expected in new[] { 2, 3, 1 })
        {
            _panel.toggle_BgMusic_sound();
            Assert.Equal(expected - 1, level.bg_music_index);
            Assert.Equal(expected.ToString(), Text(_car.m_BgMusic_number_text));
            // Builds the expected flags, for example false, true, false for track 2, so the track
            // before must have been deselected too.
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i == expected - 1), level.bg_music.Select(t => t.IsSelected));
            // Waiting inside the loop lets each track start before the next press asks for
            // another.
            WaitForTrack(files[expected - 1]);
        }
    }
}
