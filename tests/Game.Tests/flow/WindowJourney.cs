using System.Numerics;
using Veltrane.Engine;
using Veltrane.Engine.Desktop;
using Veltrane.Testing;

namespace Veltrane.Game.Tests;

/// <summary>
/// The whole game in a real window, played through its pointer: waits for conditions, clicks
/// screen elements where the window draws them, and takes screenshots of each screen. Game
/// time advances one frame's length per frame, whatever the machine's speed. Set
/// VELTRANE_KEEP_SCREENSHOTS to a folder to keep every screenshot (named by the test's prefix).
/// </summary>
internal sealed class WindowJourney : IDisposable
{
    public const string KEEP_VARIABLE = "VELTRANE_KEEP_SCREENSHOTS";

    private readonly ManualClock _clock = new();
    private readonly Veltrane.Engine.Engine _engine;
    private readonly DesktopOptions _options = new() { FixedFrameSeconds = 1f / 60f, TargetFps = 0, Sound = false };
    private readonly string _prefix;
    private Vector2 _pointer = new(-10, -10);
    private bool _button;

    public WindowJourney(string prefix, Action before_build = null)
    {
        _prefix = prefix;
        Game = new ScreensTestScene(build_dialogs: false);
        _engine = new Veltrane.Engine.Engine(_clock);
        before_build?.Invoke();
        GameSceneBuilder.build_scene();
        Host = new DesktopHost(_engine, _options);
        Host.InputScript = (input, _) =>
        {
            _clock.Advance(_options.FixedFrameSeconds);
            // The virtual display's own pointer never moves: the journey's pointer replaces it.
            input.PointerPosition = _pointer;
            input.ButtonsHeld[0] = _button;
            // Nor does the focus come reliably without a window manager: the journey has it.
            input.HasFocus = true;
            Frame?.Invoke();
            foreach (var key in HeldKeys) input.HeldKeys.Add(key);
        };
    }

    public ScreensTestScene Game { get; }
    public DesktopHost Host { get; }

    /// <summary>The computer keys the journey holds down, frame by frame.</summary>
    public HashSet<Key> HeldKeys { get; } = new();

    /// <summary>Called at the start of each frame's input, before the held keys are handed in.</summary>
    public Action Frame { get; set; }

    /// <summary>Presses a computer key for one frame and lets it go for the next.</summary>
    public void Press(Key key)
    {
        HeldKeys.Add(key);
        Host.RunFrame();
        HeldKeys.Remove(key);
        Host.RunFrame();
    }
    public Scene Scene => _engine.Scene;

    public void WaitFor(Func<bool> condition, string what) => Host.FramesUntil(condition, what);

    /// <summary>Frames until the game time has moved on by this much (fades and animations end by game time).</summary>
    public void Pass(double seconds)
    {
        var until = _clock.UtcNow + TimeSpan.FromSeconds(seconds);
        WaitFor(() => _clock.UtcNow >= until, $"{seconds} s of game time");
    }

    /// <summary>Moves to the middle of the element as drawn, presses and releases, a frame each.</summary>
    public void Click(GameObject element, string what)
    {
        Assert.True(element != null && element.ActiveInHierarchy, $"{what} is on show");
        var rect = element.GetComponent<RectTransform>().GetScreenRect();
        Assert.True(rect.Width > 0 && rect.Height > 0, $"{what} has an area on screen");
        _pointer = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        Host.RunFrame();
        _button = true;
        Host.RunFrame();
        _button = false;
        Host.RunFrame();
    }

    /// <summary>The next frame saved as a PNG; kept under the prefix when the variable names a folder.</summary>
    public Texture2D Shot(string name)
    {
        var path = Path.Combine(Game.DataRoot, name + ".png");
        Directory.CreateDirectory(Game.DataRoot);
        Host.ScreenshotWhen(_options, path, () => true, "the screen " + name);
        _options.ScreenshotPath = null;
        var keep = Environment.GetEnvironmentVariable(KEEP_VARIABLE);
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, _prefix + "-" + name + ".png"), overwrite: true);
        }
        return Png.Load(path);
    }

    /// <summary>The menu panel is on show and its fade-in has ended (a panel without a fade counts as shown).</summary>
    public static bool Panel(string name) =>
        PanelsManager.get_panel(name) is { ActiveInHierarchy: true } p && KvUtilities.get_CanvasGroup_alpha(p) is var a && (a < 0 || a > 0.99f);

    public void Dispose()
    {
        Host.Dispose();
        _engine.Dispose();
        Game.Dispose();
    }
}
