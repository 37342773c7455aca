using Veltrane.Engine;

/// <summary>
/// Stand-in for the sampled piano with its calling surface only: no sound, a note counts as
/// playing from PlayNote to ReleaseNote, so the 3D keys follow it.
/// </summary>
public class KvPianoSounds : Component
{
    public static KvPianoSounds Instance;

    private static readonly HashSet<int> s_playing = new();

    protected override void Awake() => Instance = this;

    public static void PlayNote(int midi_number, int velocity) => s_playing.Add(midi_number);

    public static void ReleaseNote(int midi_number) => s_playing.Remove(midi_number);

    public static bool IsNotePlaying(int midi_number) => s_playing.Contains(midi_number);

    public static void PlayNote_using_key_number(int velocity, int key_number) => PlayNote(key_number + lowest_C(), velocity);

    public static void ReleaseNote_using_key_number(int key_number) => ReleaseNote(key_number + lowest_C());

    public static bool IsNotePlaying_using_key_number(int key_number) => IsNotePlaying(key_number + lowest_C());

    private static int lowest_C() => GameDataManager.m_game_data.keyboard3D_midi_of_lowest_C;

    internal static void reset_static_state()
    {
        Instance = null;
        s_playing.Clear();
    }
}
