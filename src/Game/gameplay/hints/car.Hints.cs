using Veltrane.Engine;

// The Shoot, Hold it and Release hints that teach a beginner the three moves of a note: on
// screen in a program's first levels, also spoken in the very first ones. For a beginner a note
// goes Shoot when it comes within reach, Hold it when the key hits it, Release when letting go
// would destroy it; every hint goes at the key's release.
public partial class car
{
    // The scene references of the play hints:
    // PlayHintsSceneBuilder sets them, and nothing else does.
    public GameObject m_finger_holdIt_image;
    public GameObject m_finger_holdIt_text;
    public GameObject m_finger_ReleaseKey_text;
    public GameObject m_finger_Shoot_text;
    public GameObject m_destroyed_text;

    /// <summary>How one hint looks and sounds: the two colours its text pulses between, the pulse speed and its voice clip.</summary>
    public readonly record struct PlayHintLook(Color color1, Color color2, float speed, string voice_clip, int audio_source);

    public static readonly PlayHintLook SHOOT_HINT = new(new Color(1, 0, 0, 1), new Color(0.2f, 0, 0, 1), 5, "Shoot", 2);
    public static readonly PlayHintLook HOLD_IT_HINT = new(new Color(0.77255f, 0.96471f, 0.062745f, 1), new Color(0.1545f, 0.19294f, 0.01255f, 1), 1, "Hold It", 1);
    public static readonly PlayHintLook RELEASE_HINT = new(new Color(1, 0.5f, 0, 1), new Color(0.2f, 0.1f, 0, 1), 5, "Release", 1);

    /// <summary>A note came within reach: the Shoot hint alone.</summary>
    public void show_Shoot_text()
    {
        if (!should_make_HoldIt_visual_hint()) return;
        m_finger_holdIt_image?.SetActive(false);
        m_finger_holdIt_text?.SetActive(false);
        m_finger_ReleaseKey_text?.SetActive(false);
        m_finger_Shoot_text?.SetActive(true);
        start_hint(m_finger_Shoot_text, SHOOT_HINT, should_make_shoot_voice_hint(), m_finger_holdIt_text, m_finger_ReleaseKey_text);
    }

    /// <summary>The key hit its note: the Hold it picture and text.</summary>
    public void show_hold_it_signs()
    {
        if (!should_make_HoldIt_visual_hint()) return;
        m_finger_ReleaseKey_text?.SetActive(false);
        m_finger_Shoot_text?.SetActive(false);
        m_finger_holdIt_image?.SetActive(true);
        m_finger_holdIt_text?.SetActive(true);
        start_hint(m_finger_holdIt_text, HOLD_IT_HINT, should_make_HoldIt_voice_hint(), m_finger_Shoot_text, m_finger_ReleaseKey_text);
    }

    /// <summary>The missile reached the part of its flight where letting go destroys the note: the Release hint alone.</summary>
    public void show_ReleaseKey_text()
    {
        if (!should_make_HoldIt_visual_hint()) return;
        m_finger_holdIt_image?.SetActive(false);
        m_finger_holdIt_text?.SetActive(false);
        m_finger_Shoot_text?.SetActive(false);
        m_finger_ReleaseKey_text?.SetActive(true);
        start_hint(m_finger_ReleaseKey_text, RELEASE_HINT, should_make_Release_voice_hint(), m_finger_Shoot_text, m_finger_holdIt_text);
    }

    /// <summary>Every hint and the destroyed banner hidden, the hints' colour pulses stopped.</summary>
    public void hide_holdeIt_and_ReleaseKey_text()
    {
        m_finger_holdIt_image?.SetActive(false);
        m_finger_holdIt_text?.SetActive(false);
        m_finger_ReleaseKey_text?.SetActive(false);
        m_finger_Shoot_text?.SetActive(false);
        m_destroyed_text?.SetActive(false);
        KvAnimateColorJob.stop_job(m_finger_holdIt_text, m_finger_ReleaseKey_text, m_finger_Shoot_text);
    }

    /// <summary>The other hints stop pulsing, this one pulses for good, and speaks when asked.</summary>
    private static void start_hint(GameObject text, PlayHintLook look, bool speak, GameObject other1, GameObject other2)
    {
        KvAnimateColorJob.stop_job(other1, other2);
        KvAnimateColorJob.do_job(text, look.color1, look.color2, look.speed, true, 0f, null, null);
        if (speak) Kv_sound_manager.play_sound(look.voice_clip, false, look.audio_source);
    }

    /// <summary>A beginner program shows the hints up to its visual hint level (all three hints share this test).</summary>
    public bool should_make_HoldIt_visual_hint()
    {
        var session = GameDataManager.m_product_game_data;
        if (session == null || !session.is_beginner_program) return false;
        var level = current_played_level_index();
        return level.HasValue && session.make_visual_hints_for_shoot_hold_and_release_till_levelIndex >= level.Value;
    }

    public bool should_make_shoot_voice_hint() => should_speak_hints();
    public bool should_make_HoldIt_voice_hint() => should_speak_hints();
    public bool should_make_Release_voice_hint() => should_speak_hints();

    /// <summary>The voice comes only with the picture: on screen and up to the sound hint level.</summary>
    private bool should_speak_hints()
    {
        if (!should_make_HoldIt_visual_hint()) return false;
        var level = current_played_level_index();
        return level.HasValue && GameDataManager.m_product_game_data.make_sound_hints_for_shoot_hold_and_release_till_levelIndex >= level.Value;
    }

    /// <summary>The index of the level the active profile plays; none without a profile (and none is created).</summary>
    private static int? current_played_level_index() =>
        PlayerCharacters.active_profile(GameDataManager.m_product_game_data)?.current_played_levelIndex;
}
