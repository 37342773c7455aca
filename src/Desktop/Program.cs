using System.Numerics;
using Veltrane.Engine;
using Veltrane.Engine.Desktop;

return DesktopProgram.Run(args);

/// <summary>The program: reads the flags, opens the window on the scene and runs until it is closed.</summary>
static class DesktopProgram
{
    public const string DataDirVariable = "VELTRANE_DATA_DIR";

    /// <summary>Set to 1 by the start-up benchmark: the program prints <see cref="TitleMark"/> once a frame with the title has been drawn, and quits.</summary>
    public const string TitleMarkVariable = "VELTRANE_MARK_TITLE";
    public const string TitleMark = "FIRST_FRAME_MS ";

    public static int Run(string[] args)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!ProgramArguments.TryParse(args, out var parsed, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(ProgramArguments.Usage);
            return 2;
        }
        if (parsed.ShowHelp)
        {
            Console.WriteLine(ProgramArguments.Usage);
            return 0;
        }
        // Made ahead on worker threads while the checks, the scene and the window go on.
        _ = StartupPreparation.start();
        // Before anything is built: the window cannot open without a display, nor show text without a font.
        var missing = StartupCheck.DisplayProblem() ?? StartupCheck.FontProblem(Font.Default);
        if (missing != null)
        {
            Console.Error.WriteLine(missing);
            return 1;
        }
        // The data folder setting travels as the environment variable that the data layer reads.
        if (parsed.DataDir != null) Environment.SetEnvironmentVariable(DataDirVariable, Path.GetFullPath(parsed.DataDir));

        using var engine = new Engine();
        // A scripted run saves nothing, from the very start: a first run would otherwise write
        // its new settings and session before the run's own component is awake.
        if (parsed.Level != null) GameDataManager.m_scripted_run_saves_nothing = true;
        // Pictures and sounds the title does not need are made on worker threads while it shows,
        // from its first frame on: started earlier, they slow that frame down.
        BackgroundPreparation.m_in_background = true;
        BackgroundPreparation.hold_until_released();
        var options = new DesktopOptions
        {
            ScreenshotPath = parsed.Screenshot,
            ScreenshotAfterFrames = parsed.Frames ?? 1,
            MaxFrames = parsed.Screenshot == null ? parsed.Frames ?? 0 : 0,
        };
        using var host = new DesktopHost(engine, options);
        var engine_made = System.Diagnostics.Stopwatch.GetTimestamp();
        long scene_built = 0, sounds_added = 0;
        // The scene is built while the window opens: each takes a while, and the window's part is
        // the display's and the graphics library's.
        try
        {
            host.OpenWhile(() =>
            {
                GameSceneBuilder.build_scene();
                scene_built = System.Diagnostics.Stopwatch.GetTimestamp();
                KvGameSounds.add_sound_objects(engine);
                sounds_added = System.Diagnostics.Stopwatch.GetTimestamp();
            });
        }
        catch (InvalidOperationException ex) when (host.WindowOpenedAt == 0)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
        var ready = System.Diagnostics.Stopwatch.GetTimestamp();
        if (parsed.Level is { } level)
        {
            var run = new GameObject("ScriptedLevelRun").AddComponent<ScriptedLevelRun>();
            run.m_level_index = level;
            run.m_auto_play = true;
            run.m_quit_when_done = parsed.Screenshot == null && parsed.Frames == null;
        }
        host.FrameDone += _ => BackgroundPreparation.release();
        if (Environment.GetEnvironmentVariable(TitleMarkVariable) == "1")
        {
            var title = engine.Scene.FindObjectOfType<TitlePanelScript>(true);
            var frames = 0;
            host.FrameDone += stats =>
            {
                frames++;
                if (title == null || !title.GameObject.ActiveInHierarchy || engine.QuitRequested) return;
                Console.WriteLine(TitleMark + StartupSplit(started, engine_made, scene_built, sounds_added, host.WindowOpenedAt, ready, frames, stats));
                Console.Out.Flush();
                engine.Quit();
            };
        }
        try { host.Run(); }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
        return parsed.Screenshot != null && !host.ScreenshotSaved ? 1 : 0;
    }

    /// <summary>Where the start-up went, for the start-up benchmark: the runtime before the program's code ran, then each step in milliseconds.</summary>
    private static string StartupSplit(long started, long engineMade, long sceneBuilt, long soundsAdded, long windowOpened, long ready, int frames, FrameStats last)
    {
        static double ms(long from, long to) => (to - from) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        var beforeMain = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds - ms(started, now);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"runtime before the program ~{beforeMain:F0} ms, engine {ms(started, engineMade):F0} ms, then side by side scene {ms(engineMade, sceneBuilt):F0} ms + sound objects {ms(sceneBuilt, soundsAdded):F0} ms and window {ms(engineMade, windowOpened):F0} ms, both done at {ms(engineMade, ready):F0} ms, {frames} frame(s) {ms(ready, now):F0} ms (the last: step {last.UpdateMs:F0} ms, drawing {last.DrawMs:F0} ms)");
    }
}

/// <summary>The program's command-line flags.</summary>
sealed record ProgramArguments(string? Screenshot, int? Frames, string? DataDir, bool ShowHelp, int? Level = null)
{
    public const string Usage = "usage: Veltrane [--screenshot FILE.png] [--frames N] [--data-dir DIR] [--level INDEX]";

    public static bool TryParse(string[] args, out ProgramArguments parsed, out string error)
    {
        parsed = new ProgramArguments(null, null, null, false);
        error = "";
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a is "-h" or "--help") { parsed = parsed with { ShowHelp = true }; continue; }
            if (a is not ("--screenshot" or "--frames" or "--data-dir" or "--level"))
            {
                error = $"Unknown argument '{a}'.";
                return false;
            }
            if (i + 1 >= args.Length)
            {
                error = $"{a} needs a value.";
                return false;
            }
            var v = args[++i];
            switch (a)
            {
                case "--screenshot": parsed = parsed with { Screenshot = v }; break;
                case "--data-dir": parsed = parsed with { DataDir = v }; break;
                case "--frames":
                    if (!int.TryParse(v, out var n) || n < 1)
                    {
                        error = $"--frames takes a whole number of frames from 1, not '{v}'.";
                        return false;
                    }
                    parsed = parsed with { Frames = n };
                    break;
                case "--level":
                    if (!int.TryParse(v, out var index) || index < 0)
                    {
                        error = $"--level takes a level index from 0, not '{v}'.";
                        return false;
                    }
                    parsed = parsed with { Level = index };
                    break;
            }
        }
        return true;
    }
}
