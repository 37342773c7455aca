using System.IO;
using System.Text;
using Veltrane.ServiceStandIn;

namespace Veltrane.Game.Tests;

/// <summary>The backing-track download queue through the game's real HTTP client against the local stand-in service.</summary>
public sealed class StandInDownloadTests
{
    private static byte[] Audio(string name) => Encoding.UTF8.GetBytes("audio of " + name);

    private static string Url(ServiceRig r, string name) => r.Service.BaseUrl + "/Audios//" + name;

    [Fact]
    public void Hung_downloads_time_out_free_their_places_and_are_retried_until_they_arrive()
    {
        using var r = new ServiceRig(with_manager: false);
        var hung = Enumerable.Range(1, 5).Select(i => $"hung{i}.ogg").ToArray();
        foreach (var n in hung) r.Service.Files["/Audios/" + n] = Audio(n);
        r.Service.Files["/Audios/fine.ogg"] = Audio("fine.ogg");
        foreach (var n in hung) r.Service.SetFault("/Audios/" + n, Fault.Never);
        // Only the wait for headers is short, since Fault.Never sends no answer at all; a reply
        // that has begun keeps the generous limit.
        r.Limits(TimeSpan.FromSeconds(1), ServiceRig.Generous);

        foreach (var n in hung) r.Queue.QueueDownload(Url(r, n), 1);
        r.Queue.QueueDownload(Url(r, "fine.ogg"), 1);
        // It is queued last, so its arrival shows that hung downloads give up their places.
        r.StepUntil(() => File.Exists(r.Track("fine.ogg")), "the track behind five hung ones to arrive");
        r.StepUntil(() => hung.All(n => r.Service.RequestsTo("/Audios/" + n).Count() >= 2), "every hung track to be tried again");

        foreach (var n in hung) r.Service.SetFault("/Audios/" + n, Fault.None);
        r.StepUntil(() => hung.All(n => File.Exists(r.Track(n))), "every hung track to arrive once the service answers");
        r.StepUntil(() => r.Queue.m_active_downloads == 0, "no download running");
        // The tag is the number that was passed to QueueDownload.
        Assert.All(hung, n => Assert.Equal(1, GameDataManager.m_game_data.DownloadedAsset_MD5[n]));
    }

    public static TheoryData<Fault> Broken => new() { Fault.CutShort, Fault.TooLarge, Fault.ServerError, Fault.Endless };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_download_leaves_no_file_and_no_tag(Fault fault)
    {
        using var r = new ServiceRig(with_manager: false);
        // 64 KB is well under the rig's 1 MB track cap, so only the fault can break the download.
        r.Service.Files["/Audios/song.ogg"] = new byte[64 * 1024];
        r.Service.SetFault("/Audios/", fault);
        // An endless reply does begin, so the headers limit cannot end it; the limit on the whole
        // reply must.
        if (fault == Fault.Endless) r.Limits(ServiceRig.Generous, TimeSpan.FromSeconds(2));
        // With no retries the first failure gives up, and the line waited for below comes at once.
        r.Queue.m_max_retry_attempts = 0;

        r.Queue.QueueDownload(Url(r, "song.ogg"), 3);
        r.StepUntil(() => r.Data.Scene.ConsoleCount("max_retry_attempts reached") == 1, "the download to be given up");

        Assert.False(File.Exists(r.Track("song.ogg")), "a broken download was stored");
        Assert.False(GameDataManager.m_game_data.DownloadedAsset_MD5.ContainsKey("song.ogg"));
        // The folder must be quite empty, so a partial file under another name would fail here
        // too.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(r.Track("x"))!));
    }

    [Fact]
    public void A_track_name_with_an_escape_is_stored_where_the_player_looks_and_a_deleted_track_is_fetched_again()
    {
        using var r = new ServiceRig(with_manager: false);
        r.Service.Files["/Audios/a b.ogg"] = Audio("a b.ogg");
        GameDataManager.m_product = new Product_data { VideoLibraryUrl = r.Service.BaseUrl };
        GameDataManager.m_all_levels =
        [
            new Level_data("t", "d", 0, 60, 1, null, null)
            {
                bg_music = [new Audio_data("a%20b.ogg", 60, 4, 100, 100, KvMusicKey.Unknown, "s", "d") { MD5 = "77" }],
            },
        ];

        LevelManager.queue_level_bg_music_for_download();
        // The request reaches the service as "a b.ogg", but the stored file and its tag keep the
        // escaped name, because the player looks it up under the name in the level data.
        var player_path = KvPianoSounds.get_bg_music_file_path("a%20b.ogg");
        r.StepUntil(() => File.Exists(player_path), "the track where the backing-track player looks");
        Assert.Equal(Audio("a b.ogg"), File.ReadAllBytes(player_path));
        Assert.Equal(77, GameDataManager.m_game_data.DownloadedAsset_MD5["a%20b.ogg"]);

        // The next run: the tag is stored, but the file was deleted by hand.
        File.Delete(player_path);
        // Stands for a new run: this set remembers what was queued, and would keep the track from
        // being queued a second time.
        r.Queue.m_files_already_queues_for_download.Clear();
        LevelManager.queue_level_bg_music_for_download();
        r.StepUntil(() => File.Exists(player_path), "the deleted track to be fetched again");
        Assert.Equal(2, r.Service.RequestsTo("/Audios/a b.ogg").Count());
    }
}
