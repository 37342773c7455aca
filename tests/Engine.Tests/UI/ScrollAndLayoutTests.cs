/*
 * Checks scrolling, viewport clipping and the layout groups that place children. The scrolling
 * tests share ListView, whose content is 1000 high in a 200-high viewport, which leaves 800 units
 * to scroll. Position 1 is the top and 0 the bottom, so the distance scrolled is (1 - position) *
 * 800. The last two tests build a vertical group and a grid on their own and compare child
 * positions with sums of padding, size and spacing.
 */
using System.Drawing;
using System.Numerics;

namespace Veltrane.Engine.Tests.UI;

public sealed class ScrollAndLayoutTests : IDisposable
{
    private readonly UiTestBed _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>A 200x200 viewport in the window centre (x 540..740, y 260..460) over a 1000-high list of ten 100-high cards.</summary>
    private (ScrollRect Scroll, RectTransform Content, List<Image> Cards) ListView()
    {
        var view = _ui.Image("ScrollView", null, Vector2.Zero, new Vector2(200, 200));
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Anchored and pivoted at the viewport's top edge, so the content's anchored y equals the
        // distance scrolled down, from 0 to 800.
        var content = _ui.Element("Content", view.Transform, anchorMin: new Vector2(0, 1), anchorMax: new Vector2(1, 1), pivot: new Vector2(0.5f, 1));
        content.SizeDelta = new Vector2(0, 1000);
        scroll.Content = content;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // Widens the cards from the 50 they are created with to the viewport's 200; their height
        // of 100 stays.
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        var cards = new List<Image>();
        for (var i = 0; i < 10; i++) cards.Add(_ui.Image($"Card{i}", content.Transform, size: new Vector2(50, 100)));
        return (scroll, content, cards);
    }

