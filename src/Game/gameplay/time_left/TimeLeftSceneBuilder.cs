using System.Numerics;
using Veltrane.Engine;

/// <summary>
/// The TIME group of a training run on the in-game canvas, at the top middle of the screen: the
/// "TIME:" text with the remaining waiting time, the spinner that turns while the game waits (a
/// thin edge ring and a three-quarter fill ring that turns) and the symbol shown when the waiting
/// time is used up (a red disc with a white bar), in the spinner's place. All start hidden.
/// </summary>
public static class TimeLeftSceneBuilder
{
    public const string GROUP_NAME = "TimeLeft";

    private static readonly Vector2 GROUP_SIZE = new(250, 48);
    private const float SYMBOL_SIZE = 40;

    /// <summary>Builds the group under <paramref name="canvas"/> once and wires the controller's TIME fields to it.</summary>
    public static void build(GameObject canvas, car game)
    {
        var group = canvas.Find(GROUP_NAME) ?? build_group(canvas);
        if (game == null) return;
        game.m_TimeLeft_parent = group;
        game.m_TimeLeft_text = group.Find("Text_TimeLeft");
        game.m_TimeLeft_spinner = group.Find("TimeLeft_spinner");
        game.m_TimeLeft_spinner_edge_image = group.Find("TimeLeft_spinner/Edge");
        game.m_TimeLeft_spinner_fill_image = group.Find("TimeLeft_spinner/Fill");
        game.m_TimeLeft_finished_symbol = group.Find("TimeLeft_finished");
    }

    private static GameObject build_group(GameObject canvas)
    {
        var group = UiFactory.CreateElement(GROUP_NAME, canvas.Transform, GROUP_SIZE);
        group.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -16), GROUP_SIZE);

        var start = car.DEFAULT_TRAINING_MAX_WAIT * 10;
        var text = UiFactory.CreateText("Text_TimeLeft", group.Transform, "TIME:" + start, 28, car.TIME_LEFT_FULL_COLOR, TextAnchor.MiddleLeft);
        text.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(GROUP_SIZE.X - SYMBOL_SIZE - 10, GROUP_SIZE.Y));
        text.RaycastTarget = false;

        var spinner = UiFactory.CreateElement("TimeLeft_spinner", group.Transform, new Vector2(SYMBOL_SIZE, SYMBOL_SIZE));
        place_right(spinner);
        var edge = UiFactory.CreateImage("Edge", spinner.Transform, car.TIME_LEFT_FULL_COLOR, SpriteFactory.Ring(128, 6));
        edge.RectTransform.Stretch();
        edge.RaycastTarget = false;
        var fill = UiFactory.CreateImage("Fill", spinner.Transform, car.TIME_LEFT_FULL_COLOR, SpriteFactory.Ring(128, 22));
        fill.RectTransform.Stretch(6, 6, 6, 6);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0.75f;
        fill.RaycastTarget = false;
        spinner.GameObject.AddComponent<Spinner>().Target = fill.Transform;
        spinner.GameObject.SetActive(false);

        var finished = UiFactory.CreateImage("TimeLeft_finished", group.Transform, new Color(0.85f, 0.1f, 0.1f, 1), SpriteFactory.Circle(64),
            new Vector2(SYMBOL_SIZE, SYMBOL_SIZE));
        place_right(finished.RectTransform);
        finished.RaycastTarget = false;
        var bar = UiFactory.CreateImage("Bar", finished.Transform, Color.White, SpriteFactory.Solid());
        bar.RectTransform.Stretch(7, 16, 7, 16);
        bar.RaycastTarget = false;
        finished.GameObject.SetActive(false);

        // Shown for a training run only.
        group.GameObject.SetActive(false);
        return group.GameObject;
    }

    private static void place_right(RectTransform rect) =>
        rect.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(SYMBOL_SIZE, SYMBOL_SIZE));
}
