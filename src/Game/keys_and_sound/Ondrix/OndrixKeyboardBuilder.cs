using System.Numerics;
using Veltrane.Engine;

namespace Ondrix;

/// <summary>
/// Builds the 3D keyboard in code: a case ("OndrixBoxMesh"), key sets of white and black keys
/// hinged at their back ends, and on the panel behind the keys the octave buttons with the
/// "Octave Text" display, the record button, the "wave-form-display", and the "volume-slider"
/// and "wave-form-slider". The controller, the control manager and the audio manager come with
/// it. Units are world units; the keyboard's front edge faces -z (the player).
/// </summary>
public static class OndrixKeyboardBuilder
{
    public const float WHITE_KEY_PITCH = 0.24f;
    public const float WHITE_KEY_WIDTH = 0.225f;
    public const float WHITE_KEY_LENGTH = 1.5f;
    public const float BLACK_KEY_WIDTH = 0.14f;
    public const float BLACK_KEY_LENGTH = 0.95f;
    public const float KEY_HEIGHT = 0.15f;
    public const float BLACK_KEY_RAISE = 0.1f;

    /// <summary>Four octaves and a top C, like a 49-key keyboard.</summary>
    public const int DEFAULT_NUMBER_OF_KEYS = 49;

    private static readonly int[] WhiteNotes = { 0, 2, 4, 5, 7, 9, 11 };
    // Offsets of the black keys from the C's left edge, in white-key pitches.
    private static readonly (int Note, float At)[] BlackNotes = { (1, 1f), (3, 2f), (6, 4f), (8, 5f), (10, 6f) };

    public static readonly Color WhiteKeyColor = new(0.95f, 0.95f, 0.92f);
    public static readonly Color BlackKeyColor = new(0.07f, 0.07f, 0.09f);
    public static readonly Color CaseColor = new(0.16f, 0.17f, 0.2f);
    public static readonly Color ControlColor = new(0.55f, 0.57f, 0.62f);
    public static readonly Color RecordColor = new(0.75f, 0.1f, 0.1f);

    /// <summary>Builds the keyboard under parent (or at the scene root); its set-up steps run once it is complete.</summary>
    public static OndrixExample build_keyboard(Transform parent = null, string name = "Piano3D", int number_of_keys = DEFAULT_NUMBER_OF_KEYS)
    {
        var scene = parent?.GameObject.Scene ?? Engine.Current!.Scene;
        using var loading = scene.BeginLoading();
        var root = parent == null ? new GameObject(name, scene) : new GameObject(name, parent);
        var whites = count_white_keys(number_of_keys);
        var half_width = whites * WHITE_KEY_PITCH / 2;

        build_case(root, half_width);
        build_keys(root, number_of_keys, half_width);
        var example = root.AddComponent<OndrixExample>();
        build_controls(root, example, half_width);
        return example;
    }

    public static int count_white_keys(int number_of_keys) =>
        Enumerable.Range(0, number_of_keys).Count(k => Array.IndexOf(WhiteNotes, k % 12) >= 0);

    private static Material material(string name, Color color) => new(name) { Color = color };

    private static MeshRenderer add_renderer(GameObject gobj, Mesh mesh, Material mat)
    {
        var r = gobj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
        return r;
    }

    private static void build_case(GameObject root, float half_width)
    {
        var w = half_width + 0.12f;
        var mesh = OndrixMeshes.boxes("OndrixBoxMesh",
            (new Vector3(-w, -0.45f, -0.8f), new Vector3(w, -KEY_HEIGHT - 0.01f, 1.95f)),  // under the keys and the panel
            (new Vector3(-w, -KEY_HEIGHT - 0.01f, 0.8f), new Vector3(w, 0.02f, 1.95f)),     // the panel behind the keys
            (new Vector3(-w, -0.45f, -0.8f), new Vector3(-half_width - 0.01f, 0.05f, 0.8f)), // left cheek
            (new Vector3(half_width + 0.01f, -0.45f, -0.8f), new Vector3(w, 0.05f, 0.8f)));  // right cheek
        add_renderer(new GameObject("OndrixBoxMesh", root.Transform), mesh, material("Case", CaseColor)).Static = true;
    }

