using Veltrane.Engine;
using static Veltrane.Game.Tests.ScoreXml;
using static Veltrane.Game.Tests.StreetXml;

namespace Veltrane.Game.Tests;

/// <summary>
/// Whole levels played by scripted players through the real frame loop on the manual clock (50
/// frames per second, 120 quarters per minute: 0.04 quarters a frame), one row per kind of
/// player: what the run counted, how many notes were destroyed when it ended, and how it ended.
/// </summary>
public class FairJudgementRunTests
{
    public sealed record Outcome(int Hits, int Skips, int Wrong, int TimingErrors, int LoudnessErrors, int Score, int Hearts, int Stars,
        int Destroyed, car.GameStage End);

    private sealed record Case(string Xml, Func<List<KvNoteData>, List<ScriptedRun.KeyEvent>> Script, Outcome Expected,
        Action<ScriptedRun> EachFrame = null, Action<Level_data> Level = null, bool NeverAfterTheirTime = false);

    private const car.GameStage Success = car.GameStage.FireWorks, Stopped = car.GameStage.WaitForRetry;

    /// <summary>Velocity of the 3D keyboard, the computer keys and the pointer.</summary>
    private const int KEYS_WITHOUT_LOUDNESS = 128;

    // G4 A4 B4 C5 | G4 A4 B4 C5 | G4 (half) E4 (half) | C4 (whole): notes 0..10 start at quarters
    // 0 1 2 3 | 4 5 6 7 | 8 10 | 12.
    private static readonly string FourMeasures = LevelTestScene.FourMeasures();

    /// <summary>The same notes written soft (piano).</summary>
    private static readonly string SoftFourMeasures = Part(Attributes(1, TrebleClef) + StreetMarks.Dynamics("p") + N("G4") + N("A4") + N("B4") + N("C5"),
        N("G4") + N("A4") + N("B4") + N("C5"), N("G4", 2) + N("E4", 2), N("C4", 4));

    /// <summary>A chord C4+E4 on the first beat with more notes in reach right after it: 9 notes.</summary>
    private static readonly string ChordThenNotes = Part(Attributes(1, TrebleClef) + N("C4") + N("E4", 1, "<chord/>") + N("G4") + N("G4") + N("G4"),
        FourQuarters());

    /// <summary>The chord followed by three beats of rest: 6 notes.</summary>
    private static readonly string ChordThenRest = Part(Attributes(1, TrebleClef) + N("C4") + N("E4", 1, "<chord/>") + Rest(3), FourQuarters());

    /// <summary>Rests only: nothing to play.</summary>
    private static readonly string NoNotes = Part(Attributes(1, TrebleClef) + Rest(4), Rest(4));

    /// <summary>The four measures with one heart (as a level of fewer than five notes has).</summary>
    private static void OneHeart(Level_data level) => level.NumOfLives = 1;

    /// <summary>Written grace notes: one of a pitch played elsewhere, one of a pitch played nowhere and one of the pitch just played.</summary>
    private static readonly string GraceNotes = Part(Attributes(1, TrebleClef) + FourQuarters2("G4", "A4", "B4", "C5"),
        Grace("A4") + N("G4") + N("A4") + Grace("D5") + N("C5") + Grace("C5") + N("B4"), N("G4", 2) + N("E4", 2), N("C4", 4));

    private static string FourQuarters2(params string[] pitches) => string.Concat(pitches.Select(p => N(p)));

    private static string Grace(string pitch) =>
        $"<note><grace slash=\"yes\"/><pitch><step>{pitch[0]}</step><octave>{pitch[^1]}</octave></pitch><type>eighth</type></note>";

    /// <summary>G4 at quarter 1 is not played; G4 (half) at quarter 2 is pressed a little early and held: 7 notes.</summary>
    private static readonly string QuarterThenHalfOfOnePitch = Part(Attributes(1, TrebleClef) + N("C5") + N("G4") + N("G4", 2),
        FourQuarters2("A4", "B4", "C5", "B4"));

    /// <summary>Eight G4 quarters: every note is followed by the same key.</summary>
    private static readonly string RepeatedKey = Part(Attributes(1, TrebleClef) + FourQuarters("G4"), FourQuarters("G4"));

