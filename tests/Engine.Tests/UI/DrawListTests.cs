/*
 * Checks what the interface hands to the renderer: the order, colour, clipping shape and texture
 * area of the draw commands built from canvases, images and text. A test sets up elements, runs a
 * frame with Step so that the draw list reflects them, and reads the resulting quads or text runs.
 * After a later change it steps again before reading. The last test looks at the generated sprite
 * pixels directly and needs no frame.
 */
using System.Drawing;
using System.Numerics;

namespace Veltrane.Engine.Tests.UI;

public sealed class DrawListTests : IDisposable
{
    private readonly UiTestBed _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Commands_follow_canvas_order_then_parents_before_children_in_sibling_order()
    {
        // Created first, yet its popup must be drawn last, because the sort order of 5 outranks
        // creation order.
        var top = new GameObject("Top").AddComponent<Canvas>();
        top.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        top.SortOrder = 5;
        var popup = _ui.Image("Popup", top.Transform);
        var panel = _ui.Image("Panel");
        var first = _ui.Image("First", panel.Transform);
        var second = _ui.Image("Second", panel.Transform);
        _ui.Image("Deep", first.Transform);
        // The red channel serves as a label, so the list of red values read back from the quads is
        // the drawing order.
        panel.Color = new Color(0.1f, 0, 0);
        first.Color = new Color(0.2f, 0, 0);
        first.Transform.GetChild(0).GameObject.GetComponent<Image>()!.Color = new Color(0.3f, 0, 0);
        second.Color = new Color(0.4f, 0, 0);
        popup.Color = new Color(0.5f, 0, 0);
        _ui.Step();

        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f, 0.5f], _ui.Quads().Select(q => q.Color.R));

        // A subtree moves as a whole: Second (0.4) now comes before First (0.2), and Deep (0.3)
        // still directly follows its parent.
        second.Transform.SetAsFirstSibling();
        _ui.Step();
        Assert.Equal([0.1f, 0.4f, 0.2f, 0.3f, 0.5f], _ui.Quads().Select(q => q.Color.R));
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_subtree()
    {
        var outer = _ui.Element("Outer");
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = _ui.Element("Inner", outer.Transform);
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var image = _ui.Image("Heart", inner.Transform, color: new Color(1, 0, 0, 0.8f));
        var text = _ui.Element("Label", inner.Transform).GameObject.AddComponent<Text>();
        // The colour tag splits the text into two runs. The first has its own alpha of hex 80,
        // which is 128 / 255, and both are multiplied by the groups' 0.5 * 0.5.
        text.Value = "<color=#00FF0080>x</color>y";
        _ui.Step();

        var quad = _ui.Quads().Single();
        Assert.Equal(new Color(1, 0, 0, 0.2f), quad.Color);
        var runs = _ui.DrawList.Commands.Where(c => c.Kind == UiDrawKind.Text).ToList();
        Assert.Equal(128f / 255 * 0.25f, runs[0].Color.A, 4);
        Assert.Equal(0.25f, runs[1].Color.A, 4);

        // The outer group no longer counts, so the image's alpha becomes 0.5 * 0.8 = 0.4 instead
        // of 0.2.
        innerGroup.IgnoreParentGroups = true;
        _ui.Step();
        Assert.Equal(0.4f, _ui.Quads().Single().Color.A, 4);

        innerGroup.Alpha = 0;
        _ui.Step();
        // At zero alpha the subtree adds no commands at all, neither the quad nor the text.
        Assert.Empty(_ui.DrawList.Commands);
    }

    [Fact]
    public void A_radially_filled_image_gives_one_quad_with_its_share_of_a_turn()
    {
        var ring = SpriteFactory.Ring(64, 8);
        var image = _ui.Image("Radial", size: new Vector2(120, 120));
        image.Sprite = ring;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0.25f;
        image.FillClockwise = false;
        _ui.Step();

        var q = _ui.Quads().Single();
        // The fill share travels with the quad; the rectangle keeps its full 120x120 size and is
        // not cut down to a quarter.
        Assert.Equal(0.25f, q.RadialFill);
        Assert.False(q.RadialClockwise);
        Assert.Same(ring.Texture, q.Texture);
        UiTestBed.AssertRect(new RectangleF(580, 300, 120, 120), q.Rect);

        image.FillAmount = 0;
        _ui.Step();
        Assert.Empty(_ui.Quads());
    }

    [Fact]
    public void Radial_progress_shows_its_value_as_fill_and_text()
    {
        var root = _ui.Element("RadialNotesWereMissed");
        var fill = _ui.Image("Loading Bar", root.Transform);
        var label = _ui.Element("Value", root.Transform).GameObject.AddComponent<Text>();
        var radial = root.GameObject.AddComponent<RadialProgress>();
        radial.ValueText = label;
        radial.MinValue = 0;
        radial.MaxValue = 120;
        radial.CurrentValue = 30;
        radial.Redraw();

        // The fill image was not assigned above; the component has picked up the child image by
        // itself.
        Assert.Same(fill, radial.FillImage);
        Assert.Equal(0.25f, fill.FillAmount);
        Assert.Equal("30", label.Value);

        radial.PercentSuffix = true;
        radial.Redraw();
        Assert.Equal("25%", label.Value);

        radial.AutoFill = true;
        radial.AutoFillPerSecond = 60;
        radial.Loop = true;
        _ui.Step();
        // At 60 per second the value goes from 30 to 120 in 1.5 seconds and starts over, so the
        // last 0.1 second brings it to about 6. The wide range leaves room for frame steps.
        _ui.Run.Advance(1.6);
        Assert.InRange(radial.CurrentValue, 5, 15);
    }

    [Fact]
    public void Sliced_images_keep_their_borders_at_any_size()
    {
        var sprite = SpriteFactory.RoundedRect(32, 32, 8);
        var image = _ui.Image("Panel", size: new Vector2(200, 100));
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        _ui.Step();

        var quads = _ui.Quads();
        Assert.Equal(9, quads.Count);
        // Corners stay at 8x8 pixels and sample 8 of the texture's 32. The middle takes what is
        // left, 200 - 16 by 100 - 16, from the central 16 texels.
        var corner = quads.Single(q => q.Rect.X == 540 && q.Rect.Y == 310);
        Assert.Equal(new SizeF(8, 8), corner.Rect.Size);
        Assert.Equal(8f / 32, corner.Uv.Width, 4);
        var middle = quads.Single(q => q.Rect.Width == 184 && q.Rect.Height == 84);
        Assert.Equal(16f / 32, middle.Uv.Width, 4);
    }

    [Fact]
    public void A_spinner_turns_its_image_on_the_clock()
    {
        var image = _ui.Image("Spinner", size: new Vector2(50, 50));
        var spinner = image.GameObject.AddComponent<Spinner>();
        spinner.DegreesPerSecond = 180;
        _ui.Step();
        _ui.Run.Advance(0.5);
        _ui.Step();

        var q = _ui.Quads().Single();
        // 180 degrees per second for half a second is 90; the margin covers the frames stepped
        // before and after. The quad carries the angle and pivot separately, so its rectangle
        // stays unturned.
        Assert.InRange(q.Rotation, 80, 100);
        Assert.Equal(new Vector2(640, 360), q.RotationPivot);
        UiTestBed.AssertRect(new RectangleF(615, 335, 50, 50), q.Rect, 0.01f, "the unturned rectangle");
    }

    [Fact]
    public void Sprite_factory_draws_anti_aliased_shapes()
    {
        var circle = SpriteFactory.Circle(20).Texture;
        Assert.Equal(1f, circle.GetPixel(10, 10).A);
        Assert.Equal(0f, circle.GetPixel(0, 0).A);
        // This pixel's centre is about 9.9 from the middle of a circle of radius 10, so the edge
        // covers it only partly.
        Assert.InRange(circle.GetPixel(16, 2).A, 0.3f, 0.8f);

        var ring = SpriteFactory.Ring(40, 4).Texture;
        Assert.Equal(0f, ring.GetPixel(20, 20).A);
        Assert.Equal(1f, ring.GetPixel(20, 1).A);

        // Equal arguments return the same sprite instance, so its users share one texture.
        Assert.Same(SpriteFactory.Circle(20), SpriteFactory.Circle(20));
    }
}
