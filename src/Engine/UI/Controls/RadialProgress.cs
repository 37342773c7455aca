using System.Globalization;

namespace Veltrane.Engine;

/// <summary>
/// A progress indicator drawn by a radially filled image: <see cref="CurrentValue"/> between
/// <see cref="MinValue"/> and <see cref="MaxValue"/> sets the fill, and <see cref="ValueText"/>
/// (when set) shows the value, or the percentage with "%" when <see cref="PercentSuffix"/> is on.
/// With <see cref="AutoFill"/> the value rises by <see cref="AutoFillPerSecond"/> on the UTC clock,
/// starting again at the minimum when <see cref="Loop"/> is on and stopping at the maximum otherwise.
/// Changes show after <see cref="Redraw"/> (automatic filling redraws each frame).
/// </summary>
public sealed class RadialProgress : Component
{
    private DateTime? _lastTick;

    /// <summary>The filled image; the first image below the object when not set.</summary>
    public Image? FillImage { get; set; }

    public Text? ValueText { get; set; }
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 100;
    public float CurrentValue { get; set; }
    public bool AutoFill { get; set; }
    public float AutoFillPerSecond { get; set; } = 50;
    public bool Loop { get; set; }
    public bool PercentSuffix { get; set; }
    public bool Clockwise { get; set; } = true;

    /// <summary>The value's share of the range, 0 to 1.</summary>
    public float Fraction => MaxValue - MinValue is var span && MathF.Abs(span) < 1e-9f ? 0 : Math.Clamp((CurrentValue - MinValue) / span, 0, 1);

    public void Redraw()
    {
        var fill = FillImage ??= FindFillImage();
        if (fill != null)
        {
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Radial360;
            fill.FillClockwise = Clockwise;
            fill.FillAmount = Fraction;
        }
        if (ValueText != null)
            ValueText.Value = PercentSuffix
                ? MathF.Round(Fraction * 100, MidpointRounding.AwayFromZero).ToString(CultureInfo.InvariantCulture) + "%"
                : MathF.Round(CurrentValue, MidpointRounding.AwayFromZero).ToString(CultureInfo.InvariantCulture);
    }

    private Image? FindFillImage() =>
        GameObject.GetComponentsInChildren<Image>(true).FirstOrDefault(i => i.Type == ImageType.Filled)
        ?? GameObject.GetComponentInChildren<Image>(true);

    protected internal override void Start() => Redraw();

    protected internal override void Update()
    {
        var now = Engine.Clock.UtcNow;
        var last = _lastTick ?? now;
        _lastTick = now;
        if (!AutoFill) return;
        var v = CurrentValue + (float)(now - last).TotalSeconds * AutoFillPerSecond;
        if (v >= MaxValue) v = Loop && MaxValue > MinValue ? MinValue + (v - MinValue) % (MaxValue - MinValue) : MaxValue;
        CurrentValue = v;
        Redraw();
    }
}
