using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// The whole game scene with a list of four-measure levels (240 BPM, so a run takes a few
/// seconds), level 0 started and waiting, a sound manager whose level-end sounds are short
/// constant clips. Runs go at 20 frames per second on the manual clock.
/// </summary>
internal sealed class LevelEndRig : IDisposable
{
    /// <summary>Seconds each level-end clip lasts.</summary>
    public static readonly Dictionary<string, double> CLIP_SECONDS = new()
    {
        ["UA_Mission_Complete"] = 1.0, ["UA_Mission_Failed"] = 1.0, ["success 1"] = 0.5, ["Auditorium_Applause09"] = 1.0,
        ["show_time_unlocked"] = 0.5, ["unlocked 2"] = 0.5, ["Simple Click Sound 5"] = 0.1, ["announcement"] = 5.0,
        // The music and sounds of the screens that follow a success.
        ["Piano playing music 1"] = 30, ["piano music 2"] = 30, ["Real Pianos - Journey"] = 30, ["woosh"] = 0.3,
    };

    public const float FRAME_SECONDS = 0.05f;

    public LevelEndRig(int levels = 2, GamePlayMode mode = GamePlayMode.Normal, int lives = -1)
    {
        var list = Enumerable.Range(0, levels).Select(_ => LevelTestScene.Level(LevelTestScene.FourMeasures(), bpm: 240)).ToArray();
        list[0].PlayMode = mode;
        list[0].NumOfLives = lives;
        T = new LevelTestScene(list);
        var holder = new GameObject("Kv_sound_manager");
        holder.SetActive(false);
        holder.AddComponent<Kv_sound_manager>().m_audio_clips = CLIP_SECONDS.Select(c => Clip(c.Key, c.Value)).ToList();
        holder.SetActive(true);
        T.StartLevel();
        Runner.FrameSeconds = FRAME_SECONDS;
    }

    public LevelTestScene T { get; }
    public HeadlessRunner Runner => T.Runner;
    public car Car => T.Car;
    /// <summary>The scene's retry panel.</summary>
    public GameObject RetryPanel => Car.m_retry_panel;
    public SubPlayer Profile => GameDataManager.GetSubPlayer();
    public Level_data Level => GameDataManager.m_all_levels[0];
    public DateTime Now => T.S.Clock.UtcNow;

    public string SessionFile => Path.Combine(T.S.DataRoot, "Production",
        GameDataManager.get_data_file_name(KvFileDataType.ProductSession, GameDataManager.m_product?.ProductId ?? 1));

    public static AudioClip Clip(string name, double seconds)
    {
        const int rate = 8000;
        var frames = (int)(seconds * rate);
        return AudioClip.Create(name, frames, 1, rate, Enumerable.Repeat(0.1f, frames).ToArray());
    }

    /// <summary>A run that ends at the street's end with these counters, without playing it.</summary>
    public void FinishWith(int correct, int wrong = 0, int skipped = 0)
    {
        var r = GameScore.m_level_score_results;
        r.m_correct_notes = correct;
        r.m_incorrect_notes = wrong;
        r.m_note_skipped = skipped;
        r.m_score = GameScore.score_of(correct, wrong, r.m_num_of_notes);
        car.m_game_stage = car.GameStage.Started;
        Car.level_finished_successfully();
    }

    public sealed record KeyEvent(double Quarters, int Midi, bool On);

    /// <summary>Every note pressed at its start and released at 90 % of its length.</summary>
    public List<KeyEvent> PerfectPlayer() =>
        T.Notes.Where(n => !n.SkipBecauseOfTie)
            .SelectMany(n => new[] { new KeyEvent(n.quarters_from_beginning, n.midi_number, true),
                new KeyEvent(n.quarters_from_beginning + 0.9 * n.duration_in_quarters, n.midi_number, false) })
            .ToList();

    /// <summary>
    /// Plays from the start of the count-in's end: the events go into the key queue as the game
    /// clock reaches them (quarters from the music start); runs until play leaves stage Started
    /// or <paramref name="until"/> holds.
    /// </summary>
    public void Play(IEnumerable<KeyEvent> script, Func<bool>? until = null)
    {
        var events = script.OrderBy(e => e.Quarters).ThenBy(e => e.On).ToList();
        car.m_game_stage = car.GameStage.Started;
        var next = 0;
        var ended = Runner.RunUntil(() =>
        {
            if (Car.m_blurBarStage == car.BlueBarStage.AfterFirstNote)
            {
                var q = car.quarters_from_clock(Car.get_active_time_passed_from_beginning(), car.m_bpm);
                while (next < events.Count && events[next].Quarters <= q)
                {
                    var e = events[next++];
                    car.m_midi_note_event_queue.Enqueue(new MidiNoteEvent(e.Midi, e.On, 100));
                }
            }
            return car.m_game_stage != car.GameStage.Started || (until?.Invoke() ?? false);
        }, 2000);
        Assert.True(ended, "the run did not end");
    }

    /// <summary>Runs frames until the condition holds; fails after the given seconds.</summary>
    public double RunUntil(Func<bool> condition, double max_seconds, string what)
    {
        var start = Now;
        Assert.True(Runner.RunUntil(condition, (int)(max_seconds / FRAME_SECONDS) + 2), what);
        return (Now - start).TotalSeconds;
    }

    public void Dispose() => T.Dispose();
}
