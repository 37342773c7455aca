/*
 * Checks how the first GameScore.set_number_of_notes_in_music call lays out the score radials,
 * their labels and the hearts, and how later calls reuse them. BuildCanvas makes the objects
 * GameScore looks for and registers the radial template, so it has to run after the GameTestScene
 * is made and before the note count is set. The tests then read the results from GameScore's
 * static fields and from the scene tree. Two tests leave out parts of the scene to see what is
 * reported and what still works.
 */
using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class ScoreRadialsTests
{
    /// <summary>
    /// Each flag set to false removes one thing the build depends on: the ScoreRadials parent or
    /// the registered template. The other objects stay in place, so a test can tie a report to that
    /// single gap.
    /// </summary>
    private static GameObject BuildCanvas(GameTestScene t, bool with_radials_parent = true, bool with_template = true)
    {
        var root = t.Make("MainGame");
        var canvas = UiFactory.CreateCanvas("Canvas", 0, root.Transform);
        if (with_radials_parent)
        {
            var radials = UiFactory.CreateElement("ScoreRadials", canvas.Transform, new Vector2(400, 140));
            UiFactory.CreateText("Correct_text", radials.Transform, "Correct", 18);
        }
        var life = UiFactory.CreateElement("Life_Panel", canvas.Transform);
        UiFactory.CreateImage("heart_image_1", life.Transform);
        if (with_template)
        {
            // The template hangs under an inactive holder outside the canvas, so it is not active
            // in the scene itself and is not counted among the children of ScoreRadials. Its
            // diameter of 60 is the width the expected positions are worked out from.
            var holder = t.Make("Templates");
            holder.SetActive(false);
            var template = UiFactory.CreateRadialProgress("RadialNotesWereMissed", holder.Transform, diameter: 60);
            t.Runner.Engine.Resources.Register(GameScore.RADIAL_TEMPLATE_PATH, template.GameObject);
        }
        return root;
    }

    private static Vector2 At(Component c) => c.GetComponent<RectTransform>().AnchoredPosition;

    [Fact]
    public void First_note_count_builds_four_coloured_radials_in_a_row_with_labels_and_five_hearts()
    {
        using var t = new GameTestScene();
        var root = BuildCanvas(t);
        GameScore.set_number_of_notes_in_music(8);

        var radials = new[]
        {
            GameScore.m_num_of_notes_hit_radial, GameScore.m_num_of_notes_skipped_radial,
            GameScore.m_num_of_notes_incorrect_radial, GameScore.m_notes_released_not_in_time_radial,
        };
        var parent = root.Find("Canvas/ScoreRadials");
        Assert.All(radials, r => Assert.Same(parent, r.GameObject.Parent));
        Assert.All(radials, r => Assert.Equal(8, r.MaxValue));
        Assert.All(radials, r => Assert.Equal(0, r.CurrentValue));

        // Width 60: hit at -(30 + 100); step 2 x 60 + 40 = 160 to the left each; each circle's
        // bottom 22 above the labels' middle at -10.
        Assert.Equal(new[] { -130f, -290f, -450f, -610f }, radials.Select(r => At(r).X));
        // Middle of the circle: label middle -10, plus 22 up to the circle's bottom, plus the
        // radius 30, gives 42.
        Assert.All(radials, r => Assert.Equal(42, At(r).Y));

        var colors = new[] { GameScore.HIT_COLOR, GameScore.SKIPPED_COLOR, GameScore.WRONG_COLOR, GameScore.ACCURACY_COLOR };
        Assert.Equal(colors, radials.Select(r => r.GameObject.Find("Background/Loading Bar").GetComponent<Image>().Color));

        // Only children with a Text of their own are kept, which drops the radials. The Correct
        // label comes from BuildCanvas and the other three from GameScore; the comparisons below
        // depend on child order.
        var labels = parent.Children.Select(c => c.GetComponent<Text>()).Where(x => x != null).ToList();
        Assert.Equal(new[] { "Correct", "Skipped", "Wrong", "Accuracy" }, labels.Select(l => l.Value));
        Assert.Equal(new[] { -134f, -300f, -449f, -620f }, labels.Select(l => At(l).X));
        // The labels take the circles' colours at full strength, and stand under the circles.
        Assert.Equal(colors.Select(c => c.WithAlpha(1)), labels.Select(l => l.Color));
        // 42 - 30 = 12 is the bottom edge of a circle, so a label's middle must lie below 12.
        Assert.All(labels, l => Assert.True(At(l).Y < 42 - 30, $"{l.Value} stands under its circle"));

        Assert.Equal(5, GameScore.m_number_of_active_hearts);
        Assert.Equal(5, GameScore.m_hearts.Count(h => h.ActiveSelf));
    }

    [Fact]
    public void Later_levels_reuse_the_radials_and_rescale_them()
    {
        using var t = new GameTestScene();
        BuildCanvas(t);
        GameScore.set_number_of_notes_in_music(8);
        var hit = GameScore.m_num_of_notes_hit_radial;
        // Moves the value off 0, so that the 0 expected after the second call proves a reset.
        GameScore.increase_progress_bar_counter(hit, 3);
        Assert.Equal(3, hit.CurrentValue);

        GameScore.set_number_of_notes_in_music(20);
        Assert.Same(hit, GameScore.m_num_of_notes_hit_radial);
        Assert.Equal(20, hit.MaxValue);
        Assert.Equal(0, hit.CurrentValue);
        // Building a second set instead of reusing the first would leave eight radials here.
        Assert.Equal(4, t.Scene.Find("MainGame/Canvas/ScoreRadials").Children.Count(c => c.GetComponent<RadialProgress>() != null));
    }

    [Theory]
    [InlineData(false, true, "Failed to find ScoreRadials gameobject in canvas")]
    [InlineData(true, false, "Failed to load resource UI/RadialNotesWereMissed")]
    public void Missing_parts_are_reported_and_the_radials_are_left_out(bool with_parent, bool with_template, string report)
    {
        using var t = new GameTestScene();
        BuildCanvas(t, with_parent, with_template);
        GameScore.set_number_of_notes_in_music(8);
        Assert.Equal(1, t.ConsoleCount(report));
        Assert.Null(GameScore.m_num_of_notes_hit_radial);
        // Every radial operation then does nothing.
        GameScore.increase_progress_bar_counter(GameScore.m_num_of_notes_hit_radial, 1);
        GameScore.reset_progressBar(GameScore.m_num_of_notes_skipped_radial);
        // The hearts do not depend on the radials: all five are active even when no radial could
        // be built.
        Assert.Equal(5, GameScore.m_number_of_active_hearts);
    }

    [Fact]
    public void Without_the_canvas_nothing_is_built()
    {
        using var t = new GameTestScene();
        GameScore.set_number_of_notes_in_music(8);
        Assert.Equal(1, t.ConsoleCount("Failed to find Canvas"));
        // The note count is stored even though the canvas lookup fails, so scoring can still use
        // it.
        Assert.Equal(8, GameScore.m_num_of_notes);
    }
}
