namespace Veltrane.Engine;

public enum LightType { Directional, Point }

/// <summary>
/// A light for the lit shader. Directional lights shine along the object's forward (+z) axis;
/// point lights shine from its position and fade to nothing at <see cref="Range"/>.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>World units over which a point light fades out.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>The direction the light travels (directional lights).</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderRegistry.Of(Engine).Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(Engine).Remove(this);
}
