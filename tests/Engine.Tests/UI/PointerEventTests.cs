/*
 * Checks which object the pointer hits and which objects then receive enter, exit, down, up and
 * click. Probed images write to the shared log as receiver:event(object under the pointer), so a
 * line shows both who handled the event and what was hit. Comparing whole logs also fixes the
 * order of events. The remaining tests cover what decides a hit, and how buttons, triggers and
 * cloned listeners respond.
 */
using System.Numerics;

namespace Veltrane.Engine.Tests.UI;

public sealed class PointerEventTests : IDisposable
{
    private readonly UiTestBed _ui = new();
    private readonly List<string> _log = new();

    public void Dispose() => _ui.Dispose();

    private Image Probed(string name, Transform? parent, Vector2 position, Vector2 size)
    {
        var img = _ui.Image(name, parent, position, size);
        img.GameObject.AddComponent<EventProbe>().Log = _log;
        return img;
    }

    [Fact]
    public void Topmost_graphic_gets_enter_exit_and_click_and_reports_itself_under_the_pointer()
    {
        // A at window x 540..740, B (a later sibling, so on top) at x 690..790; both y 310..410.
        var a = Probed("A", null, new Vector2(0, 0), new Vector2(200, 100));
        var b = Probed("B", null, new Vector2(100, 0), new Vector2(100, 100));

        // x 700 lies in the overlap 690..740, where only the later sibling is entered.
        _ui.PointerTo(700, 360);
        Assert.Equal(["B:enter(B)"], _log);
        Assert.True(_ui.Events.IsPointerOverInterface());

        _ui.PointerTo(600, 360);
        // The exit comes before the enter, and already names A, the object the pointer has moved
        // to.
        Assert.Equal(["B:enter(B)", "B:exit(A)", "A:enter(A)"], _log);

        _log.Clear();
        _ui.Press();
        _ui.Release();
        Assert.Equal(["A:down(A)", "A:up(A)", "A:click(A)"], _log);

        _log.Clear();
        _ui.PointerTo(100, 100);
        // Nothing is under the pointer any more, so the name in brackets is empty.
        Assert.Equal(["A:exit()"], _log);
        Assert.False(_ui.Events.IsPointerOverInterface());
    }

    [Fact]
    public void A_release_over_another_object_is_not_a_click()
    {
        Probed("A", null, new Vector2(-100, 0), new Vector2(100, 100));
        Probed("B", null, new Vector2(100, 0), new Vector2(100, 100));

        _ui.PointerTo(540, 360);
        _ui.Press();
        _ui.PointerTo(740, 360);
        _ui.Release();

        Assert.Contains("A:down(A)", _log);
        // The release goes to the object that was pressed, although B is under the pointer by
        // then; B gets no up event.
        Assert.Contains("A:up(B)", _log);
        Assert.DoesNotContain(_log, l => l.Contains("click"));
    }

    [Fact]
    public void Events_bubble_to_the_nearest_ancestor_with_a_handler_and_enter_reaches_each_ancestor()
    {
        var card = Probed("Card", null, Vector2.Zero, new Vector2(300, 200));
        // The label has no handler of its own. It is what the pointer hits, so its name is in
        // brackets while the card receives the events.
        var label = _ui.Image("Label", card.Transform, Vector2.Zero, new Vector2(100, 40));

        _ui.Click(640, 360);

        Assert.Equal(["Card:enter(Label)", "Card:down(Label)", "Card:up(Label)", "Card:click(Label)"], _log);
        Assert.Same(label.GameObject, _ui.Events.HoveredObject);
    }

