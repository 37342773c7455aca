using Veltrane.Engine;

// What the bar and the frame loop ask of the street, the sound and the level end.
public partial class car
{
    /// <summary>The level's playable notes, sorted by start time.</summary>
    private List<KvNoteData> level_notes() => s_no_notes;

    private static readonly List<KvNoteData> s_no_notes = new();

    /// <summary>x just past the last building, world units.</summary>
    private static double create_buildings_street_x_length() => double.MaxValue;

    private static void music_off_at_street_end()
    {
    }

    private static void bar_close_to_music_start()
    {
    }

    private static void metronome_at_music_start()
    {
    }

    private static void metronome_follows_music_position(double quarters)
    {
    }

    public void level_finished_successfully()
    {
        m_game_stage = GameStage.FireWorks;
    }

    public bool mission_failed(bool force_stop)
    {
        m_game_stage = GameStage.WaitForRetry;
        return false;
    }
}
