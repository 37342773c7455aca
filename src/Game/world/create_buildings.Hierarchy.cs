using System.Globalization;
using System.Text;
using MusicXml.Domain;
using Veltrane.Engine;

// The object tree of a build, the lighting, reading the score and comparing the floors' measures.
public partial class create_buildings
{
    private const string FAILED_PROCESSING = "Failed processing musicXML";

    /// <summary>
    /// "LevelParent" with the terrain and road holders and "GrandStaff", which holds one floor per
    /// score staff (each with its notation and building holders) and the stripe, curve and tip holders.
    /// </summary>
    public void build_grandStaf_gobj_heirarchy(int score_number_of_staves)
    {
        m_top_level_gameObject = new GameObject("LevelParent", GameObject.Scene);
        m_terrain_parent = new GameObject("TerrainParent", m_top_level_gameObject.Transform);
        m_road_parent = new GameObject("RoadParent", m_top_level_gameObject.Transform);
        m_grand_staff_gobj = new GameObject("GrandStaff", m_top_level_gameObject.Transform);
        m_staff_top_gobj_list = Create_Gobj_list(score_number_of_staves, m_grand_staff_gobj, "Staff");
        m_staff_notes_parent_list = Create_Gobj_list(score_number_of_staves, m_staff_top_gobj_list, "NotesOfStaff");
        m_staff_building_parent_list = Create_Gobj_list(score_number_of_staves, m_staff_top_gobj_list, "BuildingsOfStaff");
        m_staff_notes_data_list = new List<List<KvNoteData>>(score_number_of_staves);
        m_stripes_parent = new GameObject("StripesParent", m_grand_staff_gobj.Transform);
        m_Tied_curves_parent = new GameObject("TiedCurvesParent", m_grand_staff_gobj.Transform);
        m_Slur_curves_parent = new GameObject("SlurCurvesParent", m_grand_staff_gobj.Transform);
        m_ThumbUnder_tips_parent = new GameObject("ThumbUnderTipsParent", m_grand_staff_gobj.Transform);
        m_inferred_finger_numbers_parent = new GameObject("InferredFingerNumbersParent", m_grand_staff_gobj.Transform);
    }

    /// <summary>n new empty objects named base_name + index, all under parent.</summary>
    public List<GameObject> Create_Gobj_list(int score_number_of_staves, GameObject parent, string base_name)
    {
        var list = new List<GameObject>(Math.Max(0, score_number_of_staves));
        for (var i = 0; i < score_number_of_staves; i++) list.Add(new GameObject(base_name + i.ToString(CultureInfo.InvariantCulture), parent.Transform));
        return list;
    }

    /// <summary>n new empty objects named base_name + index, object i under parents[i].</summary>
    public List<GameObject> Create_Gobj_list(int score_number_of_staves, List<GameObject> parents, string base_name)
    {
        var list = new List<GameObject>(Math.Max(0, score_number_of_staves));
        for (var i = 0; i < score_number_of_staves; i++) list.Add(new GameObject(base_name + i.ToString(CultureInfo.InvariantCulture), parents[i].Transform));
        return list;
    }

    /// <summary>The street's lighting: full sky exposure and light, grey ambient sky.</summary>
    public static void init_level_set_lighting_settings()
    {
        RenderSettings.SkyboxExposure = 1;
        KvUtilities.set_light_intensity("Directional Light", 1);
        RenderSettings.AmbientIntensity = 1;
        RenderSettings.ReflectionIntensity = 1;
        RenderSettings.AmbientColor = new Color(0.375f, 0.375f, 0.375f, 1);
    }

    /// <summary>Characters of a refused MusicXML text kept in the log: enough to know the file, not a 60 MB line.</summary>
    private const int LOGGED_MUSICXML_LENGTH = 2000;

