/*
 * Checks how anchors, pivot, position and size delta turn into window rectangles, and how canvas
 * scale, local scale, rotation and reparenting affect them. Layout coordinates have y pointing up,
 * while window rectangles have y pointing down from the top left, so a positive y position lowers
 * the expected window y. For example, a 100x50 child moved by (30, 20) from the centre starts at x
 * 640 + 30 - 50 = 620 and y 360 - 20 - 25 = 315. Rectangles are read straight after a change,
 * without stepping a frame.
 */
using System.Drawing;
using System.Numerics;

namespace Veltrane.Engine.Tests.UI;

public sealed class RectLayoutTests : IDisposable
{
    private readonly UiTestBed _ui = new();

    public void Dispose() => _ui.Dispose();

    // The parent is 400x200 in the middle of the 1280x720 window: x 440..840, y 260..460.
    public static TheoryData<string, float[], RectangleF> Cases => new()
    {
        // name, { anchorMin.x, .y, anchorMax.x, .y, pivot.x, .y, pos.x, .y, sizeDelta.x, .y }, window rect
        { "centred", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50], new RectangleF(590, 335, 100, 50) },
        { "centred, moved up and right", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 30, 20, 100, 50], new RectangleF(620, 315, 100, 50) },
        { "bottom-left anchor and pivot", [0, 0, 0, 0, 0, 0, 10, 20, 100, 50], new RectangleF(450, 390, 100, 50) },
        { "top-right anchor and pivot", [1, 1, 1, 1, 1, 1, -10, -10, 50, 50], new RectangleF(780, 270, 50, 50) },
        { "top-left anchor, centre pivot", [0, 1, 0, 1, 0.5f, 0.5f, 0, 0, 40, 40], new RectangleF(420, 240, 40, 40) },
        { "full stretch with margins", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -40], new RectangleF(450, 280, 380, 160) },
        { "stretch along the top edge", [0, 1, 1, 1, 0.5f, 1, 0, -5, 0, 30], new RectangleF(440, 265, 400, 30) },
        { "stretch down the left half", [0, 0, 0.5f, 1, 0, 0.5f, 0, 0, 0, 0], new RectangleF(440, 260, 200, 200) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_and_size_place_the_rectangle(string name, float[] v, RectangleF expected)
    {
        var parent = _ui.Element("Parent", size: new Vector2(400, 200));
        var child = _ui.Element("Child", parent.Transform);
        // With anchors apart, the size delta is added to the anchored span: in the margin case -20
        // and -40 turn 400x200 into 380x160. With anchors together, it is the size itself.
        child.Place(new Vector2(v[0], v[1]), new Vector2(v[2], v[3]), new Vector2(v[4], v[5]), new Vector2(v[6], v[7]), new Vector2(v[8], v[9]));

        UiTestBed.AssertRect(expected, child.GetScreenRect(), what: name);
    }

    [Fact]
    public void Offsets_and_stretch_margins_agree()
    {
        var parent = _ui.Element("Parent", size: new Vector2(400, 200));
        var child = _ui.Element("Child", parent.Transform);
        child.Stretch(left: 10, bottom: 20, right: 30, top: 40);

        UiTestBed.AssertRect(new RectangleF(450, 300, 360, 140), child.GetScreenRect());
        // Offsets run from the anchors to the corners with y up, so the right and top margins
        // appear as negative numbers in OffsetMax.
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);

        // Moves only the top right corner onto the parent's corner. Left 10 and bottom 20 remain,
        // which gives 400 - 10 by 200 - 20.
        child.OffsetMax = new Vector2(0, 0);
        UiTestBed.AssertRect(new RectangleF(450, 260, 390, 180), child.GetScreenRect(), what: "after offset max");
    }

    [Fact]
    public void Reference_resolution_scales_to_the_window()
    {
        _ui.Canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        _ui.Canvas.ReferenceResolution = new Vector2(1920, 1080);
        var box = _ui.Element("Box", size: new Vector2(300, 150));
        // Anchor and pivot both sit in the top right corner, so the box touches the window's edge:
        // 192 * 2 / 3 = 128 wide, starting at 1280 - 128 = 1152.
        var corner = _ui.Element("Corner", size: new Vector2(192, 108), anchorMin: Vector2.One, pivot: Vector2.One);

        // 1280 / 1920 and 720 / 1080 are both 2 / 3, so width and height agree on the factor. The
        // canvas size stays in reference units.
        Assert.Equal(2f / 3f, _ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1920, 1080), _ui.Canvas.Size);
        UiTestBed.AssertRect(new RectangleF(540, 310, 200, 100), box.GetScreenRect());
        UiTestBed.AssertRect(new RectangleF(1152, 0, 128, 72), corner.GetScreenRect());
    }

    [Fact]
    public void Size_follows_the_parent_when_anchors_stretch()
    {
        var parent = _ui.Element("Parent", size: new Vector2(400, 200));
        var child = _ui.Element("Child", parent.Transform, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        child.SizeDelta = Vector2.Zero;
        Assert.Equal(new Vector2(400, 200), child.Size);

        parent.SizeDelta = new Vector2(500, 100);
        Assert.Equal(new Vector2(500, 100), child.Size);

        // Setting the size on a stretched element is stored as the difference from the parent: 100
        // - 500 = -400 across and 100 - 100 = 0 down.
        child.Size = new Vector2(100, 100);
        Assert.Equal(new Vector2(-400, 0), child.SizeDelta);
    }

    [Fact]
    public void Scale_and_rotation_turn_about_the_pivot()
    {
        var box = _ui.Element("Box", size: new Vector2(100, 50), pivot: new Vector2(0, 0));
        box.Transform.LocalScale = new Vector3(2, 2, 1);
        // The pivot stays at (640, 360) and the box grows right and up, so its top moves to 360 -
        // 100 = 260.
        UiTestBed.AssertRect(new RectangleF(640, 260, 200, 100), box.GetScreenRect(), what: "scaled from the bottom-left pivot");

        // Scale is reset so that the turn is measured alone. The 100 width then points up and the
        // 50 height points left, giving x 590..640.
        box.Transform.LocalScale = Vector3.One;
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // A quarter turn anticlockwise about the pivot at the window centre.
        UiTestBed.AssertRect(new RectangleF(590, 260, 50, 100), box.GetScreenRect(), 0.05f, "turned");
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_reparenting_keeps_the_screen_place()
    {
        var panel = _ui.Element("Panel", position: new Vector2(200, 100), size: new Vector2(300, 100));
        var heart = _ui.Element("Heart", panel.Transform, position: new Vector2(-100, 0), size: new Vector2(40, 40));
        var before = heart.GetScreenRect();

        heart.Transform.LocalPosition += new Vector3(10, 5, 0);
        // Moving by (10, 5) shifts the anchored position by the same amount, from (-100, 0) to
        // (-90, 5).
        Assert.Equal(new Vector2(-90, 5), heart.AnchoredPosition);

        // Taken after the move, since it is this place that reparenting has to keep.
        before = heart.GetScreenRect();
        heart.Transform.SetParent(_ui.Canvas.Transform, worldPositionStays: true);
        UiTestBed.AssertRect(before, heart.GetScreenRect(), 0.01f, "after moving under the canvas");
        // The panel's own position is now included: 200 - 90 = 110 and 100 + 5 = 105.
        Assert.Equal(new Vector2(110, 105), heart.AnchoredPosition);
    }
}
