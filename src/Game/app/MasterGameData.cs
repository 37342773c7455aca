using System;
using System.Collections.Generic;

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

/// <summary>When the key-colour stripes of the street are shown.</summary>
public enum StripeMode
{
    Never = 0,
    OnlyWhenWrongNote = 1,
    Always = 2,
}

/// <summary>
/// Per-installation settings and state, saved as the master file. Fields are saved in
/// declaration order under exactly these names.
/// </summary>
public partial class MasterGameData
{
    /// <summary>Player id assigned by the web service; -1 until one arrives.</summary>
    public long PlayerId = -1;

    /// <summary>Number of sessions started.</summary>
    public int SessionsCounter = 0;

    /// <summary>Id of the current program.</summary>
    public int current_product_id = 1;

    /// <summary>Last successful announcements request.</summary>
    public DateTime last_time_fetched_announcements = new(2000, 1, 1, 0, 0, 0);

    public KvAudioSourceType selected_sound = KvAudioSourceType.Piano1;

    /// <summary>
    /// The largest date-time value until the first write of any file, which copies
    /// <see cref="time_application_last_run"/> into it: the start of the first session.
    /// </summary>
    public DateTime time_application_was_first_run = DateTime.MaxValue;

    /// <summary>UTC; set whenever the master file is loaded.</summary>
    public DateTime time_application_last_run = KvClock.UtcNow;

    /// <summary>No operation sets it; written as null.</summary>
    public string midi_keyboard_name = null;

    /// <summary>Key count guessed from the MIDI device name; 0 when unknown.</summary>
    public int num_of_midi_keyboard_keys = 0;

    /// <summary>The key count could not be settled from the device name.</summary>
    public bool keyboard_manual_caliberation_is_needed = true;

    /// <summary>MIDI number of the lowest C of the 3D keyboard (a multiple of 12).</summary>
    public int keyboard3D_midi_of_lowest_C = 48;

    /// <summary>Sound the sampled piano also for MIDI keys.</summary>
    public bool make_piano_sound_when_connected_to_midi = true;

    /// <summary>The start panel's autoplay button gets a hover tooltip.</summary>
    public bool add_tooltips_to_buttons = false;

    /// <summary>A <see cref="NoteNaming"/>; 0 until the system language decides, which is then stored here.</summary>
    public int user_prefered_note_naming = 0;

    /// <summary>The naming last chosen on the settings screen; written, not read.</summary>
    public int user_settings_prefered_note_naming = 0;

    public MetronomeMode metronome_mode = MetronomeMode.EntireSong;

    /// <summary>Number of the chosen metronome sound.</summary>
    public int metronome_number = 1;

    /// <summary>Generate the first beginner course for program 1.</summary>
    public bool create_basic_course = true;

    /// <summary>Generate the two left-hand courses for program 1.</summary>
    public bool create_basic_F_course = true;

    /// <summary>Offset of the finger-number tips on the street, in world units.</summary>
    public float finger_number_tip_offset = 3.0f;

    /// <summary>A click on a level button first shows the level's title and description with a play button.</summary>
    public bool show_msgbox_after_clicking_map_level = false;

    /// <summary>Carried, not read.</summary>
    public bool when_using_replay_shortcut_dont_show_middle_C_dialog = true;

    public StripeMode stripes_mode = StripeMode.OnlyWhenWrongNote;
    public bool show_repeat_sign = false;
    public bool show_AUTO_sign_when_auto_play = true;
    public bool show_release_too_early_sign = true;
    public bool show_release_too_late_sign = true;

    /// <summary>The programs the user has, the current one first.</summary>
    public List<ProductDescription> product_descriptions = new();

    /// <summary>Downloaded asset file name to the MD5 tag of the stored copy.</summary>
    public Dictionary<string, long> DownloadedAsset_MD5 = new();

    /// <summary>Remote parameters by lower-case name.</summary>
    public Dictionary<string, string> RemoteConfigurationParameters = new();
}
