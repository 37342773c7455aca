using System.Collections.Concurrent;
using Veltrane.Engine;

// Steps the frame loop and the level start call that belong to autoplay and the level end.
// Each does the least the frame loop needs: nothing, or the stage change that ends a run.
public partial class car
{
    public void fill_autoPlay_queue_with_events(ConcurrentQueue<MidiNoteEvent> queue, List<MidiNoteEvent> events, DateTime now, int bpm)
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
