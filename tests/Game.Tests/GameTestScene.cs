using System.Collections.Generic;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// A fresh headless engine on a manual clock with the game's static state reset, a logger in the
/// scene, a recording analytics service and a capture of every console line.
/// </summary>
internal sealed class GameTestScene : IDisposable
{
    /// <param name="transport">Answers the game's web requests.</param>
    /// <param name="real_client">The game's own HTTP client over the loopback network (for a local stand-in service) instead of a transport.</param>
    public GameTestScene(bool with_logger = true, FakeTransport transport = null, bool real_client = false)
    {
        PlatformConsole.EchoToStandardStreams = false;
        // Every mutable static of the game back at its start value: among them, as a fresh
        // installation, no web-service address, so the game is offline until a test sets one, and
        // no dialog or tooltip left by an earlier test's scene to answer this one's calls.
        GameStatics.reset_all();
        Runner = new HeadlessRunner();
        // No test reaches the outside network: without a transport of its own, a test runs as this
        // machine does, with a network whose web service refuses every connection.
        if (real_client)
        {
            // Short limits: a stand-in that hangs on purpose ends a test in about a second.
            Runner.Engine.AddSystem(new WebRequests { ReachabilityCheck = () => true, HeadersTimeout = TimeSpan.FromSeconds(1) });
        }
        else
        {
            transport ??= new FakeTransport { Reply = _ => (System.Net.HttpStatusCode.OK, null) };
            Runner.Engine.AddSystem(new WebRequests(transport) { ReachabilityCheck = () => transport.Reachable });
            Transport = transport;
        }
        Analytics = new RecordingAnalytics();
        Veltrane.Engine.Analytics.Instance = new Veltrane.Engine.Analytics(Analytics, "test-user", 1, Clock);
        Console = PlatformConsole.Capture();
        if (with_logger) Logger = new GameObject("KvLogger").AddComponent<KvLogger>();
    }

    /// <summary>The stand-in web service's address of tests that run online.</summary>
    public const string SERVICE_URL = "http://service.test";

    /// <summary>
    /// A web-service address set as the player would set it, and taken by a controller that has
    /// already started: from here the game is online (when the transport is reachable).
    /// </summary>
    public static void set_web_service(string url = SERVICE_URL)
    {
        KvServiceSettings.ProductionUrlOverride = url;
        LevelManager.m_webserver_url = url;
    }

    public HeadlessRunner Runner { get; }
    public FakeTransport Transport { get; }
    public ManualClock Clock => Runner.Clock;
    public Scene Scene => Runner.Scene;
    public KvLogger Logger { get; }
    public RecordingAnalytics Analytics { get; }
    public PlatformConsole.ConsoleCapture Console { get; }

    /// <summary>The analytics service the logger sends to.</summary>
    public Veltrane.Engine.Analytics AnalyticsService => Veltrane.Engine.Analytics.Instance;

    /// <summary>A new object, under parent when given.</summary>
    public GameObject Make(string name, GameObject parent = null) => new(name, parent?.Transform);

    /// <summary>A chain root/a/b/... of the given names; returns every link.</summary>
    public GameObject[] Chain(params string[] names)
    {
        var links = new GameObject[names.Length];
        for (var i = 0; i < names.Length; i++) links[i] = Make(names[i], i == 0 ? null : links[i - 1]);
        return links;
    }

    /// <summary>Lines written through the logger or the console that contain the fragment.</summary>
    public IEnumerable<string> ConsoleTexts => Console.Lines.Select(l => l.Text);

    public int ConsoleCount(string fragment) => Console.Lines.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Console.Dispose();
        KvServiceSettings.ProductionUrlOverride = null;
        Veltrane.Engine.Analytics.ResetInstance();
        Runner.Dispose();
    }
}

/// <summary>A component that runs tasks for tests.</summary>
internal sealed class TaskHost : Component
{
}

/// <summary>Keeps every analytics event; can be made to fail like a full disk.</summary>
internal sealed class RecordingAnalytics : IAnalyticsSink
{
    public readonly List<(string Name, Dictionary<string, object> Data)> Events = new();

    public bool Fail { get; set; }

    public void Write(AnalyticsEvent e)
    {
        if (Fail) throw new IOException("disk full");
        Events.Add((e.Name, e.Parameters.Count == 0 ? null : new Dictionary<string, object>(e.Parameters)));
    }

    public IEnumerable<string> Names => Events.Select(e => e.Name);
}
