using System.Globalization;
using Veltrane.Engine;

/// <summary>
/// A scripted run of one level, for demonstrations and end-to-end checks: once the level list
/// exists it starts the level at <see cref="m_level_index"/>, hands over to play when the start
/// has finished (as the count-in does), by default with the game playing itself, and reports when play ends; optionally it then quits.
/// Nothing is saved: the level only becomes the profile's current one in memory.
/// </summary>
public class ScriptedLevelRun : Component
{
    private enum Phase { WaitingForLevels, Starting, Playing, Done }

    public int m_level_index;
    public bool m_quit_when_done;

    /// <summary>The game plays the level itself; otherwise nobody plays and the notes pass unplayed.</summary>
    public bool m_auto_play = true;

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
                car.m_midi_note_event_queue.Clear();
                car.m_is_auto_play = m_auto_play;
                GuiManager.set_demo_mode(m_auto_play);
                car.m_game_stage = car.GameStage.Started;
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
