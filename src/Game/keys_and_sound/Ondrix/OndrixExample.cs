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
    /// <summary>The octave number shown (0 to <see cref="MAX_KEYBOARD_OCTAVE_OFFSET"/>); it changes nothing the keys play.</summary>
    public int OctaveOffset = 3;

    public const int MAX_KEYBOARD_OCTAVE_OFFSET = 4;

    /// <summary>The computer keys in keyboard order: the key at position i plays the i-th lowest 3D key.</summary>
    public static readonly Key[] COMPUTER_KEYS =
    {
        Key.A, Key.W, Key.S, Key.E, Key.D, Key.F, Key.T, Key.G, Key.Y, Key.H, Key.U, Key.J, Key.K, Key.O, Key.L, Key.P,
        Key.Semicolon, Key.Apostrophe,
    };

    /// <summary>The audio output's sample rate, read at the first frame (recordings use it).</summary>
    public static int m_device_sample_rate = AudioMixer.DefaultSampleRate;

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
                if (held && !key.IsDepressed) OnKeyPressedByMouse(key);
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

    private void do_computer_keys(InputState input)
    {
        for (var i = 0; i < COMPUTER_KEYS.Length && i < _allPianoKeys.Length; i++)
        {
            var key = COMPUTER_KEYS[i];
            if (input.GetKeyDown(key)) OnKeyPressed(key, _allPianoKeys[i]);
            else if (!input.GetKey(key) && _pressedKeys.ContainsKey(key)) OnKeyReleased(key, _allPianoKeys[i]);
        }
    }

    /// <summary>The octave buttons' callback; the button's callback data is the step.</summary>
    public void ChangeOctave(Button3D sourceButton, int delta)
    {
        var value = Math.Clamp(OctaveOffset + delta, 0, MAX_KEYBOARD_OCTAVE_OFFSET);
        if (value == OctaveOffset)
        {
            sourceButton.ButtonPressSucceeded = false;
            return;
        }
        OctaveOffset = value;
        sourceButton.ButtonPressSucceeded = true;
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
