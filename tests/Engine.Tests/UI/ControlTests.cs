/*
 * Drives toggles, sliders and input fields with simulated pointer and keyboard input, then checks
 * their state, their visuals and the events they raise. Where events matter, listeners append to a
 * list that is compared whole, so an extra notification fails just as a missing one does. An
 * element at position zero sits at window point (640, 360), which is where the clicks aim. xUnit
 * creates a new instance per test, so no control or focus carries over.
 */
using System.Numerics;

namespace Veltrane.Engine.Tests.UI;

public sealed class ControlTests : IDisposable
{
    private readonly UiTestBed _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The group is set before the listener is added, so changes caused by joining it stay out of
    /// the log.
    /// </summary>
    private Toggle MakeToggle(string name, Vector2 position, ToggleGroup? group, List<string> log)
    {
        var box = _ui.Image(name, null, position, new Vector2(40, 40));
        var check = _ui.Image("Checkmark", box.Transform, Vector2.Zero, new Vector2(30, 30));
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        toggle.Group = group;
        toggle.OnValueChanged.AddListener(on => log.Add($"{name}={on}"));
        return toggle;
    }

    [Fact]
    public void A_click_flips_a_toggle_and_its_check_mark()
    {
        var log = new List<string>();
        var t = MakeToggle("Sound", Vector2.Zero, null, log);

        _ui.Click(640, 360);
        Assert.True(t.IsOn);
        _ui.Click(640, 360);
        Assert.False(t.IsOn);
        Assert.Equal(["Sound=True", "Sound=False"], log);
        Assert.Equal(0f, t.Graphic!.Tint.A);

        // The silent setter must still update the check mark: the log stays at two entries while
        // the alpha returns to 1.
        t.SetIsOnWithoutNotify(true);
        Assert.Equal(2, log.Count);
        Assert.Equal(1f, t.Graphic.Tint.A);
    }

    [Fact]
    public void A_toggle_group_keeps_one_on_and_switches_between_them()
    {
        var log = new List<string>();
        var group = new GameObject("Modes", _ui.Canvas.Transform).AddComponent<ToggleGroup>();
        // The boxes are 40 wide and centred at window x 540, 640 and 740, so a click at x 640
        // reaches only B.
        var a = MakeToggle("A", new Vector2(-100, 0), group, log);
        var b = MakeToggle("B", new Vector2(0, 0), group, log);
        var c = MakeToggle("C", new Vector2(100, 0), group, log);
        _ui.Step();
        Assert.True(a.IsOn, "a group that does not allow switching off starts with its first toggle on");
        // Drops whatever the automatic start logged, leaving only what the click causes.
        log.Clear();

        _ui.Click(640, 360);
        Assert.Equal([false, true, false], new[] { a.IsOn, b.IsOn, c.IsOn });
        // Order is part of the check: the toggle that gives way reports before the one that takes
        // over.
        Assert.Equal(["A=False", "B=True"], log);

        _ui.Click(640, 360);
        Assert.True(b.IsOn, "the last toggle on stays on");

        group.AllowSwitchOff = true;
        _ui.Click(640, 360);
        Assert.False(group.AnyTogglesOn());

        c.IsOn = true;
        Assert.Same(c, group.GetFirstActiveToggle());
    }

