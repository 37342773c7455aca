/*
 * Assembles the camera controls under a canvas in code and wires their events. The build method
 * creates the popup layer and the eye controls when the canvas lacks them, then hands the objects
 * that the game updates to the game instance. Clicks go three ways: opening, closing and info to
 * MainGameCanvas, sliders, presets and saves to CameraSettings, and the eye sign straight to the
 * running game. Child names are part of the wiring, because build and the mode lookup find objects
 * by name. The eye picture is computed pixel by pixel rather than loaded.
 */
using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// Builds on the main-game canvas the eye controls (the eye sign that cycles the camera presets,
/// the camera number beside it, the eye settings button and the info button) and the
/// camera-settings popup over a dimming layer: four mode toggles, three sliders with labels and
/// reset buttons, the thirteen preset buttons, four save buttons, the eye button and a close
/// control. Units are canvas pixels at the 1920 x 1080 reference size.
/// </summary>
public static class CameraSettingsBuilder
{
    /// <summary>Save buttons store into the one-floor slots, the kind a saved set-up becomes.</summary>
    public static readonly int[] SAVE_SLOTS = { 10, 11, 12, 13 };

    private static readonly Vector2 PopupSize = new(940, 660);

    /// <summary>Builds what is missing under the canvas and wires the controller and the canvas component to it.</summary>
    public static void build(GameObject canvas, car game)
    {
        var main_canvas = canvas.GetComponent<MainGameCanvas>() ?? canvas.AddComponent<MainGameCanvas>();
        // Keeps a panel that is already connected. When the canvas has no ScoreRadials the field
        // stays null, which show_popup accepts.
        main_canvas.m_radials_panel ??= canvas.Find("ScoreRadials");
        // An existing child is reused, so a second call adds no duplicate. In that case
        // build_popup does not run, and the popup and dimming fields it sets on the canvas
        // component keep their earlier values.
        var top = canvas.Find("CameraSettingsTop") ?? build_popup(canvas, main_canvas);
        var eye_controls = canvas.Find("EyeControls") ?? build_eye_controls(canvas, main_canvas);
        // Without a game the controls still exist and only this hand-over is skipped; calling
        // build again with a game finds the same objects and fills the fields.
        if (game == null) return;
        game.m_camera_settings_top_gobj = top;
        // These names must match the ones given in build_eye_controls; renaming a child there
        // without changing it here breaks the link.
        game.m_eye_button = eye_controls.Find("EyeSign");
        game.m_camera_number_text = eye_controls.Find("CameraNumber");
        game.m_eye_settings_button = eye_controls.Find("EyeSettingsButton");
    }

    private static GameObject build_eye_controls(GameObject canvas, MainGameCanvas main_canvas)
    {
        var holder = UiFactory.CreateElement("EyeControls", canvas.Transform, new Vector2(230, 150));
        holder.PlaceAt(new Vector2(1, 1), new Vector2(-20, -190), new Vector2(230, 150));

        var eye = UiFactory.CreateImage("EyeSign", holder.Transform, GamePreset.get_preset_color(0), eye_sprite(128), new Vector2(110, 70));
        eye.RectTransform.PlaceAt(new Vector2(1, 1), Vector2.Zero, new Vector2(110, 70));
        var eye_button = eye.GameObject.AddComponent<Button>();
        eye_button.TargetGraphic = eye;
        // The game is looked up at click time, not captured here, so the button works with
        // whichever instance is current and does nothing while there is none.
        eye_button.OnClick.AddListener(() => car.Instance?.set_next_preset());
        KvUtilities.set_entry_exit_events(eye.GameObject, null, null,
            (_, _, _) => car.Instance?.eye_sign_pointer_enter(), (_, _, _) => car.Instance?.eye_sign_pointer_exit());

        var number = SceneStyle.Label("CameraNumber", holder.Transform, "1", 44, GamePreset.get_preset_color(0), TextAnchor.MiddleRight, FontStyle.Bold);
        // The offset of 118 clears the 110 wide eye sign and leaves a gap of 8.
        number.RectTransform.PlaceAt(new Vector2(1, 1), new Vector2(-118, 0), new Vector2(90, 70));

        var settings = SceneStyle.RoundedButton("EyeSettingsButton", holder.Transform, "Camera", SceneStyle.SecondaryButtonColor, new Vector2(150, 56), font_size: 26);
        settings.GetComponent<RectTransform>().PlaceAt(new Vector2(1, 0), Vector2.Zero, new Vector2(150, 56));
        settings.OnClick.AddListener(main_canvas.eye_settings_was_pressed);

        var info = SceneStyle.RoundedButton("InfoButton", holder.Transform, "i", SceneStyle.SecondaryButtonColor, new Vector2(56, 56), font_size: 30);
        info.GetComponent<RectTransform>().PlaceAt(new Vector2(1, 0), new Vector2(-164, 0), new Vector2(56, 56));
        info.OnClick.AddListener(main_canvas.info_was_pressed);
        return holder.GameObject;
    }

