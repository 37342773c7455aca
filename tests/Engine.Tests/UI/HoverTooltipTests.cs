/*
 * Checks that a tooltip appears only after the pointer has rested on its element, hides when the
 * pointer leaves, and stays inside the window. Simulated time passes through Run.Advance, so the
 * delay is tested without real waiting.
 */
using System.Numerics;

namespace Veltrane.Engine.Tests.UI;

public sealed class HoverTooltipTests : IDisposable
{
    private readonly UiTestBed _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Both callers first assert that the tooltip is showing, so the popup is expected to exist
    /// here.
    /// </summary>
    private GameObject Popup() => _ui.Canvas.GameObject.Find(HoverTooltip.PopupName)!;

    [Fact]
    public void Shows_after_resting_on_the_element_and_hides_on_exit()
    {
        var button = _ui.Image("AutoPlay", null, Vector2.Zero, new Vector2(200, 100));
        var tip = button.GameObject.AddComponent<HoverTooltip>();
        tip.Text = "Let the game play the level";

        _ui.PointerTo(640, 360);
        _ui.Run.Advance(0.3);
        Assert.False(tip.IsShowing, "the tooltip must wait for the delay");

        // The waits add up to 0.6 seconds without another pointer move, so resting time must
        // accumulate across calls.
        _ui.Run.Advance(0.3);
        Assert.True(tip.IsShowing);
        var popup = Popup();
        Assert.True(popup.ActiveInHierarchy);
        Assert.Equal("Let the game play the level", popup.Find("Text")!.GetComponent<Text>()!.Value);
        Assert.Contains(_ui.DrawList.Commands, c => c.Kind == UiDrawKind.Text && c.Text!.Contains("Let the game"));
        // The popup must not take the hover from the button, or showing it would count as leaving.
        Assert.Same(button.GameObject, _ui.Events.HoveredObject);

        _ui.PointerTo(50, 50);
        Assert.False(tip.IsShowing);
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void Stays_on_the_canvas_near_its_right_edge()
    {
        var button = _ui.Image("Edge", null, new Vector2(550, 0), new Vector2(100, 100)); // window x 1140..1240
        var tip = button.GameObject.AddComponent<HoverTooltip>();
        tip.Text = "A tooltip with a fairly long text that needs room";
        // Only 45 pixels remain between the pointer and the window's right edge at 1280.
        _ui.PointerTo(1235, 360);
        _ui.Run.Advance(1);
        Assert.True(tip.IsShowing);
        var rect = Popup().GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(rect.Right <= 1280.5f, $"tooltip runs off the window: {rect}");
    }
}
