using System.IO;
using Veltrane.Engine;
using Veltrane.ServiceStandIn;

namespace Veltrane.Game.Tests;

/// <summary>
/// The game's own HTTP client against the local stand-in of the web service, with short time and
/// size limits: the saved data in a folder of its own, the dialog, the download queue, and an
/// application controller whose start-up synchronises with the stand-in.
/// </summary>
internal sealed class ServiceRig : IDisposable
{
    /// <param name="with_manager">Also the application controller, which synchronises at the first frame.</param>
    public ServiceRig(bool with_manager = true)
    {
        Service = new StandInService();
        ScreensTestScene.ResetStatics();
        Data = new SavedDataScene(real_client: true);
        GameTestScene.set_web_service(Service.BaseUrl);
        // Answers that come must never run out of time, however busy the machine: a test about a
        // time limit sets a short one for the case it is about (Limits).
        Limits(Generous, Generous);
        Service.HugeBytes = 8L << 20;
        GameSceneBuilder.build_always_on_canvas();
        Runner.Step();
        Queue = new GameObject("DownloadAssets").AddComponent<DownloadAssets>();
        if (with_manager) StartManager();
    }

    /// <summary>The application controller: it reads the saved files as it wakes and synchronises at the next frame.</summary>
    public void StartManager()
    {
        Manager = new GameObject("LevelManager").AddComponent<LevelManager>();
        Manager.m_courses_panel = Data.Courses.GameObject;
    }

    /// <summary>A limit no answer that comes reaches, even on a busy machine.</summary>
    public static readonly TimeSpan Generous = TimeSpan.FromSeconds(60);

    /// <summary>The time to the reply's headers, and for the whole reply of every kind of request (with small size caps).</summary>
    public void Limits(TimeSpan headers, TimeSpan whole)
    {
        Web.HeadersTimeout = headers;
        KvWebLimits.PROGRAM_REPLY = new WebRequestLimits(4L << 20, whole);
        KvWebLimits.ANNOUNCEMENTS = new WebRequestLimits(256L << 10, whole);
        KvWebLimits.TRACK = new WebRequestLimits(1L << 20, whole);
        KvWebLimits.VIDEO = new WebRequestLimits(1L << 20, whole);
    }

    public StandInService Service { get; }
    public SavedDataScene Data { get; }
    public LevelManager Manager { get; private set; }
    public DownloadAssets Queue { get; }
    public HeadlessRunner Runner => Data.Scene.Runner;
    public WebRequests Web => WebRequests.Of(Runner.Engine);

    /// <summary>Steps frames (real time passing for the sockets) until the condition holds; fails naming it when the wait runs out.</summary>
    public void StepUntil(Func<bool> condition, string what) => Runner.StepUntilWithWorkers(condition, what);

    /// <summary>Steps until no request is in flight and the replies are handled.</summary>
    public void Settle()
    {
        Runner.Run(3);
        StepUntil(() => Web.PendingCount == 0, "every web request answered");
        Runner.Run(2);
    }

    public string DialogTitle => MessageBox.Instance?.m_title.Value;

    public string Track(string name) => Path.Combine(Data.Folder, DownloadAssets.ASSETS_FOLDER_NAME, name);

    public void Dispose()
    {
        KvServiceSettings.ProductionUrlOverride = null;
        Data.Dispose();
        Service.Dispose();
        ScreensTestScene.ResetStatics();
    }
}