    private static GameObject build_popup(GameObject canvas, MainGameCanvas main_canvas)
    {
        // The dimming image and the popup share this parent, so show_popup brings both to the
        // front by moving the parent. The image is created first and therefore lies behind the
        // popup.
        var top = UiFactory.CreateElement("CameraSettingsTop", canvas.Transform);
        top.Stretch();
        var dim = UiFactory.CreateImage("DimmedBackground", top.Transform, new Color(0, 0, 0, 0.35f));
        dim.RectTransform.Stretch();
        dim.GameObject.SetActive(false);
        main_canvas.m_dimed_background = dim.GameObject;

        var popup = SceneStyle.RoundedImage("CameraSettings", top.Transform, SceneStyle.PanelColor, PopupSize);
        popup.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, PopupSize);
        // Inactive while it is built, so its shown step runs only when the player opens it.
        popup.GameObject.SetActive(false);
        var settings = popup.GameObject.AddComponent<CameraSettings>();
        main_canvas.m_eye_settings_popup = popup.GameObject;

        var title = SceneStyle.Label("Title", popup.Transform, "Camera settings", 40, SceneStyle.HeaderColor, TextAnchor.MiddleLeft, FontStyle.Bold);
        title.RectTransform.PlaceAt(new Vector2(0, 1), new Vector2(32, -20), new Vector2(600, 56));
        var close = SceneStyle.RoundedButton("Close", popup.Transform, "X", SceneStyle.CloseButtonColor, new Vector2(56, 56), font_size: 30);
        close.GetComponent<RectTransform>().PlaceAt(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(56, 56));
        close.OnClick.AddListener(main_canvas.eye_settings_popup_was_closed);

