using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// Builds in code what the level end looks up under the main-game view: the success and final
/// score texts of the in-game canvas, an alpha group on the score radials (the celebration fades
/// them), and "Fireworks" with its effect "Eff_FireWorks_Shells": a few coloured shells that
/// burst in turn, switched off until the celebration. Wires the controller's text fields.
/// </summary>
public static class LevelEndSceneBuilder
{
    public const string FIREWORKS_ROOT_NAME = "Fireworks";
    public const string FIREWORKS_EFFECT_NAME = Kv_Fireworks.EFFECT_NAME_PREFIX + "Shells";

    /// <summary>Seconds after which every shell bursts again while the effect is on.</summary>
    private const float SHELL_CYCLE_SECONDS = 2f;

    /// <summary>Each shell: offset from the effect's place (world units: up from the ground, across, away), colour and burst time in its cycle.</summary>
    private static readonly (Vector3 offset, Color color, float burst_at)[] SHELLS =
    {
        (new Vector3(-7, 3, 2), new Color(1f, 0.3f, 0.25f, 1), 0f),
        (new Vector3(6, 4, 4), new Color(1f, 0.85f, 0.3f, 1), 0.4f),
        (new Vector3(0, 5, 6), new Color(0.4f, 1f, 0.45f, 1), 0.8f),
        (new Vector3(-3, 1.5f, 0), new Color(0.45f, 0.65f, 1f, 1), 1.2f),
        (new Vector3(4, 2, 1), new Color(1f, 0.45f, 0.95f, 1), 1.6f),
    };

    public static void build(GameObject main_game, car game)
    {
        var canvas = main_game.Find("Canvas") ?? UiFactory.CreateCanvas("Canvas", 10, main_game.Transform).GameObject;
        var radials = canvas.Find("ScoreRadials");
        if (radials != null && radials.GetComponent<CanvasGroup>() == null) radials.AddComponent<CanvasGroup>();
        var success = canvas.Find("Text_Success") ?? build_banner(canvas, "Text_Success", "Success!", 72, car.SUCCESS_TEXT_COLOR1, 40);
        var final_score = canvas.Find("Text_FinalScore") ?? build_banner(canvas, "Text_FinalScore", "SCORE: 0", 56, Color.White, 140);
        if (main_game.Find(FIREWORKS_ROOT_NAME) == null) build_fireworks(main_game);
        if (game == null) return;
        game.m_success_text = success;
        game.m_final_score_text = final_score;
    }

    /// <summary>A big text above the middle of the screen, hidden until it is shown.</summary>
    private static GameObject build_banner(GameObject canvas, string name, string caption, float size, Color color, float y)
    {
        var text = UiFactory.CreateText(name, canvas.Transform, caption, size, color, TextAnchor.MiddleCenter);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(900, size * 1.6f));
        text.RaycastTarget = false;
        text.GameObject.SetActive(false);
        return text.GameObject;
    }

    private static void build_fireworks(GameObject main_game)
    {
        var root = new GameObject(FIREWORKS_ROOT_NAME, main_game.Transform);
        var effect = new GameObject(FIREWORKS_EFFECT_NAME, root.Transform);
        effect.AddComponent<FireworkShow>();
        for (var i = 0; i < SHELLS.Length; i++)
        {
            var (offset, color, burst_at) = SHELLS[i];
            var shell = new GameObject("Shell" + i, effect.Transform);
            shell.Transform.LocalPosition = offset;
            var particles = shell.AddComponent<ParticleSystem>();
            particles.PlayOnAwake = false;
            particles.Looping = true;
            particles.Duration = SHELL_CYCLE_SECONDS;
            particles.RateOverTime = 0;
            particles.Bursts.Add(new ParticleBurst(burst_at, 90));
            particles.MaxParticles = 200;
            particles.StartLifetime = 1.3f;
            particles.StartSpeed = 4.5f;
            particles.StartSize = 0.3f;
            particles.StartColor = color;
            particles.GravityModifier = 0.2f;
            particles.ConeAngle = 180;
            particles.SimulationSpace = ParticleSimulationSpace.World;
            particles.SetSeed(17 + i);
        }
        effect.SetActive(false);
        root.AddComponent<Kv_Fireworks>().m_fireworks_gobj = root;
    }
}
