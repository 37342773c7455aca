using System.Numerics;
using Veltrane.Engine;

namespace Ondrix;

/// <summary>The knob of a 3D slider: a value 0..1 shown as a place between two local positions along x.</summary>
public class SliderKnob : Component
{
    private float _value = 0.5f;
    private bool _valueTweaked;
    private Vector3 _localPosMin;
    private Vector3 _localPosMax;
    private Slider _slider;

    public float Value => _value;

    /// <summary>The last change came from the user (a drag or the scroll wheel).</summary>
    public bool WasValueTweaked => _valueTweaked;

    public void OnValueRead() => _valueTweaked = false;

    /// <summary>Sets the value (limited to 0..1) and the knob's place; manualInteraction marks a user change.</summary>
    public void SetValue(float val, bool manualInteraction)
    {
        _value = Math.Clamp(val, 0f, 1f);
        Transform.LocalPosition = _localPosMin + (_localPosMax - _localPosMin) * _value;
        _valueTweaked = manualInteraction;
    }

    protected override void Start()
    {
        _slider = GameObject.Parent?.Parent?.GetComponent<Slider>();
        var track_height = _slider?.GetTrack?.ColliderHeight ?? 0f;
        var half = Transform.LocalScale.X * 0.4f * track_height;
        var here = Transform.LocalPosition;
        _localPosMin = here - new Vector3(half, 0, 0);
        _localPosMax = here + new Vector3(half, 0, 0);
        SetValue(0, false);
    }
}
