using System.Numerics;
using Veltrane.Engine;

namespace Ondrix;

/// <summary>
/// The controller of the 3D keyboard. Two key sources, the pointer on the 3D keys and 18 keys of
/// the computer keyboard, become key presses and releases: each one sounds or releases the
/// key's piano sample directly and puts a <see cref="MidiNoteEvent"/> (velocity 128) on
/// <see cref="car.m_midi_note_event_queue"/>, where the consumer of the view on show treats it
/// like a key of a MIDI keyboard. It also drives the octave display and buttons, the master
/// volume slider and the wave-form display. This file holds the state, the set-up and the
/// frame step; OndrixExample.Keys.cs holds the presses and releases.
/// </summary>
public partial class OndrixExample : Component
{
    /// <summary>
    /// The octave number shown (0 to <see cref="MAX_KEYBOARD_OCTAVE_OFFSET"/>): at
    /// <see cref="DEFAULT_OCTAVE_OFFSET"/> the computer keys start at the keyboard's lowest C, and
    /// each step moves them an octave along the keyboard.
    /// </summary>
    public int OctaveOffset = DEFAULT_OCTAVE_OFFSET;

    public const int MAX_KEYBOARD_OCTAVE_OFFSET = 4;
    public const int DEFAULT_OCTAVE_OFFSET = 3;

    /// <summary>The computer keys in keyboard order: the key at position i plays the i-th lowest 3D key.</summary>
    public static readonly Key[] COMPUTER_KEYS =
    {
        Key.A, Key.W, Key.S, Key.E, Key.D, Key.F, Key.T, Key.G, Key.Y, Key.H, Key.U, Key.J, Key.K, Key.O, Key.L, Key.P,
        Key.Semicolon, Key.Apostrophe,
    };

    /// <summary>The audio output's sample rate, read at the first frame (recordings use it).</summary>
    public static int m_device_sample_rate = AudioMixer.DefaultSampleRate;

    internal static void reset_static_state() => m_device_sample_rate = AudioMixer.DefaultSampleRate;

    public const string WAVE_FORM_ALPHA_PROPERTY = "_WaveFormAlpha";

    private string _uiLayerMask = UIManager.UI_LAYER;
    private PianoKey[] _allPianoKeys = Array.Empty<PianoKey>();
    private TextMesh _octaveText;
    private int _lastUpdatedOctaveTextOctave = -1;
    private Slider _waveFormSlider;
    private Material _waveFormDisplayMaterial;
    private string _waveFormDisplay_AlphaParam = WAVE_FORM_ALPHA_PROPERTY;
    private Slider _volumeSlider;
    private PianoKey _pianoKeyHovered;
    private readonly Dictionary<Key, int> _pressedKeys = new();
    private readonly Dictionary<PianoKey, int> _mousePressedKeys = new();
    private Vector3 m_save_start_position;

    /// <summary>When set, the next pointer release is swallowed (the press it belongs to landed on the 2D interface).</summary>
    public bool m_cancel_mouse_release;

    public PianoKey PianoKeyHovered => _pianoKeyHovered;

    /// <summary>Every key, ascending by key number once the first frame has run.</summary>
    public PianoKey[] all_piano_keys => _allPianoKeys;

    protected override void Awake() =>
        _allPianoKeys = GameObject.Scene.FindObjectsOfType<PianoKey>().ToArray();

    protected override void Start()
    {
        _uiLayerMask = UIManager.UI_LAYER;
        Array.Sort(_allPianoKeys, (a, b) => (a.TotalOctave - b.TotalOctave) * 12 + (int)a.note - (int)b.note);

        var scene = GameObject.Scene;
        _octaveText = scene.FindActive("Octave Text")?.GetComponent<TextMesh>();
        _waveFormSlider = scene.FindActive("wave-form-slider")?.GetComponent<Slider>();
        var display = scene.FindActive("wave-form-display")?.GetComponent<MeshRenderer>();
        _waveFormDisplayMaterial = display != null && display.SharedMaterials.Length > 1 ? display.Materials[1] : null;
        _waveFormDisplay_AlphaParam = WAVE_FORM_ALPHA_PROPERTY;

        var mixer = AudioSystem.Of(Engine).Mixer;
        mixer.MasterVolume = 0.5f;
        _volumeSlider = scene.FindActive("volume-slider")?.GetComponent<Slider>();
        _volumeSlider?.GetKnob?.SetValue(mixer.MasterVolume, false);

        m_save_start_position = Transform.Position;
        m_device_sample_rate = mixer.OutputSampleRate;
    }

