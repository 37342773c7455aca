using System.Collections.Concurrent;
using Veltrane.Engine;

// Steps the frame loop and the level start call that belong to the training wait, autoplay
// and the level end. Each does the least the frame loop needs: nothing,
// no notes in range, or the stage change that ends a run.
public partial class car
{
    public void set_InRangeOfFire_marks(List<KvNoteData> target_notes, Dictionary<int, GameObject> marks, RangeOfFireMarks mark_type)
    {
    }

    public void update_text_time_left_seconds(TimeSpan waiting_time)
    {
    }

    public void fill_autoPlay_queue_with_events(ConcurrentQueue<MidiNoteEvent> queue, List<MidiNoteEvent> events, DateTime now, int bpm)
    {
    }
}
