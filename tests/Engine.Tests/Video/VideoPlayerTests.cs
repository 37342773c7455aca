/*
 * Tests VideoPlayer's timing, events, location checks and sound without real decoding. The
 * constructor sets up a data folder, a player with a scripted decoder and a log of the player's
 * end and error events. Tests then move the manual clock with Step or Advance and compare the
 * frame on show with the time that passed, at 10 frames a second and 20 frames a clip. The
 * decoder's list of opens shows when the player starts or restarts a stream and from which second.
 */
namespace Veltrane.Engine.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(0.01f);
    private readonly ScriptedVideoDecoder _decoder = new();
    /// <summary>
    /// The folder is only a name here and is never created by these tests. What counts is whether a
    /// path leads into it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "veltrane-video-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _events = new();
    private readonly VideoPlayer _player;

    public VideoPlayerTests()
    {
        PlatformConsole.EchoToStandardStreams = false;
        // Static, so Dispose has to reset it for the tests that follow.
        DataFolders.UserDataOverride = _folder;
        _player = new GameObject("player").AddComponent<VideoPlayer>();
        _player.Decoder = _decoder;
        // Both kinds of event go into one list, so a test can check their number and order
        // together.
        _player.LoopPointReached += _ => _events.Add("end");
        _player.ErrorReceived += (_, m) => _events.Add("error " + m);
        _runner.Step();
    }

    public void Dispose()
    {
        DataFolders.UserDataOverride = null;
        _runner.Dispose();
    }

    /// <summary>
    /// Lies in the data folder set above, so the player accepts it and passes it on to the decoder.
    /// </summary>
    private string ClipPath => Path.Combine(_folder, "clip.mp4");

    /// <summary>The frame number the decoder wrote into the picture on show.</summary>
    private int Shown => _player.Texture!.Pixels[0];

    [Fact]
    public void Prepare_shows_the_first_frame_and_play_paces_frames_by_the_clock()
    {
        _player.Url = ClipPath;
        _player.Prepare();
        // Prepare only starts the work. The first frame is taken over in the next engine step.
        Assert.False(_player.IsPrepared);
        _runner.Step();
        Assert.True(_player.IsPrepared);
        Assert.Equal(0, Shown);
        Assert.Equal((4, 2), (_player.Texture!.Width, _player.Texture.Height));

        _runner.Advance(1);
        Assert.Equal(0, Shown); // prepared, not playing: the picture stands
        _player.Play();
        // 0.35 s at 10 frames a second is 3.5, so frame 3 is on show.
        _runner.Advance(0.35);
        Assert.Equal(3, Shown);
        Assert.Equal(3, _player.Frame);
        Assert.InRange(_player.Time, 0.34, 0.37);

        _player.Pause();
        // Time spent paused does not count: after another 0.2 s of play the position is about 0.55
        // s, which is frame 5.
        _runner.Advance(1);
        Assert.Equal(3, Shown);
        Assert.True(_player.IsPaused);
        _player.Play();
        _runner.Advance(0.2);
        Assert.Equal(5, Shown);
    }

    [Fact]
    public void A_slow_frame_step_skips_frames_instead_of_slowing_the_clip()
    {
        _player.Url = ClipPath;
        _player.Play();
        _runner.Step();
        // The texture's version rises with each upload, so it tells how many frames were really
        // copied.
        var version = _player.Texture!.Version;
        _runner.Step(1.25f); // one long frame: 1.25 s later the clip must be at frame 12
        Assert.Equal(12, Shown);
        Assert.Equal(version + 1, _player.Texture.Version); // the overtaken frames were dropped, not copied
    }

    [Fact]
    public void The_end_raises_one_event_keeps_the_last_frame_and_play_starts_again_from_the_beginning()
    {
        _player.Url = ClipPath;
        _player.Play();
        // Runs past the two-second clip by half a second. The time stops at the clip's length and
        // the end is reported once.
        _runner.Advance(2.5);
        Assert.Equal(new[] { "end" }, _events);
        Assert.Equal(19, Shown);
        Assert.False(_player.IsPlaying);
        Assert.InRange(_player.Time, 1.99, 2.01);

        // Pausing a finished clip must neither report the end again nor move the picture.
        _player.Pause();
        Assert.True(_player.IsPaused);
        _runner.Advance(1);
        Assert.Single(_events);

        _player.Play();
        _runner.Step();
        Assert.Equal(0, Shown);
        Assert.Equal(0, _decoder.Opens[^1].Start);
        // Playing after the end opens a second stream from 0 instead of reusing the finished one.
        Assert.Equal(2, _decoder.Opens.Count);
    }

    [Fact]
    public void Setting_the_time_restarts_decoding_there()
    {
        _player.Url = ClipPath;
        _player.Play();
        _runner.Advance(0.5);
        _player.Time = 1.2;
        // The new stream is opened within the setter, before any step. 1.2 s at 10 frames a second
        // is frame 12, and 0.3 s later it is frame 15.
        Assert.Equal(1.2, _decoder.Opens[^1].Start, 3);
        _runner.Step();
        Assert.Equal(12, Shown);
        Assert.Equal(12, _player.Frame);
        _runner.Advance(0.3);
        Assert.Equal(15, Shown);

        // Going back works the same way, as the new stream starts from the requested second.
        _player.Time = 0;
        _runner.Step();
        Assert.Equal(0, Shown);
    }

    [Fact]
    public void A_decoder_failure_is_an_error_event_and_stop_frees_the_stream()
    {
        _decoder.FailWith = "bad data";
        _player.Url = ClipPath;
        _player.Play();
        _runner.Step();
        // The decoder's message reaches the event unchanged, and a failure leaves the player
        // neither prepared nor playing.
        Assert.Equal(new[] { "error bad data" }, _events);
        Assert.False(_player.IsPrepared);
        Assert.False(_player.IsPlaying);
        Assert.True(_decoder.Last!.Disposed);

        _decoder.FailWith = null;
        // After a failure Play tries again with a new stream, so the Disposed check after Stop
        // concerns that second stream.
        _player.Play();
        _runner.Step();
        Assert.True(_player.IsPrepared);
        _player.Stop();
        Assert.True(_decoder.Last.Disposed);
        Assert.False(_player.IsPrepared);
    }

    [Fact]
    public void Hiding_the_player_stops_its_clip()
    {
        _player.Url = ClipPath;
        _player.Play();
        _runner.Step();
        // Deactivating the object has to release the stream at once, without waiting for a step.
        _player.GameObject.SetActive(false);
        Assert.True(_decoder.Last!.Disposed);
        Assert.False(_player.IsPlaying);
    }

    /// <summary>
    /// Pairs of a location and a part of the message expected for it. An absolute path gets a
    /// different reason from one that is neither a web address nor a full path.
    /// </summary>
    public static TheoryData<string, string> RefusedLocations => new()
    {
        { "", "No video address" },
        { "ftp://example.com/a.mp4", "neither an http" },
        { "file:///etc/passwd", "neither an http" },
        { "relative/clip.mp4", "neither an http" },
        { "/etc/passwd", "outside the game's data" },
        { "concat:/a.mp4|/b.mp4", "neither an http" },
    };

    [Theory]
    [MemberData(nameof(RefusedLocations))]
    public void Locations_other_than_web_addresses_and_game_files_are_refused_before_decoding(string location, string reason)
    {
        _player.Url = location;
        _player.Play();
        _runner.Step();
        // The refusal must come before the decoder is opened, and it is reported exactly once.
        Assert.Empty(_decoder.Opens);
        Assert.Single(_events);
        Assert.Contains(reason, _events[0]);
    }

    [Fact]
    public void A_climbing_path_is_judged_by_where_it_leads()
    {
        // The text of this path begins with the data folder, but the ".." leads out of it.
        // Comparing the beginning without resolving the path would let it through.
        _player.Url = Path.Combine(_folder, "..", "elsewhere.mp4");
        _player.Play();
        _runner.Step();
        Assert.Empty(_decoder.Opens);
        Assert.Contains("outside", _events.Single());
    }

    [Theory]
    [InlineData("https://videos.example/Videos/CDE/en/a%20b.mp4", VideoSourceKind.Web)]
    [InlineData("http://127.0.0.1:8080/a.mp4", VideoSourceKind.Web)]
    public void Web_addresses_reach_the_decoder_as_given(string url, VideoSourceKind kind)
    {
        Assert.True(VideoSource.TryCreate(url, out var source, out _));
        Assert.Equal(kind, source.Kind);
        _player.Url = url;
        _player.Prepare();
        // The address is not decoded or rewritten on the way: "%20" is still "%20" when the
        // decoder gets it.
        Assert.Equal(url, _decoder.Opens.Single().Location);
    }

    [Fact]
    public void The_sound_track_plays_in_the_mixer_from_the_play_position()
    {
        // Three seconds of stereo, 288,000 values, which outlast the two-second clip. A constant
        // level of 0.5 makes the check independent of the exact play position.
        var samples = Enumerable.Repeat(0.5f, 48_000 * 2 * 3).ToArray();
        _decoder.Sound = AudioClip.Create("tone", 48_000 * 3, 2, 48_000, samples);
        var audio = AudioSystem.Of(_runner.Engine);
        _player.Url = ClipPath;
        _player.Play();
        _runner.Advance(0.5);
        Assert.True(_decoder.Opens[0].WithSound);
        // The tap is added once the clip is already playing, so it records only the 0.2 s that
        // follow.
        var tap = new AudioOutputTap(48_000);
        audio.Mixer.AddTap(tap);
        _runner.Advance(0.2);
        var heard = new List<float>();
        tap.Drain(heard);
        // Only the second half of the recording is checked, which leaves room for a start that is
        // not yet at full level.
        Assert.True(heard.Count > 0 && heard.Skip(heard.Count / 2).All(v => Math.Abs(v - 0.5f) < 0.01f), "the clip's sound is not heard while it plays");

        _player.Time = 1;
        Assert.False(_decoder.Opens[^1].WithSound); // the track is decoded once per clip
        _player.Pause();
        // Lets the mixer settle after the pause. The tap is then cleared, so only sound made well
        // after the pause is judged.
        _runner.Advance(0.2);
        tap.Clear();
        _runner.Advance(0.2);
        heard.Clear();
        tap.Drain(heard);
        // Assert.All passes on an empty list, so this first makes sure that something was
        // recorded.
        Assert.NotEmpty(heard);
        Assert.All(heard, v => Assert.Equal(0f, v, 3));
    }

    [Fact]
    public void Without_sound_output_the_track_is_not_decoded()
    {
        _player.AudioOutput = VideoAudioOutput.None;
        _player.Url = ClipPath;
        _player.Prepare();
        // The choice is made when the stream is opened, so AudioOutput has to be set before
        // Prepare.
        Assert.False(_decoder.Opens.Single().WithSound);
    }
}
