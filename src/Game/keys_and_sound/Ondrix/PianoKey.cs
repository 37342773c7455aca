using System.Numerics;
using Veltrane.Engine;

namespace Ondrix;

/// <summary>
/// One key of the 3D keyboard. Its first child is the key's visible body, hinged at the key's
/// origin. The key is shown pressed exactly while its piano sample plays (its release fade
/// included), whatever sounded it: a MIDI keyboard, the pointer, a computer key or gameplay.
/// </summary>
public class PianoKey : Component
{
    public Note note;

    /// <summary>Octave within the key set.</summary>
    public int Octave;

    private KeySet _keySet;
    private bool _depressed;
    private float _depressedAmount;
    private float _depressedAnimTimeRemaining = -1;
    private float _depressAnimDurationSec = 0.08f;
    private Transform _childTransform;
    private Quaternion _startingLocalRot = Quaternion.Identity;
    private Quaternion _depressedLocalRot = Quaternion.Identity;

    /// <summary>Tilt of the pressed pose about the key's own x (right) axis, in degrees.</summary>
    public const float DEPRESSED_ANGLE_DEGREES = 2f;

    /// <summary>
    /// The light of a pressed key on every face of its body, at full press. The play camera sees
    /// the keyboard almost edge-on, where a 2-degree tilt shows nothing: the light is what tells
    /// the player which key sounded.
    /// </summary>
    public static readonly Color PRESSED_LIGHT = new(1f, 0.55f, 0.05f, 1);
    public static readonly Color PRESSED_COLOR = new(1f, 0.72f, 0.25f, 1);

    private MeshRenderer _bodyRenderer;
    private Color _restColor;
    private float _litAmount;

    /// <summary>The key's octave counted from the keyboard's lowest C (a key without a key set counts octave 0 for it).</summary>
    public int Octave_0_1_2 => Octave + (_keySet?.Octave ?? 0);

    /// <summary>Key number counted from the keyboard's lowest C; MIDI number = this + the lowest C's MIDI number.</summary>
    public int m_key_number => (int)note + 12 * Octave_0_1_2;

    /// <summary>Used only to sort the keys.</summary>
    public int TotalOctave => Octave_0_1_2 + 6;

    public bool IsDepressed => _depressed;

    /// <summary>The blend between rest (0) and pressed (1); see <see cref="DepressMotion"/>.</summary>
    public float DepressedAmount => _depressedAmount;

    protected override void Awake()
    {
        _keySet = GameObject.Parent?.GetComponent<KeySet>();
        _childTransform = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        if (_childTransform == null) return;
        _startingLocalRot = _childTransform.LocalRotation;
        _bodyRenderer = _childTransform.GameObject.GetComponent<MeshRenderer>();
        _restColor = _bodyRenderer?.SharedMaterial?.Color ?? Color.White;
        _depressedLocalRot = _startingLocalRot * Quaternion.CreateFromAxisAngle(Vector3.UnitX, DEPRESSED_ANGLE_DEGREES * MathF.PI / 180f);
    }

    // After every per-frame step, so a key sounded anywhere in this frame moves in this frame.
    protected override void LateUpdate()
    {
        var playing = KvPianoSounds.IsNotePlaying_using_key_number(m_key_number);
        if (playing != _depressed)
        {
            _depressed = playing;
            _depressedAnimTimeRemaining = DepressMotion.start(_depressedAnimTimeRemaining, _depressAnimDurationSec);
        }
        _depressedAmount = DepressMotion.step(ref _depressedAnimTimeRemaining, _depressedAmount, _depressed, _depressAnimDurationSec, Engine.Time.DeltaTime);
        if (_childTransform != null) _childTransform.LocalRotation = pose(_depressedAmount);
        light_up(_depressedAmount);
    }

    /// <summary>How strongly the key is lit now, 0 (at rest) to 1 (pressed).</summary>
    public float LitAmount => _litAmount;

    // The key's own material is made at its first press only, so resting keys keep sharing one.
    private void light_up(float amount)
    {
        if (_bodyRenderer == null || amount == _litAmount) return;
        _litAmount = amount;
        var material = _bodyRenderer.Material;
        material.Color = Color.Lerp(_restColor, PRESSED_COLOR, amount);
        material.EmissionColor = Color.Lerp(Color.Black, PRESSED_LIGHT, amount);
    }

    private Quaternion pose(float a) =>
        a <= 0 ? _startingLocalRot : a >= 1 ? _depressedLocalRot : Quaternion.Lerp(_depressedLocalRot, _startingLocalRot, a);

    public override string ToString() => $"{note}{Octave_0_1_2} (key {m_key_number})";
}
