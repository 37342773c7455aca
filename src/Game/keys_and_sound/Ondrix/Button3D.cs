using System.Numerics;
using Veltrane.Engine;

namespace Ondrix;

/// <summary>
/// A pressable 3D button (octave up, octave down, record); its first child is the part that
/// travels. The pointer presses it through <see cref="UIManager"/>, a computer key through the
/// 3D keyboard; <see cref="Callback"/> runs once per press.
/// </summary>
public class Button3D : Component
{
    /// <summary>Runs when the button goes down, with this button and <see cref="CallbackData"/>.</summary>
    public Action<Button3D, int> Callback;

    public int CallbackData;

    /// <summary>Written by the callback: whether the press did anything.</summary>
    public bool ButtonPressSucceeded;

    /// <summary>Set while a computer key holds the button down; the pointer then does not release it.</summary>
    public bool DepressedByKeyboard;

    private float _depressedAnimTimeRemaining = -1;
    private float _depressedAmount;
    private float _depressAnimDurationSec = 0.07f;
    private bool _depressed;
    private Vector3 _startingLocalPos;
    private Vector3 _depressedLocalPos;

    /// <summary>Travel of the pressed pose along the moving part's forward direction, in world units.</summary>
    public const float DEPRESS_DISTANCE = 0.2f;

    public bool IsDepressed => _depressed;

    public float DepressedAmount => _depressedAmount;

    protected override void Start()
    {
        var child = moving_part();
        if (child != null)
        {
            _startingLocalPos = child.LocalPosition;
            _depressedLocalPos = _startingLocalPos + DEPRESS_DISTANCE * child.Forward;
        }
        if (UIManager.Instance != null) UIManager.Instance.RegisterButton(this);
        else PlatformConsole.Error("Button3D.Start() no UIManager in the scene for button " + Name);
    }

    public void SetDepressed(bool depressed)
    {
        if (_depressed == depressed) return;
        _depressed = depressed;
        if (depressed && Callback != null)
        {
            try { Callback(this, CallbackData); }
            catch (Exception ex) { PlatformConsole.Error($"Button3D.SetDepressed() {Name} callback ex={ex}"); }
        }
        _depressedAnimTimeRemaining = DepressMotion.start(_depressedAnimTimeRemaining, _depressAnimDurationSec);
    }

    protected override void LateUpdate()
    {
        _depressedAmount = DepressMotion.step(ref _depressedAnimTimeRemaining, _depressedAmount, _depressed, _depressAnimDurationSec, Engine.Time.DeltaTime);
        var child = moving_part();
        if (child == null) return;
        var a = Math.Clamp(_depressedAmount, 0f, 1f);
        child.LocalPosition = a <= 0 ? _startingLocalPos : a >= 1 ? _depressedLocalPos : Vector3.Lerp(_depressedLocalPos, _startingLocalPos, a);
    }

    private Transform moving_part() => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
}
