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
    }

    private Quaternion pose(float a) =>
        a <= 0 ? _startingLocalRot : a >= 1 ? _depressedLocalRot : Quaternion.Lerp(_depressedLocalRot, _startingLocalRot, a);

    public override string ToString() => $"{note}{Octave_0_1_2} (key {m_key_number})";
}