        // Sets m_mode_toggle_group, without which the mode lookup logs an error and both the
        // slider labels and the slider handler stop early.
        build_mode_toggles(popup.Transform, settings);
        (settings.m_slider_x, settings.m_slider_x_text, settings.m_slider_reset_button_x) = build_slider_row(popup.Transform, "X", 0, settings, settings.reset_slider_x);
        (settings.m_slider_y, settings.m_slider_y_text, settings.m_slider_reset_button_y) = build_slider_row(popup.Transform, "Y", 1, settings, settings.reset_slider_y);
        (settings.m_slider_z, settings.m_slider_z_text, settings.m_slider_reset_button_z) = build_slider_row(popup.Transform, "Z", 2, settings, settings.reset_slider_z);
        build_preset_buttons(popup.Transform, settings);
        build_save_buttons(popup.Transform, settings);
        return top.GameObject;
    }

    /// <summary>Camera, Piano, View and Zoom; Camera on. Turning one on shows its labels and slider positions.</summary>
    private static void build_mode_toggles(Transform popup, CameraSettings settings)
    {
        var row = UiFactory.CreateElement("Modes", popup, new Vector2(880, 48));
        row.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(880, 48));
        var group = row.GameObject.AddComponent<ToggleGroup>();
        settings.m_mode_toggle_group = row.GameObject;
        // The first item becomes the toggle's object name, which CameraSettings reads back as the
        // mode key, so it must stay one of the MODE constants. The second is just the caption.
        var modes = new[] { (CameraSettings.MODE_CAMERA, "Camera"), (CameraSettings.MODE_PIANO, "Piano"), (CameraSettings.MODE_VIEW, "View"), (CameraSettings.MODE_ZOOM, "Zoom") };
        for (var i = 0; i < modes.Length; i++)
        {
            // The first toggle is switched on at creation, before its listener is added and before
            // the slider fields are set.
            var toggle = UiFactory.CreateToggle(modes[i].Item1, row.Transform, modes[i].Item2, i == 0, group);
            toggle.GetComponent<RectTransform>().PlaceAt(new Vector2(0, 0.5f), new Vector2(20 + i * 215, 0), new Vector2(200, 44));
            toggle.OnValueChanged.AddListener(on =>
            {
                // Changing mode also notifies the toggle that goes off; reacting to the one that
                // goes on refreshes the sliders once per change.
                if (on) settings.SetSlidersText();
            });
        }
    }

    private static (GameObject, GameObject, GameObject) build_slider_row(Transform popup, string axis, int row_index, CameraSettings settings, Action reset)
    {
        // Rows start at -180, -260 and -340. The last one, 56 high, ends at -396, above the
        // presets label at -420.
        var y = -180 - row_index * 80;
        var label = SceneStyle.Label("Label_" + axis, popup, "Camera " + axis, 28, SceneStyle.BodyTextColor, TextAnchor.MiddleLeft);
        label.RectTransform.PlaceAt(new Vector2(0, 1), new Vector2(40, y), new Vector2(180, 56));
        // The middle value 50 stands for an offset of 0, since CameraSettings subtracts 50 when it
        // reads a slider and adds it when it sets one. Changing this range means changing that
        // arithmetic too.
        var slider = UiFactory.CreateSlider("Slider_" + axis, popup, 0, 100, 50, false, new Vector2(520, 40));
        // Lowering the 40 high slider by 8 centres it on the 56 high label; the 52 high reset
        // button needs 2.
        slider.GetComponent<RectTransform>().PlaceAt(new Vector2(0, 1), new Vector2(230, y - 8), new Vector2(520, 40));
        // The new value is ignored because the handler reads all three sliders and applies them
        // together.
        slider.OnValueChanged.AddListener(_ => settings.slider_position_changed());
        var button = SceneStyle.RoundedButton("Reset_" + axis, popup, "Reset", SceneStyle.SecondaryButtonColor, new Vector2(120, 52), font_size: 24);
        button.GetComponent<RectTransform>().PlaceAt(new Vector2(0, 1), new Vector2(780, y - 2), new Vector2(120, 52));
        button.OnClick.AddListener(reset);
        return (slider.GameObject, label.GameObject, button.GameObject);
    }

    /// <summary>Buttons 1 to 13 in the presets' colours; every built-in slot holds a preset, so all are shown.</summary>
    private static void build_preset_buttons(Transform popup, CameraSettings settings)
    {
        var label = SceneStyle.Label("PresetsLabel", popup, "Presets", 26, SceneStyle.SoftTextColor, TextAnchor.MiddleLeft);
        label.RectTransform.PlaceAt(new Vector2(0, 1), new Vector2(40, -420), new Vector2(200, 40));
        for (var i = 0; i < GamePreset.NUMBER_OF_PRESETS; i++)
        {
            // A fresh variable per pass, captured by the click handler. Capturing i instead would
            // make every button send the loop's final value.
            var number = i + 1;
            // The colour table is shorter than the preset table, so buttons from the fifth on take
            // the common button colour.
            var color = i < GamePreset.PresetColors.Length ? darker(GamePreset.PresetColors[i]) : SceneStyle.PrimaryButtonColor;
            var button = SceneStyle.RoundedButton("Preset_" + number, popup, number.ToString(System.Globalization.CultureInfo.InvariantCulture), color,
                new Vector2(56, 56), font_size: 24);
            // The thirteenth button starts at 40 + 12 * 66 = 832 and ends at 888, inside the 940
            // wide popup.
            button.GetComponent<RectTransform>().PlaceAt(new Vector2(0, 1), new Vector2(40 + i * 66, -466), new Vector2(56, 56));
            button.OnClick.AddListener(() => settings.preset_button_pressed(number));
            // Order matters: save_button_pressed finds a slot's button at its number minus one.
            settings.m_preset_buttons.Add(button.GameObject);
        }
    }

    /// <summary>The preset colour dark enough for a white caption.</summary>
    private static Color darker(Color c) => new(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, 1);

    private static void build_save_buttons(Transform popup, CameraSettings settings)
    {
        for (var i = 0; i < SAVE_SLOTS.Length; i++)
        {
            var slot = SAVE_SLOTS[i];
            var button = SceneStyle.RoundedButton("Save_" + slot, popup, "Save " + slot, SceneStyle.PrimaryButtonColor, new Vector2(150, 56), font_size: 24);
            // The fourth button ends at 40 + 3 * 166 + 150 = 688, just short of the Next view
            // button, which starts at 700.
            button.GetComponent<RectTransform>().PlaceAt(new Vector2(0, 0), new Vector2(40 + i * 166, 32), new Vector2(150, 56));
            button.OnClick.AddListener(() => settings.save_button_pressed(slot));
        }
        var eye = SceneStyle.RoundedButton("NextPreset", popup, "Next view", SceneStyle.SecondaryButtonColor, new Vector2(200, 56), font_size: 24);
        eye.GetComponent<RectTransform>().PlaceAt(new Vector2(1, 0), new Vector2(-40, 32), new Vector2(200, 56));
        eye.OnClick.AddListener(settings.eye_button_was_pressed);
    }

    /// <summary>A white almond eye with a dark pupil, 4 x 4 samples per pixel; the image colour tints the white.</summary>
    public static Sprite eye_sprite(int size)
    {
        // Integer arithmetic: a size of 128 gives a height of 80, and a size below 2 gives no rows
        // at all.
        var height = size * 5 / 8;
        var t = new Texture2D(size, height, "eye");
        const int samples = 4;
        for (var y = 0; y < height; y++)
        for (var x = 0; x < size; x++)
        {
            float white = 0, dark = 0;
            for (var sy = 0; sy < samples; sy++)
            for (var sx = 0; sx < samples; sx++)
            {
                // u across from -1 to 1, v up from -1 to 1; the lids are two arcs meeting at the corners.
                var u = ((x + (sx + 0.5f) / samples) / size - 0.5f) * 2;
                var v = ((y + (sy + 0.5f) / samples) / height - 0.5f) * 2;
                // Half the eye's opening at u: 0.95 in the middle, about 0.71 at u = 0.5 and 0 at
                // the corners.
                var lid = 0.95f * (1 - u * u);
                if (MathF.Abs(v) > lid) continue;
                // The factor 2.6 is close to (8 / 5) squared and makes up for the picture being
                // wider than high, so the pupil looks round: at 128 x 80 its radius is about 22
                // pixels both ways.
                var r = MathF.Sqrt(u * u * 2.6f + v * v);
                if (r < 0.55f) dark++;
                else white++;
            }
            var n = samples * samples;
            // Opacity is the share of samples inside the lids, which smooths the outline. With 4
            // white and 4 dark samples of 16, both opacity and shade are 0.5.
            var a = (white + dark) / n;
            // Shade is measured against covered samples alone, so the outer edge fades without
            // turning grey. The test avoids dividing zero by zero where nothing is covered.
            var shade = a > 0 ? white / (white + dark) : 1;
            t.SetPixel(x, y, new Color(shade, shade, shade, a));
        }
        t.MarkChanged();
        return new Sprite(t, "eye");
    }
}
