using Veltrane.Engine;

/// <summary>
/// The scene component (one in the scene) that evaluates every alpha job and then every colour
/// job each frame, both at one UTC time.
/// </summary>
public class KvAnimations : Component
{
    protected override void Update()
    {
        var now = Engine.Clock.UtcNow;
        KvAnimateAlphaJob.update_objects_alpha_values(now);
        KvAnimateColorJob.update_objects_color_values(now);
    }
}
