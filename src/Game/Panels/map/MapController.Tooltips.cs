/*
 * Shows and hides the hover tooltips on the map. Each enter handler picks three colours and passes
 * them with the caller's title and description to one shared routine, which styles the tooltip,
 * plays the hover sound and shows the text; the exit handlers share one fade-out.
 */
using Veltrane.Engine;

// The hover tooltips of the level buttons, the course shields and the end-of-program mark.
public partial class MapController
{
    public const string HOVER_SOUND = "Light Drone Sound (button hover) 15";
    /// <summary>
    /// The map's click and level-start sounds pass 0 for this argument, so the hover sound does not
    /// share their channel.
    /// </summary>
    public const int HOVER_SOUND_CHANNEL = 1;
    public const float TOOLTIP_FADE_IN_SECONDS = 0.6f;
    public const float TOOLTIP_FADE_OUT_SECONDS = 0.2f;

    public static readonly Color COURSE_TOOLTIP_TITLE_COLOR = Color.FromBytes(255, 235, 4, 255);
    public static readonly Color COURSE_TOOLTIP_TEXT_COLOR = new(1, 1, 1, 1);
    public static readonly Color PROGRAM_TOOLTIP_TITLE_COLOR = Color.FromBytes(163, 22, 33, 255);
    public static readonly Color PROGRAM_TOOLTIP_TEXT_COLOR = Color.FromBytes(191, 219, 247, 255);
    public static readonly Color PROGRAM_TOOLTIP_BG_COLOR = Color.FromBytes(5, 60, 94, 255);

    /// <summary>
    /// Colours come from instance fields, so they can differ per map object; the default background
    /// has alpha 160 of 255, about 63% opaque.
    /// </summary>
    public void OnPointerEnterButton(PointerEventData eventData, string title, string description) =>
        show_tooltip(m_level_tooltip_title_color, m_level_tooltip_bodyText_color, m_level_tooltip_bg_color, title, description);

    /// <summary>
    /// The arguments are ignored: closing does not depend on which button was left.
    /// </summary>
    public void OnPointerExitButton(PointerEventData eventData, string title, string description) => close_tooltip();

    public void OnPointerEnterImageCourseInfo(PointerEventData eventData, string title, string description) =>
        show_tooltip(COURSE_TOOLTIP_TITLE_COLOR, COURSE_TOOLTIP_TEXT_COLOR, m_course_tooltip_bg_color, title, description);

    public void OnPointerExitImageCourseInfo(PointerEventData eventData, string title, string description) => close_tooltip();

    public void OnPointerEnterCompletedProgramMark(PointerEventData eventData, string title, string description) =>
        show_tooltip(PROGRAM_TOOLTIP_TITLE_COLOR, PROGRAM_TOOLTIP_TEXT_COLOR, PROGRAM_TOOLTIP_BG_COLOR, title, description);

    private static void show_tooltip(Color title_color, Color text_color, Color background, string title, string description)
    {
        // Set on every show, since all tooltip kinds go through the same static KvToolTip with
        // different colours.
        KvToolTip.SetStyle(title_color, text_color, background);
        Kv_sound_manager.play_sound(HOVER_SOUND, false, HOVER_SOUND_CHANNEL);
        KvToolTip.Show(title, description, TOOLTIP_FADE_IN_SECONDS, 1, null, null);
    }

    private static void close_tooltip() => KvToolTip.close_tooltip(TOOLTIP_FADE_OUT_SECONDS, 0, null, null);
}