    [Fact]
    public void Sort_order_groups_and_inactive_objects_decide_what_is_hit()
    {
        var overlay = new GameObject("Overlay").AddComponent<Canvas>();
        overlay.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var below = _ui.Image("Below", null, Vector2.Zero, new Vector2(200, 200));
        var above = _ui.Image("Above", overlay.Transform, Vector2.Zero, new Vector2(200, 200));

        // Sends the pointer to the same point again, so that each change below is judged by a
        // fresh hit test.
        GameObject? Hit()
        {
            _ui.PointerTo(640, 360);
            return _ui.Events.HoveredObject;
        }

        overlay.SortOrder = 1;
        Assert.Same(above.GameObject, Hit());

        overlay.SortOrder = -1;
        Assert.Same(below.GameObject, Hit());

        overlay.SortOrder = 1;
        var group = above.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.Same(below.GameObject, Hit());

        // Restored so that the next result depends on RaycastTarget alone.
        group.BlocksRaycasts = true;
        above.RaycastTarget = false;
        Assert.Same(below.GameObject, Hit());

        // The upper image still ignores the pointer, so with the lower one inactive nothing is
        // left to hit.
        below.GameObject.SetActive(false);
        Assert.Null(Hit());
        Assert.False(_ui.Events.IsPointerOverInterface());
    }

    [Fact]
    public void Button_clicks_only_when_interactable_and_tints_on_hover()
    {
        var image = _ui.Image("Play", null, Vector2.Zero, new Vector2(200, 80));
        var button = image.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The throwing listener sits between two counting ones: a total of 1 + 10 = 11 proves that
        // the fault neither stops the later listener nor escapes the click.
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener fault"));
        button.OnClick.AddListener(() => clicks += 10);

        using (var console = PlatformConsole.Capture())
        {
            PlatformConsole.EchoToStandardStreams = false;
            _ui.Click(640, 360);
            // This setting is static, so it is switched back before the assertions, where a
            // failure would leave the test early.
            PlatformConsole.EchoToStandardStreams = true;
            Assert.Equal(11, clicks);
            Assert.True(console.Contains("listener fault"), "a throwing listener is logged");
        }

        // Half a second lets the tint settle, since the comparison is exact. The pointer still
        // rests on the button after the click.
        _ui.Run.Advance(0.5);
        var hovered = _ui.Quads().Single().Color;
        Assert.Equal(ColorBlock.Default.Highlighted, hovered);

        button.Interactable = false;
        _ui.Click(640, 360);
        Assert.Equal(11, clicks);

        // The button itself is enabled again, so only the canvas group can be what blocks the next
        // click.
        button.Interactable = true;
        button.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        _ui.Click(640, 360);
        Assert.Equal(11, clicks);
    }

    [Fact]
    public void Event_trigger_takes_only_its_kinds_and_lets_others_bubble()
    {
        var card = Probed("Card", null, Vector2.Zero, new Vector2(300, 200));
        var icon = _ui.Image("Icon", card.Transform, Vector2.Zero, new Vector2(50, 50));
        var entered = new List<string>();
        icon.GameObject.AddComponent<EventTrigger>().AddPointerListener(EventTriggerType.PointerEnter,
            e => entered.Add(e.PointerCurrentRaycast.GameObject!.Name));

        _ui.Click(640, 360);

        Assert.Equal(["Icon"], entered);
        // The trigger listens for enter alone. A click on the icon must pass it by and reach the
        // card rather than end there.
        Assert.Contains("Card:click(Icon)", _log);
    }

    /// <summary>
    /// Gives the cloned button's listener a component target whose calls can be counted separately
    /// on the template and on the copy.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Clicks;
        public void Clicked() => Clicks++;
    }

    [Fact]
    public void A_cloned_button_calls_its_own_copy_of_a_component_in_the_template()
    {
        var template = _ui.Image("Template", null, new Vector2(-200, 0), new Vector2(100, 100));
        var counter = template.GameObject.AddComponent<Counter>();
        // Passing the method itself makes the component the delegate's target; a lambda would hold
        // the component inside a closure object instead.
        template.GameObject.AddComponent<Button>().OnClick.AddListener(counter.Clicked);

        var copy = GameObject.Instantiate(template.GameObject, _ui.Canvas.Transform);
        copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(200, 0);
        // The copy is centred at 640 + 200 = 840 and the template at 440, so this click reaches
        // only the copy. Its listener must call the copy's counter, not the one it was registered
        // with.
        _ui.Click(840, 360);

        Assert.Equal(1, copy.GetComponent<Counter>()!.Clicks);
        Assert.Equal(0, counter.Clicks);
    }
}
