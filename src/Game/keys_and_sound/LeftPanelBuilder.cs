using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// Builds the left panel in code: a strip at the left edge with the MIDI signs (connected, whose
/// colour follows the keys, and disconnected), the two sound icons, the velocity meter (a
/// slider of 0 to 127 standing upright) and the "C + E to continue" hint, wired to a
/// <see cref="LeftPanel"/>. Sizes are reference pixels of the canvas.
/// </summary>
public static class LeftPanelBuilder
{
    public static readonly Vector2 PANEL_SIZE = new(160, 800);
    public static readonly Color SIGN_COLOR = new(0.2f, 0.75f, 0.35f);
    public static readonly Color DISCONNECTED_COLOR = new(0.55f, 0.58f, 0.62f);

    /// <summary>
    /// The panel "LeftPanel" under parent (an always-on canvas); title_panel is the title screen's
    /// panel when there is one. Its set-up runs when the caller's loading step ends, or at once.
    /// </summary>
    public static LeftPanel build_left_panel(Transform parent, GameObject title_panel = null)
    {
        var strip = UiFactory.CreateElement("LeftPanel", parent, PANEL_SIZE);
        strip.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, PANEL_SIZE);
        var rounded = SpriteFactory.RoundedRect(96, 96, 24);

        var connected = sign("MidiConnectedSign", strip.Transform, "MIDI", SIGN_COLOR, rounded, 300);
        var disconnected = sign("MidiDisconnectedSign", strip.Transform, "MIDI?", DISCONNECTED_COLOR, rounded, 300);
        var sound_on = sign("SoundOnSign", strip.Transform, "\u266A", new Color(0.25f, 0.55f, 0.9f), rounded, 180);
        var sound_off = sign("SoundOffSign", strip.Transform, "\u266A\u0338", DISCONNECTED_COLOR, rounded, 180);

        var meter = UiFactory.CreateSlider("VelocitySlider", strip.Transform, 0, 127, 0, true, new Vector2(360, 32));
        meter.Direction = SliderDirection.BottomToTop;
        meter.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(32, 360));
        meter.Interactable = false;

        var hint = UiFactory.CreateText("PressCAndE", strip.Transform, "C + E to continue", 26, Color.White);
        hint.RectTransform.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(16, 16), new Vector2(300, 40));
        hint.Alignment = TextAnchor.MiddleLeft;
        hint.RaycastTarget = false;
        hint.GameObject.SetActive(false);

        var panel = strip.GameObject.AddComponent<LeftPanel>();
        panel.m_midi_connected_sign = connected.GameObject;
        panel.m_midi_disconnected_sign = disconnected.GameObject;
        panel.m_sound_on_when_connected_sign = sound_on.GameObject;
        panel.m_sound_off_when_connected_sign = sound_off.GameObject;
        panel.m_velocity_slider = meter.GameObject;
        panel.m_press_C_and_E_to_continue = hint.GameObject;
        panel.m_title_panel = title_panel;

        disconnected.GameObject.AddComponent<Button>().OnClick.AddListener(panel.midi_disconnected_button_was_pressed);
        sound_on.GameObject.AddComponent<Button>().OnClick.AddListener(panel.sound_icon_was_pressed);
        sound_off.GameObject.AddComponent<Button>().OnClick.AddListener(panel.sound_icon_was_pressed);
        return panel;
    }

    private static Image sign(string name, Transform parent, string label, Color color, Sprite sprite, float y)
    {
        var image = UiFactory.CreateImage(name, parent, color, sprite, new Vector2(96, 96));
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(96, 96));
        var text = UiFactory.CreateText("Text", image.Transform, label, 28, Color.White);
        text.RectTransform.Stretch();
        text.RaycastTarget = false;
        return image;
    }
}