    [Theory]
    [InlineData(3.4f, 3f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-2f, 0f)]
    [InlineData(12f, 10f)]
    public void Whole_number_sliders_round_and_clamp(float set, float expected)
    {
        var slider = new GameObject("Speed", _ui.Canvas.Transform).AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Narrowing_the_range_clamps_the_value_and_reports_it()
    {
        var slider = new GameObject("Zoom", _ui.Canvas.Transform).AddComponent<Slider>();
        slider.MaxValue = 100;
        slider.Value = 80;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.MaxValue = 50;
        // Only the new maximum changes the value, from 80 to 50. A minimum of 0 leaves 50 within
        // the range, so no second event follows, and 50 / 50 gives a normalised 1.
        slider.MinValue = 0;
        Assert.Equal([50f], seen);
        Assert.Equal(1f, slider.NormalizedValue);
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer_along_its_track()
    {
        // Track: window x 540..740 at y 360.
        var track = _ui.Image("Slider", null, Vector2.Zero, new Vector2(200, 20));
        var slider = track.GameObject.AddComponent<Slider>();
        var fillArea = _ui.Element("Fill Area", track.Transform, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        fillArea.SizeDelta = Vector2.Zero;
        var fill = _ui.Image("Fill", fillArea.Transform);
        fill.RectTransform.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        slider.FillRect = fill.RectTransform;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        _ui.PointerTo(590, 360);
        _ui.Press();
        // (590 - 540) / 200 is 0.25, or 2.5 on a range of 10; the result 3 shows that halves do
        // not round to even. The fill follows the rounded value: 3 / 10 of 200 is 60 pixels.
        Assert.Equal(3f, slider.Value);
        UiTestBed.AssertRect(new System.Drawing.RectangleF(540, 350, 60, 20), fill.RectTransform.GetScreenRect(), what: "fill");

        // Only x counts: (700 - 540) / 200 gives 8 although y has moved. While pressed, the slider
        // also follows the pointer beyond its track, clamped to 10 and 0, until the release.
        _ui.PointerTo(700, 365);
        Assert.Equal(8f, slider.Value);
        _ui.PointerTo(900, 300);
        Assert.Equal(10f, slider.Value);
        _ui.PointerTo(100, 360);
        Assert.Equal(0f, slider.Value);
        _ui.Release();
        _ui.PointerTo(700, 360);
        Assert.Equal(0f, slider.Value);
        Assert.Equal([3f, 8f, 10f, 0f], seen);
    }

    [Fact]
    public void An_input_field_takes_typed_text_backspace_and_enter()
    {
        var box = _ui.Image("Name", null, Vector2.Zero, new Vector2(300, 40));
        var field = box.GameObject.AddComponent<InputField>();
        var text = _ui.Element("Text", box.Transform, size: new Vector2(280, 30)).GameObject.AddComponent<Text>();
        var placeholder = _ui.Element("Placeholder", box.Transform, size: new Vector2(280, 30)).GameObject.AddComponent<Text>();
        placeholder.Value = "Enter a name";
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = 5;
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);

        // The field has no focus yet, so this text is dropped at the next frame and does not turn
        // up after the click.
        _ui.Run.Input.Type("ignored");
        _ui.Step();
        Assert.Equal("", field.Text);
        Assert.True(placeholder.Enabled);

        _ui.Click(640, 360);
        Assert.True(field.IsFocused);
        // Six characters against a limit of five, so the closing bracket is cut. Text typed within
        // one frame raises a single change event.
        _ui.Run.Input.Type("Ana<b>");
        _ui.Step();
        Assert.Equal("Ana<b", field.Text);
        Assert.Equal("Ana<b", text.Value);
        Assert.False(text.SupportRichText, "typed tags are shown as typed");
        Assert.False(placeholder.Enabled);

        _ui.Run.Input.SetKey(Key.Backspace, true);
        _ui.Step();
        // Released before Enter goes down, so the next frame does not delete a second character.
        _ui.Run.Input.SetKey(Key.Backspace, false);
        _ui.Run.Input.SetKey(Key.Enter, true);
        _ui.Step();
        _ui.Run.Input.SetKey(Key.Enter, false);

        Assert.Equal("Ana<", field.Text);
        Assert.False(field.IsFocused);
        Assert.Equal(["Ana<b", "Ana<"], changes);
        Assert.Equal(["Ana<"], ends);

        _ui.Run.Input.Type("x");
        _ui.Step();
        Assert.Equal("Ana<", field.Text);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit()
    {
        var box = _ui.Image("Name", null, Vector2.Zero, new Vector2(300, 40));
        var field = box.GameObject.AddComponent<InputField>();
        var ends = 0;
        field.OnEndEdit.AddListener(_ => ends++);

        _ui.Click(640, 360);
        Assert.True(field.IsFocused);
        // The box spans x 490..790 and y 340..380, so this press misses it. That alone must end
        // the edit, once, and clear the selection.
        _ui.Click(100, 100);
        Assert.False(field.IsFocused);
        Assert.Equal(1, ends);
        Assert.Null(_ui.Events.SelectedGameObject);
    }
}
