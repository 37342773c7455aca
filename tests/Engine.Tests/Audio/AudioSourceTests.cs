/*
 * Tests AudioSource components on a headless engine, where sound advances with the runner's frames
 * and not with real time. Each test gets its own runner, since xUnit makes a new instance of the
 * class per test and disposes it afterwards. The last test leaves the engine aside and tries the
 * desktop output on a bare mixer, so its path depends on whether the machine has a sound device.
 */
using Veltrane.Engine.Desktop;

namespace Veltrane.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessRunner _run = new(1f / 60f);

    public void Dispose() => _run.Dispose();

    private AudioSource NewSource(string name, AudioClip clip)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void Sources_are_independent_channels_that_run_in_time_headless()
    {
        var system = AudioSystem.Of(_run.Engine);
        // Recording goes on before either source plays, so the recording covers the whole run.
        system.Headless.Recording = true;
        var shortOne = NewSource("click", Signal.Constant(0.25f, 0.1));
        var longOne = NewSource("music", Signal.Constant(0.5f, 1.0));
        shortOne.Play();
        longOne.Play();
        Assert.Same(system, AudioSystem.Of(_run.Engine));
        Assert.NotSame(shortOne.Channel, longOne.Channel);

        _run.Advance(0.05);
        Assert.True(shortOne.IsPlaying && longOne.IsPlaying);
        _run.Advance(0.1);
        Assert.False(shortOne.IsPlaying, "the 0.1 s clip has run out on the frame clock");
        Assert.True(longOne.IsPlaying);
        // The two advances add up to 0.15 s, or nine steps of 1/60 s; the range leaves room for
        // about one step of rounding.
        Assert.InRange(longOne.Time, 0.14, 0.17);

        var heard = Signal.Left(system.Headless.TakeRecording());
        Assert.InRange(heard.Length, 0.15 * 48_000 - 1, 0.17 * 48_000);
        // Frame 1,000 is about 0.02 s in, where both clips sound and add up to 0.25 + 0.5. By the
        // last frame only the long one is left.
        Assert.Equal(0.75f, heard[1_000], 5);
        Assert.Equal(0.5f, heard[^1], 5);
    }

    [Fact]
    public void Hiding_disabling_or_destroying_a_source_silences_it()
    {
        var go = new GameObject("speaker");
        var source = go.AddComponent<AudioSource>();
        source.Clip = Signal.Constant(0.5f, 10);
        source.Loop = true;
        source.Play();
        _run.Step();
        Assert.True(source.IsPlaying);

        go.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.False(source.IsPlaying, "an inactive object's source does not start");
        go.SetActive(true);
        source.Play();
        Assert.True(source.IsPlaying);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Enabled = true;
        source.Play();
        // The channel is fetched while the source still exists, because the check comes after the
        // object is destroyed and a step has run.
        var channel = source.Channel;
        GameObject.Destroy(go);
        _run.Step();
        Assert.False(channel.IsPlaying);
    }

    [Fact]
    public void A_cloned_source_gets_a_channel_of_its_own()
    {
        var template = NewSource("template", Signal.Constant(0.5f, 1));
        template.Volume = 0.3f;
        template.Pitch = 1.2f;
        template.Play();
        // The template is playing when it is cloned: the copy must take over clip, volume and
        // pitch but not the playing state, and stopping the template must not stop the copy.
        var copy = GameObject.Instantiate(template.GameObject).GetComponent<AudioSource>()!;

        Assert.NotSame(template.Channel, copy.Channel);
        Assert.Same(template.Clip, copy.Clip);
        Assert.Equal((0.3f, 1.2f), (copy.Volume, copy.Pitch));
        Assert.False(copy.IsPlaying);
        copy.Play();
        template.Stop();
        Assert.True(copy.IsPlaying);
    }

    [Fact]
    public void Without_a_sound_device_the_desktop_output_says_so_once()
    {
        var mixer = new AudioMixer();
        RaylibAudioOutput.ForgetSilentNotice(); // a window test may have opened the window's sound already
        using var console = PlatformConsole.Capture();
        var first = RaylibAudioOutput.TryStart(mixer);
        if (first != null)
        {
            // A machine with a sound card: the stream runs and the engine stops pulling the mixer itself.
            Assert.True(mixer.DeviceAttached);
            first.Stop();
            Assert.False(mixer.DeviceAttached);
            return;
        }
        // A second failed attempt must add no second warning; the console capture spans both
        // attempts, so exactly one may be found.
        Assert.Null(RaylibAudioOutput.TryStart(mixer));
        Assert.False(mixer.DeviceAttached);
        Assert.Single(console.Texts(ConsoleSeverity.Warning), t => t.Contains("runs silent"));
    }
}
