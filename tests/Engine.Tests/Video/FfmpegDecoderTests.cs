/*
 * Tests the ffmpeg-based decoder on two levels. FfmpegArgumentTests covers the pure parts, which
 * build command lines, choose the output size and read ffprobe's JSON, and needs no ffmpeg.
 * FfmpegDecoderTests creates a short clip with ffmpeg and plays it through a VideoPlayer or opens
 * it as a stream. Decoding runs on real threads while the engine runs on a manual clock, so these
 * tests poll with a short sleep between frames. Tests that need the programs are skipped when they
 * are not installed.
 */
using System.Diagnostics;
using Veltrane.Engine.Tests.Audio;

namespace Veltrane.Engine.Tests.Video;

public sealed class FfmpegArgumentTests
{
    /// <summary>
    /// The locations hold spaces, shell characters and a leading dash in the file name. They must
    /// arrive unsplit and must not be read as options.
    /// </summary>
    [Theory]
    [InlineData("https://v.example/Videos/a b;rm -rf ~.mp4", VideoSourceKind.Web)]
    [InlineData("/data/Veltrane/Packaged/-i x $(boom).mp4", VideoSourceKind.File)]
    public void The_location_is_one_argument_and_only_its_own_protocols_are_allowed(string location, VideoSourceKind kind)
    {
        var source = new VideoSource(kind, location);
        // Local paths get the "file:" prefix, so a path cannot be taken for another protocol or
        // for an option.
        var expected = kind == VideoSourceKind.Web ? location : "file:" + location;
        foreach (var args in new[] { FfmpegArguments.Probe(source), FfmpegArguments.Picture(source, 1.5, 320, 240, "25/1"), FfmpegArguments.Sound(source) })
        {
            // The file name may occur in one argument only, which shows that the location was
            // neither split nor repeated.
            Assert.Single(args, a => a.Contains(Path.GetFileName(location)));
            Assert.Contains(expected, args);
            // ffmpeg options are a name followed by a value, so the value is looked up one place
            // after the name.
            var i = args.ToList().IndexOf("-protocol_whitelist");
            Assert.Equal(kind == VideoSourceKind.Web ? "http,https,tcp,tls" : "file", args[i + 1]);
            // An online clip whose server stalls ends with an error instead of waiting for ever.
            var t = args.ToList().IndexOf("-rw_timeout");
            // The timeout has to stand before the location, because ffmpeg applies input options
            // to the input that follows them. Local files must not get the option at all.
            if (kind == VideoSourceKind.Web) Assert.True(t >= 0 && t < args.ToList().IndexOf(expected) && args[t + 1] == "20000000", string.Join(" ", args));
            else Assert.Equal(-1, t);
        }
    }

    /// <summary>
    /// The picture keeps its shape, shrinks to fit 1280x720 and is never enlarged in these cases.
    /// For 3840x1080 the width decides: 1280/3840 is 1/3, giving 1280x360. For 1001x1441 the height
    /// decides: 720/1441 of 1001 is about 500.1, giving 500.
    /// </summary>
    [Theory]
    [InlineData(320, 240, 320, 240)]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(3840, 1080, 1280, 360)]
    [InlineData(1001, 1441, 500, 720)]
    public void Big_pictures_are_scaled_to_fit_the_view(int w, int h, int ow, int oh) =>
        Assert.Equal((ow, oh), FfmpegArguments.OutputSize(w, h));

    /// <summary>
    /// The video stream is found wherever it stands in the list. The rate stays text for ffmpeg and
    /// is also worked out as a number: 30000/1001 is 29.97. A rate of 0/0 gives way to the average
    /// rate, and a malformed one to 25, so "1;x/1" never gets into a command line.
    /// </summary>
    [Theory]
    [InlineData("""{"streams":[{"codec_type":"video","width":320,"height":240,"r_frame_rate":"25/1"},{"codec_type":"audio"}]}""", 320, 240, "25/1", 25.0, true)]
    [InlineData("""{"streams":[{"codec_type":"audio"},{"codec_type":"video","width":64,"height":48,"r_frame_rate":"30000/1001"}]}""", 64, 48, "30000/1001", 29.97, true)]
    [InlineData("""{"streams":[{"codec_type":"video","width":64,"height":48,"r_frame_rate":"0/0","avg_frame_rate":"12/1"}]}""", 64, 48, "12/1", 12.0, false)]
    [InlineData("""{"streams":[{"codec_type":"video","width":64,"height":48,"r_frame_rate":"1;x/1"}]}""", 64, 48, "25", 25.0, false)]
    public void The_probe_answer_gives_size_rate_and_sound(string json, int w, int h, string rateText, double fps, bool sound)
    {
        var p = FfmpegProbe.Parse(json);
        Assert.Equal((w, h, rateText, sound), (p.Width, p.Height, p.RateText, p.HasSound));
        Assert.Equal(fps, p.FramesPerSecond, 2);
    }

    /// <summary>
    /// Broken JSON, a missing stream list, sound alone and a zero width all have to end in the same
    /// exception. Assert.Throws accepts the exact type only, so a JSON parser's own exception would
    /// not pass.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"streams":[{"codec_type":"audio"}]}""")]
    [InlineData("""{"streams":[{"codec_type":"video","width":0,"height":48}]}""")]
    [InlineData("{}")]
    public void A_probe_answer_without_a_picture_is_refused(string json) =>
        Assert.Throws<FormatException>(() => FfmpegProbe.Parse(json));
}

