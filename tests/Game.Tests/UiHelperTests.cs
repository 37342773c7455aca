/*
 * Checks the KvUtilities helpers that read and change interface objects: text, alpha, colour,
 * sprites, layout, sliders, events and tooltips. Each test makes its own GameTestScene, builds the
 * few objects it needs and calls the helpers directly. Much of the checking concerns missing
 * objects and components, where a helper gives back false, null or a default and either logs a
 * line or stays silent. The captured console shows which, so message texts and line counts are
 * part of what is pinned, and rewording a message means changing it here too.
 */
using System.Collections.Generic;
using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class UiHelperTests
{
    /// <summary>
    /// Makes an object that carries a Text with the given value. A parent is passed when the label
    /// has to be found as a child by name.
    /// </summary>
    private static Text TextOn(GameTestScene t, string name, string value, GameObject parent = null)
    {
        var text = t.Make(name, parent).AddComponent<Text>();
        text.Value = value;
        return text;
    }

    /// <summary>
    /// The digits are joined across everything between them, so "Level 1 2 of 4x0" reads as 1240,
    /// not as 1. Text without digits gives the default, while "007" gives 7 and not its default of
    /// -1.
    /// </summary>
    [Theory]
    [InlineData("Level 1 2 of 4x0", 7, 1240)]
    [InlineData("no digits here", 7, 7)]
    [InlineData("", 7, 7)]
    [InlineData("007", -1, 7)]
    public void Text_number_joins_the_digits_of_the_text(string value, int default_value, int expected)
    {
        using var t = new GameTestScene();
        var label = TextOn(t, "Score", value);
        Assert.Equal(expected, KvUtilities.get_text_number(label.GameObject, default_value));
        // Finding no digits is an ordinary result and is not logged.
        Assert.Empty(t.Console.Lines);
    }

    /// <summary>
    /// The joined digits 12345678901 exceed the int maximum of 2147483647. The overflow is caught
    /// inside the helper, logged, and answered with the default.
    /// </summary>
    [Fact]
    public void Text_number_beyond_the_int_range_reports_the_conversion_and_gives_the_default()
    {
        using var t = new GameTestScene();
        var label = TextOn(t, "Score", "coins: 12345678901");
        Assert.Equal(-5, KvUtilities.get_text_number(label.GameObject, -5));
        Assert.StartsWith("Failed to convert to int. ex=System.OverflowException", Assert.Single(t.Console.Lines).Text);
    }

    /// <summary>
    /// Direct access to a null object or to one without text fails with a log line, while access
    /// through a named child fails without one.
    /// </summary>
    [Fact]
    public void Text_access_reports_missing_objects_and_components()
    {
        using var t = new GameTestScene();
        var bare = t.Make("Icon");
        Assert.False(KvUtilities.set_GameObject_text(null, "x"));
        Assert.False(KvUtilities.set_GameObject_text(bare, "x"));
        Assert.Null(KvUtilities.get_GameObject_text(null));
        Assert.Null(KvUtilities.get_GameObject_text(bare));
        // get_text_number reads through get_GameObject_text, so this call causes the fifth message
        // below even though it returns its default.
        Assert.Equal(3, KvUtilities.get_text_number(bare, 3));
        Assert.Equal(new[]
        {
            "[SA] set_GameObject_text() gobj==null",
            "[SA] set_GameObject_text() gobj Icon doesnt have a text component (Text or TextMesh)",
            "[SA] get_GameObject_text() gobj==null",
            "[SA] get_GameObject_text() gobj Icon doesnt have a text component (Text or TextMesh)",
            "[SA] get_GameObject_text() gobj Icon doesnt have a text component (Text or TextMesh)",
        }, t.ConsoleTexts);

        // The child form fails silently.
        Assert.False(KvUtilities.set_GameObject_son_text(bare, "Label", "x"));
        Assert.False(KvUtilities.set_GameObject_son_text(null, "Label", "x"));
        // Adds the child that was missing above; the same call now succeeds and changes this very
        // component.
        var label = TextOn(t, "Label", "old", bare);
        Assert.True(KvUtilities.set_GameObject_son_text(bare, "Label", "new"));
        Assert.Equal("new", label.Value);
        // Still the five lines from before, which shows that the child calls added none.
        Assert.Equal(5, t.Console.Lines.Count);
    }

    // The image wins, then the text, then the canvas group; a bare object counts as opaque.
    [Theory]
    [InlineData(true, true, true, 0.2f)]
    [InlineData(false, true, true, 0.4f)]
    [InlineData(false, false, true, 0.6f)]
    [InlineData(false, false, false, 1f)]
    public void Object_alpha_is_read_from_the_first_component_present(bool image, bool text, bool group, float expected)
    {
        using var t = new GameTestScene();
        var g = t.Make("Thing");
        // Every component gets a different alpha, so the value returned tells which one was read.
        if (image) g.AddComponent<Image>().Alpha = 0.2f;
        if (text) g.AddComponent<Text>().Alpha = 0.4f;
        if (group) g.AddComponent<CanvasGroup>().Alpha = 0.6f;
        Assert.Equal(expected, KvUtilities.get_object_alpha(g));
        Assert.Empty(t.Console.Lines);
    }

    /// <summary>
    /// The return value answers whether a text or an image was changed. A canvas group on its own
    /// does take the new alpha, yet the result is false, so callers cannot read false as "nothing
    /// happened".
    /// </summary>
    [Fact]
    public void Setting_alpha_reaches_group_text_and_image_but_a_group_alone_is_no_success()
    {
        using var t = new GameTestScene();
        var panel = t.Make("Panel");
        var group = panel.AddComponent<CanvasGroup>();
        Assert.False(KvUtilities.set_object_alpha(panel, 0.3f));
        Assert.Equal(0.3f, group.Alpha);

        var both = t.Make("Both");
        var image = both.AddComponent<Image>();
        var text = both.AddComponent<Text>();
        Assert.True(KvUtilities.set_object_alpha(both, 0.5f));
        Assert.Equal((0.5f, 0.5f), (image.Alpha, text.Alpha));
        Assert.False(KvUtilities.set_object_alpha(null, 0.5f));
        // This object has no canvas group, and -1 marks that, being outside the range of real
        // alpha values.
        Assert.Equal(-1f, KvUtilities.get_CanvasGroup_alpha(both));
    }

    /// <summary>
    /// With both components present the text is coloured and the image keeps its white. This is the
    /// opposite order to get_object_alpha, which asks the image first.
    /// </summary>
    [Fact]
    public void Generic_colour_goes_to_the_text_before_the_image()
    {
        using var t = new GameTestScene();
        var g = t.Make("Button");
        var image = g.AddComponent<Image>();
        var text = g.AddComponent<Text>();
        KvUtilities.set_object_color_generic(g, Color.Green);
        Assert.Equal(Color.Green, text.Color);
        Assert.Equal(Color.White, image.Color);
        Assert.Equal(Color.Green, KvUtilities.get_object_color_generic(g));
        // An object with neither component, or no object at all, reads as opaque red, so a caller
        // cannot tell it from something that really is red.
        Assert.Equal(new Color(1, 0, 0, 1), KvUtilities.get_object_color_generic(t.Make("Bare")));
        Assert.Equal(new Color(1, 0, 0, 1), KvUtilities.get_object_color_generic(null));
    }

    [Fact]
    public void Sprites_are_found_ignoring_case()
    {
        using var t = new GameTestScene();
        var tex = new Texture2D(2, 2);
        var boy = new Sprite(tex, "Map Avatar Pointer Boy");
        // The null at the front must be stepped over, as the list is searched from its start and
        // may have empty slots.
        var sprites = new[] { null, new Sprite(tex, "Girl"), boy };
        Assert.Same(boy, KvUtilities.get_character_sprite("map avatar POINTER boy", sprites));
        Assert.Null(KvUtilities.get_character_sprite("Dog", sprites));
        Assert.Equal("get_character_sprite() didnt find sprite Dog", Assert.Single(t.Console.Lines).Text);

        // The picture sits two levels below the card, so the helper has to search the whole tree
        // and not just the direct children. It returns the object that it changed.
        var card = t.Make("Card");
        var picture = t.Make("Picture", t.Make("Frame", card)).AddComponent<Image>();
        Assert.Same(picture.GameObject, KvUtilities.set_GameObject_son_sprite(card, "Picture", "girl", sprites));
        Assert.Equal("Girl", picture.Sprite.Name);
        // An unknown or empty child name gives null in place of an object.
        Assert.Null(KvUtilities.set_GameObject_son_sprite(card, "Missing", "girl", sprites));
        Assert.Null(KvUtilities.set_GameObject_son_sprite(card, "", "girl", sprites));
    }

    /// <summary>
    /// Setting a colour returns false, and reading one returns the caller's fallback. Each logs a
    /// line naming the object when the image is missing.
    /// </summary>
    [Fact]
    public void Image_colour_helpers_report_a_missing_image()
    {
        using var t = new GameTestScene();
        var bare = t.Make("Bare");
        Assert.False(KvUtilities.set_object_image_color(bare, Color.Blue));
        Assert.Equal(Color.Grey, KvUtilities.get_object_image_color(bare, Color.Grey));
        // The last argument decides whether a missing image is logged. Both calls return the
        // fallback 0.7, but only the one passing true adds a line, hence a single alpha message
        // below.
        Assert.Equal(0.7f, KvUtilities.get_object_image_alpha(bare, 0.7f, true));
        Assert.Equal(0.7f, KvUtilities.get_object_image_alpha(bare, 0.7f, false));
        Assert.Equal(new[]
        {
            "set_object_image_color() gobj Bare doesnt have an image component",
            "get_object_image_color() gobj Bare doesnt have an image component",
            "get_object_image_alpha() gobj Bare doesnt have an image component",
        }, t.ConsoleTexts);
        // A null object and a missing child are silent here, so the count stays at three.
        Assert.False(KvUtilities.set_object_image_color(null, Color.Blue));
        Assert.Null(KvUtilities.set_GameObject_son_image_color(bare, "Icon", Color.Blue));
        Assert.Equal(3, t.Console.Lines.Count);
    }

    /// <summary>
    /// Position and size are first set and read back on a real interface element, then tried on
    /// null and on an object without a RectTransform. The failing calls log and return, and reading
    /// a position gives zero.
    /// </summary>
    [Fact]
    public void Layout_helpers_report_missing_elements_and_rectangles()
    {
        using var t = new GameTestScene();
        var element = UiFactory.CreateElement("Box", UiFactory.CreateCanvas().Transform).GameObject;
        KvUtilities.set_anchored_position(element, 12, -4);
        Assert.Equal(new Vector2(12, -4), KvUtilities.get_anchored_position(element));
        KvUtilities.set_UI_gobj_width_and_height(element, 300, 80);
        Assert.Equal(new Vector2(300, 80), element.GetComponent<RectTransform>().Size);

        var bare = t.Make("Bare");
        KvUtilities.set_anchored_position(null, 1, 1);
        // Zero is also a valid position, so only the log line tells the two cases apart.
        Assert.Equal(Vector2.Zero, KvUtilities.get_anchored_position(bare));
        KvUtilities.set_UI_gobj_width_and_height(bare, 1, 1);
        Assert.Equal(new[]
        {
            "[SA] set_anchored_position() UI_element==null",
            "[SA] get_anchored_position() rectTransform==null",
            "[SA] set_UI_gobj_width_and_height() rectTransform==null",
        }, t.ConsoleTexts);
    }

    /// <summary>
    /// The arguments are minimum, maximum and value. The slider begins with the range 0 to 1, so
    /// 120 reading back unchanged shows that the new range applies to it and not the old one.
    /// </summary>
    [Fact]
    public void Slider_values_are_set_in_order_and_missing_sliders_give_null()
    {
        using var t = new GameTestScene();
        var canvas = UiFactory.CreateCanvas();
        var slider = UiFactory.CreateSlider("Speed", canvas.Transform, 0, 1, 0, wholeNumbers: true);
        var panel = canvas.GameObject;
        Assert.Same(slider.GameObject, KvUtilities.set_slider_values_recursive(panel, "Speed", 50, 200, 120));
        Assert.Equal((50f, 200f, 120f), (slider.MinValue, slider.MaxValue, slider.Value));
        // The short form takes just a value, and 60 lies within the range set above.
        Assert.Same(slider, KvUtilities.set_slider_values(slider.GameObject, 60));
        Assert.Equal(60f, slider.Value);
        Assert.Null(KvUtilities.set_slider_values(t.Make("NoSlider"), 0, 1, 1));
        Assert.Null(KvUtilities.set_slider_values_recursive(null, "Speed", 0, 1, 1));
        Assert.Null(KvUtilities.set_slider_values_recursive(panel, "Tempo", 0, 1, 1));
        // The message names both the child looked for and the parent searched, here the canvas
        // object.
        Assert.Equal(1, t.ConsoleCount("Failed to find Tempo gobj. looking under parent=Canvas"));
    }

    /// <summary>
    /// The holder stands at x = 100 to tell local from world placement. Keeping the world position
    /// would leave the copy at local x 3 - 100 = -97, whereas it must stay at 3 and so move along
    /// with its parent.
    /// </summary>
    [Fact]
    public void Duplicated_text_keeps_the_local_pose_under_its_new_parent()
    {
        using var t = new GameTestScene();
        var source = TextOn(t, "Word", "dolce");
        source.Transform.LocalPosition = new Vector3(3, 4, -1);
        source.Transform.LocalScale = new Vector3(2);
        var holder = t.Make("Words");
        holder.Transform.Position = new Vector3(100, 0, 0);

        var copy = KvUtilities.duplicate_text(holder, source, Color.Blue, "cresc.");

        Assert.Same(holder.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(3, 4, -1), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(2), copy.Transform.LocalScale);
        Assert.Equal(("cresc.", Color.Blue), (copy.Value, copy.Color));
        // The new text and colour belong to the copy alone; the source keeps its word.
        Assert.Equal("dolce", source.Value);
    }

    /// <summary>
    /// Registrations add up and do not replace each other: two rounds of one enter and one exit
    /// trigger make four components. Registering again on a button that is reused would therefore
    /// run its handlers twice.
    /// </summary>
    [Fact]
    public void Each_entry_exit_registration_adds_two_trigger_components()
    {
        using var t = new GameTestScene();
        var canvas = UiFactory.CreateCanvas();
        var button = UiFactory.CreateButton("Play", canvas.Transform, "Play").GameObject;
        var calls = new List<string>();
        for (var i = 0; i < 2; i++)
            KvUtilities.set_entry_exit_events(button, "Play", "Start the level",
                (e, title, desc) => calls.Add("enter " + title + "/" + desc), (e, title, desc) => calls.Add("exit " + title));

        Assert.Equal(4, button.GetComponents<EventTrigger>().Count);
        var data = new PointerEventData(EventSystem.For(t.Runner.Engine));
        // Sends the event straight to the button's components without moving a pointer. Both enter
        // triggers answer and the exit triggers stay quiet, then the other way round.
        EventSystem.Execute<IPointerEnterHandler>(button, h => h.OnPointerEnter(data));
        EventSystem.Execute<IPointerExitHandler>(button, h => h.OnPointerExit(data));
        Assert.Equal(new[] { "enter Play/Start the level", "enter Play/Start the level", "exit Play", "exit Play" }, calls);

        // A null object or a null handler is ignored without an exception, and the button still
        // has its four triggers.
        KvUtilities.AddEventTriggerListener(null, EventTriggerType.PointerClick, _ => { });
        KvUtilities.AddEventTriggerListener(button, EventTriggerType.PointerClick, null);
        Assert.Equal(4, button.GetComponents<EventTrigger>().Count);
    }

    /// <summary>
    /// Calling the helper again for the same object returns the existing tooltip with its text
    /// replaced, so it can be used to update a label as well as to create one.
    /// </summary>
    [Fact]
    public void Tooltip_helper_adds_one_tooltip_and_later_only_changes_its_text()
    {
        using var t = new GameTestScene();
        var button = t.Make("AutoPlay_button");
        var style = new HoverTooltipStyle { FontSize = 30 };
        var first = KvUtilities.AddTooltip(button, "Auto play", style);
        var again = KvUtilities.AddTooltip(button, "Watch the level", null);
        Assert.Same(first, again);
        Assert.Single(button.GetComponents<HoverTooltip>());
        Assert.Equal("Watch the level", again.Text);
        // The second call passed null as its style, which keeps the earlier style and does not
        // clear it.
        Assert.Same(style, again.Style);
        Assert.Null(KvUtilities.AddTooltip(null, "x", null));
    }
}
