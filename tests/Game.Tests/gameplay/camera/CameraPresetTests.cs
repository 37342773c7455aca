/*
 * Checks how camera presets are chosen, applied, stored and edited with the popup's sliders. A Rig
 * wires a controller to a camera, piano, standby missile, bar and canvas. GamePreset finds an
 * index for one-floor or two-floor levels, apply_game_preset moves the scene and records the
 * choice in the profile, and CameraSettings turns the live set-up into slider values and back. The
 * presets and the last used index are static, so tests that change them do so after building the
 * rig. Buttons and the number on show count from 1, indexes from 0.
 */
using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class CameraPresetTests
{
    /// <summary>
    /// Saved data in a temporary folder, the controller with a camera, a piano carrying one
    /// standby missile and the bar, and the main-game canvas's eye controls and popup.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly SavedDataScene S = new(with_course_screen: false);
        public readonly car Car;
        public readonly GameObject Missile;
        public readonly CameraSettings Popup;
        public readonly MainGameCanvas Canvas;

        public Rig(int staves_with_notes = 2)
        {
            // The stave count is static, so each rig sets it anew before building the controller;
            // the test with a single one-floor preset passes 1.
            create_buildings.m_number_of_staves_with_notes = staves_with_notes;
            Car = new GameObject("Car").AddComponent<car>();
            car.Instance = Car;
            var camera = new GameObject("Main Camera");
            Car.m_camera = camera.AddComponent<Camera>();
            Car.m_camera_script_obj = camera.AddComponent<camera_script>();
            camera.Transform.Position = new Vector3(0, 10, -70);
            Car.m_piano_gobj = new GameObject("Piano3D");
            Car.m_piano_gobj.Transform.Position = new Vector3(0, 1, -60);
            Missile = new GameObject("missile");
            // The missile sits at (1, 0.5, 0) from the piano, the offset that must still hold
            // after a preset has moved the piano.
            Missile.Transform.Position = new Vector3(1, 1.5f, -60);
            Car.m_keyNum_StandByMissile[4] = Missile;
            Car.m_BlueBar_gobj = new GameObject("BlueQuad");
            // Preset camera positions are measured back from the bar, so its X of 500 is the base
            // of the expected camera X.
            Car.m_BlueBar_gobj.Transform.Position = new Vector3(500, 0, 0);
            var canvas = UiFactory.CreateCanvas("Canvas");
            UiFactory.CreateElement("ScoreRadials", canvas.Transform);
            GameSceneBuilder.build_message_box(canvas.Transform);
            // The controls are built once Car has its camera, piano and bar, and one runner step
            // follows before a test touches them.
            CameraSettingsBuilder.build(canvas.GameObject, Car);
            Canvas = canvas.GameObject.GetComponent<MainGameCanvas>();
            Popup = Canvas.m_eye_settings_popup.GetComponent<CameraSettings>();
            S.Scene.Runner.Step();
        }

        public SubPlayer Profile => GameDataManager.GetSubPlayer();

        public string SessionFile => S.FilePath("PID001_Veltrane2ProductSession.dat");

        public Slider Slider(GameObject gobj) => gobj.GetComponent<Slider>();

        /// <summary>
        /// Switching the toggle on is enough to change the mode: the popup reacts by itself and
        /// shows that mode's sliders.
        /// </summary>
        public void SetMode(string mode) => Popup.GameObject.Find("Modes/" + mode).GetComponent<Toggle>().IsOn = true;

        public void Dispose() => S.Dispose();
    }

    // The selection rules, step by step through one run: the preset each level preparation or
    // eye press lands on, with the index before it.
    [Theory]
    [InlineData(-1, true, 0)]    // fresh run, two-floor level: the first two-floor preset
    [InlineData(0, false, 8)]    // then a one-floor level: the next one-floor preset after 0
    [InlineData(7, true, 0)]     // cycling wraps round for two floors
    [InlineData(12, false, 8)]   // and for one floor
    [InlineData(3, true, 4)]
    [InlineData(9, false, 10)]
    [InlineData(7, false, 8)]
    [InlineData(12, true, 0)]
    public void The_next_preset_of_a_floor_kind(int last, bool two_floors, int expected)
    {
        using var r = new Rig();
        GamePreset.m_last_presetIndex_used = last;
        // This call only answers, while get_next_preset below also stores the index. If the first
        // one stored it too, the second would go on from there and miss the expected value. From 0
        // a one-floor search passes 1 to 7, which are for two floors, and lands on 8; from 12 a
        // two-floor search runs past the end and starts again at 0.
        Assert.Equal(expected, GamePreset.get_next_preset_index_to_use(two_floors));
        Assert.Equal(expected, GamePreset.get_next_preset(out var preset, two_floors));
        Assert.Same(GamePreset.Presets[expected], preset);
        Assert.Equal(expected, GamePreset.m_last_presetIndex_used);
    }

    [Fact]
    public void A_fresh_profile_takes_preset_0_on_two_floors_then_preset_8_on_one_floor_and_keeps_both()
    {
        using var r = new Rig();
        Assert.True(GamePreset.do_we_need_to_change_preset(true));
        Assert.Equal(0, GamePreset.get_last_used_preset(true, out var two));
        r.Car.apply_game_preset(two, 0);
        Assert.Equal(0, r.Profile.m_last_TwoFloors_presetIndex_used);
        // The file is read straight after the call, so the save has to be finished when
        // apply_game_preset returns.
        Assert.True(File.Exists(r.SessionFile), "selecting a preset saves the session file");
        Assert.Contains("\"m_last_TwoFloors_presetIndex_used\":0", File.ReadAllText(r.SessionFile));
        Assert.Equal("1", r.Car.m_camera_number_text.GetComponent<Text>().Value);
        Assert.Equal(new Color(145 / 255f, 1, 1, 1), r.Car.m_eye_button.GetComponent<Image>().Color);

        // The answer depends on the kind of floor: with preset 0 in use a two-floor level is
        // served, while a one-floor level still needs a change.
        Assert.False(GamePreset.do_we_need_to_change_preset(true));
        Assert.True(GamePreset.do_we_need_to_change_preset(false));
        Assert.Equal(8, GamePreset.get_last_used_preset(false, out var one));
        r.Car.apply_game_preset(one, 8);
        Assert.Equal("9", r.Car.m_camera_number_text.GetComponent<Text>().Value);
        Assert.Equal(new Color(0, 0, 0, 1), r.Car.m_camera_number_text.GetComponent<Text>().Color);

        // Back on two floors the profile's preset returns without a new selection being stored.
        r.Profile.m_last_TwoFloors_presetIndex_used = 5;
        // The index comes from the profile's two-floor field and becomes the last used one, so
        // cycling goes on from 5. The one-floor choice of 8 is remembered separately and stays.
        Assert.Equal(5, GamePreset.get_last_used_preset(true, out var back));
        Assert.Same(GamePreset.Presets[5], back);
        Assert.Equal(5, GamePreset.m_last_presetIndex_used);
        Assert.Equal(8, r.Profile.m_last_OneFloor_presetIndex_used);
    }

    [Fact]
    public void A_kind_with_a_single_selected_preset_gives_nothing_to_change()
    {
        using var r = new Rig(staves_with_notes: 1);
        // Turns every one-floor preset after 8 into a two-floor one, so that 8 is the only
        // one-floor preset left.
        for (var i = 9; i < GamePreset.NUMBER_OF_PRESETS; i++) GamePreset.Presets[i].is_for_two_floors = true;
        GamePreset.m_last_presetIndex_used = 8;
        // With 8 already in use the search finds no other candidate and answers -1 with a null
        // preset, which callers must check before applying it.
        Assert.Equal(-1, GamePreset.get_next_preset(out var preset, false));
        Assert.Null(preset);

        // The field of view serves as the sign of a change: neither set_next_preset nor the eye
        // button may touch it when there is nothing to change to.
        var fov = r.Car.m_camera.FieldOfView;
        r.Car.set_next_preset();
        Assert.Equal(fov, r.Car.m_camera.FieldOfView);
        r.Popup.eye_button_was_pressed();
        Assert.Equal(8, GamePreset.m_last_presetIndex_used);
        Assert.Equal(fov, r.Car.m_camera.FieldOfView);
    }

    // Every preset sets camera, piano (with its standby missile), aim and field of view, and
    // the live set-up read back is the preset again.
    public static IEnumerable<object[]> AllPresets() => Enumerable.Range(0, GamePreset.NUMBER_OF_PRESETS).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(AllPresets))]
    public void Applying_a_preset_sets_the_whole_set_up(int index)
    {
        using var r = new Rig();
        var p = GamePreset.Presets[index];
        r.Car.apply_game_preset(p, index);

        var camera = r.Car.m_camera.Transform.Position;
        var piano = r.Car.m_piano_gobj.Transform.Position;
        // The camera's X is a distance back from the bar, so a preset value of 60 puts the camera
        // at 440; Y and Z are plain positions.
        Assert.Equal(500 - p.camera.X, camera.X, 3);
        Assert.Equal(p.camera.Y, camera.Y, 4);
        Assert.Equal(p.camera.Z, camera.Z, 4);
        // The piano's X is relative to the camera, not to the bar, so it only comes out right
        // against the camera's new position.
        Assert.Equal(camera.X + p.piano.X, piano.X, 3);
        Assert.Equal(p.piano.Y, piano.Y, 4);
        Assert.Equal(p.piano.Z, piano.Z, 4);
        Assert.True(Vector3.Distance(piano + new Vector3(1, 0.5f, 0), r.Missile.Transform.Position) < 1e-3f, "the standby missile travels with the piano");
        Assert.Equal(p.zoom.X, r.Car.m_camera.FieldOfView, 4);
        // The aim's X is also relative to the camera. The camera only exposes a direction, so the
        // line to the aim is normalised before the two are compared.
        var aim = new Vector3(camera.X + p.view.X, p.view.Y, p.view.Z);
        var forward = r.Car.m_camera.Transform.Forward;
        Assert.True(Vector3.Distance(Vector3.Normalize(aim - camera), forward) < 1e-3f, $"the camera looks at {aim}, forward {forward}");
        // Applying a preset does not move the cycling index; only the selecting methods of
        // GamePreset do, and none was called here.
        Assert.Equal(-1, GamePreset.m_last_presetIndex_used);

        var live = r.Car.get_current_game_preset();
        // The set-up read back counts as one-floor even when a two-floor preset was applied, so
        // the flag is left out of the comparison with the preset.
        Assert.False(live.is_for_two_floors);
        // The three distances are added up, so one small limit covers camera, piano and aim
        // together.
        Assert.True(Vector3.Distance(live.camera, p.camera) + Vector3.Distance(live.piano, p.piano) + Vector3.Distance(live.view, p.view) < 1e-3f, $"{live} vs {p}");
        Assert.Equal(p.zoom.X, live.zoom.X, 4);

        // Every built-in preset restores within the sliders' range in every mode.
        foreach (var v in new[] { r.Car.restore_slider_position_from_camera(), r.Car.restore_slider_position_from_piano(),
                     r.Car.restore_slider_position_from_PointAt(), r.Car.restore_slider_zoom() })
            Assert.True(MathF.Abs(v.X) <= 50 && MathF.Abs(v.Y) <= 50 && MathF.Abs(v.Z) <= 50, $"preset {index} restores to {v}");
    }

    [Fact]
    public void Saving_into_slot_2_makes_preset_1_one_floor_for_cycling_but_its_button_still_applies_it()
    {
        using var r = new Rig();
        r.Car.m_camera.FieldOfView = 61;
        // Button 2 stores the live set-up at index 1, and the field of view of 61 marks it as the
        // saved one.
        r.Popup.save_button_pressed(2);
        Assert.False(GamePreset.Presets[1].is_for_two_floors);
        Assert.Equal(61, GamePreset.Presets[1].zoom.X);
        Assert.True(File.Exists(r.S.FilePath("Veltrane2Master.dat")), "saving a slot writes the master file");

        GamePreset.m_last_presetIndex_used = 0;
        // From 0 the two-floor search now steps over index 1, which has become one-floor, and
        // answers 2.
        Assert.Equal(2, GamePreset.get_next_preset_index_to_use(true));

        // Moved away from 61 first, so that finding 61 again proves the button applied the slot.
        r.Car.m_camera.FieldOfView = 90;
        r.Popup.preset_button_pressed(2);
        Assert.Equal(61, r.Car.m_camera.FieldOfView);
        Assert.Equal("2", r.Car.m_camera_number_text.GetComponent<Text>().Value);
        Assert.Equal(0, GamePreset.m_last_presetIndex_used); // cycling goes on from the selected preset

        GamePreset.reset_static_state();
        Assert.True(GamePreset.Presets[1].is_for_two_floors, "a saved slot lasts for the run only");
    }

    [Fact]
    public void An_empty_slot_clicks_and_explains_at_most_twice_and_numbers_out_of_range_are_reported()
    {
        using var r = new Rig();
        // A preset made without values stands for an empty slot; index 4 belongs to button 5.
        GamePreset.Presets[4] = new GamePreset();
        var shown = 0;
        for (var i = 0; i < 4; i++)
        {
            r.Popup.preset_button_pressed(5);
            var box = MessageBox.Instance.GameObject;
            if (box.ActiveSelf)
            {
                shown++;
                Assert.Equal(CameraSettings.EMPTY_SLOT_TITLE, MessageBox.Instance.m_title.Value);
                // The box is closed after each showing, so finding it active on the next press
                // means it was opened again. Of the four presses the first two open it.
                box.SetActive(false);
            }
        }
        Assert.Equal(2, shown);
        Assert.Equal(2, CameraSettings.m_count_of_msg_empty_preset);

        // The tests' thirteen presets have buttons 1 to 13, so 14 is just past the end and 0 just
        // before the start. Both are only reported, each on a console line of its own.
        r.Popup.preset_button_pressed(14);
        r.Popup.reaply_current_camera_preset(); // nothing selected: number 0
        Assert.Equal(1, r.S.Scene.ConsoleCount("preset number out of range preset_number=14"));
        Assert.Equal(1, r.S.Scene.ConsoleCount("preset number out of range preset_number=0"));
    }

    [Fact]
    public void The_popup_shows_the_mode_s_sliders_from_the_live_set_up_and_applies_them()
    {
        using var r = new Rig();
        r.Car.apply_game_preset(GamePreset.Presets[0], 0);
        r.Canvas.eye_settings_was_pressed();
        Assert.True(r.Popup.GameObject.ActiveSelf);
        Assert.False(r.Canvas.m_radials_panel.ActiveSelf, "the score radials step aside for the popup");
        Assert.Equal("Camera X", r.Popup.m_slider_x_text.GetComponent<Text>().Value);
        // Gap 60 is v -5; height 0.6 about v -48.33; depth -73.1 is v 0.
        Assert.Equal(45, r.Slider(r.Popup.m_slider_x).Value, 3);
        // A slider stands at v plus 50: v of -5 reads 45, -48.333 reads about 1.667, and 0 is the
        // middle at 50.
        Assert.Equal(50 - 48.333f, r.Slider(r.Popup.m_slider_y).Value, 2);
        Assert.Equal(50, r.Slider(r.Popup.m_slider_z).Value, 3);
        Assert.Equal(0.6f, r.Car.m_camera.Transform.Position.Y, 4); // setting the sliders re-applied the same set-up

        r.SetMode(CameraSettings.MODE_ZOOM);
        Assert.Equal("Zoom", r.Popup.m_slider_x_text.GetComponent<Text>().Value);
        Assert.True(r.Popup.m_slider_x.ActiveSelf);
        Assert.False(r.Popup.m_slider_y.ActiveSelf || r.Popup.m_slider_z.ActiveSelf, "zoom mode hides the Y and Z sliders");
        Assert.False(r.Popup.m_slider_reset_button_y.ActiveSelf || r.Popup.m_slider_reset_button_z.ActiveSelf);
        Assert.False(r.Popup.m_slider_y_text.GetComponent<Text>().Enabled);
        // Setting the slider's value applies it to the camera at once, with no further call.
        r.Slider(r.Popup.m_slider_x).Value = 100;
        Assert.Equal(147, r.Car.m_camera.FieldOfView, 3);
        r.Popup.reset_slider_x();
        Assert.Equal(77, r.Car.m_camera.FieldOfView, 3);

        // A restored value beyond the range is clamped to the slider's end.
        r.SetMode(CameraSettings.MODE_VIEW);
        // Changes the live vector behind the popup's back, so the sliders only learn of it when
        // SetSlidersText reads it again.
        r.Car.m_camera_look_direction_vector = new Vector3(300, -80, 1);
        r.Popup.SetSlidersText();
        Assert.Equal((100f, 0f), (r.Slider(r.Popup.m_slider_x).Value, r.Slider(r.Popup.m_slider_y).Value));
        Assert.True(r.Popup.m_slider_y.ActiveSelf && r.Popup.m_slider_z.ActiveSelf);
        // Putting the sliders at their ends writes the clamped values back: 300 becomes 100 in X
        // and -80 becomes -50 in Y, while Z of 1 is within range and stays. Refreshing the popup
        // can therefore change the live set-up.
        Assert.Equal(new Vector3(100, -50, 1), r.Car.m_camera_look_direction_vector);

        // Closing has to undo both effects of opening: the popup is hidden and the score radials
        // return.
        r.Canvas.eye_settings_popup_was_closed();
        Assert.False(r.Popup.GameObject.ActiveSelf);
        Assert.Equal(2, r.S.Scene.ConsoleCount("preset: camera="));
        Assert.True(r.Canvas.m_radials_panel.ActiveSelf);
    }
}
