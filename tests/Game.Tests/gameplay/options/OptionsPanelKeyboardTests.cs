using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public sealed class OptionsPanelKeyboardTests : IDisposable
{
    private readonly KeysTestScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>Presses and releases the key with the pointer; returns the events queued meanwhile.</summary>
    private List<MidiNoteEvent> ClickKey(Ondrix.PianoKey key)
    {
        _s.Input.SetPointer(_s.ScreenPoint(_s.KeyTop(key)));
        _s.Runner.Step();
        _s.Input.SetPointerButton(PointerButton.Left, true);
        _s.Runner.Step();
        _s.Input.SetPointerButton(PointerButton.Left, false);
        _s.Runner.Step();
        return _s.TakeEvents();
    }

    /// <summary>Presses and releases a computer key; returns the events queued meanwhile.</summary>
    private List<MidiNoteEvent> TypeKey(Key k)
    {
        _s.Input.SetKey(k, true);
        _s.Runner.Step();
        _s.Input.SetKey(k, false);
        _s.Runner.Step();
        return _s.TakeEvents();
    }

    [Fact]
    public void While_the_panel_is_open_the_3D_keyboard_queues_nothing_and_from_the_start_of_its_close_it_queues_again()
    {
        var keyboard = _s.BuildKeyboard();
        OptionsPanelBuilder.build(UiFactory.CreateCanvas("Canvas").GameObject, null);
        var panel = Buttons_panel.Instance;
        var key = keyboard.all_piano_keys[12];
        var on_off = new[] { true, false };

        // Play shows it open and it slides closed at once: a key pressed meanwhile counts.
        panel.GameObject.SetActive(true);
        // (The pointer over the sliding panel still goes to the panel.)
        Assert.Equal(on_off, TypeKey(Key.K).Select(e => e.IsNoteOnEvent));
        Assert.Equal(Buttons_panel.AnimationStage.Opened, panel.m_animation_stage);   // still sliding
        _s.Runner.Advance(2);
        Assert.Equal(Buttons_panel.AnimationStage.Closed, panel.m_animation_stage);
        Assert.Equal(on_off, ClickKey(key).Select(e => e.IsNoteOnEvent));

        panel.panel_open_clicked();
        _s.Runner.Advance(2);
        Assert.Equal(Buttons_panel.AnimationStage.Opened, panel.m_animation_stage);
        Assert.Empty(ClickKey(key));
        Assert.Empty(TypeKey(Key.K));

        // Closed by its arrow: held back no longer from the first frame of the slide.
        panel.panel_open_clicked();
        Assert.Equal(on_off, TypeKey(Key.K).Select(e => e.IsNoteOnEvent));
        Assert.Equal(Buttons_panel.AnimationStage.Opened, panel.m_animation_stage);
    }
}
