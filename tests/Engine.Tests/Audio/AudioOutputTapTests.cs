/*
 * Checks what a tap receives while a headless output renders the mixer on demand: the mono fold of
 * the final mix, up to the tap's capacity. No device or clock is involved, so the frame counts are
 * exact.
 */
namespace Veltrane.Engine.Tests.Audio;

public sealed class AudioOutputTapTests
{
    [Fact]
    public void A_tap_gets_the_mixed_output_folded_to_one_channel_after_the_master_volume()
    {
        var mixer = new AudioMixer();
        var output = new HeadlessAudioOutput(mixer);
        var tap = new AudioOutputTap(48_000);
        mixer.AddTap(tap);
        mixer.MasterVolume = 0.5f;
        var c = mixer.CreateChannel();
        c.Clip = AudioClip.Create("dc", 48_000, 1, 48_000, Enumerable.Repeat(0.8f, 48_000).ToArray());
        c.Play();

        var stereo = output.RenderFrames(4_800);
        var mono = new List<float>();
        Assert.Equal(4_800, tap.Drain(mono));

        Assert.Equal(4_800, mono.Count);
        // The rendered buffer is interleaved, so frame i sits at 2i and 2i + 1, and the tap must
        // hold their average.
        for (var i = 0; i < mono.Count; i++)
            Assert.Equal((stereo[2 * i] + stereo[2 * i + 1]) / 2, mono[i], 6);
        Assert.InRange(mono[^1], 0.39f, 0.41f); // 0.8 at half master volume, once the fades are past
        Assert.Equal(0, tap.Drain(mono)); // nothing new since the last read
    }

    [Fact]
    public void A_reader_that_falls_behind_loses_the_newest_frames_and_a_removed_tap_gets_nothing()
    {
        var mixer = new AudioMixer();
        var output = new HeadlessAudioOutput(mixer);
        var tap = new AudioOutputTap(1_000);
        mixer.AddTap(tap);

        output.RenderFrames(600);
        output.RenderFrames(600);
        // Of 1,200 frames the first 600 fit, then 400 more, and 200 are dropped. Nothing is
        // playing, so silence counts as frames too.
        Assert.Equal(1_000, tap.Available);
        Assert.Equal(200, tap.DroppedFrames);

        var got = new List<float>();
        tap.Drain(got);
        Assert.Equal(1_000, got.Count);

        mixer.RemoveTap(tap);
        output.RenderFrames(600);
        Assert.Equal(0, tap.Available);
    }
}
