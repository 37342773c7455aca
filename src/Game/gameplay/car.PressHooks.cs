using System.Numerics;

// What a press hands to the training wait. Until that is built the wait finds no note and aims
// at the bar.
public partial class car
{
    public KvNoteData find_target_note_train_wait_mode(int midi, float before, float after, List<KvNoteData> notes_left, TimeSpan game_clock,
        float bpm, out Vector3 target_location)
    {
        target_location = get_target_location_according_to_blueBar(midi);
        return null;
    }

    public void exit_wait_mode()
    {
    }
}
