/*
 * Runs the controls that UiFactory builds through real frames with simulated pointer, wheel and
 * keyboard input. Each test builds its controls on the test bed's canvas, steps once so that they
 * are laid out, then acts on them and checks both their state and what is drawn. The steps within
 * a test depend on each other, since the pointer stays where the last action left it.
 */
using System.Numerics;

namespace Veltrane.Engine.Tests.UI;

public sealed class UiFactoryTests : IDisposable
{
    private readonly UiTestBed _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_settings_list_of_built_controls_works_with_the_pointer()
    {
        var scroll = UiFactory.CreateScrollView("Settings", _ui.Canvas.Transform, new Vector2(400, 300));
        // The rows are children of the scroll view's content, so their number sets its height,
        // checked below.
        var toggles = Enumerable.Range(0, 12).Select(i => UiFactory.CreateToggle($"Toggle_{i}", scroll.Content!.Transform, $"Option {i}")).ToList();
        var slider = UiFactory.CreateSlider("Volume", _ui.Canvas.Transform, 0, 100, 50, wholeNumbers: true);
        // An offset of 250 is more than half the scroll view's height of 300, which keeps the
        // slider, and the button on the other side, clear of it.
        slider.RectTransform.AnchoredPosition = new Vector2(0, -250);
        var clicks = 0;
        var ok = UiFactory.CreateButton("Button_OK", _ui.Canvas.Transform, "OK", () => clicks++);
        ok.RectTransform.AnchoredPosition = new Vector2(0, 250);
        _ui.Step();

        // Twelve 40-high rows with 8 spacing and padding: 12*40 + 11*8 + 16.
        Assert.Equal(584f, scroll.Content!.Size.Y);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        _ui.Click(UiTestBed.CentreOf(toggles[1].RectTransform).X, UiTestBed.CentreOf(toggles[1].RectTransform).Y);
        Assert.True(toggles[1].IsOn);
        Assert.Equal(1f, toggles[1].Graphic!.Tint.A);
        Assert.Equal(0f, toggles[0].Graphic!.Tint.A);

        // The pointer still rests on the second toggle from the click above, so the scroll view
        // under it gets the wheel. Two notches move the content by 80, or 40 each.
        _ui.Wheel(-2);
        Assert.Equal(80f, scroll.Content.AnchoredPosition.Y, 3);

        // The handle's parent is the area it travels in, and its screen rectangle tells where to
        // press.
        var track = slider.HandleRect!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        // One pixel inside the right edge still hits the track, and whole numbers round the nearly
        // full value to exactly 100.
        _ui.PointerTo(track.Right - 1, track.Y + track.Height / 2);
        _ui.Press();
        _ui.Release();
        Assert.Equal(100f, slider.Value);

        var okCentre = UiTestBed.CentreOf(ok.RectTransform);
        _ui.Click(okCentre.X, okCentre.Y);
        Assert.Equal(1, clicks);
        Assert.Equal("OK", ok.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void A_built_input_field_shows_its_placeholder_until_typed_into()
    {
        var field = UiFactory.CreateInputField("Name", _ui.Canvas.Transform, "Your name");
        _ui.Step();
        Assert.Contains(_ui.DrawList.Commands, c => c.Text == "Your name" && c.Italic);

        // The click in the window's centre, where the field sits, gives it the focus that typing
        // needs.
        _ui.Click(640, 360);
        _ui.Run.Input.Type("Mo");
        _ui.Step();
        var texts = _ui.DrawList.Commands.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text).ToList();
        // Comparing the whole list also proves that the placeholder is no longer drawn.
        Assert.Equal(["Mo"], texts);
    }
}