    protected override void Update()
    {
        if (UIManager.Instance == null) return;
        var input = Engine.Input;
        var x = (_waveFormSlider?.GetKnob?.Value ?? 0f) * 3f;
        var held = input.GetPointerButton(PointerButton.Left);
        var pointer = input.PointerPosition;

        update_volume_slider();
        if (Camera.Main is { } camera) do_pointer_step(camera, pointer, held, input.HasFocus);
        do_octave_keys(input);
        if (input.HasFocus) do_computer_keys(input);

        if (_octaveText != null && OctaveOffset != _lastUpdatedOctaveTextOctave)
        {
            _octaveText.Text = OctaveOffset.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _lastUpdatedOctaveTextOctave = OctaveOffset;
        }
        _waveFormDisplayMaterial?.SetFloat(_waveFormDisplay_AlphaParam, Math.Clamp(x, 0f, 3f));
    }

    /// <summary>Dragging the slider sets the master volume; otherwise the slider shows it.</summary>
    private void update_volume_slider()
    {
        var knob = _volumeSlider?.GetKnob;
        if (knob == null) return;
        var mixer = AudioSystem.Of(Engine).Mixer;
        if (knob.WasValueTweaked)
        {
            mixer.MasterVolume = knob.Value;
            knob.OnValueRead();
        }
        else
        {
            knob.SetValue(mixer.MasterVolume, false);
        }
    }

    private void do_pointer_step(Camera camera, Vector2 pointer, bool held, bool has_focus)
    {
        var previous = _pianoKeyHovered;
        _pianoKeyHovered = null;
        if (!UIManager.Instance.InteractingWithSlider
            && Physics.Raycast(camera.ScreenPointToRay(pointer), _uiLayerMask, float.PositiveInfinity, out var hit))
            // The key's renderer sits on its body, the key's first child.
            _pianoKeyHovered = hit.GameObject.GetComponentInParent<PianoKey>();

        foreach (var key in _allPianoKeys)
        {
            if (key == _pianoKeyHovered)
            {
                // A key the pointer holds stays one press however long it is held, also when its
                // sound has died away: the end of a sample is no release.
                if (held && !key.IsDepressed && !_mousePressedKeys.ContainsKey(key)) OnKeyPressedByMouse(key);
                else if (!has_focus || (!held && _mousePressedKeys.ContainsKey(key))) OnKeyReleasedByMouse(key);
            }
            else if (key == previous && key.IsDepressed)
            {
                OnKeyReleasedByMouse(key);
            }
        }
    }

    /// <summary>"]" and "[" press the octave buttons; the control manager lets them up once neither key nor pointer holds them.</summary>
    private void do_octave_keys(InputState input)
    {
        foreach (var (key, button) in new[] { (Key.RightBracket, UIManager.Instance.OctaveIncreaseButton), (Key.LeftBracket, UIManager.Instance.OctaveDecreaseButton) })
        {
            if (button == null) continue;
            if (input.GetKeyDown(key))
            {
                button.SetDepressed(true);
                button.DepressedByKeyboard = true;
            }
            else
            {
                button.DepressedByKeyboard = input.GetKey(key);
            }
        }
    }