    /// <summary>The grace notes pressed as written, just before their main notes, and released before them.</summary>
    private static List<ScriptedRun.KeyEvent> GracesAsWritten() => create_buildings.Instance.m_grace_notes_data
        .SelectMany(g => new ScriptedRun.KeyEvent[] { new(g.quarters_from_beginning - 0.2, g.midi_number, true), new(g.quarters_from_beginning - 0.08, g.midi_number, false) })
        .ToList();

    private static List<ScriptedRun.KeyEvent> Player(List<KvNoteData> notes, double late = 0, double hold = 0.9, int velocity = 100,
        Func<KvNoteData, bool> skip = null) =>
        ScriptedRun.Player(notes, skip ?? (_ => false), late, hold, velocity);

    private static readonly Dictionary<string, Case> Cases = new()
    {
        // The rows that held before: the counts of the rules themselves.
        ["perfect player"] = new(FourMeasures, n => Player(n), new(11, 0, 0, 0, 0, 100, 3, 3, 11, Success)),
        ["presses 0.38 early, inside the window"] = new(FourMeasures, n => Player(n, late: -0.38), new(11, 0, 0, 0, 0, 100, 3, 3, 11, Success)),
        ["wrong keys: an unused key and a pitch not in reach"] = new(FourMeasures, n => Player(n).Concat(new ScriptedRun.KeyEvent[]
        {
            new(1.5, 62, true), new(1.7, 62, false), new(6.5, 67, true), new(6.7, 67, false),
        }).ToList(), new(11, 0, 2, 0, 0, 82, 1, 1, 11, Success)),
        ["skips note 4"] = new(FourMeasures, n => Player(n, skip: x => x.id == 4), new(10, 1, 0, 0, 0, 91, 2, 1, 10, Success)),
        ["releases at 30 % of each note"] = new(FourMeasures, n => Player(n, hold: 0.3), new(11, 0, 0, 11, 0, 100, 3, 3, 0, Success)),
        // Past the press window (1.0 behind) a press reaches nothing: the note is skipped and the press is wrong.
        ["presses 1.1 late, past the window"] = new(FourMeasures, n => Player(n, late: 1.1), new(0, 2, 1, 0, 0, 0, 0, 0, 0, Stopped)),

        // A late press within the press window is a hit: the note never counts as skipped.
        ["presses 0.75 late"] = new(FourMeasures, n => Player(n, late: 0.75), new(11, 0, 0, 0, 0, 100, 3, 3, 11, Success),
            EachFrame: NoSkipEverShown()),
        ["presses 0.95 late, at the window's end"] = new(FourMeasures, n => Player(n, late: 0.95), new(11, 0, 0, 0, 0, 100, 3, 3, 11, Success),
            EachFrame: NoSkipEverShown()),
        // A chord played late is two hits; with one of its notes left out, that note alone is
        // skipped once its press window closes, for one heart.
        ["plays the chord 0.8 late"] = new(ChordThenNotes, n => Player(n, skip: x => x.id < 2).Concat(Player(n.Take(2).ToList(), late: 0.8)).ToList(),
            new(9, 0, 0, 0, 0, 100, 3, 3, 9, Success), EachFrame: NoSkipEverShown()),
        ["plays one note of the chord 0.8 late and not the other"] = new(ChordThenNotes,
            n => Player(n, skip: x => x.id < 2).Concat(Player(n.Take(1).ToList(), late: 0.8)).ToList(), new(8, 1, 0, 0, 0, 89, 2, 1, 8, Success)),
        // Holding each note for its whole value, or a little longer: the last one too is released
        // before the run ends.
        ["holds every note for its full value"] = new(FourMeasures, n => Player(n, hold: 1.0), new(11, 0, 0, 0, 0, 100, 3, 3, 11, Success)),
        ["holds every note for 115 % of its value"] = new(FourMeasures, n => Player(n, hold: 1.15), new(11, 0, 0, 0, 0, 100, 3, 3, 11, Success)),
        // Loudness is judged only for presses whose velocity says how loud they were.
        ["computer keys on soft notes"] = new(SoftFourMeasures, n => Player(n, velocity: KEYS_WITHOUT_LOUDNESS), new(11, 0, 0, 0, 0, 100, 3, 3, 11, Success)),
        ["MIDI keys too loud on soft notes"] = new(SoftFourMeasures, n => Player(n, velocity: 110), new(11, 0, 0, 0, 11, 100, 3, 3, 11, Success)),
        ["MIDI keys softly on soft notes"] = new(SoftFourMeasures, n => Player(n, velocity: 60), new(11, 0, 0, 0, 0, 100, 3, 3, 11, Success)),
        // A chord skipped at once is one skip report: one heart, whatever follows it.
        ["skips a chord with notes in reach after it"] = new(ChordThenNotes, n => Player(n, skip: x => x.id < 2), new(7, 2, 0, 0, 0, 78, 2, 0, 7, Success)),
        ["skips a chord with a rest after it"] = new(ChordThenRest, n => Player(n, skip: x => x.id < 2), new(4, 2, 0, 0, 0, 67, 2, 0, 4, Success)),
        // The autoplayer takes over the note that has just started: nothing is dropped (a run with
        // AutoPlay in it stops at the retry panel).
        ["switches to AutoPlay just after note 4 starts"] = new(FourMeasures, n => Player(n, skip: x => x.id >= 4), new(11, 0, 0, 0, 0, 100, 3, 3, 11, Stopped),
            EachFrame: SwitchToAutoPlayAt(4.02)),
        // A note is missed only once the press window has closed behind it: a late press within it
        // is a hit, nothing else, even when a skip would have taken the last heart.
        ["one heart, presses 0.75 late"] = new(FourMeasures, n => Player(n, late: 0.75), new(11, 0, 0, 0, 0, 100, 1, 3, 11, Success),
            EachFrame: NoSkipEverShown(), Level: OneHeart, NeverAfterTheirTime: true),
        ["one heart, presses 0.85 late"] = new(FourMeasures, n => Player(n, late: 0.85), new(11, 0, 0, 0, 0, 100, 1, 3, 11, Success),
            EachFrame: NoSkipEverShown(), Level: OneHeart, NeverAfterTheirTime: true),
        ["one heart, presses 0.99 late"] = new(FourMeasures, n => Player(n, late: 0.99), new(11, 0, 0, 0, 0, 100, 1, 3, 11, Success),
            EachFrame: NoSkipEverShown(), Level: OneHeart, NeverAfterTheirTime: true),
        // Grace notes are not judged: playing them as written is neither a hit nor a wrong key.
        ["plays the written grace notes"] = new(GraceNotes, n => Player(n).Concat(GracesAsWritten()).ToList(),
            new(11, 0, 0, 0, 0, 100, 3, 3, 11, Success)),
        ["leaves the written grace notes out"] = new(GraceNotes, n => Player(n), new(11, 0, 0, 0, 0, 100, 3, 3, 11, Success)),
        // A press takes the note nearest in time: the half, not the missed quarter before it.
        ["misses a quarter and plays the half of the same pitch after it"] = new(QuarterThenHalfOfOnePitch,
            n => Player(n, skip: x => x.id == 1 || x.id == 2).Concat(Player(n.Where(x => x.id == 2).ToList(), late: -0.1)).ToList(),
            new(6, 1, 0, 0, 0, 86, 2, 1, 6, Success)),
        // Switching to AutoPlay is not the player's mistake: the note held goes on to be destroyed,
        // and a note taken over is released by the game before its key is pressed again.
        ["switches to AutoPlay while holding note 4 on time"] = new(FourMeasures, n => Player(n, skip: x => x.id > 4),
            new(11, 0, 0, 0, 0, 100, 3, 3, 11, Stopped), EachFrame: SwitchToAutoPlayAt(4.3)),
        ["switches to AutoPlay just after a note starts, the same key next"] = new(RepeatedKey, n => Player(n, skip: x => x.id >= 1),
            new(8, 0, 0, 0, 0, 100, 3, 3, 8, Stopped), EachFrame: SwitchToAutoPlayAt(1.6)),
        // Nothing to play: the level ends as soon as play starts, by the rules of its end.
        ["a level of rests only"] = new(NoNotes, n => Player(n), new(0, 0, 0, 0, 0, 0, 1, 0, 0, Success)),
    };

    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    /// <summary>Checks every frame that no skip is counted, no heart lost and the skipped sign and sound never start.</summary>
    private static Action<ScriptedRun> NoSkipEverShown()
    {
        var hearts = -1;
        return r =>
        {
            if (hearts < 0) hearts = GameScore.m_number_of_active_hearts;
            Assert.Equal(0, GameScore.m_level_score_results.m_note_skipped);
            Assert.Equal(hearts, GameScore.m_number_of_active_hearts);
            Assert.False(KvAnimateAlphaJob.m_anim_alpha_jobs.ContainsKey(r.T.Car.m_note_skipped_text), "the skipped sign flashed");
            Assert.False(Kv_sound_manager.m_audioSource_skipped_note?.IsPlaying ?? false, "the skipped sound played");
        };
    }