    private static void build_keys(GameObject root, int number_of_keys, float half_width)
    {
        var white_mat = material("White key", WhiteKeyColor);
        var black_mat = material("Black key", BlackKeyColor);
        var white_mesh = OndrixMeshes.box("White key", new Vector3(-WHITE_KEY_WIDTH / 2, -KEY_HEIGHT, 0), new Vector3(WHITE_KEY_WIDTH / 2, 0, WHITE_KEY_LENGTH));
        var black_mesh = OndrixMeshes.box("Black key", new Vector3(-BLACK_KEY_WIDTH / 2, -KEY_HEIGHT, 0), new Vector3(BLACK_KEY_WIDTH / 2, 0, BLACK_KEY_LENGTH));
        // Keys are hinged at their back end and turned half round, so their own +z runs toward
        // the player and a tilt about their own x axis brings the front edge down.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var back = WHITE_KEY_LENGTH / 2;

        var octaves = (number_of_keys + 11) / 12;
        for (var octave = 0; octave < octaves; octave++)
        {
            var set_gobj = new GameObject("Octave " + octave, root.Transform);
            set_gobj.AddComponent<KeySet>().Octave = octave;
            var left = -half_width + octave * 7 * WHITE_KEY_PITCH;
            for (var n = 0; n < 12 && octave * 12 + n < number_of_keys; n++)
            {
                var white_index = Array.IndexOf(WhiteNotes, n);
                var is_white = white_index >= 0;
                var x = is_white ? left + (white_index + 0.5f) * WHITE_KEY_PITCH : left + BlackNotes.First(b => b.Note == n).At * WHITE_KEY_PITCH;
                var key_gobj = new GameObject(((Note)n) + " " + octave, set_gobj.Transform);
                key_gobj.Transform.LocalPosition = new Vector3(x, is_white ? 0 : BLACK_KEY_RAISE, back);
                key_gobj.Transform.LocalRotation = turned;
                var key = key_gobj.AddComponent<PianoKey>();
                key.note = (Note)n;
                key.Octave = 0;
                var body = new GameObject("Body", key_gobj.Transform) { Layer = UIManager.UI_LAYER };
                add_renderer(body, is_white ? white_mesh : black_mesh, is_white ? white_mat : black_mat);
                add_label_anchor(body);
            }
        }
    }

    /// <summary>
    /// Across the key, from the key's centre line toward the higher keys, where its label anchor
    /// stands: a label hangs below its anchor point, so this centres it on the key.
    /// </summary>
    public const float LABEL_ANCHOR_ACROSS = 0.18f;

    /// <summary>How far the label anchor stands above the key top, so the labels never sink into it.</summary>
    public const float LABEL_ANCHOR_LIFT = 0.004f;

    /// <summary>
    /// "key", the anchor of the key's name labels, which tilts with the key: at its hinge on the
    /// key top, its -y running along the key toward the front edge, its -x toward the lower keys
    /// and its z out of the key top. Labels turned half round and a quarter about their own z in
    /// it then lie on the key top and read along the key, upright when the keyboard stands with
    /// its low keys at the bottom, as it does on the street.
    /// </summary>
    private static void add_label_anchor(GameObject body)
    {
        var anchor = new GameObject("key", body.Transform);
        anchor.Transform.LocalPosition = new Vector3(-LABEL_ANCHOR_ACROSS, LABEL_ANCHOR_LIFT, 0);
        anchor.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
    }

