using System.Numerics;

// What a press hands to the training wait, the hints and the rays of light. Until those are
// built: the wait finds no note and aims at the bar, and the hints and rays draw nothing.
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

    public void show_hold_it_signs()
    {
    }

    public void create_ray_of_light(int key_number, Vector3 target_location)
    {
    }
}

// The hold and release hints shown while a key is held.
public partial class car
{
    public void show_ReleaseKey_text()
    {
    }

    public void hide_holdeIt_and_ReleaseKey_text()
    {
    }
}
