using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Veltrane.Bench;
using Veltrane.Engine;
using Veltrane.Engine.Desktop;

// Plays a generated two-staff level of 200 measures in the game's window by a perfect player
// (every note pressed at its start and released at 90 % of its length, through the key-event
// queue) and prints frames per second: median and lowest 1 %, the longest frame, the frames over
// 33 ms, and the main thread's processor time per frame (median and 99th percentile). Game time
// advances 1/60 s per frame on a manual clock, so every run plays the same frames. After every
// game frame the window draws the floor twice through the game's camera of that frame: the
// street's triangles bare (merged per colour, one light) with the shown texts' glyph quads
// (unlit, blended), all of them, then only the cells in view; the culled floor is the headline.
// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/PlayBench [-- --frames 3000 --measures 200]
var Measures = 200;
var frames = 3000;
string? screenshot = null;
var shot_frame = 0;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length: frames = Math.Max(60, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
        case "--measures" when i + 1 < args.Length: Measures = Math.Max(20, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
        // A picture of the window at that frame (counted from the program's start) ends the run there.
        case "--screenshot" when i + 2 < args.Length:
            screenshot = Path.GetFullPath(args[++i]);
            shot_frame = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine("usage: PlayBench [--frames 3000] [--measures 200] [--screenshot FILE.png FRAME]  (the level is played until it ends or the frames run out)");
            return 2;
    }
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.WriteLine("No DISPLAY: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
    return 0;
}
PlatformConsole.EchoToStandardStreams = false;
// Saved files go to a throwaway folder.
var data_dir = Directory.CreateTempSubdirectory("playbench-");
Environment.SetEnvironmentVariable("VELTRANE_DATA_DIR", data_dir.FullName);
var xml = Regex.Replace(ScoreGenerator.Generate(Measures), "<repeat direction=\"[a-z]+\"/>", "");

var clock = new ManualClock();
using var engine = new Engine(clock);
GameSceneBuilder.build_scene();
using var host = new DesktopHost(engine, new DesktopOptions { TargetFps = 0, FixedFrameSeconds = 1f / 60, Title = "PlayBench", Sound = false, ScreenshotPath = screenshot, ScreenshotAfterFrames = shot_frame });
host.Open();
double update = 0, draw = 0;
var loose = new List<int>();
host.FrameDone += s => { update = s.UpdateMs; draw = s.DrawMs; loose.Add(s.LooseRenderers); };

bool frame()
{
    clock.Advance(1.0 / 60);
    return host.RunFrame();
}

// The start-up screens first; then the level list is the generated level.
for (var f = 0; f < 120 && (LevelManager.Instance == null || GameDataManager.m_all_levels == null); f++) frame();
GameDataManager.m_all_levels = new List<Level_data> { new("", "", 0, 60, 3, Array.Empty<Video_data>(), Array.Empty<Video_data>()), new("bench", "", 0, 120, 3, Array.Empty<Video_data>(), Array.Empty<Video_data>()) { Xml = xml } };
GameDataManager.GetSubPlayer().current_played_levelIndex = 1;
LevelManager.Instance!.start_level(1);
for (var f = 0; f < 600 && LevelManager.m_level_is_being_initialized; f++) frame();
car.m_midi_note_event_queue.Clear();
// The player presses Play on the card shown before the level, which hides it; the middle-C
// dialog that follows (and notes the street builder found odd in the generated score, shown in
// the message box) is closed, and play starts.
GuiManager.Instance?.Play_button_was_pressed();
MessageBox.close_messageBox();
car.set_game_stage(car.GameStage.Started);
if (Environment.GetEnvironmentVariable("PLAYBENCH_DEBUG") != null)
{
    var g = car.Instance;
    Console.WriteLine($"piano {g.m_piano_gobj?.Transform.Position} camera {g.m_camera?.Transform.Position} depth {g.m_missile_charged_delta_x} missile {g.m_missile_size} standby {string.Join(" ", g.m_keyNum_StandByMissile.Take(3).Select(kv => kv.Key + ":" + kv.Value.Transform.Position + "/" + kv.Value.Transform.LossyScale))}");
}

var notes = create_buildings.Instance!.m_grand_staff_notes_data.Where(n => !n.SkipBecauseOfTie).ToList();
var events = notes.SelectMany(n => new[] { (q: n.quarters_from_beginning, midi: n.midi_number, on: true, velocity: velocity_for(n)),
        (q: n.quarters_from_beginning + 0.9 * n.duration_in_quarters, midi: n.midi_number, on: false, velocity: 0) })
    .OrderBy(e => e.q).ThenBy(e => e.on).ToList();
var next = 0;
// A velocity that suits the written loudness (percent, 100 = normal): soft notes softly, loud ones firmly.
static int velocity_for(KvNoteData n) => n.note_volume < 100 ? 64 : n.note_volume > 100 ? 110 : 100;
using var floor = BareFloor.Capture(engine);
var whole_floor = new FrameSeries();
var culled_floor = new FrameSeries();
var times = new List<double>(frames);
var cpus = new List<double>(frames);
var updates = new List<double>(frames);
var draws = new List<double>(frames);
var watch = new Stopwatch();
DrawProfile.Reset(); // start-up work left out of the drawing figures
for (var f = 0; f < frames && car.m_game_stage == car.GameStage.Started; f++)
{
    var game = car.Instance;
    if (game.m_blurBarStage == car.BlueBarStage.AfterFirstNote)
    {
        var q = car.quarters_from_clock(game.get_active_time_passed_from_beginning(), car.m_bpm);
        while (next < events.Count && events[next].q <= q)
        {
            var e = events[next++];
            car.m_midi_note_event_queue.Enqueue(new MidiNoteEvent(e.midi, e.on, e.velocity));
        }
    }
    var cpu = ThreadCpu.NowMs();
    watch.Restart();
    if (!frame()) break;
    times.Add(watch.Elapsed.TotalMilliseconds);
    cpus.Add(ThreadCpu.NowMs() - cpu);
    updates.Add(update);
    draws.Add(draw);
    if (Camera.Main is { } cam)
    {
        whole_floor.Add(floor.DrawFrame(cam, culled: false), floor.LastCpuMs);
        culled_floor.Add(floor.DrawFrame(cam, culled: true), floor.LastCpuMs);
    }
}
if (times.Count < 30)
{
    Console.WriteLine("Too few frames were played.");
    return 1;
}
// The first second holds one-time work (shader compiles, first uploads): left out of the
// figures, but its longest frame is the pause a player sees on pressing Play.
var first_second = times.Take(60).ToList();
// Renderers drawn alone after each frame since Play; the street is merged when that falls to what is left at the end.
var loose_after_play = loose.Skip(loose.Count - times.Count).ToList();
var merged_at = loose_after_play.FindIndex(n => n <= loose_after_play[^1]) + 1;
var longest_start = first_second.Max();
var longest_start_at = first_second.IndexOf(longest_start);
var game_series = new FrameSeries();
for (var i = 0; i < times.Count; i++) game_series.Add(times[i], cpus[i]);
game_series = game_series.Skip(60);
updates.RemoveRange(0, 60);
draws.RemoveRange(0, 60);
var whole = whole_floor.Skip(60);
var culled = culled_floor.Skip(60);
var r = GameScore.m_level_score_results;
static double median(List<double> v) => v.OrderBy(x => x).ElementAt(v.Count / 2);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"level: {Measures} measures, {notes.Count} notes at {car.m_bpm} quarters per minute; played {times.Count} frames ({next} key events)"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"run: correct={r.m_correct_notes} wrong={r.m_incorrect_notes} timing/loudness={r.m_incorrect_duration} score={r.m_score} hearts={GameScore.m_number_of_active_hearts} missiles launched={car.m_number_of_added_missiles}"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"start of play: longest frame of the first second {longest_start:F1} ms (frame {longest_start_at + 1} after Play), the first second {first_second.Sum():F0} ms in all; {loose_after_play[0]} renderers drawn alone after the first frame, {loose_after_play[^1]} at the end, reached {merged_at} frames after Play"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"game, window 1280x720 (update {median(updates):F2} ms, draw {median(draws):F2} ms at the median): {game_series.Describe()}"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"floor, culled: {floor.Triangles} triangles and {floor.GlyphQuads} glyph quads ({floor.GlyphPages} atlas pages) in {floor.CellMeshes} cells of {BareFloor.CellSize} units, those in view: {culled.Describe()}"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"floor, all of it each frame ({floor.WholeMeshes} triangle meshes, {floor.GlyphMeshes} glyph meshes): {whole.Describe()}"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"ratio, game to the culled floor: median {game_series.MedianFps / culled.MedianFps:F2}, lowest 1 % {game_series.Lowest1Fps / culled.Lowest1Fps:F2} (targets 0.50 and 0.50); main thread per frame {game_series.CpuMedianMs:F2} ms median, {game_series.CpuP99Ms:F2} ms 99th percentile (targets 6 and 10); frames over 33 ms {game_series.Over(33)} (target 0)"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"ratio, game to the all-of-it floor: median {game_series.MedianFps / whole.MedianFps:F2}, lowest 1 % {game_series.Lowest1Fps / whole.Lowest1Fps:F2}"));
// Built with -p:DrawProfile=true, the backend's figures of where drawing time went follow.
Console.Write(DrawProfile.Report());
try { data_dir.Delete(true); } catch (IOException) { }
return 0;
