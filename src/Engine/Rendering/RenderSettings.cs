namespace Veltrane.Engine;

/// <summary>
/// Scene-wide drawing settings. The values belong to the current engine, so every test's fresh
/// engine starts from the defaults.
/// </summary>
public static class RenderSettings
{
    public static RenderSettingsState Of(Engine engine) => engine.GetOrAddSystem(static () => new RenderSettingsState());

    private static readonly RenderSettingsState Detached = new();

    private static RenderSettingsState State => Engine.Current is { } e ? Of(e) : Detached;

    /// <summary>Light that reaches every surface from every side.</summary>
    public static Color AmbientColor { get => State.AmbientColor; set => State.AmbientColor = value; }

    public static float AmbientIntensity { get => State.AmbientIntensity; set => State.AmbientIntensity = value; }

    /// <summary>How much of the sky a glossy surface (float "_Glossiness") mirrors.</summary>
    public static float ReflectionIntensity { get => State.ReflectionIntensity; set => State.ReflectionIntensity = value; }

    /// <summary>Brightness of the sky drawn behind cameras that clear to the skybox.</summary>
    public static float SkyboxExposure { get => State.SkyboxExposure; set => State.SkyboxExposure = value; }

    public static Color SkyTopColor { get => State.SkyTopColor; set => State.SkyTopColor = value; }
    public static Color SkyHorizonColor { get => State.SkyHorizonColor; set => State.SkyHorizonColor = value; }

    public static bool Fog { get => State.Fog; set => State.Fog = value; }
    public static Color FogColor { get => State.FogColor; set => State.FogColor = value; }

    /// <summary>Linear fog: world distances from the camera where fog starts and where it is complete.</summary>
    public static float FogStartDistance { get => State.FogStartDistance; set => State.FogStartDistance = value; }
    public static float FogEndDistance { get => State.FogEndDistance; set => State.FogEndDistance = value; }
}

/// <summary>One engine's render settings (see <see cref="RenderSettings"/>).</summary>
public sealed class RenderSettingsState : EngineSystem
{
    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f);
    public float AmbientIntensity { get; set; } = 1f;
    public float ReflectionIntensity { get; set; } = 1f;
    public float SkyboxExposure { get; set; } = 1f;
    public Color SkyTopColor { get; set; } = new(0.32f, 0.5f, 0.78f);
    public Color SkyHorizonColor { get; set; } = new(0.75f, 0.82f, 0.9f);
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.75f, 0.82f, 0.9f);
    public float FogStartDistance { get; set; } = 50f;
    public float FogEndDistance { get; set; } = 300f;
}
