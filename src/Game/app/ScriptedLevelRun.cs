using System.Globalization;
using Veltrane.Engine;

/// <summary>
/// A scripted run of one level, for demonstrations and end-to-end checks: once the level list
/// exists it starts the level at <see cref="m_level_index"/>, presses AutoPlay on the start panel
/// when the start has finished, lets the count-in run into play, and reports when play ends;
/// optionally it then quits.
/// Nothing is saved: the level only becomes the profile's current one in memory.
/// </summary>
public class ScriptedLevelRun : Component
{
    private enum Phase { WaitingForLevels, Starting, CountingIn, Playing, Done }

    public int m_level_index;
    public bool m_quit_when_done;

    private Phase m_phase = Phase.WaitingForLevels;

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
                    GuiManager.Instance.Start_button_was_pressed(true);
                    m_phase = Phase.CountingIn;
                    break;
                }
                // Without the in-game GUI there is no count-in: play starts at once.
                car.m_midi_note_event_queue.Clear();
                car.m_game_stage = car.GameStage.Started;
                m_phase = Phase.Playing;
                break;
            case Phase.CountingIn:
                if (car.m_game_stage is car.GameStage.PlayMetronome or car.GameStage.WaitForStartButton) return;
                m_phase = Phase.Playing;
                break;
            case Phase.Playing:
                if (car.m_game_stage == car.GameStage.Started) return;
                PlatformConsole.Info("Scripted run: play ended in stage " + car.m_game_stage);
                m_phase = Phase.Done;
                if (m_quit_when_done) Engine.Quit();
                break;
        }
    }
}
