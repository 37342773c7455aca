using Veltrane.Engine;

// The note colour schemes. The street build picks the scheme of a level; gameplay colours the
// notes with it.
public partial class car
{
    /// <summary>One set of the six note colours of play.</summary>
    public class ColorScheme
    {
        public Color default_note_color;
        public Color note_InRangeOfFire_color;
        public Color note_fired_at_color;
        public Color note_kill_zone_color;
        public Color fired_at_note_but_didnt_release_in_time;
        public Color note_killed_color;

        public ColorScheme(Color default_note_color, Color note_InRangeOfFire_color, Color note_fired_at_color,
            Color note_kill_zone_color, Color fired_at_note_but_didnt_release_in_time, Color note_killed_color)
        {
            this.default_note_color = default_note_color;
            this.note_InRangeOfFire_color = note_InRangeOfFire_color;
            this.note_fired_at_color = note_fired_at_color;
            this.note_kill_zone_color = note_kill_zone_color;
            this.fired_at_note_but_didnt_release_in_time = fired_at_note_but_didnt_release_in_time;
            this.note_killed_color = note_killed_color;
        }
    }

    /// <summary>White notes suit scores without beams; black notes go with the black beam lines.</summary>
    public static readonly Dictionary<string, ColorScheme> m_name_colorScheme_dic = new()
    {
        ["WhiteScheme"] = new ColorScheme(new Color(1, 1, 1, 1), new Color(0, 1, 0, 1), new Color(1, 235 / 255f, 4 / 255f, 1),
            new Color(1, 0, 0, 1), new Color(0.5f, 0.25f, 0, 1), new Color(0, 0, 0, 1)),
        ["BlackScheme"] = new ColorScheme(new Color(0, 0, 0, 1), new Color(0, 1, 0, 1), new Color(1, 235 / 255f, 4 / 255f, 1),
            new Color(1, 0.4f, 0.05f, 1), new Color(0.5f, 0.25f, 0, 1), new Color(1, 0, 0, 1)),
    };

    /// <summary>The scheme in use; the street build sets it for every level.</summary>
    public static ColorScheme m_active_color_scheme = m_name_colorScheme_dic["WhiteScheme"];
}
