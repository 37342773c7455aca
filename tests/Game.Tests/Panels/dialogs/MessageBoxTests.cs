/*
 * Checks the one shared message dialog: its one-button, two-button, middle C and paged forms, its
 * callbacks and its grow and spin animation. Each test builds its own scene, opens a form through
 * the static methods of MessageBox, presses controls through the scene's helpers and reads the
 * texts, visible buttons and callback values. The forms reuse the same dialog object and its
 * stored callbacks, so several tests open one form after another to see what carries over.
 * Pressing a button hides the dialog before its callback runs, which lets a callback open the
 * dialog again. Animations are followed by advancing the scene's runner.
 */
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class MessageBoxTests
{
    [Fact]
    public void Left_panel_wakes_the_hidden_dialog_and_tooltip()
    {
        using var s = new ScreensTestScene();
        // Both instances are set although both objects are inactive, so building the scene has
        // already woken them and the static calls can find them.
        Assert.NotNull(MessageBox.Instance);
        Assert.NotNull(KvToolTip.Instance);
        Assert.False(s.DialogObject.ActiveSelf, "the dialog starts hidden");
        Assert.False(s.TooltipObject.ActiveSelf, "the tooltip starts hidden");
        Assert.False(MessageBox.is_MessageBox_shown());
    }

    /// <summary>
    /// Pairs each expected log line with the call that should write it. As an Action the call runs
    /// only inside the test, once the scene without a dialog exists. The first callback throws, so
    /// that running it would be noticed.
    /// </summary>
    public static TheoryData<string, Action> FormsWithoutDialog => new()
    {
        { "Show() MessageBox.Instance is null", () => MessageBox.Show("t", "x", _ => throw new Exception("called"), 1, null) },
        { "Show() MessageBox.Instance is null", () => MessageBox.Show2Btns("t", "x", "a", "b", null, 0, null, null, 0) },
        { "Show() MessageBox.Instance is null", () => MessageBox.ShowPressMiddleC_MsgBox() },
        { "close_messageBox() MessageBox.Instance is null", MessageBox.close_messageBox },
    };

    [Theory]
    [MemberData(nameof(FormsWithoutDialog))]
    public void Without_a_dialog_each_form_only_logs(string message, Action open)
    {
        using var s = new ScreensTestScene(build_dialogs: false);
        open();
        Assert.Equal(1, s.Game.ConsoleCount(message));
        // The query works without a dialog too and answers false.
        Assert.False(MessageBox.is_MessageBox_shown());
    }

    [Fact]
    public void One_button_form_hands_the_callers_value_back_after_hiding()
    {
        using var s = new ScreensTestScene();
        var got = new List<int>();
        var shownWhenCalled = true;
        // The callback records whether the dialog is still shown while it runs. The flag starts as
        // true, so the later check cannot pass unless the callback ran and found the dialog
        // hidden.
        MessageBox.Show("Hello @@C", "Press @@C5 now", v => { got.Add(v); shownWhenCalled = MessageBox.is_MessageBox_shown(); }, 7, null);

        Assert.True(MessageBox.is_MessageBox_shown());
        Assert.Equal(["Button_OK"], s.VisibleDialogButtons());
        Assert.Equal("OK", s.Caption("Button_OK"));
        Assert.Equal("Hello C", MessageBox.Instance.m_title.Value);
        Assert.Equal("Press C5 now", MessageBox.Instance.m_body.Value);
        Assert.False(MessageBox.Instance.m_image.ActiveSelf, "no picture in the one-button form");
        Assert.False(MessageBox.Instance.m_text2.GameObject.ActiveSelf, "no second text in the one-button form");

        s.ClickDialogButton("Button_OK");
        Assert.Equal([7], got);
        Assert.False(shownWhenCalled, "the dialog is hidden before the callback runs");
        Assert.False(MessageBox.is_MessageBox_shown());
    }

    [Theory]
    [InlineData(NoteNaming.CDE, "Press C5, then E", "Middle C")]
    [InlineData(NoteNaming.DoReMi, "Press Do5, then Mi", "Middle Do")]
    public void Every_form_writes_note_markers_in_the_players_naming(NoteNaming naming, string body, string title)
    {
        using var s = new ScreensTestScene();
        GameDataManager.m_game_data.user_prefered_note_naming = (int)naming;
        MessageBox.Show("Middle @@C", "Press @@C5, then @@E", null, 0, null);
        Assert.Equal((title, body), (MessageBox.Instance.m_title.Value, MessageBox.Instance.m_body.Value));
        MessageBox.Show2Btns("Middle @@C", "Press @@C5, then @@E", "a", "b", null, 0, null, null, 0);
        Assert.Equal((title, body), (MessageBox.Instance.m_title.Value, MessageBox.Instance.m_body.Value));
        MessageBox.ShowPressMiddleC_MsgBox("Middle @@C", "Press @@C5, then @@E", null);
        // This form writes its second string to m_text2 instead of m_body, so that field is
        // compared.
        Assert.Equal((title, body), (MessageBox.Instance.m_title.Value, MessageBox.Instance.m_text2.Value));
    }

    [Fact]
    public void Named_button_gets_its_caption_and_the_close_control_without_callback_only_hides()
    {
        using var s = new ScreensTestScene();
        var okCalls = 0;
        MessageBox.Show("Level 3", "Ready?", "Button_Play", "PLAY", _ => okCalls++, 0, null);
        Assert.Equal(["Button_Play"], s.VisibleDialogButtons());
        Assert.Equal("PLAY", s.Caption("Button_Play"));

        // The close callback given to Show was null, so closing must only hide the dialog and must
        // not run the button's callback instead.
        s.ClickClose();
        Assert.False(MessageBox.is_MessageBox_shown());
        Assert.Equal(0, okCalls);
    }

    [Fact]
    public void A_button_name_the_dialog_lacks_hides_every_button()
    {
        using var s = new ScreensTestScene();
        // An unknown button name still opens the dialog with its texts, but with no button to
        // press.
        MessageBox.Show("t", "x", "Button_Nope", "Go", null, 0, null);
        Assert.Empty(s.VisibleDialogButtons());
        Assert.True(MessageBox.is_MessageBox_shown());

        MessageBox.set_button_text("Button_Nope", "x");
        MessageBox.Set_active_button("Button_Nope", true);
        // The counts of one also cover the Show above, so Show itself writes neither line. The
        // second text names Set_active_OK_button, which is the spelling to search for in a log.
        Assert.Equal(1, s.Game.ConsoleCount("set_button_text() didnt find button Button_Nope"));
        Assert.Equal(1, s.Game.ConsoleCount("Set_active_OK_button() didnt find button Button_Nope"));
    }

    [Theory]
    [InlineData("Button1", 11)]
    [InlineData("Button2", 22)]
    public void Two_button_form_answers_each_button_with_its_own_value(string button, int expected)
    {
        using var s = new ScreensTestScene();
        var got = new List<(string, int)>();
        // Each callback tags its value with its own button number, so a callback paired with the
        // other button's value would be noticed.
        MessageBox.Show2Btns("Save?", "Keep your changes", "No", "Yes", v => got.Add(("1", v)), 11, null, v => got.Add(("2", v)), 22);
        Assert.Equal(["Button1", "Button2"], s.VisibleDialogButtons());
        Assert.Equal("No", s.Caption("Button1"));
        Assert.Equal("Yes", s.Caption("Button2"));
        Assert.True(MessageBox.Instance.m_body.GameObject.ActiveSelf);

        s.ClickDialogButton(button);
        // The last character of the button name is the expected tag: Button2 must give 2 with 22,
        // and nothing from the other button.
        Assert.Equal([(button[^1..], expected)], got);
        Assert.False(MessageBox.is_MessageBox_shown());
    }

    // Without a MIDI keyboard the form names the computer key that plays middle C (K, with the
    // keyboard's lowest C an octave below middle C); title and picture follow the note naming.
    [Theory]
    [InlineData(true, NoteNaming.CDE, "Press middle C on your piano keyboard", "To play an octave higher or lower, press C5, C3 and so on", "C")]
    [InlineData(true, NoteNaming.DoReMi, "Press middle Do on your piano keyboard", "To play an octave higher or lower, press Do5, Do3 and so on", "Do")]
    [InlineData(false, NoteNaming.CDE, "Press middle C: the K key", "No MIDI keyboard is connected: the computer keys play the piano, and K is middle C", "C")]
    [InlineData(false, NoteNaming.DoReMi, "Press middle Do: the K key", "No MIDI keyboard is connected: the computer keys play the piano, and K is middle Do", "Do")]
    public void Press_middle_C_form_shows_the_picture_and_second_text_and_a_later_show_brings_the_body_back(
        bool midi_connected, NoteNaming naming, string title, string text2, string key_label)
    {
        using var s = new ScreensTestScene();
        // This flag chooses the pair of texts: the octave hint with a MIDI keyboard, the computer
        // key without one.
        LeftPanel.m_current_connection_state = midi_connected;
        GameDataManager.m_game_data.user_prefered_note_naming = (int)naming;
        // Middle C is MIDI note 60, so 48 places the lowest C twelve semitones below it.
        GameDataManager.m_game_data.keyboard3D_midi_of_lowest_C = 48;
        MessageBox.ShowPressMiddleC_MsgBox();
        var box = MessageBox.Instance;
        // The form offers none of the answer buttons, so the test closes it from code below.
        Assert.Empty(s.VisibleDialogButtons());
        Assert.Equal(title, box.m_title.Value);
        Assert.Equal(text2, box.m_text2.Value);
        Assert.Equal(key_label, box.m_image.Transform.Find(MessageBox.MIDDLE_C_PICTURE_LABEL).GameObject.GetComponent<Text>().Value);
        Assert.True(box.m_image.ActiveSelf);
        Assert.True(box.m_text2.GameObject.ActiveSelf);
        Assert.False(box.m_body.GameObject.ActiveSelf);

        MessageBox.close_messageBox();
        Assert.False(MessageBox.is_MessageBox_shown());

        // The forms share one dialog object, so each has to undo what the one before it hid or
        // showed. Without that the plain form would open with its body still hidden.
        MessageBox.Show("Oops", "Something to read", null, 0, null);
        Assert.True(box.m_body.GameObject.ActiveSelf, "the body is visible again");
        Assert.False(box.m_image.ActiveSelf, "the picture is hidden again");
        Assert.False(box.m_text2.GameObject.ActiveSelf, "the second text is hidden again");
    }

    /// <summary>
    /// MemberData finds this by name and needs it public and static. For each control the test
    /// opens a form that wires a callback to it.
    /// </summary>
    public static TheoryData<string> EveryControl => new() { "Button_OK", "Button1", "Button2", "Button_Close" };

    [Theory]
    [MemberData(nameof(EveryControl))]
    public void A_callback_that_opens_the_dialog_again_leaves_the_new_dialog_shown(string control)
    {
        using var s = new ScreensTestScene();
        // Hiding has to come before the callback. In the other order, the dialog opened here would
        // be hidden again as soon as the callback returned.
        void reopen() => MessageBox.Show("Second", "the new contents", null, 0, null);
        if (control == "Button_OK") MessageBox.Show("First", "x", _ => reopen(), 0, null);
        else if (control == "Button_Close") MessageBox.Show("First", "x", null, 0, reopen);
        else MessageBox.Show2Btns("First", "x", "a", "b", _ => reopen(), 0, reopen, _ => reopen(), 0);

        if (control == "Button_Close") s.ClickClose();
        else s.ClickDialogButton(control);

        Assert.True(MessageBox.is_MessageBox_shown(), $"{control}: the dialog opened by the callback stays shown");
        Assert.Equal("Second", MessageBox.Instance.m_title.Value);
    }

    [Fact]
    public void Callbacks_stay_stored_until_a_form_that_uses_them_replaces_them()
    {
        using var s = new ScreensTestScene();
        var got = new List<string>();
        MessageBox.Show2Btns("a", "b", "1", "2", v => got.Add("first " + v), 5, null, null, 0);
        MessageBox.Show("c", "d", v => got.Add("ok " + v), 9, null);
        // Opening the one-button form replaced only the OK callback and its value; the pair of the
        // first button still holds 5.
        Assert.Equal(5, MessageBox.Instance.m_button1_int_param);
        // The first button is not visible in the form now shown, so its handler is called directly
        // instead of through a click.
        MessageBox.Instance.Button1_was_pressed();
        MessageBox.Instance.OK_was_pressed();
        Assert.Equal(["first 5", "ok 9"], got);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_dialog_is_closed()
    {
        using var s = new ScreensTestScene();
        MessageBox.Show("t", "x", _ => throw new InvalidOperationException("boom"), 0, null);
        // The exception must not come out of the click. It is logged with its type and message,
        // and the dialog is closed all the same.
        s.ClickDialogButton("Button_OK");
        Assert.False(MessageBox.is_MessageBox_shown());
        Assert.Equal(1, s.Game.ConsoleCount("OK_was_pressed() ex=System.InvalidOperationException: boom"));
    }

    [Fact]
    public void Paged_sequence_pages_forward_and_back_with_numbered_titles()
    {
        using var s = new ScreensTestScene();
        var done = new List<int>();
        // Storing and showing are separate steps. The callback and its value 42 are kept until the
        // last page is confirmed.
        MessageBox.store_sequence_of_messages(["News", "Tips", "Thanks"], ["one", "two", "three"], done.Add, 42, null);
        Assert.False(MessageBox.is_MessageBox_shown(), "storing shows nothing");

        MessageBox.Show_sequence_of_messages();
        var box = MessageBox.Instance;
        // The page number counts from 1 and is added to the stored title after two spaces and a
        // dash.
        Assert.Equal("News  - 1/3", box.m_title.Value);
        // The first page has nothing to go back to, so it uses the single Button_Play; later pages
        // use Button1 for back and Button2 for forward.
        Assert.Equal(["Button_Play"], s.VisibleDialogButtons());
        Assert.Equal("Next", s.Caption("Button_Play"));

        s.ClickDialogButton("Button_Play");
        Assert.Equal("Tips  - 2/3", box.m_title.Value);
        Assert.Equal("two", box.m_body.Value);
        Assert.Equal(["Button1", "Button2"], s.VisibleDialogButtons());
        Assert.Equal(("Prev", "Next"), (s.Caption("Button1"), s.Caption("Button2")));

        s.ClickDialogButton("Button1");
        Assert.Equal("News  - 1/3", box.m_title.Value);

        // Going back to the first page has brought Button_Play back, so the first step forward
        // uses it again and the second uses Button2.
        s.ClickDialogButton("Button_Play");
        s.ClickDialogButton("Button2");
        Assert.Equal("Thanks  - 3/3", box.m_title.Value);
        Assert.Equal(("Prev", "Done"), (s.Caption("Button1"), s.Caption("Button2")));
        Assert.Empty(done);

        // On the last page the same button finishes the sequence: only this press runs the
        // callback, and it leaves the dialog hidden.
        s.ClickDialogButton("Button2");
        Assert.Equal([42], done);
        Assert.False(MessageBox.is_MessageBox_shown());
    }

    [Fact]
    public void A_single_page_sequence_has_one_OK_that_finishes_it()
    {
        using var s = new ScreensTestScene();
        var done = new List<int>();
        MessageBox.store_sequence_of_messages(["Welcome"], ["Have fun"], done.Add, 3, null);
        MessageBox.Show_sequence_of_messages();
        Assert.Equal("Welcome  - 1/1", MessageBox.Instance.m_title.Value);
        // A single page is first and last at once: it has the lone button of a first page, but
        // with a caption that ends the sequence.
        Assert.Equal("OK", s.Caption("Button_Play"));
        s.ClickDialogButton("Button_Play");
        Assert.Equal([3], done);
    }

    /// <summary>
    /// A count of -1 stands for a null array. The rows cover unequal lengths, two empty arrays and
    /// missing titles.
    /// </summary>
    [Theory]
    [InlineData(2, 3, "Show_sequence_of_messages() title.Length!=text.Length")]
    [InlineData(0, 0, "Show_sequence_of_messages() titles.Length==0 || (texts.Length==0)")]
    [InlineData(-1, 1, "Show_sequence_of_messages() titles==null || texts==null")]
    public void Invalid_pages_are_reported_and_the_earlier_pages_kept(int titles, int texts, string message)
    {
        using var s = new ScreensTestScene();
        // A valid page is stored first, to see whether a refused call leaves it in place.
        MessageBox.store_sequence_of_messages(["Old"], ["old page"], null, 0, null);
        string[] make(int n, string p) => n < 0 ? null : Enumerable.Range(0, n).Select(i => p + i).ToArray();
        MessageBox.store_sequence_of_messages(make(titles, "t"), make(texts, "x"), null, 0, null);
        // Counted before the pages are shown, so the line comes from storing them, although its
        // text names Show_sequence_of_messages.
        Assert.Equal(1, s.Game.ConsoleCount(message));

        MessageBox.Show_sequence_of_messages();
        Assert.Equal("Old  - 1/1", MessageBox.Instance.m_title.Value);
    }

    [Fact]
    public void Grow_animation_reaches_its_end_scale_on_the_clock_and_keeps_it()
    {
        using var s = new ScreensTestScene();
        MessageBox.Show("t", "x", null, 0, null);
        var t = s.DialogObject.Transform;
        // The arguments are the duration, the end scale and the number of turns: half a second,
        // 1.5 and no spin.
        MessageBox.Instance.animate_messageBox(0.5f, 1.5f, 0);
        Assert.True(t.LocalScale.X < 0.1f, $"starts from nothing, was {t.LocalScale.X}");

        // Half the time gives half of 1.5, about 0.75. The next advance reaches 0.55 s, past the
        // end, and one more second shows that the scale stays.
        s.Runner.Advance(0.25);
        Assert.InRange(t.LocalScale.X, 0.7f, 0.8f);
        s.Runner.Advance(0.3);
        Assert.Equal(1.5f, t.LocalScale.X, 4);
        s.Runner.Advance(1);
        Assert.Equal(1.5f, t.LocalScale.X, 4);

        // The scale belongs to the shared dialog object, so a form opened later inherits the 1.5.
        MessageBox.Show("again", "no form resets the scale", null, 0, null);
        s.Runner.Step();
        Assert.Equal(1.5f, t.LocalScale.X, 4);
    }

    [Fact]
    public void Spinning_animation_turns_the_dialog_about_the_screen_axis()
    {
        using var s = new ScreensTestScene();
        // No form was opened before this, so the animation has to switch the dialog on itself.
        MessageBox.Instance.animate_messageBox(0.5f, 1f, 2);
        Assert.True(MessageBox.is_MessageBox_shown(), "animating shows the dialog");
        var t = s.DialogObject.Transform;
        s.Runner.Advance(0.1);
        // 0.1 s of 0.5 s: 20 % of two turns is 144 degrees.
        var z = ((t.EulerAngles.Z % 360) + 360) % 360;
        // The modulo above brings a negative angle into range, so -216 also reads as 144. Two
        // turns in 0.5 s are 1440 degrees a second, so the slack of 8 degrees allows about 5.6 ms.
        Assert.InRange(z, 144 - 8, 144 + 8);
        s.Runner.Advance(0.5);
        Assert.Equal(1f, t.LocalScale.X, 4);
    }

    [Fact]
    public void Closing_while_growing_leaves_the_dialog_at_its_end_scale_for_the_next_show()
    {
        using var s = new ScreensTestScene();
        MessageBox.ShowPressMiddleC_MsgBox();
        MessageBox.Instance.animate_messageBox(0.8f, 1.5f, 0);
        // A quarter of the 0.8 s brings the scale to about 0.375. If closing froze it there, the
        // next dialog would open at that small size and stay so.
        s.Runner.Advance(0.2);
        MessageBox.close_messageBox();

        MessageBox.Show("Error", "shown at full size", null, 0, null);
        // One second is longer than the 0.6 s that were left, so the check holds whether closing
        // jumps to the end scale or the growth goes on afterwards.
        s.Runner.Advance(1);
        Assert.Equal(1.5f, s.DialogObject.Transform.LocalScale.X, 4);
    }
}