    /// <summary>
    /// The one line the player is shown for a score that could not be read: the reader's own
    /// reason, which names the measure; any other failure by its first line only.
    /// </summary>
    public static string refusal_reason(Exception ex)
    {
        var text = ex is MusicXmlReadException ? ex.Message : "The score could not be read: " + ex.Message;
        var end = text.IndexOfAny(new[] { '\r', '\n' });
        return end < 0 ? text : text[..end];
    }

    /// <summary>The level's score; null (logged) when there is no text, the reader refuses it, or it has no parts.</summary>
    public Score get_score_from_level_MusicXML(Level_data level)
    {
        if (level.Xml == null)
        {
            log_error(FAILED_PROCESSING + "musicXML is null");
            show_message_box(FAILED_PROCESSING, "musicXML is null");
            return null;
        }
        Score score;
        try
        {
            score = MusicXmlParser.GetScoreFromString(level.Xml);
        }
        catch (Exception ex)
        {
            // The log keeps the whole failure (with the start of the text); the player reads one line.
            log_error(FAILED_PROCESSING + $" catch={ex} musicXmlStr={KvUtilities.TruncateString(level.Xml, LOGGED_MUSICXML_LENGTH)}");
            show_message_box(FAILED_PROCESSING, refusal_reason(ex));
            return null;
        }
        if (score == null || score.Parts.Count == 0)
        {
            var title = "Failed processing musicXML of Level: " + level.Title;
            log_error(title);
            show_message_box(title, "Level canceled");
            return null;
        }
        return score;
    }

    /// <summary>
    /// The measures that differ in width between two floors (after rounding to whole units), as
    /// one error text; null when they agree or either floor has no measures.
    /// </summary>
    public string check_staff_G_and_F_mismatch(KvMeasureData[] m_G_staff_measure_data, KvMeasureData[] m_F_staff_measure_data)
    {
        if (m_G_staff_measure_data == null || m_F_staff_measure_data == null || m_G_staff_measure_data.Length == 0
            || m_F_staff_measure_data.Length == 0 || is_measure_array_all_null(m_G_staff_measure_data) || is_measure_array_all_null(m_F_staff_measure_data))
            return null;
        var errors = new StringBuilder();
        var count = 0;
        var n = Math.Min(m_G_staff_measure_data.Length, m_F_staff_measure_data.Length);
        for (var j = 0; j < n; j++)
        {
            var g = m_G_staff_measure_data[j];
            var f = m_F_staff_measure_data[j];
            var measure = j + 1;
            if (g == null && f == null) continue;
            if (f == null)
            {
                errors.Append($"{++count}) Measure {measure} doesnt exist in the F Clef, ");
                continue;
            }
            if (g == null)
            {
                errors.Append($"{++count}) Measure {measure} doesnt exist in the G Clef, ");
                continue;
            }
            var gw = (int)(g.width_x + 0.5);
            var fw = (int)(f.width_x + 0.5);
            if (gw == fw) continue;
            var needs_space = fw < gw ? "G" : "F";
            errors.Append($"{++count}) Measure {measure} is different between the F Clef and the G clef. Measure {measure} in the {needs_space} clef needs more space to draw the elements. This could happen if a measure doesn’t match the staff time signature. For example in one clef we might have 4 quarter notes but in the other clef the same measure has only 3 (with no rest symbol to make it fit the time signature ). To fix it, edit the used MusicXML text and fix the measure so both the G and the F measure have the same length (add a note or a rest symbol etc) . The length of G clef (in pixels ...) is {gw}, The length of the F clef is {fw})., ");
        }
        if (count == 0) return null;
        errors.Length -= 2;
        var (product_id, version) = current_product_id_and_version();
        var text = $"Error in MusicXML file. File need to be edited. (Measure numbering starts with 1. Productid={product_id} Ver={version}). {count} errors were found: {errors}";
        log_error(text);
        return text;
    }

    public bool is_measure_array_all_null(KvMeasureData[] arr) => arr.All(m => m == null);
}