    /// <summary>
    /// The computer key at position i plays the key i + 12 × (octave − 3) of the keyboard; keys
    /// beyond the keyboard's last key do nothing. A held key is released as it was pressed, in
    /// the octave of its press.
    /// </summary>
    private void do_computer_keys(InputState input)
    {
        for (var i = 0; i < COMPUTER_KEYS.Length; i++)
        {
            var key = COMPUTER_KEYS[i];
            if (input.GetKeyDown(key))
            {
                var index = computer_key_number(i, OctaveOffset);
                // A key already held (its release not seen yet) is not pressed twice.
                if (index < _allPianoKeys.Length && !_pressedKeys.ContainsKey(key)) OnKeyPressed(key, _allPianoKeys[index]);
            }
            else if (!input.GetKey(key) && _pressedKeys.TryGetValue(key, out var octave))
            {
                var index = computer_key_number(i, octave);
                if (index < _allPianoKeys.Length) OnKeyReleased(key, _allPianoKeys[index]);
                else _pressedKeys.Remove(key);
            }
        }
    }

    /// <summary>
    /// The computer key that plays a MIDI number with the keyboard's lowest C at lowest_C_midi and
    /// the octave number given, as printed on the key ("K", ";"); null when no computer key does.
    /// </summary>
    public static string computer_key_for_midi(int midi, int lowest_C_midi, int octave)
    {
        var i = midi - lowest_C_midi - 12 * (octave - DEFAULT_OCTAVE_OFFSET);
        if (i < 0 || i >= COMPUTER_KEYS.Length) return null;
        return COMPUTER_KEYS[i] switch
        {
            Key.Semicolon => ";",
            Key.Apostrophe => "'",
            var key => key.ToString(),
        };
    }

    /// <summary>The computer key that plays a MIDI number now, on this keyboard at its octave; null when none does.</summary>
    public string computer_key_for_midi(int midi) =>
        computer_key_for_midi(midi, GameDataManager.m_game_data.keyboard3D_midi_of_lowest_C, OctaveOffset);

    /// <summary>
    /// Shows or hides the 3D keyboard (the World setting "Piano"). Hidden, it draws nothing and the
    /// pointer finds no key on it, but it stays active: this component reads the computer keys,
    /// and a learner without a MIDI keyboard must still be able to play with them.
    /// </summary>
    public void show_keyboard(bool shown)
    {
        m_keyboard_shown = shown;
        foreach (var renderer in GameObject.GetComponentsInChildren<Renderer>(true)) renderer.Enabled = shown;
    }

    /// <summary>False while the keyboard is hidden by <see cref="show_keyboard"/>.</summary>
    public bool m_keyboard_shown = true;

    /// <summary>Position in <see cref="all_piano_keys"/> (= key number) that computer key i plays at an octave number.</summary>
    public static int computer_key_number(int computer_key_index, int octave) =>
        computer_key_index + 12 * (octave - DEFAULT_OCTAVE_OFFSET);

    /// <summary>
    /// The octave buttons' callback; the button's callback data is the step. The number stays
    /// within 0..4 and within the keyboard: the computer keys' lowest key must be on the keyboard
    /// with a whole octave above it (the default octave is always allowed).
    /// </summary>
    public void ChangeOctave(Button3D sourceButton, int delta)
    {
        var value = Math.Clamp(OctaveOffset + delta, 0, MAX_KEYBOARD_OCTAVE_OFFSET);
        if (value == OctaveOffset || !octave_fits_the_keyboard(value))
        {
            sourceButton.ButtonPressSucceeded = false;
            return;
        }
        OctaveOffset = value;
        sourceButton.ButtonPressSucceeded = true;
    }

    private bool octave_fits_the_keyboard(int octave)
    {
        if (octave == DEFAULT_OCTAVE_OFFSET) return true;
        var first = computer_key_number(0, octave);
        return first >= 0 && first + 12 < _allPianoKeys.Length;
    }

    /// <summary>The record button's callback: starts or ends a recording and sets the button's blink.</summary>
    public void ToggleRecording()
    {
        var manager = AudioManager.Instance;
        if (manager == null) return;
        var recording = manager.Recording;
        manager.SetRecording(!recording);
        UIManager.Instance?.RecordButtonModifyMaterial?.SetTargetDelta(recording ? 0 : 1);
    }

    public float GetWaveFormAlpha() => _waveFormSlider?.GetKnob?.Value ?? 0f;

    /// <summary>Puts the keyboard back where it stood at its first frame.</summary>
    public void set_start_position() => Transform.Position = m_save_start_position;
}
