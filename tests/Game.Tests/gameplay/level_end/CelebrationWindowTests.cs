using Veltrane.Engine;
using Veltrane.Engine.Desktop;

namespace Veltrane.Game.Tests;

/// <summary>The celebration after the program's last level, drawn in the real window.</summary>
[Collection("window")]
public class CelebrationWindowTests
{
    [SkippableFact]
    public void After_the_last_level_the_darkened_sky_shows_the_fireworks()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");
        using var game = new ScreensTestScene(build_dialogs: false);
        var shot = Path.Combine(game.DataRoot, "fireworks.png");
        Directory.CreateDirectory(game.DataRoot);
        // Game time advances one frame's length per frame, whatever the window's speed.
        var clock = new ManualClock();
        using var engine = new Veltrane.Engine.Engine(clock);
        GameSceneBuilder.build_scene();
        var run = new GameObject("ScriptedLevelRun").AddComponent<ScriptedLevelRun>();
        // Played by the player, not by the game: only then does a success celebrate.
        run.m_auto_play = false;
        var options = new DesktopOptions { FixedFrameSeconds = 1f / 60f, TargetFps = 0, Sound = false };
        var ended = false;
        GameObject effect = null;
        using (var host = new DesktopHost(engine, options))
        {
            host.InputScript = (_, _) => clock.Advance(options.FixedFrameSeconds);
            host.FrameDone += _ =>
            {
                // The first built-in level stands for the program's last one.
                if (GameDataManager.m_all_levels is { Count: > 1 } levels) GameDataManager.m_all_levels = levels.Take(1).ToList();
                if (ended || car.m_game_stage != car.GameStage.Started || LevelManager.m_level_is_being_initialized) return;
                GameScore.m_level_score_results.m_correct_notes = GameScore.m_level_score_results.m_num_of_notes;
                car.Instance.level_finished_successfully();
                ended = true;
            };
            host.FramesUntil(() => ended, "the level to start and be played to its end");
            effect = engine.Scene.Find("MainGame/Fireworks/" + LevelEndSceneBuilder.FIREWORKS_EFFECT_NAME)!;
            // After the darkening: three shells have burst and their sparks are still in the air.
            host.ScreenshotWhen(options, shot, () => effect.ActiveSelf && effect.GetComponentsInChildren<ParticleSystem>().Sum(p => p.ParticleCount) >= 250,
                "the fireworks to burn with the sparks of three shells in the air");
        }
        Assert.True(ended, "the level was played");
        Assert.True(effect.ActiveSelf, "the fireworks burn");

        // A dark sky with bright coloured sparks.
        var image = Png.Load(shot);
        int dark = 0, sparks = 0;
        for (var y = 0; y < image.Height; y += 2)
        for (var x = 0; x < image.Width; x += 2)
        {
            var c = image.GetPixel(x, y);
            var max = Math.Max(c.R, Math.Max(c.G, c.B));
            var min = Math.Min(c.R, Math.Min(c.G, c.B));
            if (max < 0.15f) dark++;
            if (max > 0.6f && max - min > 0.3f) sparks++;
        }
        var samples = image.Width / 2 * (image.Height / 2);
        Assert.True(dark > samples / 2, $"the world is dark ({dark} of {samples} samples)");
        Assert.True(sparks > 30, $"sparks are seen ({sparks} samples)");

        var keep = Environment.GetEnvironmentVariable("VELTRANE_KEEP_SCREENSHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, "celebration.png"), overwrite: true);
    }
}
