using Veltrane.Engine;

/// <summary>
/// The lesson-video player of the video view: plays a list of lesson videos one after the other
/// with previous, next, play, pause, replay, close and GO controls, finds each file in the online
/// library by HEAD probes (note naming and device language decide the order), falls back to the
/// packaged copy, and calls the caller's continuation after the last video, on GO or on close.
/// </summary>
public partial class KvVideoPlayer : Component
{
    public static KvVideoPlayer Instance;

    public VideoPlayer m_videoPlayer;
    public RawImage m_target_rawImage;
    public GameObject m_loading_text;
    public GameObject m_play_button, m_pause_button;
    public GameObject m_prev_button, m_next_button;
    public GameObject m_center_screen_play_sign, m_center_screen_pause_sign;
    public GameObject m_GO_text;
    public Text m_title_text;

    private Action<int> m_next_func;
    private int m_next_func_parameter;
    private Action m_cancel_func;
    private Video_data[] m_video_list_playing;
    private int m_current_list_video_played;
    private string m_last_played_video_file;
    private string m_last_full_url_played;
    private bool m_video_reached_end;

    /// <summary>Titles longer than this are cut (to 44 characters: see <see cref="set_video_title"/>).</summary>
    public const int MAX_VIDEO_TITLE_LENGTH = 45;

    private bool m_does_video_file_exist;
    private string m_found_video_full_url;

    // The running find-and-prepare task; a new clip start stops it, so two tasks never share the probe results.
    private TaskHandle m_prepare_task;
    private bool m_first_frame_step_done;
    // Set once play_video has handed the picture to the screen image; until then the image is hidden.
    private bool m_picture_given;

    public string last_played_video_file => m_last_played_video_file;
    public string last_full_url_played => m_last_full_url_played;
    public bool video_reached_end => m_video_reached_end;
    public int current_list_video_played => m_current_list_video_played;
    public Video_data[] video_list_playing => m_video_list_playing;

    protected override void Awake() => Instance = this;

    protected override void Start() => first_frame_step();

    /// <summary>
    /// Hides the loading sign, the pause control and the centre signs, shows play, and listens for
    /// the end of clips. The view is usually hidden before its first frame, so the first clip
    /// start runs this too; it runs once.
    /// </summary>
    private void first_frame_step()
    {
        if (m_first_frame_step_done) return;
        m_first_frame_step_done = true;
        set_shown(m_loading_text, false);
        set_shown(m_pause_button, false);
        set_shown(m_center_screen_play_sign, false);
        set_shown(m_center_screen_pause_sign, false);
        set_shown(m_play_button, true);
        if (m_videoPlayer != null) m_videoPlayer.LoopPointReached += event_loop_point_reached;
    }

    /// <summary>The player's picture reaches the screen also when the texture arrives after play began (the packaged copy starts before it is prepared).</summary>
    protected override void Update()
    {
        if (m_videoPlayer == null || m_target_rawImage == null) return;
        var texture = m_videoPlayer.Texture;
        if (m_picture_given && m_target_rawImage.Texture != texture) show_texture(texture);
    }

    private void show_texture(Texture2D texture)
    {
        m_target_rawImage.Texture = texture;
        m_target_rawImage.Color = texture == null ? Color.Clear : Color.White;
        if (texture != null) VideoViewBuilder.fit_picture(m_target_rawImage, texture.Width, texture.Height);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private static void set_shown(GameObject gobj, bool shown)
    {
        if (gobj != null) gobj.SetActive(shown);
    }

    internal static void reset_static_state() => Instance = null;
}
