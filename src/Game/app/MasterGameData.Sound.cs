// The sound settings of the master record and the environment name, until the saved-data
// records are complete; the names, types and defaults are those of the master file.

/// <summary>Kind of piano sound.</summary>
public enum KvAudioSourceType
{
    Unknown = 0,
    Piano1 = 1,
    Synth = 2,
}

/// <summary>When the metronome clicks.</summary>
public enum MetronomeMode
{
    Off = 0,
    TillFirstNote = 1,
    EntireSong = 2,
}

public partial class MasterGameData
{
    public KvAudioSourceType selected_sound = KvAudioSourceType.Piano1;

    /// <summary>MIDI number of the lowest C of the 3D keyboard (a multiple of 12).</summary>
    public int keyboard3D_midi_of_lowest_C = 48;

    /// <summary>Sound the sampled piano also for MIDI keys.</summary>
    public bool make_piano_sound_when_connected_to_midi = true;

    public MetronomeMode metronome_mode = MetronomeMode.EntireSong;

    /// <summary>Number of the chosen metronome sound.</summary>
    public int metronome_number = 1;
}

public partial class LevelManager : Veltrane.Engine.Component
{
    /// <summary>The web-service environment; its name is also the data sub-folder.</summary>
    public enum KvServersEnvironment
    {
        LocalDevelopment = 0,
        Production = 1,
    }

    /// <summary>The environment; a build setting that nothing changes at run time.</summary>
    public static KvServersEnvironment m_webAPI_env = KvServersEnvironment.Production;
}
