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

    [Fact]
    public void While_the_panel_is_open_clicks_on_the_3D_keyboard_queue_nothing()
    {
        var keyboard = _s.BuildKeyboard();
        OptionsPanelBuilder.build(UiFactory.CreateCanvas("Canvas").GameObject, null);
        var panel = Buttons_panel.Instance;
        var key = keyboard.all_piano_keys[12];

        panel.GameObject.SetActive(true);   // shown open, then it slides closed
        Assert.Empty(ClickKey(key));
        _s.Runner.Advance(2);
        Assert.Equal(Buttons_panel.AnimationStage.Closed, panel.m_animation_stage);
        Assert.Equal(new[] { true, false }, ClickKey(key).Select(e => e.IsNoteOnEvent));

        panel.panel_open_clicked();
        _s.Runner.Advance(2);
        Assert.Equal(Buttons_panel.AnimationStage.Opened, panel.m_animation_stage);
        Assert.Empty(ClickKey(key));
    }
}
