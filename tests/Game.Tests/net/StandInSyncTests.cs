using System.IO;
using Veltrane.Engine;
using Veltrane.ServiceStandIn;

namespace Veltrane.Game.Tests;

/// <summary>The program synchronisation through the game's real HTTP client against the local stand-in service.</summary>
public sealed class StandInSyncTests
{
    /// <summary>
    /// Fault, whether the reply is stored, and a part of the expected console error, which is null
    /// where none is looked for. The two time-out texts differ in the limit they name, and 4194304
    /// bytes is the rig's 4 MB cap on a program reply.
    /// </summary>
    public static TheoryData<Fault, bool, string> Answers => new()
    {
        { Fault.None, true, null },
        { Fault.Slow, true, null },
        { Fault.Never, false, "Request timed out: an answer did not arrive within 1 s" },
        { Fault.Endless, false, "Request timed out: the whole reply did not arrive within 2 s" },
        { Fault.TooLarge, false, "Reply too large: more than 4194304 bytes" },
        { Fault.CutShort, false, "error=" },
        { Fault.ServerError, false, "error=HTTP/1.1 500 Internal Server Error" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_synchronisation_ends_on_every_answer_and_a_failure_keeps_what_is_stored(Fault fault, bool stored, string error)
    {
        using var r = new ServiceRig();
        // Far inside the generous 60 s, so a slow answer still has to be stored.
        r.Service.SlowDelay = TimeSpan.FromSeconds(0.3);
        r.Service.Programs[5] = Json.Serialize(SyncRig.Program(5, 3, "Scales"));
        r.Service.SetFault(StandInService.SyncPath, fault);
        // Only the limit the fault is about is short; the error names the limit that ended it.
        r.Limits(fault == Fault.Never ? TimeSpan.FromSeconds(1) : ServiceRig.Generous, fault == Fault.Endless ? TimeSpan.FromSeconds(2) : ServiceRig.Generous);

        r.Settle();

        // One request in all cases: a failed synchronisation is not tried again by itself.
        Assert.Single(r.Service.RequestsTo(StandInService.SyncPath));
        var owned = SyncRig.Owned.Select(d => d.ProductId).ToArray();
        if (stored)
        {
            Assert.Equal([1, 5], owned);
            Assert.True(File.Exists(r.Data.FilePath("PID005" + GameDataManager.PRODUCT_FILE_SUFFIX)), "program 5 was not stored");
            Assert.Equal(StandInService.DefaultPlayerId, GameDataManager.m_game_data.PlayerId);
        }
        else
        {
            Assert.Equal([1], owned);
            // Written as a plain condition so that a failure prints the whole console.
            Assert.True(1 == r.Data.Scene.ConsoleCount("Failed to sync products. host=" + r.Service.BaseUrl), string.Join("\n", r.Data.Scene.ConsoleTexts));
            Assert.Contains(r.Data.Scene.ConsoleTexts, t => t.Contains("Failed to sync products.", StringComparison.Ordinal) && t.Contains(error, StringComparison.Ordinal));
            // The built-in program is played on: its level list exists.
            Assert.NotEmpty(GameDataManager.m_all_levels);
            // A reply refused for its size says so; the others end quietly, as a lost connection does.
            if (fault == Fault.TooLarge)
            {
                Assert.Equal(LevelManager.UPDATING_COURSES_FAILED_TITLE, r.DialogTitle);
                Assert.StartsWith("The service sent more than 4 MB in one reply", MessageBox.Instance.m_body.Value);
            }
            else Assert.False(MessageBox.is_MessageBox_shown(), "a box was shown: " + r.DialogTitle);
        }
        // Holds for success as well: a program that arrives at start-up is added to the owned ones
        // but does not replace the current one.
        Assert.Equal(1, GameDataManager.m_product.ProductId);
        Assert.True(File.Exists(r.Data.FilePath(GameDataManager.MASTER_FILE_NAME)), "the master file is missing");
    }

    [Fact]
    public void A_synchronisation_redirected_to_another_address_fails_and_stores_nothing()
    {
        // A second loopback address, so that the redirect really leads to another host while
        // staying on this machine.
        using var elsewhere = new StandInService(address: "127.0.0.2");
        elsewhere.Programs[5] = Json.Serialize(SyncRig.Program(5, 3, "Planted"));
        using var r = new ServiceRig(with_manager: false);
        r.Service.RedirectTo = elsewhere.BaseUrl;
        r.Service.SetFault(StandInService.SyncPath, Fault.Redirect);

        r.StartManager();
        r.Settle();

        Assert.Single(r.Service.RequestsTo(StandInService.SyncPath));
        // The redirect must be refused before any request is made to the other address; ignoring
        // its reply would not be enough.
        Assert.Empty(elsewhere.Requests);
        Assert.Equal([1], SyncRig.Owned.Select(d => d.ProductId).ToArray());
        Assert.False(File.Exists(r.Data.FilePath("PID005" + GameDataManager.PRODUCT_FILE_SUFFIX)), "the other address's program was stored");
        // The player id stays at -1 until a synchronisation has been accepted.
        Assert.Equal(-1, GameDataManager.m_game_data.PlayerId);
        Assert.Contains(r.Data.Scene.ConsoleTexts, t => t.Contains("Failed to sync products.", StringComparison.Ordinal)
            && t.Contains("error=" + WebRequests.RedirectRefused + ": the reply leads to " + elsewhere.BaseUrl, StringComparison.Ordinal));
    }

    [Fact]
    public void A_reply_of_a_million_tiny_programs_is_refused_by_their_count_in_one_log_line()
    {
        using var r = new ServiceRig(with_manager: false);
        // The cap on bytes the game ships with: the reply (about 16 MB) passes it.
        KvWebLimits.PROGRAM_REPLY = new WebRequestLimits(32L << 20, ServiceRig.Generous);
        r.Service.Programs[5] = Json.Serialize(SyncRig.Program(5, 3, "Scales"));
        // At about 16 bytes each, a million packages stay below 32 MB but would break the rig's
        // usual 4 MB cap, which is why it is replaced above before the controller starts. That
        // leaves the count as the reason for the refusal.
        r.Service.TinyPackages = 1_000_000;

        r.StartManager();
        r.Settle();

        Assert.Equal([1], SyncRig.Owned.Select(d => d.ProductId).ToArray());
        Assert.False(File.Exists(r.Data.FilePath("PID005" + GameDataManager.PRODUCT_FILE_SUFFIX)), "a program of the refused reply was stored");
        Assert.Equal(-1, GameDataManager.m_game_data.PlayerId);
        Assert.Equal(LevelManager.UPDATING_COURSES_FAILED_TITLE, r.DialogTitle);
        Assert.StartsWith("The service sent more than " + KvDataLimits.MAX_PROGRAMS_PER_SYNC + " programs in one reply", MessageBox.Instance.m_body.Value);
        // Gathers each wording that could speak of this reply, a success or a list of problem ids
        // included, so that the single line expected below is the refusal alone.
        var about_the_reply = r.Data.Scene.ConsoleTexts.Where(t => t.Contains("sync products", StringComparison.OrdinalIgnoreCase)
            || t.Contains("product ids with problems", StringComparison.Ordinal) || t.Contains("Success getting products", StringComparison.Ordinal)).ToList();
        Assert.True(about_the_reply.Count == 1, string.Join("\n", about_the_reply.Select(t => t.Length > 300 ? t[..300] : t)));
        // A line that named the refused programs one by one would be far longer than this.
        Assert.True(about_the_reply[0].Length < 1000, "the log line is long: " + about_the_reply[0].Length);
        Assert.NotEmpty(GameDataManager.m_all_levels);
    }

    [Fact]
    public void A_reply_that_is_not_json_changes_nothing()
    {
        using var r = new ServiceRig();
        r.Service.SetFault(StandInService.SyncPath, Fault.BadJson);
        r.Settle();
        Assert.Equal([1], SyncRig.Owned.Select(d => d.ProductId).ToArray());
        Assert.Equal(-1, GameDataManager.m_game_data.PlayerId);
        // The reply itself arrives in full here, so the failure comes from reading it and has its
        // own console line.
        Assert.Equal(1, r.Data.Scene.ConsoleCount("the reply is not a synchronisation record"));
    }

    [Fact]
    public void A_downloaded_program_is_asked_for_by_id_and_becomes_current()
    {
        using var r = new ServiceRig();
        // The start-up synchronisation ends before program 9 exists on the service, so the program
        // can only come from the request by id below.
        r.Settle();
        r.Service.Programs[9] = Json.Serialize(SyncRig.Program(9, 2, "Chords"));
        r.Manager.sync_products([9]);
        r.Settle();
        // Asking by id makes the program current, unlike one that merely arrives at start-up; 9
        // and 2 are the id and version given to SyncRig.Program.
        Assert.Equal((9, 2), (GameDataManager.m_product.ProductId, GameDataManager.m_product.Version));
        Assert.Equal("1 program was downloaded successfully", r.DialogTitle);
    }
}
