using Veltrane.Engine;

/// <summary>
/// A firework effect made of shells (particle systems below it): every time the effect is
/// switched on the shells start their bursts from the beginning, and switching it off clears
/// the sky at once.
/// </summary>
public class FireworkShow : Component
{
    protected override void OnEnable()
    {
        foreach (var shell in shells())
        {
            shell.Stop(clear: true);
            shell.Play();
        }
    }

    protected override void OnDisable()
    {
        foreach (var shell in shells()) shell.Stop(clear: true);
    }

    private IEnumerable<ParticleSystem> shells()
    {
        foreach (var t in Transform.Descendants())
            if (t.GameObject.GetComponent<ParticleSystem>() is { } shell) yield return shell;
    }
}