    private static void build_controls(GameObject root, OndrixExample example, float half_width)
    {
        var control_mat = material("Control", ControlColor);
        var manager_gobj = new GameObject("UIManager", root.Transform);
        var manager = manager_gobj.AddComponent<UIManager>();

        var panel_z = 1.35f;
        var down = build_button(root, "Octave Down", new Vector3(-half_width + 0.35f, 0.02f, panel_z), control_mat);
        var up = build_button(root, "Octave Up", new Vector3(-half_width + 0.95f, 0.02f, panel_z), control_mat);
        down.Callback = example.ChangeOctave;
        down.CallbackData = -1;
        up.Callback = example.ChangeOctave;
        up.CallbackData = 1;
        manager.OctaveDecreaseButton = down;
        manager.OctaveIncreaseButton = up;

        var text = new GameObject("Octave Text", root.Transform).AddComponent<TextMesh>();
        text.Text = "3";
        text.FontSize = 48;
        text.CharacterSize = 0.06f;
        text.Anchor = TextAnchor.MiddleCenter;
        text.Color = new Color(0.4f, 0.9f, 1f);
        text.Transform.LocalPosition = new Vector3(-half_width + 0.65f, 0.3f, 1.8f);

        var record_gobj = new GameObject("Record", root.Transform);
        record_gobj.Transform.LocalPosition = new Vector3(-half_width + 1.7f, 0.02f, panel_z);
        var blink = record_gobj.AddComponent<ModifyMaterial>();
        blink.Colour0 = Color.Black;
        blink.Colour1 = new Color(1f, 0.25f, 0.2f);
        var record = build_button(record_gobj, "Record Button", Vector3.Zero, material("Record", RecordColor));
        record.Callback = (_, _) => example.ToggleRecording();
        manager.RecordButton = record;

        var display = new GameObject("wave-form-display", root.Transform);
        display.Transform.LocalPosition = new Vector3(0, 0.25f, 1.8f);
        var screen = add_renderer(display, OndrixMeshes.box("Wave screen", new Vector3(-0.9f, -0.22f, -0.03f), new Vector3(0.9f, 0.22f, 0.03f)),
            material("Wave screen", new Color(0.05f, 0.12f, 0.1f)));
        screen.SharedMaterials = new[] { screen.SharedMaterial, new Material("Wave form") { Color = new Color(0.3f, 1f, 0.6f) } };

        build_slider(root, "volume-slider", new Vector3(half_width - 2.2f, 0.02f, panel_z), 1.2f, control_mat);
        build_slider(root, "wave-form-slider", new Vector3(half_width - 0.8f, 0.02f, panel_z), 1.0f, control_mat);

        var audio = new GameObject("AudioManager", root.Transform);
        var recorder = audio.AddComponent<AudioRecorder>();
        audio.AddComponent<AudioManager>()._audioRecorder = recorder;
    }

    /// <summary>A button whose cap (its first child) stands on the panel and sinks into it when pressed.</summary>
    private static Button3D build_button(GameObject parent, string name, Vector3 position, Material mat)
    {
        var gobj = new GameObject(name, parent.Transform);
        gobj.Transform.LocalPosition = position;
        // What the pointer hits stays put while the cap moves, or a pressed cap would slip away
        // from under the pointer and come back up: an invisible box where the cap rests.
        gobj.Layer = UIManager.UI_LAYER;
        add_renderer(gobj, OndrixMeshes.box(name + " hit area", new Vector3(-0.22f, 0, -0.17f), new Vector3(0.22f, 0.25f, 0.17f)),
            new Material("Hit area") { Color = new Color(0, 0, 0, 0), Transparent = true });
        var cap = new GameObject("Cap", gobj.Transform);
        // Turned so that the cap's forward points down: the press travels along it.
        cap.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        // In the cap's own axes: x across, y away from the player (world +z), z down.
        add_renderer(cap, OndrixMeshes.box(name, new Vector3(-0.22f, -0.17f, -0.25f), new Vector3(0.22f, 0.17f, 0f)), mat);
        return gobj.AddComponent<Button3D>();
    }

    /// <summary>A slider of the given length along x: slider, body, then the track (hovered and dragged) and the knob.</summary>
    private static Slider build_slider(GameObject parent, string name, Vector3 position, float length, Material mat)
    {
        var gobj = new GameObject(name, parent.Transform);
        gobj.Transform.LocalPosition = position;
        var body = new GameObject("Body", gobj.Transform);
        var track = new GameObject("Track", body.Transform) { Layer = UIManager.UI_LAYER };
        track.Transform.LocalScale = new Vector3(length, 1, 1);
        add_renderer(track, OndrixMeshes.box("Track", new Vector3(-0.5f, 0, -0.06f), new Vector3(0.5f, 0.04f, 0.06f)), material("Track", new Color(0.08f, 0.08f, 0.1f)));
        track.AddComponent<SliderTrack>();
        var knob = new GameObject("Knob", body.Transform);
        // Scaled like the track so its travel spans the track; the mesh is narrow to match.
        knob.Transform.LocalScale = new Vector3(length, 1, 1);
        var w = 0.12f / length;
        add_renderer(knob, OndrixMeshes.box("Knob", new Vector3(-w / 2, 0, -0.13f), new Vector3(w / 2, 0.14f, 0.13f)), mat);
        knob.AddComponent<SliderKnob>();
        return gobj.AddComponent<Slider>();
    }
}
