/*
 * Checks how GameScore counts the player's hearts and shows them as images in the life panel, and
 * how a lost heart falls off the screen. Each test first builds a LifePanelScene, since GameScore
 * works on the objects named there, then sets a starting count and lowers or raises it. The count
 * and the heart list are static in GameScore, while the spare pool of falling copies belongs to
 * the scene's car. Tests of the fall also run frames, because the copies are moved by physics.
 */
using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class HeartsTests
{
    /// <summary>"MainGame/Canvas/Life_Panel/heart_image_1" and a controller, as the scene has them.</summary>
    private sealed class LifePanelScene : IDisposable
    {
        public readonly GameTestScene T = new();
        public readonly GameObject Canvas;
        public readonly GameObject Panel;
        public readonly GameObject FirstHeart;
        public readonly car Car;

        /// <summary>
        /// Without the panel the constructor returns early, so with_heart has no effect and both
        /// Panel and FirstHeart stay null.
        /// </summary>
        public LifePanelScene(bool with_panel = true, bool with_heart = true)
        {
            var root = T.Make("MainGame");
            Car = T.Make("Car", root).AddComponent<car>();
            Canvas = UiFactory.CreateCanvas("Canvas", 0, root.Transform).GameObject;
            if (!with_panel) return;
            Panel = UiFactory.CreateElement("Life_Panel", Canvas.Transform, new Vector2(300, 60)).GameObject;
            if (with_heart) FirstHeart = UiFactory.CreateImage("heart_image_1", Panel.Transform, size: new Vector2(40, 40)).GameObject;
        }

        /// <summary>
        /// Finds copies by name prefix among the direct children of the canvas, so a pooled object
        /// counts only once it has been renamed for a throw.
        /// </summary>
        public List<string> Falling() => Canvas.Children.Where(c => c.Name.StartsWith("falling_heart_")).Select(c => c.Name).ToList();

        public List<bool> Shown() => GameScore.m_hearts.Select(h => h.ActiveSelf).ToList();

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void Growing_the_hearts_clones_the_first_heart_shows_all_and_animates_nothing()
    {
        using var s = new LifePanelScene();
        // The first call sets up two hearts, so the second is a real growth from 2 to 4. Its true
        // flag asks for animation, yet only a drop in the count throws copies.
        GameScore.set_life_panel_number_of_hearts(2, false);
        GameScore.set_life_panel_number_of_hearts(4, true);

        Assert.Equal(4, GameScore.m_number_of_active_hearts);
        // The scene's own heart has an underscore before its number; the clones have none.
        Assert.Equal(new[] { "heart_image_1", "heart_image2", "heart_image3", "heart_image4" }, GameScore.m_hearts.Select(h => h.Name));
        Assert.All(GameScore.m_hearts, h => Assert.Same(s.Panel, h.Parent));
        Assert.Equal(new[] { true, true, true, true }, s.Shown());
        Assert.Empty(s.Falling());
    }

    [Fact]
    public void Going_from_three_to_none_drops_three_numbered_falling_copies()
    {
        using var s = new LifePanelScene();
        GameScore.set_life_panel_number_of_hearts(5, false);
        // Dropping from 5 to 3 with the flag false hides two hearts and throws nothing. The hidden
        // ones stay in the list, which still has five entries.
        GameScore.set_life_panel_number_of_hearts(3, false);
        Assert.Empty(s.Falling());
        Assert.Equal(new[] { true, true, true, false, false }, s.Shown());

        // The copies are numbered in the order they are thrown, not by heart position: 3 to 0
        // gives 1, 2, 3.
        GameScore.set_life_panel_number_of_hearts(0, true);
        Assert.Equal(0, GameScore.m_number_of_active_hearts);
        Assert.Equal(new[] { "falling_heart_1", "falling_heart_2", "falling_heart_3" }, s.Falling());
        Assert.All(s.Shown(), Assert.False);

        // The copy is shown on the canvas and thrown up, spinning.
        var copy = s.Canvas.Find("falling_heart_1");
        Assert.True(copy.ActiveSelf);
        var body = copy.GetComponent<Rigidbody2D>();
        Assert.Equal(new Vector2(200, 2000), body.Velocity);
        Assert.Equal(720, body.AngularVelocity);
        Assert.Equal(500, body.GravityScale);
        // Taken before any frame runs, as the reference for the rise. A larger anchored Y is
        // higher up.
        var start = copy.GetComponent<RectTransform>().AnchoredPosition;
        s.T.Runner.Run(3);
        Assert.True(copy.GetComponent<RectTransform>().AnchoredPosition.Y > start.Y, "the copy first jumps up");
    }

    [Fact]
    public void A_falling_copy_retires_into_the_spare_pool_once_it_has_dropped_out_of_the_window_and_is_reused()
    {
        using var s = new LifePanelScene();
        GameScore.set_life_panel_number_of_hearts(2, false);
        GameScore.player_lost_one_heart();
        var copy = s.Canvas.Find("falling_heart_1");
        var body = copy.GetComponent<Rigidbody2D>();

        // Up first (above the window it stays), then down and out: about a second of fall.
        s.T.Runner.FrameSeconds = 1f / 60;
        Assert.True(s.T.Runner.RunUntil(() => !copy.ActiveSelf, 600), "the copy never left the window");
        // Screen Y grows downwards, unlike the anchored Y, so a top edge beyond the screen height
        // means the whole image is below the window.
        Assert.True(copy.GetComponent<RectTransform>().GetScreenRect().Top > s.T.Runner.Engine.Input.ScreenSize.Y, "it retires below the window");
        Assert.False(body.Simulated);
        Assert.Equal(new[] { copy }, s.Car.m_gameobjects_pool);

        // The next lost heart throws the same copy again, upright and simulated.
        GameScore.player_lost_one_heart();
        // An empty pool and the new name on the same object show reuse instead of a second clone.
        // Velocity and rotation must be set afresh, as the first fall left the body spinning; no
        // frame runs before these checks.
        Assert.Empty(s.Car.m_gameobjects_pool);
        Assert.True(copy.ActiveSelf);
        Assert.Equal("falling_heart_2", copy.Name);
        Assert.True(body.Simulated);
        Assert.Equal(new Vector2(200, 2000), body.Velocity);
        Assert.Equal(Quaternion.Identity, copy.Transform.LocalRotation);
    }

    [Fact]
    public void Losing_a_heart_counts_down_to_zero_and_then_changes_nothing()
    {
        using var s = new LifePanelScene();
        GameScore.set_life_panel_number_of_hearts(2, false);
        // The return value is the number of hearts left, and each real loss throws one copy
        // without an animation flag.
        Assert.Equal(1, GameScore.player_lost_one_heart());
        Assert.Equal(0, GameScore.player_lost_one_heart());
        Assert.Equal(new[] { "falling_heart_1", "falling_heart_2" }, s.Falling());

        // At zero a further loss returns 0 again and adds no third copy.
        Assert.Equal(0, GameScore.player_lost_one_heart());
        Assert.Equal(2, s.Falling().Count);
    }

    [Fact]
    public void A_negative_count_is_zero()
    {
        using var s = new LifePanelScene();
        GameScore.set_life_panel_number_of_hearts(3, false);
        // Starting from 3 makes the hiding visible: -4 is stored as 0, and all three images go
        // off.
        GameScore.set_life_panel_number_of_hearts(-4, false);
        Assert.Equal(0, GameScore.m_number_of_active_hearts);
        Assert.All(s.Shown(), Assert.False);
    }

    // Without the panel or its first heart the run still has its hearts and can run out of them.
    [Theory]
    [InlineData(false, false, "Failed to find Life_Panel gameobject in canvas")]
    [InlineData(true, false, "Failed to find heat_image_1 should be here: MainGame/Canvas/Life_Panel/heart_image_1  Create an UI Image and add it under the panel")]
    public void Hearts_count_without_heart_images(bool with_panel, bool with_heart, string report)
    {
        using var s = new LifePanelScene(with_panel, with_heart);
        GameScore.set_life_panel_number_of_hearts(3, false);
        Assert.Equal(3, GameScore.m_number_of_active_hearts);
        // Counted before any heart is lost, so the single report comes from setting the count.
        Assert.Equal(1, s.T.ConsoleCount(report));

        Assert.Equal(2, GameScore.player_lost_one_heart());
        Assert.Equal(1, GameScore.player_lost_one_heart());
        Assert.Equal(0, GameScore.player_lost_one_heart());
        // The list stays empty while the count runs 3, 2, 1, 0, so the count must not be derived
        // from the images.
        Assert.Empty(GameScore.m_hearts);
    }

    [Fact]
    public void A_falling_copy_is_taken_from_the_spare_pool_first()
    {
        using var s = new LifePanelScene();
        // A plain image, not a clone of the heart, so its new name proves the pool was used. It is
        // queued inactive, as a retired copy would be.
        var spare = UiFactory.CreateImage("spare", s.Canvas.Transform).GameObject;
        spare.SetActive(false);
        s.Car.m_gameobjects_pool.Enqueue(spare);
        GameScore.set_life_panel_number_of_hearts(1, false);
        GameScore.player_lost_one_heart();
        Assert.Equal("falling_heart_1", spare.Name);
        Assert.True(spare.ActiveSelf);
        Assert.Empty(s.Car.m_gameobjects_pool);
    }
}
