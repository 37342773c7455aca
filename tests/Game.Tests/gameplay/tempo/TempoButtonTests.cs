/*
 * Tests the buttons that change the tempo by 10 and the widgets that show speed, tempo and slider.
 * Rig sets up a bare controller with its widgets, sounds and one level at 60 for the button and
 * text rules; the later tests use a LevelTestScene because they need a running level. A press
 * updates the static car.m_bpm and the values derived from it, then refreshes the widgets from the
 * current level. During a run it also has to keep the position in the music.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class TempoButtonTests
{
    /// <summary>A controller with the speed widgets and the two click sounds; one level at 60 in the level list.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameTestScene T = new();
        public readonly car Car;
        public readonly Level_data Level = new("L", "", 0, 60, 1, null, null);

        public Rig()
        {
            AudioSystem.Of(T.Runner.Engine);
            var holder = T.Make("Kv_sound_manager");
            // The holder is inactive while the component gets its clips, so they are already there
            // when it becomes active.
            holder.SetActive(false);
            holder.AddComponent<Kv_sound_manager>().m_audio_clips =
                new[] { "Simple Click Sound 5", "Special Click Sound 10" }.Select(n => SoundTestScene.Constant(n, 1)).ToList();
            holder.SetActive(true);
            Car = T.Make("Car").AddComponent<car>();
            TempoSceneBuilder.build(UiFactory.CreateCanvas("Canvas").GameObject, Car);
            GameDataManager.m_all_levels = new List<Level_data> { Level };
            GameDataManager.GetSubPlayer().current_played_levelIndex = 0;
            // With the backing track on, the first tempo change would open a warning box, so it is
            // switched off here.
            Level.bg_music_isActive = false;
        }

        public string Text(GameObject o) => o.GetComponent<Text>().Value;

        public void Dispose() => T.Dispose();
    }

    // + adds 10 without limit; - takes 10 away but refuses (with the empty click on channel 0)
    // below 20, so the tempo never falls under 10.
    [Theory]
    [InlineData(60, "+", 70, 9, "Simple Click Sound 5")]
    [InlineData(200, "+", 210, 9, "Simple Click Sound 5")]
    [InlineData(25, "-", 15, 9, "Simple Click Sound 5")]
    [InlineData(20, "-", 10, 9, "Simple Click Sound 5")]
    [InlineData(19, "-", 19, 0, "Special Click Sound 10")]
    [InlineData(15, "-", 15, 0, "Special Click Sound 10")]
    [InlineData(10, "-", 10, 0, "Special Click Sound 10")]
    public void Tempo_buttons_change_the_tempo_within_their_limit(int bpm, string button, int expected, int channel, string sound)
    {
        using var r = new Rig();
        // Traced: 20 is still accepted and becomes 10, whereas 19 is refused and stays 19, since
        // taking 10 away would leave 9.
        r.Car.set_tempo(bpm);
        if (button == "+") r.Car.button_increase_bpm_pressed();
        else r.Car.button_decrease_bpm_pressed();

        Assert.Equal(expected, car.m_bpm);
        // Piano speed and missile flight time both depend on the tempo, so they must follow a
        // press and stay the same after a refused one.
        Assert.Equal(expected * 40f / 60f, r.Car.m_piano_speed, 4);
        Assert.Equal(60.0 / expected, r.Car.m_default_missile_fly_time_when_no_target.TotalSeconds, 6);
        // An accepted press sounds on channel 9 and a refused one on channel 0, so the channel
        // tells which branch ran.
        Assert.Equal(sound, Kv_sound_manager.get_sound_currently_playing(channel));
    }

    // d = level tempo x character speed / 100; a running tempo equal to d counts as none.
    [Theory]
    [InlineData(100, -1, "Speed:     Normal", "BPM:       60", 105, 60)]
    [InlineData(100, 60, "Speed:     Normal", "BPM:       60", 105, 60)]
    [InlineData(100, 70, "Speed:     Normal + 10", "BPM:       70", 105, 70)]
    [InlineData(100, 50, "Speed:     Normal + -10", "BPM:       50", 105, 50)]
    [InlineData(100, 105, "Speed:     Normal + 45", "BPM:       105", 105, 105)]
    [InlineData(100, 106, "Speed:     Normal + 46", "BPM:       106", 106, 106)]
    [InlineData(100, 200, "Speed:     Normal + 140", "BPM:       200", 200, 200)]
    [InlineData(50, -1, "Speed:     Very Slow", "BPM:       30", 105, 30)]
    [InlineData(160, 96, "Speed:     Insane", "BPM:       96", 105, 96)]
    [InlineData(130, 90, "Speed:     Very Fast + 12", "BPM:       90", 105, 90)]
    public void Speed_widgets_show_the_speed_word_the_tempo_and_the_slider(int speed, int current_bpm, string speed_text, string bpm_text,
        int slider_max, int slider_value)
    {
        using var r = new Rig();
        PlayerCharactersSet.add_character("Pet_S" + speed, 0, "Rex");
        // Hidden first, so that finding it active afterwards proves the call shows the panel.
        r.Car.m_tempo_panel_gobj.SetActive(false);
        // Traced for speed 130 and tempo 90: d is 60 x 130 / 100 = 78, so the text adds 12. The
        // slider ends at the larger of 175 % of the level's 60, which is 105, and the shown tempo;
        // 106 therefore widens it to 106. A tempo of -1 means none is running, and d itself is
        // shown.
        LevelComplitedBonus.set_speed_data_values(GameDataManager.GetSubPlayer(), r.Car.m_tempo_panel_speed_text, r.Car.m_tempo_panel_BPM_text, r.Car.m_tempo_panel_slider,
            r.Car.m_tempo_panel_gobj, current_bpm);

        Assert.True(r.Car.m_tempo_panel_gobj.ActiveSelf);
        Assert.Equal(speed_text, r.Text(r.Car.m_tempo_panel_speed_text));
        Assert.Equal(bpm_text, r.Text(r.Car.m_tempo_panel_BPM_text));
        var slider = r.Car.m_tempo_panel_slider.GetComponent<Slider>();
        Assert.Equal((0f, (float)slider_max, (float)slider_value), (slider.MinValue, slider.MaxValue, slider.Value));
        Assert.Equal("0 BPM", r.Text(r.Car.m_tempo_panel_slider.Find("Text_Min")));
        Assert.Equal(slider_max + " BPM", r.Text(r.Car.m_tempo_panel_slider.Find("Text_Max")));
    }

    [Fact]
    public void A_tempo_button_keeps_the_slider_on_the_levels_range()
    {
        using var r = new Rig();
        // A level tempo other than the rig's 60 shows that the range comes from the level: 40 x
        // 175 / 100 = 70. Taken from the new tempo of 50 it would be 87.5.
        r.Level.BPM = 40;
        r.Car.force_bpm(40);
        r.Car.button_increase_bpm_pressed();
        var slider = r.Car.m_tempo_panel_slider.GetComponent<Slider>();
        // 0 to 175 % of the level's 40, as before the press.
        Assert.Equal((0f, 70f, 50f), (slider.MinValue, slider.MaxValue, slider.Value));
        Assert.Equal("70 BPM", r.Text(r.Car.m_tempo_panel_slider.Find("Text_Max")));
    }

    [Fact]
    public void The_groups_buttons_change_the_tempo_and_refresh_the_widgets_which_stay_without_a_current_level()
    {
        using var r = new Rig();
        r.Car.set_tempo(60);
        Button Control(string name) => r.Car.m_tempo_panel_gobj.Find(name).GetComponent<Button>();
        // Invoking OnClick tests that the scene builder wired the buttons, which direct calls to
        // the controller would not. Two steps up and one down lead from 60 to 70.
        Control("Button_BpmPlus").OnClick.Invoke();
        Control("Button_BpmPlus").OnClick.Invoke();
        Control("Button_BpmMinus").OnClick.Invoke();
        Assert.Equal(70, car.m_bpm);
        Assert.Equal("BPM:       70", r.Text(r.Car.m_tempo_panel_BPM_text));

        // The list has a single level, so index 4 leaves no current level. The tempo still rises
        // to 80, but the widgets have no level to work from and keep showing 70.
        GameDataManager.GetSubPlayer().current_played_levelIndex = 4;
        r.Car.button_increase_bpm_pressed();
        Assert.Equal(80, car.m_bpm);
        Assert.Equal("BPM:       70", r.Text(r.Car.m_tempo_panel_BPM_text));
    }

    [Fact]
    public void Mid_run_a_change_keeps_the_bar_in_place_and_changes_its_speed_and_a_retry_keeps_it()
    {
        using var t = new LevelTestScene(LevelTestScene.Level(LevelTestScene.FourMeasures(), bpm: 60));
        t.StartLevel();
        var game = t.Car;
        var bar = game.m_BlueBar_gobj.Transform;
        // Setting the stage by hand skips the count-in.
        car.m_game_stage = car.GameStage.Started;
        t.Runner.FrameSeconds = 0.05f;
        // 400 frames of 0.05 s give the bar 20 simulated seconds to pass the first note.
        Assert.True(t.Runner.RunUntil(() => game.m_blurBarStage == car.BlueBarStage.AfterFirstNote, 400));
        t.Runner.Advance(1.5);

        // The position in quarters is worked out from the active time and the current tempo. A
        // tempo change alone would therefore make it jump, and the active time has to be rescaled
        // with it: 3 s at 60 are 3 quarters, and at 70 the same 3 quarters take about 2.571 s.
        double Quarters() => car.quarters_from_clock(game.get_active_time_passed_from_beginning(t.Runner.Clock.UtcNow), car.m_bpm);
        var q = Quarters();
        var x = bar.Position.X;
        game.button_increase_bpm_pressed();
        Assert.Equal(70, car.m_bpm);
        // Exact but for the clock's 100 ns ticks.
        Assert.Equal(q, Quarters(), 6);
        // A frame of zero length places the bar anew without letting time pass, so any difference
        // in X would come from the tempo change.
        t.Runner.Step(0f);
        Assert.Equal(x, bar.Position.X, 3);

        // From now on 70 quarter notes a minute.
        t.Runner.Advance(0.6);
        // 0.6 s at 70 a minute are 0.7 quarters, against 0.6 at the old tempo; two decimals are
        // enough to tell them apart.
        Assert.Equal(q + 0.6 * 70 / 60, Quarters(), 2);

        game.do_Retry_button_initialization(false);
        Assert.Equal(70, car.m_bpm);
    }

    [Fact]
    public void The_backing_track_warning_comes_once_per_run_and_only_with_the_track_on()
    {
        using var t = new LevelTestScene(LevelTestScene.Level(LevelTestScene.FourMeasures(), bpm: 60));
        t.StartLevel();
        var level = GameDataManager.get_current_level();

        t.Car.button_increase_bpm_pressed();
        Assert.False(MessageBox.is_MessageBox_shown());
        // With the track off, the change must not use up the run's one warning: the flag stays set
        // for the later change with the track on.
        Assert.True(GameDataManager.m_show_warning_when_changing_bpm_while_bg_track_is_used);

        level.bg_music_isActive = true;
        t.Car.button_decrease_bpm_pressed();
        Assert.True(MessageBox.is_MessageBox_shown());
        Assert.Equal(car.TEMPO_WARNING_TITLE, MessageBox.Instance.m_title.Value);
        Assert.Equal(car.TEMPO_WARNING_TEXT, MessageBox.Instance.m_body.Value);

        MessageBox.close_messageBox();
        // The track is still on and the tempo changes again, but the warning has already been
        // given in this run.
        t.Car.button_increase_bpm_pressed();
        Assert.False(MessageBox.is_MessageBox_shown());
    }

    [Fact]
    public void In_the_game_scene_both_speed_groups_show_the_speed_and_tempo_and_follow_the_tempo_buttons()
    {
        using var t = new LevelTestScene(LevelTestScene.Level(LevelTestScene.FourMeasures(), bpm: 80));
        t.StartLevel();
        var game = t.Car;
        // Two groups, each with its own objects: the tempo panel at the top of the screen and the
        // group under the character picture.
        Assert.Same(game.m_canvases[0].Find(TempoSceneBuilder.SPEED_GROUP_NAME), game.m_tempo_panel_gobj);
        // If both fields pointed at one group, the loop below would check the same widgets twice
        // and miss a group that is not refreshed.
        Assert.NotSame(game.m_speed_parent_gobj, game.m_tempo_panel_gobj);
        string Text(GameObject o) => o.GetComponent<Text>().Value;
        void Shows(string bpm, float slider_max, float slider_value)
        {
            foreach (var (group, speed, tempo, slider) in new[]
            {
                (game.m_tempo_panel_gobj, game.m_tempo_panel_speed_text, game.m_tempo_panel_BPM_text, game.m_tempo_panel_slider),
                (game.m_speed_parent_gobj, game.m_speed_text, game.m_BPM_text, game.m_speed_slider),
            })
            {
                Assert.True(group.ActiveSelf, group.Name + " shown");
                // Only the beginning is compared, because a tempo other than the level's adds its
                // difference after the word, as in Normal + 10.
                Assert.StartsWith("Speed:     Normal", Text(speed));
                Assert.Equal("BPM:       " + bpm, Text(tempo));
                var s = slider.GetComponent<Slider>();
                Assert.Equal((0f, slider_max, slider_value), (s.MinValue, s.MaxValue, s.Value));
                // Only the tempo panel's slider has end labels.
                if (slider.Find("Text_Max") is { } end) Assert.Equal(slider_max + " BPM", Text(end));
            }
        }

        // At the level's tempo the slider runs to 175 % of it (80 x 175 / 100 = 140).
        Shows("80", 140, 80);
        // A tempo changed in the level: the slider keeps the level's range, widened only as far as
        // a tempo above it needs.
        game.button_increase_bpm_pressed();
        Shows("90", 140, 90);
        // Two steps down lead from 90 to 70, below the level's 80, and the slider must still end
        // at 140.
        game.button_decrease_bpm_pressed();
        game.button_decrease_bpm_pressed();
        Shows("70", 140, 70);
        // Eight steps lead from 70 to 150. That is above 140, so the slider's end moves to 150 and
        // the handle stands at it.
        for (var i = 0; i < 8; i++) game.button_increase_bpm_pressed();
        Shows("150", 150, 150);
    }
}
