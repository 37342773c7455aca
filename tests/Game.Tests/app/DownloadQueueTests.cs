/*
 * Exercises the queue that downloads asset files into Production/Assets and records a numeric tag
 * for each file name in DownloadedAsset_MD5. Tests call QueueDownload and then drive the fake
 * transport: Settle lets the requests finish, while Hold with ReleaseOne and StepUntil freezes
 * replies so that running and waiting downloads can be counted part way. Outcomes are read from
 * the disk, the console and the static game data. The pause before a retry runs on the runner's
 * time, so a test has to advance the runner to see the next attempt.
 */
using System.IO;
using System.Text;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public sealed class DownloadQueueTests : IDisposable
{
    private const string Library = "http://assets.test/lib";
    private readonly ScreensTestScene _s = new(build_dialogs: false);
    private readonly FakeWebTransport _web;
    private readonly DownloadAssets _queue;

    public DownloadQueueTests()
    {
        _web = new FakeWebTransport(_s.Runner);
        _queue = new GameObject("DownloadAssets").AddComponent<DownloadAssets>();
    }

    public void Dispose() => _s.Dispose();

    private string AssetsFolder => Path.Combine(_s.DataRoot, "Production", "Assets");
    private string MasterFile => Path.Combine(_s.DataRoot, "Production", GameDataManager.MASTER_FILE_NAME);
    private static byte[] Body(string name) => Encoding.UTF8.GetBytes("audio of " + name);
    /// <summary>
    /// The double slash matches the prefix LevelManager builds for level tracks. The transport
    /// looks replies up by the exact path, so ServeTrack has to repeat it.
    /// </summary>
    private static string Url(string name) => Library + "/Audios//" + name;

    /// <summary>
    /// Fits only names that need no escaping, since the lookup uses the escaped path; a name with
    /// spaces has to be registered in its %20 form.
    /// </summary>
    private void ServeTrack(string name) => _web.Reply("/lib/Audios//" + name, Body(name));

    /// <summary>
    /// Counts console lines holding the fragment, whatever their severity; the message for a saved
    /// file is counted with it too.
    /// </summary>
    private int ErrorLines(string fragment) => _s.Game.ConsoleCount(fragment);

    [Fact]
    public void Twelve_tracks_run_five_at_a_time_and_each_finished_one_starts_the_next()
    {
        var names = Enumerable.Range(1, 12).Select(i => $"track{i}.mp3").ToArray();
        foreach (var n in names) ServeTrack(n);
        // Holding must be on before the first request is sent, or early replies would come back
        // and the limit of five could not be observed.
        _web.Hold = true;

        foreach (var n in names) _queue.QueueDownload(Url(n), 100);
        _web.StepUntil(() => _web.HeldCount == 5, "five requests");
        Assert.Equal((5, 7), (_queue.m_active_downloads, _queue.m_files_to_download.Count));
        Assert.Equal(names.Take(5).Select(Url), _web.Requested);

        // Each of the seven waiting files starts when one download ends. After the first release
        // six requests have been made, after the seventh all twelve, and five are running each
        // time.
        for (var finished = 1; finished <= 7; finished++)
        {
            _web.ReleaseOne();
            // The transport records a request before it holds the reply, so both counts are
            // awaited; otherwise the next ReleaseOne could run too early.
            _web.StepUntil(() => _web.Requested.Length == 5 + finished && _web.HeldCount == 5, $"download {5 + finished} to start");
            Assert.Equal(5, _queue.m_active_downloads);
        }
        Assert.Empty(_queue.m_files_to_download);

        // From here each download that ends finds the queue empty and writes the master file.
        for (var left = 5; left > 0; left--)
        {
            // Removing the file first proves that this particular download wrote it again.
            // File.Delete does nothing when the file is absent.
            File.Delete(MasterFile);
            _web.ReleaseOne();
            _web.StepUntil(() => _queue.m_active_downloads == left - 1, "a download to end");
            Assert.True(File.Exists(MasterFile), "the master file is written when a download ends with the queue empty");
        }
        // The whole folder is compared, so a leftover temporary file would fail here as well.
        Assert.Equal(names.OrderBy(n => n), Directory.GetFiles(AssetsFolder).Select(Path.GetFileName).OrderBy(n => n));
        Assert.Contains("\"track12.mp3\": 100", File.ReadAllText(MasterFile));
        Assert.Equal(12, _web.Requested.Length);
    }

    [Fact]
    public void A_finished_download_is_where_the_backing_track_player_looks_and_its_tag_is_stored()
    {
        const string name = "Canon in D.mp3";
        // The address is queued with plain spaces but is requested with %20, while the file and
        // its tag are kept under the plain name.
        _web.Reply("/lib/Audios//Canon%20in%20D.mp3", Body(name));
        _queue.QueueDownload(Url(name), -42);
        _web.Settle();

        // The path comes from the player's own lookup, so the test fails if the queue and the
        // player disagree on folder or name.
        var path = KvPianoSounds.get_bg_music_file_path(name);
        Assert.True(File.Exists(path), "the track is present where the player loads it");
        Assert.Equal(Body(name), File.ReadAllBytes(path));
        Assert.Equal(-42, GameDataManager.m_game_data.DownloadedAsset_MD5[name]);
        Assert.Equal(1, ErrorLines("File Canon in D.mp3 downloaded and saved to: " + path));
        Assert.Empty(Directory.GetFiles(AssetsFolder, "*.tmp"));
    }

    [Fact]
    public void A_stored_tag_with_its_file_is_never_fetched_again_and_a_name_is_queued_once_per_run()
    {
        Directory.CreateDirectory(AssetsFolder);
        File.WriteAllText(Path.Combine(AssetsFolder, "kept.mp3"), "stored");
        // A fetch is skipped only when tag and file are both present. kept.mp3 has both;
        // deleted.mp3 has a matching tag but no file.
        GameDataManager.m_game_data.DownloadedAsset_MD5["kept.mp3"] = 5;
        GameDataManager.m_game_data.DownloadedAsset_MD5["deleted.mp3"] = 6;
        ServeTrack("twice.mp3");
        ServeTrack("deleted.mp3");

        _queue.QueueDownload(Url("kept.mp3"), 5);
        _queue.QueueDownload(Url("deleted.mp3"), 6); // its file was deleted from the device: fetched again
        _queue.QueueDownload(Url("twice.mp3"), 1);
        _queue.QueueDownload(Url("twice.mp3"), 1);
        // The file name alone decides what counts as a repeat, so another host and another tag do
        // not get twice.mp3 queued again.
        _queue.QueueDownload("http://other.test/x/twice.mp3", 2);
        _web.Settle();

        Assert.Equal([Url("deleted.mp3"), Url("twice.mp3")], _web.Requested);
        Assert.Equal(5, GameDataManager.m_game_data.DownloadedAsset_MD5["kept.mp3"]);
        Assert.Equal(Body("deleted.mp3"), File.ReadAllBytes(Path.Combine(AssetsFolder, "deleted.mp3")));
    }

    [Fact]
    public void A_changed_tag_is_fetched_again_and_replaced_only_after_the_new_file_is_written()
    {
        Directory.CreateDirectory(AssetsFolder);
        File.WriteAllText(Path.Combine(AssetsFolder, "song.ogg"), "old");
        GameDataManager.m_game_data.DownloadedAsset_MD5["song.ogg"] = 1;
        ServeTrack("song.ogg");
        _web.Hold = true;

        _queue.QueueDownload(Url("song.ogg"), 2);
        _web.StepUntil(() => _web.HeldCount == 1, "the request");
        // A matching tag with a file present means no fetch. Were tag 2 stored at this point, the
        // old file would pass for the new one if the download never finished.
        Assert.False(GameDataManager.m_game_data.DownloadedAsset_MD5.ContainsKey("song.ogg"), "the old tag is dropped while the new file is fetched");
        // The old track stays playable until the new one is complete.
        Assert.Equal("old", File.ReadAllText(Path.Combine(AssetsFolder, "song.ogg")));

        _web.ReleaseAll();
        _web.Settle();
        Assert.Equal(2, GameDataManager.m_game_data.DownloadedAsset_MD5["song.ogg"]);
        Assert.Equal(Body("song.ogg"), File.ReadAllBytes(Path.Combine(AssetsFolder, "song.ogg")));
    }

    [Fact]
    public void A_failing_file_among_busy_downloads_is_tried_four_times_then_abandoned()
    {
        var others = Enumerable.Range(1, 8).Select(i => $"ok{i}.mp3").ToArray();
        foreach (var n in others) ServeTrack(n);
        _web.Hold = true;

        // No reply is registered for this name, so each request for it gets a 404. It is queued
        // first and so is among the first five to run.
        _queue.QueueDownload(Url("missing.mp3"), 9);
        foreach (var n in others) _queue.QueueDownload(Url(n), 1);
        // Keep the queue served: each release ends one download, which starts the next entry.
        for (var i = 0; i < 40 && _web.RequestCount("missing.mp3") < 4 || _web.HeldCount > 0; i++)
        {
            // The loop's && binds tighter than its ||, so the limit of 40 rounds applies only to
            // waiting for the fourth attempt; replies still held keep the loop going beyond it.
            if (_web.HeldCount > 0) _web.ReleaseOne();
            // Once the pending and held counts agree, the released reply has been handed back and
            // any request it started has reached its own hold.
            _web.StepUntil(() => _web.Web.PendingCount == _web.HeldCount, "the released reply");
            _s.Runner.Advance(2.1); // the retry's wait
            // With nothing held, no ending download is left to start the remaining entries, so the
            // test starts them itself.
            if (_web.HeldCount == 0 && _queue.m_files_to_download.Count > 0) _queue.try_download();
        }

        Assert.Equal(4, _web.RequestCount("missing.mp3"));
        // Four requests are the first try plus three retries. The failures numbered 0, 1 and 2
        // each log their attempt, and the limit of 3 is then reported once.
        for (var attempt = 0; attempt < 3; attempt++)
            Assert.Equal(1, ErrorLines($"Error downloading file: url={Url("missing.mp3")} error=HTTP/1.1 404 Not Found retry_attempt={attempt}"));
        Assert.Equal(1, ErrorLines("max_retry_attempts reached (3)"));
        Assert.False(File.Exists(Path.Combine(AssetsFolder, "missing.mp3")));
        Assert.False(GameDataManager.m_game_data.DownloadedAsset_MD5.ContainsKey("missing.mp3"));
        Assert.All(others, n => Assert.True(File.Exists(Path.Combine(AssetsFolder, n)), n));
    }

    [Fact]
    public void A_lone_failing_file_is_retried_on_its_own_after_the_pause()
    {
        _queue.QueueDownload(Url("missing.mp3"), 9);
        _web.Settle();
        Assert.Equal(1, ErrorLines("retry_attempt=0"));
        // During the pause the file is not in the waiting list, so an empty list does not mean
        // that the work is over.
        Assert.Empty(_queue.m_files_to_download);

        // The two advances bracket the pause: 1.9 is too short, and 0.2 more, 2.1 in total, sets
        // off the retry.
        _s.Runner.Advance(1.9);
        Assert.Equal(1, _web.RequestCount("missing.mp3"));
        _s.Runner.Advance(0.2);
        _web.Settle();
        Assert.Equal(2, _web.RequestCount("missing.mp3"));
        Assert.Equal(1, ErrorLines("retry_attempt=1"));

        // Two attempts are left but three rounds are run, so the last round shows that nothing
        // more is requested after the fourth failure.
        for (var i = 0; i < 3; i++)
        {
            _s.Runner.Advance(2.1);
            _web.Settle();
        }
        Assert.Equal(4, _web.RequestCount("missing.mp3"));
        Assert.Equal(1, ErrorLines("max_retry_attempts reached (3)"));
        Assert.Empty(_queue.m_files_to_download);
        Assert.Equal(0, _queue.m_active_downloads);
    }

    /// <summary>
    /// The first value only explains the case in test names and failure messages; the second
    /// selects the branch in the test's switch.
    /// </summary>
    public static TheoryData<string, string> BrokenReplies => new()
    {
        { "the connection drops part way", "broken" },
        { "an empty reply", "empty" },
        { "a server error", "error" },
        { "no network", "offline" },
    };

    [Theory]
    [MemberData(nameof(BrokenReplies))]
    public void A_failed_or_partial_download_leaves_no_file_and_no_tag(string why, string kind)
    {
        switch (kind)
        {
            // The reply announces 4000 bytes, four times the number given, and breaks off after
            // 1000.
            case "broken": _web.ReplyBrokenOff("/lib/Audios//t.mp3", 1000); break;
            // The status here is 200, so an empty body has to count as a failure on its own.
            case "empty": _web.Reply("/lib/Audios//t.mp3", Array.Empty<byte>()); break;
            case "error": _web.Reply("/lib/Audios//t.mp3", "oops", System.Net.HttpStatusCode.InternalServerError); break;
            case "offline": _web.Reachable = false; break;
        }
        _queue.QueueDownload(Url("t.mp3"), 3);
        _web.Settle();

        Assert.True(ErrorLines("retry_attempt=0") == 1, why + ": logged for a retry");
        Assert.Equal(0, _queue.m_active_downloads);
        // GetFiles throws when the folder is missing, so this also requires that the folder exists
        // after a failure, even with no network.
        Assert.Empty(Directory.GetFiles(AssetsFolder));
        Assert.False(GameDataManager.m_game_data.DownloadedAsset_MD5.ContainsKey("t.mp3"), why);
        // Passes when the player's lookup gives no path or a path without a file; otherwise the
        // path found appears in the failure message.
        Assert.Null(KvPianoSounds.get_bg_music_file_path("t.mp3") is { } p && File.Exists(p) ? p : null);
    }

    /// <summary>
    /// The rows cover escaped parent folders and separators, an escaped null character, an address
    /// without a last segment, schemes other than http, a relative address, and empty or null text.
    /// </summary>
    [Theory]
    [InlineData("http://assets.test/lib/Audios//..%2F..%2Fevil.mp3")]
    [InlineData("http://assets.test/lib/Audios//%2e%2e")]
    [InlineData("http://assets.test/lib/Audios//x%5C..%5Cevil.mp3")]
    [InlineData("http://assets.test/lib/Audios//a%00.mp3")]
    [InlineData("http://assets.test/lib/Audios/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://assets.test/lib/x.mp3")]
    [InlineData("/lib/Audios/x.mp3")]
    [InlineData("")]
    [InlineData(null)]
    public void An_address_that_is_not_http_or_has_no_plain_file_name_is_refused(string? url)
    {
        _queue.QueueDownload(url!, 1);
        _web.Settle();

        Assert.Empty(_web.Requested);
        Assert.Empty(_queue.m_files_to_download);
        Assert.Equal(1, ErrorLines("QueueDownload() refused the address"));
        Assert.False(Directory.Exists(Path.Combine(_s.DataRoot, "Production", "evil.mp3")));
    }

    /// <summary>
    /// Percent escapes stay as written, a backslash separates segments just as a slash does, and
    /// the query is cut off.
    /// </summary>
    [Theory]
    [InlineData("http://h/a/b/song.mp3", "song.mp3")]
    [InlineData("https://h/a/../song.mp3", "song.mp3")]
    [InlineData("http://h/Audios//my%20song.ogg", "my%20song.ogg")]
    [InlineData("http://h/Audios//my song.ogg", "my song.ogg")]
    [InlineData("http://h/Audios//a\\b.mp3", "b.mp3")]
    [InlineData("http://h/song.mp3?x=1", "song.mp3")]
    public void The_stored_name_is_the_last_segment_of_the_address_as_the_player_looks_it_up(string url, string name)
    {
        Assert.Equal(name, DownloadAssets.get_file_name_from_url(url));
    }

    /// <summary>
    /// A null name puts a null entry in the track array, which differs from a track whose name is
    /// empty; the callers need both cases.
    /// </summary>
    private static Level_data LevelWithTracks(params (string name, string md5)[] tracks)
    {
        var level = new Level_data("t", "d", 0, 60, 1, null, null)
        {
            bg_music = tracks.Select(t => t.name == null ? null : new Audio_data(t.name, 60, 4, 100, 100, KvMusicKey.Unknown, "s", "d") { MD5 = t.md5 }).ToArray(),
        };
        return level;
    }

    /// <summary>
    /// A trailing slash on the library address makes no difference: both spellings give one slash
    /// before Audios.
    /// </summary>
    [Theory]
    [InlineData("http://lib.test/p", "http://lib.test/p/Audios//")]
    [InlineData("http://lib.test/p/", "http://lib.test/p/Audios//")]
    // A program that names no library is served by the web service itself.
    [InlineData(null, GameTestScene.SERVICE_URL + "/Audios//")]
    [InlineData("", GameTestScene.SERVICE_URL + "/Audios//")]
    public void Every_track_of_the_level_list_is_queued_from_the_programs_library(string? library, string prefix)
    {
        // The rows without a library fall back to the service address, so it must be set before
        // the tracks are queued.
        GameTestScene.set_web_service();
        GameDataManager.m_product = new Product_data { VideoLibraryUrl = library! };
        // The list mixes real tracks with a null entry, an empty name, a repeated track and a
        // level without tracks, so only a.mp3 and b.mp3 remain to be requested.
        GameDataManager.m_all_levels =
        [
            LevelWithTracks(("a.mp3", "12"), (null, null), ("", "1")),
            LevelWithTracks(("b.mp3", "not a number"), ("a.mp3", "12")),
            new Level_data("no tracks", "", 0, 60, 1, null, null),
        ];
        _web.Hold = true;

        LevelManager.queue_level_bg_music_for_download();
        _web.StepUntil(() => _web.HeldCount == 2, "two requests");

        Assert.Equal([prefix + "a.mp3", prefix + "b.mp3"], _web.Requested);
        Assert.Equal(12, GameDataManager.m_all_levels[0].bg_music[0].MD5_long);
        // A tag text that is not a number reads as 0, and the track is queued all the same.
        Assert.Equal(0, GameDataManager.m_all_levels[1].bg_music[0].MD5_long);
        // Lets the two held replies finish, so that no send is left waiting when the scene is
        // disposed.
        _web.ReleaseAll();
    }
}
