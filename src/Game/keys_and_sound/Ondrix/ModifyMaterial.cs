using Veltrane.Engine;

namespace Ondrix;

/// <summary>
/// The record button's blink: the emission colour of its material swings between two colours
/// while the target is on, and fades out at <see cref="BlendSpeed"/> when it is turned off.
/// Runs on the frame time.
/// </summary>
public class ModifyMaterial : Component
{
    /// <summary>How fast the blink strength follows its target, per second.</summary>
    public float BlendSpeed = 7;

    /// <summary>Angular speed of the blink, radians per second.</summary>
    public float BlinkSpeed = 10;

    private float _targetDelta;
    private float _delta;
    private float _sineOffset;
    public Color Colour0 = Color.Black;
    public Color Colour1 = new(1, 0.1f, 0.1f, 1);
    private Material _material;
    private string _emissivePropertyID;

    public float TargetDelta => _targetDelta;

    /// <summary>The material whose emission blinks (for tests and tools).</summary>
    public Material BlinkingMaterial => _material;

    protected override void Start()
    {
        var renderer = GameObject.GetComponentInChildren<MeshRenderer>(true);
        _material = renderer?.Material;
        _emissivePropertyID = Material.EmissionColorProperty;
    }

    /// <summary>Turning on starts the blink at its middle level, rising, at this moment.</summary>
    public void SetTargetDelta(float targetDelta)
    {
        _targetDelta = targetDelta;
        if (targetDelta <= 0) return;
        _delta = targetDelta;
        var phase = (float)(Engine.Time.TotalTime * BlinkSpeed % (2 * Math.PI));
        _sineOffset = 2 * MathF.PI - phase;
    }

    protected override void Update()
    {
        var step = Engine.Time.DeltaTime * BlendSpeed;
        var gap = _targetDelta - _delta;
        _delta = Math.Abs(gap) <= step ? _targetDelta : _delta + Math.Sign(gap) * step;
        var b = _delta == 0 ? 0f : _delta * (float)(Math.Sin(Engine.Time.TotalTime * BlinkSpeed + _sineOffset) * 0.5 + 0.5);
        b = Math.Clamp(b, 0f, 1f);
        _material?.SetColor(_emissivePropertyID, Color.FromVector4(Colour0.ToVector4() + (Colour1.ToVector4() - Colour0.ToVector4()) * b));
    }
}
