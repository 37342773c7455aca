/*
 * Plays a generated clip through ffmpeg in a desktop window and judges the result by its pixels.
 * The test writes the clip into a packaged folder of its own, builds the scene with a network
 * handler that finds nothing, and starts the video once the title panel is up. While frames run, a
 * handler watches for the red opening; a screenshot is then taken in the blue part and sampled
 * after the window has closed. It needs both a display and ffmpeg, and is skipped without either.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http;
using Veltrane.Engine;
using Veltrane.Engine.Desktop;

namespace Veltrane.Game.Tests;

/// <summary>A lesson video decoded by ffmpeg and drawn in the real window.</summary>
[Collection("window")]
public class VideoPlayerWindowTests
{
    /// <summary>The online library answers 404 to everything, so the packaged copy plays.</summary>
    private sealed class NothingOnline : HttpMessageHandler
    {
        /// <summary>
        /// Answers from memory, so no request leaves the process.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.NotFound));
    }

    private static bool HasFfmpeg()
    {
        try
        {
            // Starting a program that is not installed throws, which the catch turns into false.
            using var p = Process.Start(new ProcessStartInfo("ffmpeg", "-version") { RedirectStandardOutput = true, UseShellExecute = false })!;
            // Output is drained before waiting; a full pipe would otherwise block ffmpeg and the
            // wait would not end.
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (Exception) { return false; }
    }

    /// <summary>One second of red, then two of blue, 320x240 at 25 frames a second, with a tone.</summary>
    private static void MakeClip(string path)
    {
        // Inputs 0 and 1 are the colours, joined into one picture stream, and input 2 is the tone.
        // At 25 frames a second, red covers frames 0 to 24 and blue 25 to 74.
        var psi = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[]
        {
            "-hide_banner", "-loglevel", "error", "-y",
            "-f", "lavfi", "-i", "color=c=red:s=320x240:r=25:d=1",
            "-f", "lavfi", "-i", "color=c=blue:s=320x240:r=25:d=2",
            "-f", "lavfi", "-i", "sine=frequency=440:duration=3",
            "-filter_complex", "[0:v][1:v]concat=n=2:v=1:a=0[v]", "-map", "[v]", "-map", "2:a",
            "-c:v", "libx264", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest", path,
        }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "ffmpeg could not make the test clip: " + err);
    }

    [SkippableFact]
    public void The_packaged_copy_of_a_lesson_video_is_seen_playing_in_the_window()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window test runs under xvfb-run (./test does that)");
        Skip.IfNot(HasFfmpeg(), "ffmpeg is not installed (Debian package ffmpeg)");
        using var game = new ScreensTestScene(build_dialogs: false);
        var packaged = Path.Combine(game.DataRoot, "Packaged");
        Directory.CreateDirectory(packaged);
        // A static setting that outlives this test, so the finally block clears it even when an
        // assertion fails.
        DataFolders.PackagedOverride = packaged;
        try
        {
            MakeClip(Path.Combine(packaged, "FindingMiddleC.mp4"));
            var shot = Path.Combine(game.DataRoot, "video.png");
            using var engine = new Veltrane.Engine.Engine();
            using var transport = new NothingOnline();
            // Reports the network as reachable without asking it, so the player goes through its
            // online lookup instead of giving up as offline.
            engine.AddSystem(new WebRequests(transport)).ReachabilityCheck = () => true;
            // Online (a service is set) but the library has no copy: the packaged one plays.
            KvServiceSettings.ProductionUrlOverride = GameTestScene.SERVICE_URL;
            GameSceneBuilder.build_scene();
            // The clip plays on the real clock, as the game plays it: the waits are for what the
            // window shows, however many frames that takes.
            var options = new DesktopOptions { TargetFps = 60, Sound = false };
            var continued = new List<int>();
            var sawRed = false;
            // Stays null until the scene has built the player. The frame handler captures this
            // variable, hence its null check.
            VideoPlayer platform = null;
            using (var host = new DesktopHost(engine, options))
            {
                host.FrameDone += _ =>
                {
                    // Reads the red and blue values of the first pixel. The limits of 200 and 60
                    // leave room for colours shifted by lossy coding.
                    if (platform?.Texture is { } t && platform.IsPlaying && t.Pixels[0] > 200 && t.Pixels[2] < 60) sawRed = true;
                };
                host.FramesUntil(() => KvVideoPlayer.Instance != null && PanelsManager.get_panel("Title") is { ActiveInHierarchy: true },
                    "the video player to be built and the title panel on show");
                platform = KvVideoPlayer.Instance.m_videoPlayer;
                KvVideoPlayer.Instance.PrepareAndPlayClip([new Video_data("FindingMiddleC.mp4", "Finding Middle @@C", null)], continued.Add, 1, null, -1, -1, -1);
                // Well into the blue part: the window shows this frame next.
                host.ScreenshotWhen(options, shot, () => platform is { IsPlaying: true, Frame: > 40 },
                    "the clip to play past its 40th frame, into the blue part");
            }
            var keep = Environment.GetEnvironmentVariable("VELTRANE_KEEP_SCREENSHOTS");
            if (!string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, "video-player.png"), overwrite: true);
            Assert.True(sawRed, "the clip's first, red second was not shown");
            // An entry here would mean that the player had given up on the clip and moved on.
            Assert.Empty(continued);

            // The picture fills the middle of the view: blue there, black beside it.
            var image = Png.Load(shot);
            // The grid is 20 rows of 40 points, 800 samples, of which more than 480 must be blue.
            // The remainder allows for anything drawn over the picture.
            int blue = 0, samples = 0;
            for (var y = 250; y < 450; y += 10)
            for (var x = 440; x < 840; x += 10)
            {
                var c = image.GetPixel(x, y);
                samples++;
                if (c.B > 0.8f && c.R < 0.25f && c.G < 0.25f) blue++;
            }
            Assert.True(blue > samples * 0.6, $"the middle of the window is not the clip's blue ({blue} of {samples} samples)");
            // A point far to the left at mid-height, outside the picture, where only the black
            // surround should show.
            var side = image.GetPixel(60, 360);
            Assert.True(side.R < 0.1f && side.G < 0.1f && side.B < 0.1f, $"beside the picture is not black: {side}");
        }
        finally
        {
            DataFolders.PackagedOverride = null;
        }
    }
}
