using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Veltrane.Engine.Desktop;

/// <summary>Times of one frame in milliseconds: the engine's step and the drawing (up to the buffer swap).</summary>
/// <param name="BatchRebuilds">Merged batches built again this frame (a member joined or left).</param>
public readonly record struct FrameStats(double UpdateMs, double DrawMs, int DrawCalls, int Batches, int LooseRenderers, int BatchRebuilds = 0);

/// <summary>
/// The desktop window. Each frame it reads the keyboard and pointer into the engine's next input
/// snapshot, steps the engine by the frame's duration, draws every enabled camera's view of the
/// scene, then the 2D interface from <see cref="UiSource"/> on top.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly Engine _engine;
    private readonly DesktopOptions _options;
    private TextureCache? _textures;
    private FontAtlasCache? _atlases;
    private SceneDrawer? _scene;
    private UiDrawer? _ui;
    private bool _open;
    private bool _windowOpen;

    private RaylibAudioOutput? _audio;

    public DesktopHost(Engine engine, DesktopOptions? options = null)
    {
        _engine = engine;
        _options = options ?? new DesktopOptions();
        UiSource = () => _engine.GetSystem<UiSystem>()?.DrawList;
    }

    /// <summary>
    /// The 2D interface of the frame, asked for after the engine's step: by default the draw list
    /// of the engine's interface system. Null (or a null list) draws no interface.
    /// </summary>
    public Func<UiDrawList?>? UiSource { get; set; }

    /// <summary>
    /// Called each frame after the window's keyboard and pointer were read into the engine's next
    /// input, with the frame number (from 0): scripted runs and tests press keys and move the
    /// pointer here.
    /// </summary>
    public Action<InputSnapshot, long>? InputScript { get; set; }

    /// <summary>Called after each frame with its times (benchmarks read them).</summary>
    public event Action<FrameStats>? FrameDone;

    public long FramesDrawn { get; private set; }

    /// <summary>The <see cref="Stopwatch"/> timestamp at which raylib's window was open (0 before): start-up timing.</summary>
    public long WindowOpenedAt { get; private set; }

    /// <summary>True when the screenshot asked for was written.</summary>
    public bool ScreenshotSaved { get; private set; }

    public void Open()
    {
        if (_open) return;
        OpenWindow();
        _textures = new TextureCache();
        _atlases = new FontAtlasCache();
        _scene = new SceneDrawer(_textures, _atlases);
        _ui = new UiDrawer(_textures, _atlases);
        _engine.HasWindow = true;
        if (_options.Sound) _audio = RaylibAudioOutput.TryStart(AudioSystem.Of(_engine).Mixer);
        _open = true;
    }

    /// <summary>
    /// Opens the window while <paramref name="build"/> runs on a thread of its own, and returns
    /// when both are done (a failure of the build is thrown here). The window's opening is the
    /// graphics library's and the display's work and touches nothing of the engine, which the
    /// build may change freely meanwhile; nothing else may use the engine until this returns.
    /// </summary>
    public void OpenWhile(Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Exception? failed = null;
        // The main thread's stack size: the build walks deep object trees.
        var builder = new Thread(() =>
        {
            try { build(); }
            catch (Exception ex) { failed = ex; }
        }, 8 << 20) { Name = "Scene build" };
        builder.Start();
        try { OpenWindow(); }
        finally { builder.Join(); }
        if (failed != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failed);
        Open();
    }

    /// <summary>Only the window itself: raylib's window and its drawing context, on this thread.</summary>
    private void OpenWindow()
    {
        if (_windowOpen) return;
        // Checked before raylib starts: without a display it crashes the process, without a font
        // the window would show no text at all. The program probes the display's server before
        // anything else; here, where windows may open one after another, the variable is enough.
        var missing = (OperatingSystem.IsLinux() ? StartupCheck.DisplayProblem(Environment.GetEnvironmentVariable("DISPLAY"), _ => null) : null)
            ?? StartupCheck.FontProblem(Font.Default);
        if (missing != null) throw new InvalidOperationException(missing);
        Raylib.SetTraceLogLevel(_options.VerboseNativeLog ? TraceLogLevel.Info : TraceLogLevel.Warning);
        if (_options.Resizable) Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window did not open (is there a display?).");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetTargetFPS(_options.TargetFps);
        _windowOpen = true;
        WindowOpenedAt = Stopwatch.GetTimestamp();
    }

    /// <summary>Runs frames until the window is closed, the engine asks to quit, or a frame limit or screenshot ends it.</summary>
    public void Run()
    {
        Open();
        while (RunFrame()) { }
    }

    /// <summary>One frame; false when the loop should end.</summary>
    public bool RunFrame()
    {
        Open();
        if (Raylib.WindowShouldClose() || _engine.QuitRequested) return false;
        InputReader.Fill(_engine.Input.Next);
        InputScript?.Invoke(_engine.Input.Next, FramesDrawn);
        var dt = _options.FixedFrameSeconds > 0 ? _options.FixedFrameSeconds : FramesDrawn == 0 ? 1f / 60f : Raylib.GetFrameTime();
        var t0 = Stopwatch.GetTimestamp();
        _engine.Step(Math.Min(dt, 0.25f));
        var t1 = Stopwatch.GetTimestamp();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Guard("scene", () => _scene!.Draw(_engine, screen));
        DrawProfile.Start();
        Guard("interface", () =>
        {
            var list = UiSource?.Invoke();
            if (list != null) _ui!.Draw(list, screen);
        });
        Rlgl.DrawRenderBatchActive();
        DrawProfile.Lap("ui");
        FramesDrawn++;
        var done = _options.MaxFrames > 0 && FramesDrawn >= _options.MaxFrames;
        if (_options.ScreenshotPath != null && FramesDrawn >= _options.ScreenshotAfterFrames)
        {
            SaveScreenshot(_options.ScreenshotPath);
            done = true;
        }
        Raylib.EndDrawing();
        DrawProfile.Lap("swap");
        DrawProfile.EndFrame();
        var t2 = Stopwatch.GetTimestamp();
        FrameDone?.Invoke(new FrameStats(Ms(t1 - t0), Ms(t2 - t1), _scene!.DrawCalls, _scene.BatchCount, _scene.LooseCount, _scene.BatchRebuilds));
        return !done;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static void Guard(string what, Action draw)
    {
        try { draw(); }
        catch (Exception ex) { PlatformConsole.Error($"DesktopHost.Draw({what}) ex={ex}"); }
    }

    /// <summary>Writes the frame drawn so far to a PNG at exactly this path.</summary>
    private void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            ScreenshotSaved = Raylib.ExportImage(image, full);
            if (ScreenshotSaved) PlatformConsole.Info($"Screenshot saved to {full}");
            else PlatformConsole.Error($"Screenshot could not be written to {full}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Dispose()
    {
        if (_windowOpen && !_open)
        {
            Raylib.CloseWindow();
            _windowOpen = false;
        }
        if (!_open) return;
        _audio?.Stop();
        _audio = null;
        _scene?.Dispose();
        _atlases?.Dispose();
        _textures?.Dispose();
        Raylib.CloseWindow();
        _engine.HasWindow = false;
        _open = false;
        _windowOpen = false;
    }
}