/// <summary>The real decoder on clips that ffmpeg makes in the test's own data folder.</summary>
public sealed class FfmpegDecoderTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test, so each test gets a folder of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "veltrane-ffmpeg-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessRunner _runner = new(0.02f);

    public FfmpegDecoderTests()
    {
        PlatformConsole.EchoToStandardStreams = false;
        Directory.CreateDirectory(_folder);
        // The player accepts local files only inside the game's data, so the data folder is
        // pointed at the place where the clips are made.
        DataFolders.UserDataOverride = _folder;
    }

    public void Dispose()
    {
        // The runner is shut down before the folder its clips lie in is deleted.
        _runner.Dispose();
        DataFolders.UserDataOverride = null;
        // A folder that cannot be deleted, for example because a file is still in use, should not
        // fail the test.
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    /// <summary>One second of red then one of blue, 10 frames a second, with a 440 Hz tone; made with ffmpeg's test sources.</summary>
    internal static void MakeRedThenBlueClip(string path, int width = 64, int height = 48)
    {
        var psi = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        // The two colour sources are joined into 20 frames, so frames 0 to 9 are red and 10 to 19
        // blue. Passing the arguments as a list avoids quoting, which matters for paths with
        // spaces.
        foreach (var a in new[]
        {
            "-hide_banner", "-loglevel", "error", "-y",
            "-f", "lavfi", "-i", $"color=c=red:s={width}x{height}:r=10:d=1",
            "-f", "lavfi", "-i", $"color=c=blue:s={width}x{height}:r=10:d=1",
            "-f", "lavfi", "-i", "sine=frequency=440:duration=2",
            "-filter_complex", "[0:v][1:v]concat=n=2:v=1:a=0[v]", "-map", "[v]", "-map", "2:a",
            "-c:v", "libx264", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest", path,
        }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // The error output is read to its end before waiting. The other way round, ffmpeg could
        // block on a full pipe and never exit.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("ffmpeg failed: " + err);
    }

    /// <summary>Steps frames on the manual clock, letting real time pass for the decoder threads.</summary>
    private void StepUntil(Func<bool> condition, string what, double frameSeconds = 0.02) =>
        Wait.Until(condition, what, () =>
        {
            // The engine's clock moves only by Step, but the decoder needs real time to deliver
            // frames.
            Thread.Sleep(5);
            _runner.Step((float)frameSeconds);
        });

    private static (byte R, byte G, byte B) Centre(Texture2D t)
    {
        // Index of the middle pixel at four bytes each. For 64x48 that is (24 * 64 + 32) * 4 =
        // 6272.
        var i = (t.Height / 2 * t.Width + t.Width / 2) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
    }

    [SkippableFact]
    public void A_clip_plays_its_frames_in_order_to_the_end_with_its_sound()
    {
        Skip.IfNot(AudioFixtures.HasFfmpeg, "ffmpeg is not installed (Debian package ffmpeg)");
        var path = Path.Combine(_folder, "red then blue.mp4");
        MakeRedThenBlueClip(path);
        var player = new GameObject("player").AddComponent<VideoPlayer>();
        var ended = 0;
        player.LoopPointReached += _ => ended++;
        string? error = null;
        player.ErrorReceived += (_, m) => error = m;
        player.Url = path;
        player.Prepare();
        // Steps of zero seconds let the player do its work without moving the clock. Waiting for
        // an error as well ends the loop at once on failure, with the message shown by the next
        // assertion.
        StepUntil(() => player.IsPrepared || error != null, "prepared", 0);
        Assert.Null(error);
        Assert.Equal((64, 48, 10.0), (player.Info!.Value.Width, player.Info.Value.Height, player.Info.Value.FramesPerSecond));
        var red = Centre(player.Texture!);
        // Video compression and the colour conversion shift the values a little, so the test uses
        // limits instead of pure 255 and 0.
        Assert.True(red.R > 200 && red.B < 60, $"first frame is not red: {red}");

        player.Play();
        // Frame 15 lies in the middle of the blue half, well away from the change at frame 10.
        StepUntil(() => player.Frame >= 15, "frame 15");
        var blue = Centre(player.Texture!);
        Assert.True(blue.B > 200 && blue.R < 60, $"frame {player.Frame} is not blue: {blue}");
        StepUntil(() => ended > 0, "the end");
        // The last of 20 frames counted from 0. The player stays on it after the end.
        Assert.Equal(19, player.Frame);
        Assert.Equal(1, ended);
    }

    [SkippableFact]
    public void The_sound_track_is_decoded_into_one_clip()
    {
        Skip.IfNot(AudioFixtures.HasFfmpeg, "ffmpeg is not installed (Debian package ffmpeg)");
        var path = Path.Combine(_folder, "clip.mp4");
        MakeRedThenBlueClip(path);
        using var stream = FfmpegVideoDecoder.Instance.Open(new VideoSource(VideoSourceKind.File, path), 0, withSound: true);
        Wait.Until(() => stream.Sound != null, "the sound track to be decoded", () =>
        {
            // Only the sound matters here, so frames are asked for with an empty buffer while
            // waiting.
            stream.TryTakeFrame(Span<byte>.Empty);
            Thread.Sleep(5);
        });
        Assert.NotNull(stream.Sound);
        // The clip's tone is generated with one channel, so two channels show that the decoder
        // delivers stereo.
        Assert.Equal(2, stream.Sound.Channels);
        // The tone lasts two seconds. The margin allows for the padding that audio encoding adds.
        Assert.InRange(stream.Sound.Length, 1.9, 2.1);
    }

    [Fact]
    public void Without_ffmpeg_the_clip_fails_with_a_message_saying_so()
    {
        var player = new GameObject("player").AddComponent<VideoPlayer>();
        // Program names that do not exist make the start fail on any machine, so this test need
        // not be skipped.
        player.Decoder = new FfmpegVideoDecoder("veltrane-no-such-ffmpeg", "veltrane-no-such-ffprobe");
        string? error = null;
        player.ErrorReceived += (_, m) => error = m;
        player.Url = Path.Combine(_folder, "clip.mp4");
        player.Play();
        StepUntil(() => error != null, "the error");
        Assert.Contains("is ffmpeg installed", error);
        Assert.False(player.IsPlaying);
    }

    [SkippableFact]
    public void A_missing_file_fails_with_ffprobes_reason()
    {
        Skip.IfNot(AudioFixtures.HasFfmpeg, "ffmpeg is not installed (Debian package ffmpeg)");
        var player = new GameObject("player").AddComponent<VideoPlayer>();
        string? error = null;
        player.ErrorReceived += (_, m) => error = m;
        // The path lies inside the data folder, so it passes the location check and the failure
        // comes from the probe.
        player.Url = Path.Combine(_folder, "absent.mp4");
        player.Play();
        StepUntil(() => error != null, "the error");
        Assert.Contains("absent.mp4", error);
    }
}
