using System.Numerics;

// What a press hands to the hints and the rays of light. Until those are built the hints and
// rays draw nothing.
public partial class car
{
    public void show_hold_it_signs()
    {
    }

    public void create_ray_of_light(int key_number, Vector3 target_location)
    {
    }
}

// The shoot hint of a note in range, and the hold and release hints shown while a key is held.
public partial class car
{
    public void show_ReleaseKey_text()
    {
    }

    /// <summary>The hint for a note that has just come within reach.</summary>
    public void show_Shoot_text()
    {
    }

    public void hide_holdeIt_and_ReleaseKey_text()
    {
    }
}
