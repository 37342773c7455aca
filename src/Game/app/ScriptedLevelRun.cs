using System.Globalization;
using Veltrane.Engine;

/// <summary>
/// A scripted run of one level, for demonstrations and end-to-end checks: once the level list
/// exists it starts the level at <see cref="m_level_index"/>; when the start has finished it
/// presses AutoPlay, or Play and then middle C (a press and a release of MIDI 60 on the key-event
/// queue), lets the count-in run into play, and reports when play ends; optionally it then quits.
/// Nothing is saved: the level only becomes the profile's current one in memory, and its results
/// (a preview level stores them as any level does) stay in memory too.
/// </summary>
public class ScriptedLevelRun : Component
{
    private enum Phase { WaitingForLevels, Starting, CountingIn, Playing, Done }

    public int m_level_index;
    public bool m_quit_when_done;

    /// <summary>Watch the app play (AutoPlay) rather than play oneself.</summary>
    public bool m_auto_play;

    private Phase m_phase = Phase.WaitingForLevels;

    // From the moment the run exists nothing is written, not even what the start-up would save.
    protected override void Awake() => GameDataManager.m_scripted_run_saves_nothing = true;

    /// <summary>The run has reached the end of play.</summary>
    public bool is_done => m_phase == Phase.Done;

    protected override void Update()
    {
        switch (m_phase)
        {
            case Phase.WaitingForLevels:
                if (LevelManager.Instance == null || GameDataManager.m_all_levels == null) return;
                var profile = GameDataManager.GetSubPlayer();
                if (profile != null) profile.current_played_levelIndex = m_level_index;
                PlatformConsole.Info("Scripted run: starting level " + m_level_index.ToString(CultureInfo.InvariantCulture));
                LevelManager.Instance.start_level(m_level_index);
                m_phase = Phase.Starting;
                break;
            case Phase.Starting:
                if (LevelManager.m_level_is_being_initialized) return;
                if (GuiManager.Instance != null)
                {
                    GuiManager.Instance.Start_button_was_pressed(m_auto_play);
                    m_phase = Phase.CountingIn;
                    break;
                }
                // Without the in-game GUI there is no count-in: play starts at once.
                car.drop_queued_key_events();
                car.set_auto_play(m_auto_play);
                GuiManager.set_demo_mode(m_auto_play);
                car.set_game_stage(car.GameStage.Started);
                m_phase = Phase.Playing;
                break;
            case Phase.CountingIn:
                count_in_step();
                break;
            case Phase.Playing:
                if (car.m_game_stage == car.GameStage.Started) return;
                PlatformConsole.Info("Scripted run: play ended in stage " + car.m_game_stage);
                m_phase = Phase.Done;
                if (m_quit_when_done) Engine.Quit();
                break;
        }
    }

    private car.GameStage m_stage_answered = car.GameStage.Unknown;

    /// <summary>Answers the middle-C dialog once per stage, then waits for play.</summary>
    private void count_in_step()
    {
        var stage = car.m_game_stage;
        if (stage is car.GameStage.Wait_for_C_key_to_start or car.GameStage.Wait_for_C_key_release_to_start && stage != m_stage_answered)
        {
            car.m_midi_note_event_queue.Enqueue(new MidiNoteEvent(MIDDLE_C, stage == car.GameStage.Wait_for_C_key_to_start, 100));
            m_stage_answered = stage;
            return;
        }
        if (stage is car.GameStage.Started or car.GameStage.WaitForRetry or car.GameStage.FireWorks) m_phase = Phase.Playing;
    }

    private const int MIDDLE_C = 60;
}
