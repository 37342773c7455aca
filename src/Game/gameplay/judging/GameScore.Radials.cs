using Veltrane.Engine;

// The four radial result indicators under the main-game canvas: correct notes, skipped notes,
// wrong keys and accuracy (release-timing and loudness errors). They are built once per run of
// the application from one template and only their values change during play. Positions are
// anchored positions in interface (reference) pixels.
public static partial class GameScore
{
    public const string CANVAS_PATH = "MainGame/Canvas";
    public const string SCORE_RADIALS_PATH = "MainGame/Canvas/ScoreRadials";
    public const string CORRECT_TEXT_PATH = "MainGame/Canvas/ScoreRadials/Correct_text";
    public const string RADIAL_TEMPLATE_PATH = "UI/RadialNotesWereMissed";
    public const string RADIAL_FILL_PATH = "Background/Loading Bar";

    public static readonly Color HIT_COLOR = new(42 / 255f, 157 / 255f, 143 / 255f, 128 / 255f);
    public static readonly Color SKIPPED_COLOR = new(231 / 255f, 111 / 255f, 81 / 255f, 128 / 255f);
    public static readonly Color WRONG_COLOR = new(244 / 255f, 162 / 255f, 97 / 255f, 128 / 255f);
    public static readonly Color ACCURACY_COLOR = new(233 / 255f, 196 / 255f, 106 / 255f, 128 / 255f);

    /// <summary>Hearts shown when the indicators are first built.</summary>
    private const int START_HEARTS = 5;

    public static RadialProgress m_num_of_notes_hit_radial;
    public static RadialProgress m_num_of_notes_skipped_radial;

    /// <summary>Release-timing and loudness errors (label "Accuracy").</summary>
    public static RadialProgress m_notes_released_not_in_time_radial;

    public static RadialProgress m_num_of_notes_incorrect_radial;

    /// <summary>Builds the indicators under the main-game canvas, then shows the starting hearts.</summary>
    public static void load_resources()
    {
        var canvas = find_scene_object(CANVAS_PATH);
        if (canvas == null)
        {
            report("Failed to find Canvas");
            return;
        }
        load_score_radials(canvas);
        set_life_panel_number_of_hearts(START_HEARTS, false);
    }

    public static void load_score_radials(GameObject canvas)
    {
        var radials_parent = find_scene_object(SCORE_RADIALS_PATH);
        if (radials_parent == null)
        {
            report("Failed to find ScoreRadials gameobject in canvas");
            return;
        }

        var skipped = load_progress_bar(RADIAL_TEMPLATE_PATH, canvas);
        if (skipped != null)
        {
            skipped.Transform.SetParent(radials_parent.Transform, true);
            set_progress_bar_color(skipped, SKIPPED_COLOR);
            m_num_of_notes_skipped_radial = skipped;
            m_num_of_notes_hit_radial = duplicate_progressBar(skipped, radials_parent, HIT_COLOR);
            m_num_of_notes_incorrect_radial = duplicate_progressBar(skipped, radials_parent, WRONG_COLOR);
            m_notes_released_not_in_time_radial = duplicate_progressBar(skipped, radials_parent, ACCURACY_COLOR);
        }

        var w = skipped?.GetComponent<RectTransform>()?.Width ?? 0f;
        var step = 2 * w + 40;
        var hit_x = -(w / 2 + 100);
        // The circles stand just above their labels, whatever their size.
        var y = LABEL_Y + LABEL_TO_CIRCLE + w / 2;
        place(m_num_of_notes_hit_radial, hit_x, y);
        place(m_num_of_notes_skipped_radial, hit_x - step, y);
        place(m_num_of_notes_incorrect_radial, hit_x - 2 * step, y);
        place(m_notes_released_not_in_time_radial, hit_x - 3 * step, y);

        var correct = find_scene_object(CORRECT_TEXT_PATH);
        var correct_text = correct?.GetComponent<Text>();
        if (correct_text == null) return;
        correct_text.Color = label_color(HIT_COLOR);
        KvUtilities.set_anchored_position(correct, -134, LABEL_Y);
        label(radials_parent, correct_text, label_color(SKIPPED_COLOR), "Skipped", -140 - step);
        label(radials_parent, correct_text, label_color(WRONG_COLOR), "Wrong", -140 - 2 * step + 11);
        label(radials_parent, correct_text, label_color(ACCURACY_COLOR), "Accuracy", -140 - 3 * step);
    }

    /// <summary>A copy of the template from the resources under parent, keeping its local placement; null after a report when it is missing.</summary>
    public static RadialProgress load_progress_bar(string path, GameObject parent)
    {
        var template = Engine.Current?.Resources.Load<GameObject>(path);
        var radial = template?.GetComponent<RadialProgress>();
        if (radial == null)
        {
            report("Failed to load resource " + path);
            return null;
        }
        return GameObject.Instantiate(template, parent.Transform).GetComponent<RadialProgress>();
    }

    public static RadialProgress duplicate_progressBar(RadialProgress source, GameObject parent, Color color)
    {
        var copy = GameObject.Instantiate(source.GameObject, parent.Transform).GetComponent<RadialProgress>();
        set_progress_bar_color(copy, color);
        return copy;
    }

    /// <summary>Colours the indicator's fill image.</summary>
    public static void set_progress_bar_color(RadialProgress radial, Color color)
    {
        var fill = radial?.GameObject.Find(RADIAL_FILL_PATH)?.GetComponent<Image>();
        if (fill != null) fill.Color = color;
    }

    /// <summary>The note count of the level; the indicators are built on first use and scaled to it.</summary>
    public static void set_number_of_notes_in_music(int num_of_notes)
    {
        m_num_of_notes = num_of_notes;
        if (m_num_of_notes_hit_radial == null) load_resources();
        init_progressBar(m_num_of_notes_hit_radial, num_of_notes);
        init_progressBar(m_num_of_notes_skipped_radial, num_of_notes);
        init_progressBar(m_notes_released_not_in_time_radial, num_of_notes);
        init_progressBar(m_num_of_notes_incorrect_radial, num_of_notes);
    }

    public static void init_progressBar(RadialProgress radial, int num_of_notes)
    {
        if (radial == null) return;
        radial.MinValue = 0;
        radial.CurrentValue = 0;
        radial.AutoFill = false;
        radial.Loop = false;
        radial.MaxValue = num_of_notes;
        radial.PercentSuffix = false;
        radial.Redraw();
    }

    public static void increase_progress_bar_counter(RadialProgress radial, int counter)
    {
        if (radial == null) return;
        radial.CurrentValue += counter;
        radial.Redraw();
    }

    public static void reset_progressBar(RadialProgress radial)
    {
        if (radial == null) return;
        radial.CurrentValue = 0;
        radial.Redraw();
    }

    private static void place(RadialProgress radial, float x, float y)
    {
        if (radial != null) KvUtilities.set_anchored_position(radial.GameObject, x, y);
    }

    // The labels stand under their circles (a label at the circles' height half covered them)
    // and take the circle's colour at full strength: the half-transparent fill read as dark on
    // the dark road.
    private const float LABEL_Y = -10;

    /// <summary>From a label's middle to the bottom of its circle.</summary>
    private const float LABEL_TO_CIRCLE = 22;

    private static Color label_color(Color c) => c.WithAlpha(1);

    private static void label(GameObject parent, Text source, Color color, string text, float x)
    {
        var copy = KvUtilities.duplicate_text(parent, source, color, text);
        if (copy != null) KvUtilities.set_anchored_position(copy.GameObject, x, LABEL_Y);
    }
}