    private static Action<ScriptedRun> SwitchToAutoPlayAt(double quarters)
    {
        var switched = false;
        return r =>
        {
            var game = r.T.Car;
            if (switched || game.m_blurBarStage != car.BlueBarStage.AfterFirstNote) return;
            if (car.quarters_from_clock(game.get_active_time_passed_from_beginning(), car.m_bpm) < quarters) return;
            switched = true;
            game.switch_to_auto_play_pressed();
        };
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_scripted_player_gets_one_verdict_per_note(string name)
    {
        var c = Cases[name];
        using var t = ScriptedRun.Started(c.Xml, c.Level);
        var run = new ScriptedRun(t, c.Script(t.Notes), c.NeverAfterTheirTime);
        Assert.True(run.Run(c.EachFrame), $"{name}: the run did not end");

        var r = GameScore.m_level_score_results;
        var loudness = t.S.Game.ConsoleCount("played too loudly") + t.S.Game.ConsoleCount("played too softly");
        var destroyed = t.Notes.Count(n => n.note_gobj.GetComponent<Renderer>().Material.Color == car.m_active_color_scheme.note_killed_color);
        var stars = GameScore.get_number_of_stars_for_level_just_played(GameDataManager.m_lowest_level_speed);
        var actual = new Outcome(r.m_correct_notes, r.m_note_skipped, r.m_incorrect_notes, r.m_incorrect_duration - loudness, loudness, r.m_score,
            GameScore.m_number_of_active_hearts, stars, destroyed, car.m_game_stage);
        Assert.Equal(c.Expected, actual);
        Assert.Equal(GameScore.m_number_of_active_hearts, GameScore.m_hearts.Count(h => h.ActiveSelf));
    }

    [Fact]
    public void A_level_of_rests_only_started_with_Play_ends_by_its_success_rules_right_after_the_count_in()
    {
        using var t = new LevelTestScene(LevelTestScene.Level(NoNotes, bpm: 120));
        var run = new GameObject("ScriptedLevelRun").AddComponent<ScriptedLevelRun>();
        run.m_level_index = 0;
        t.Runner.FrameSeconds = 0.05f;
        // The last frame of the count-in: play starts, and ends, within a frame or two of it.
        var counting_in_until = DateTime.MinValue;
        Assert.True(t.Runner.RunUntil(() =>
        {
            if (car.m_game_stage == car.GameStage.PlayMetronome) counting_in_until = t.Runner.Clock.UtcNow;
            return run.is_done;
        }, 2000), "play of the level never ended");
        Assert.NotEqual(DateTime.MinValue, counting_in_until);
        Assert.InRange((t.Runner.Clock.UtcNow - counting_in_until).TotalSeconds, 0, 0.2);
        Assert.Equal(car.GameStage.FireWorks, car.m_game_stage);
        Assert.Equal(0, GameScore.get_number_of_stars_for_level_just_played(GameDataManager.m_lowest_level_speed));
        Assert.Equal(0, GameDataManager.GetSubPlayer().highest_levelIndex_finished);
    }
}