    [Fact]
    public void Normalised_position_runs_from_the_top_to_the_bottom_of_the_list()
    {
        var (scroll, content, cards) = ListView();
        _ui.Step();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        UiTestBed.AssertRect(new RectangleF(540, 260, 200, 100), cards[0].RectTransform.GetScreenRect(), what: "first card at the top");

        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(new Vector2(0, 800), content.AnchoredPosition);
        // Card 9 starts 900 down the list; less the 800 scrolled, that is 100 below the viewport's
        // top at 260.
        UiTestBed.AssertRect(new RectangleF(540, 360, 200, 100), cards[9].RectTransform.GetScreenRect(), what: "last card at the bottom");

        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(400f, content.AnchoredPosition.Y, 3);
        // Values outside 0..1 are clamped, so 7 reads back as 1.
        scroll.VerticalNormalizedPosition = 7;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void The_wheel_scrolls_by_steps_and_stops_at_the_ends()
    {
        var (scroll, content, _) = ListView();
        var seen = new List<float>();
        scroll.OnValueChanged.AddListener(p => seen.Add(p.Y));
        _ui.PointerTo(640, 360);

        _ui.Wheel(-1);
        // One wheel step moves the list by 40 units, and a negative step goes down.
        Assert.Equal(40f, content.AnchoredPosition.Y, 3);
        Assert.Equal(1 - 40f / 800, scroll.VerticalNormalizedPosition, 4);

        // Three steps up would be 120 units, but only 40 are left, so the list stops at the top.
        // Likewise, 100 steps down stop at 800. Each turn raises one change event.
        _ui.Wheel(3);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        _ui.Wheel(-100);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal([0.95f, 1f, 0f], seen.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void Dragging_the_list_moves_it_and_cancels_the_press_on_a_card()
    {
        var (scroll, content, cards) = ListView();
        var clicked = 0;
        cards[1].GameObject.AddComponent<Button>().OnClick.AddListener(() => clicked++);

        // y 400 is 140 below the viewport's top, so the press lands on card 1, the one with the
        // button.
        _ui.PointerTo(640, 400);
        _ui.Press();
        // Two moves are needed: this one only starts the drag, and the next one carries the list
        // along.
        _ui.PointerTo(640, 340);
        _ui.PointerTo(640, 300);
        _ui.Release();

        Assert.Equal(0, clicked);
        // The drag starts once past the threshold, at y 340: from there 40 pixels up.
        Assert.Equal(40f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_viewport_clips_drawing_and_the_pointer()
    {
        var (scroll, _, cards) = ListView();
        _ui.Step();
        var clip = new RectangleF(540, 260, 200, 200);
        // Cards 0 and 1 fill the 200-high viewport; the eight below it are left out.
        var cardQuads = _ui.Quads().Skip(1).ToList();
        // The first quad, skipped above, is the viewport's own image. Card 2 begins exactly at the
        // lower edge, and merely touching it must not produce a quad.
        Assert.Equal(2, cardQuads.Count);
        Assert.All(cardQuads, q => UiTestBed.AssertRect(clip, q.Clip!.Value, what: "clip"));

        // Scrolled 440 of 800 down: card 4 shows its lower 60 pixels, card 6 its upper 40.
        scroll.VerticalNormalizedPosition = 0.45f;
        _ui.Step();
        Assert.Equal(3, _ui.Quads().Count - 1);
        // Back to the top, so that the pointer positions below can be matched to cards: y 450 is
        // 190 down the list, inside card 1.
        scroll.VerticalNormalizedPosition = 1;

        // The fourth card lies below the viewport: the pointer there misses it.
        _ui.PointerTo(640, 570);
        Assert.Null(_ui.Events.HoveredObject);
        _ui.PointerTo(640, 450);
        Assert.Same(cards[1].GameObject, _ui.Events.HoveredObject);
    }

    [Fact]
    public void Vertical_group_stacks_children_and_a_size_fitter_wraps_them()
    {
        // The pivot is on the top edge, so the fitter makes the list grow downwards from its
        // starting height of 50.
        var list = _ui.Element("List", size: new Vector2(200, 50), pivot: new Vector2(0.5f, 1));
        var layout = list.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(10, 10, 20, 20);
        layout.Spacing = 5;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        list.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var heights = new[] { 30f, 40f, 50f };
        var items = heights.Select((h, i) => _ui.Element($"Item{i}", list.Transform, size: new Vector2(100, h))).ToList();
        var hidden = _ui.Element("Hidden", list.Transform, size: new Vector2(100, 500));
        // An inactive child must add neither its 500 height nor another spacing to the total.
        hidden.GameObject.SetActive(false);
        _ui.Step();

        Assert.Equal(20 + 30 + 5 + 40 + 5 + 50 + 20, list.Size.Y);
        var top = list.GetScreenRect().Y;
        // Each top is the previous top plus that item's height and the spacing: 20, 20 + 30 + 5 =
        // 55, 55 + 40 + 5 = 100.
        Assert.Equal([20f, 55f, 100f], items.Select(i => i.GetScreenRect().Y - top));
        // Centred between equal side paddings, a 100-wide item starts at 640 - 50 = 590.
        Assert.All(items, i => Assert.Equal(590f, i.GetScreenRect().X));
    }

    [Fact]
    public void Grid_fills_rows_from_the_top_left()
    {
        var grid = _ui.Element("Grid", size: new Vector2(400, 400));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 50);
        layout.Spacing = new Vector2(10, 20);
        layout.Padding = RectOffset.All(5);
        layout.Constraint = GridLayoutGroup.ConstraintMode.FixedColumnCount;
        layout.ConstraintCount = 3;
        // The cells' own 10x10 size must give way to the grid's CellSize.
        var cells = Enumerable.Range(0, 5).Select(i => _ui.Element($"Cell{i}", grid.Transform, size: new Vector2(10, 10))).ToList();
        _ui.Step();

        var origin = grid.GetScreenRect().Location;
        // Columns are 100 + 10 apart and rows 50 + 20 apart, starting at the padding of 5. With
        // three columns, the fourth cell opens the second row.
        var expected = new[] { (5f, 5f), (115f, 5f), (225f, 5f), (5f, 75f), (115f, 75f) };
        for (var i = 0; i < cells.Count; i++)
        {
            var r = cells[i].GetScreenRect();
            Assert.Equal(expected[i], (r.X - origin.X, r.Y - origin.Y));
            Assert.Equal(new SizeF(100, 50), r.Size);
        }
        // Axis 0 is the width and 1 the height. The width counts three columns and the height two
        // rows, because five cells need a second, partly filled row.
        Assert.Equal(5 + 3 * 100 + 2 * 10 + 5, layout.GetPreferredSize(0));
        Assert.Equal(5 + 2 * 50 + 20 + 5, layout.GetPreferredSize(1));
    }
}
