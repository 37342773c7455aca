using System.Globalization;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// The whole game scene with a stand-in network (every address answers 404 unless served), the
/// scripted video decoder in the player, a packaged folder of this test alone, the click sound
/// as a short silence, and the device language and note naming given.
/// </summary>
internal sealed class VideoPlayerRig : IDisposable
{
    public const string LIBRARY = "/Videos/";

    public VideoPlayerRig(string language = "en", NoteNaming naming = NoteNaming.CDE, bool online = true)
    {
        S = ScreensTestScene.WithGameScene();
        Web = new FakeWebTransport(S.Runner, online);
        GameTestScene.set_web_service();
        var holder = new GameObject("TestSounds");
        holder.SetActive(false);
        holder.AddComponent<Kv_sound_manager>().m_audio_clips = [AudioClip.Create("Simple Click Sound 5", 4800, 1, 48000, null)];
        holder.SetActive(true);
        Packaged = Path.Combine(S.DataRoot, "Packaged");
        DataFolders.PackagedOverride = Packaged;
        OsInfo.CultureOverride = CultureInfo.GetCultureInfo(language);
        S.Runner.Step();
        GameDataManager.m_game_data.user_prefered_note_naming = (int)naming;
        Player = KvVideoPlayer.Instance;
        Player.m_videoPlayer.Decoder = Decoder;
    }

    public ScreensTestScene S { get; }
    public FakeWebTransport Web { get; }
    public HeadlessRunner Runner => S.Runner;
    public string Packaged { get; }
    public KvVideoPlayer Player { get; }
    public VideoPlayer Platform => Player.m_videoPlayer;
    // Thirty seconds a clip, so a clip outlasts the frames stepped while the probes settle.
    public ScriptedVideoDecoder Decoder { get; } = new() { FrameCount = 300 };
    public readonly List<int> Continued = new();

    public void Continue(int value) => Continued.Add(value);

    public static Video_data[] Videos(params string[] titles) =>
        titles.Select((t, i) => new Video_data($"clip{i + 1}.mp4", t, null)).ToArray();

    /// <summary>The probes of the video library, in order, as paths under it.</summary>
    public string[] Probes => Web.Requested.Where(u => u.Contains(LIBRARY)).Select(u => u[(u.IndexOf(LIBRARY) + LIBRARY.Length)..]).ToArray();

    /// <summary>The library answers 200 for this path under it.</summary>
    public void Serve(string path) => Web.Reply(LIBRARY + path, "");

    public string OnlineUrl(string path) => GameTestScene.SERVICE_URL + LIBRARY + path;

    public string PackagedPath(string file) => Path.Combine(Packaged, file);

    /// <summary>Steps until no probe is in flight and the clip has started (or the player has given up).</summary>
    public void Settle()
    {
        // A probe's task starts the next one in a later frame, so settle until none follows.
        do
        {
            Web.Settle();
            Runner.Run(10);
        } while (Web.Web.PendingCount > 0);
    }

    public bool Shown(GameObject o) => o.ActiveInHierarchy;

    public (bool Prev, bool Next, bool GO) Controls => (Shown(Player.m_prev_button), Shown(Player.m_next_button), Shown(Player.m_GO_text));

    public string Title => Player.m_title_text.Value;

    public void Dispose()
    {
        DataFolders.PackagedOverride = null;
        S.Dispose();
    }
}
