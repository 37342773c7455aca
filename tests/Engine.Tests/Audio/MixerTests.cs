/*
 * Drives an AudioMixer through a HeadlessAudioOutput and measures the samples that come out with
 * the helpers in Signal. xUnit builds a new instance for each test case, so the mixer starts
 * afresh and no voices carry over. A test sets up channels, often through Playing, then calls
 * RenderLeft, which moves the mixer on by that many frames; successive renders continue one
 * stream, so the order of commands and renders matters. A command reaches the output Latency
 * frames later, while TimeFrames follows the mixing position, which is why many expected indices
 * add or subtract Latency.
 */
namespace Veltrane.Engine.Tests.Audio;

public sealed class MixerTests
{
    private const int Rate = 48_000;
    private const int RampFrames = 240; // 5 ms at 48 kHz
    private readonly AudioMixer _mixer = new();
    private readonly HeadlessAudioOutput _out;

    public MixerTests() => _out = new HeadlessAudioOutput(_mixer);

    /// <summary>Frames from a voice's sound to the output: the limiter's look-ahead.</summary>
    private int Latency => _mixer.LatencyFrames;

    private float[] RenderLeft(int frames) => Signal.Left(_out.RenderFrames(frames));

    /// <summary>
    /// Sets the properties before Play, so the voice starts with them and no volume ramp is heard.
    /// No position is set, so playback begins at frame 0.
    /// </summary>
    private AudioChannel Playing(AudioClip clip, float volume = 1f, bool loop = false, int priority = AudioChannel.DefaultPriority)
    {
        var c = _mixer.CreateChannel();
        c.Clip = clip;
        c.Volume = volume;
        c.Loop = loop;
        c.Priority = priority;
        c.Play();
        return c;
    }

    [Theory]
    [InlineData(48_000, 1.0f, 440.0, 1.0)]
    [InlineData(48_000, 1.5f, 660.0, 2.0 / 3.0)]
    [InlineData(44_100, 1.5f, 660.0, 2.0 / 3.0)]
    [InlineData(22_050, 0.5f, 220.0, 2.0)]
    public void Pitch_is_a_playback_rate(int clipRate, float pitch, double expectedHz, double expectedSeconds)
    {
        var c = _mixer.CreateChannel();
        c.Clip = Signal.Sine(440, 1.0, clipRate);
        c.Pitch = pitch;
        c.Play();

        // The extra 0.2 s carries the render past the clip's end and the latency, so the stop
        // itself can be observed.
        var left = RenderLeft((int)(Rate * (expectedSeconds + 0.2)));

        var sounding = Signal.SoundingLength(left);
        // Output length is clip length divided by pitch, whatever the clip's own rate: 1 s at
        // 44,100 Hz and pitch 1.5 gives 32,000 output frames. Latency is taken off because the
        // leading silence counts in SoundingLength; the tolerance of 0.002 s is 96 frames.
        Assert.InRange((sounding - Latency) / (double)Rate, expectedSeconds - 0.002, expectedSeconds + 0.002);
        // The slice runs from frame 240 to 240 before the last sounding one, which keeps the edges
        // of the sound out of the frequency measurement.
        Assert.InRange(Signal.Frequency(left.AsSpan(RampFrames, sounding - 2 * RampFrames), Rate), expectedHz - 0.5, expectedHz + 0.5);
        Assert.False(c.IsPlaying, "a clip without loop stops at its end");
        Assert.Equal(0, c.TimeFrames);
    }

    [Theory]
    [InlineData(48_000, 480.0, 4_800, 1.0f)]   // 48 whole periods
    [InlineData(44_100, 441.0, 4_400, 1.25f)]  // 44 whole periods, resampled and sped up
    [InlineData(48_000, 480.0, 4_800, 0.73f)]  // a loop point that falls between output samples
    public void Loops_join_without_a_discontinuity(int clipRate, double hz, int frames, float pitch)
    {
        // The clip holds a whole number of periods, so its last sample leads straight into its
        // first. With a fraction of a period the data itself would jump at the loop point and the
        // slope check would fail for a correct mixer.
        var clip = AudioClip.Create("loop", frames, 1, clipRate,
            Enumerable.Range(0, frames).Select(i => 0.5f * (float)Math.Sin(2 * Math.PI * hz * i / clipRate)).ToArray());
        var c = Playing(clip, loop: true);
        c.Pitch = pitch;
        RenderLeft(RampFrames * 2); // past the fade-in

        var loops = 5;
        // Five passes in output frames: 4,400 frames at 44,100 Hz and pitch 1.25 last about 3,831
        // output frames, so 19,156 are rendered and several joins fall inside the measured part.
        var left = RenderLeft((int)(frames / pitch * Rate / clipRate * loops));

        // The steepest step of a sine of amplitude A is 2·pi·f·A per second; an unbroken loop never exceeds it.
        var slope = 2 * Math.PI * hz * pitch * 0.5 / Rate;
        Assert.True(Signal.MaxStep(left) <= slope * 1.02, $"largest step {Signal.MaxStep(left):F5} exceeds the sine's own slope {slope:F5}: a click at the loop point");
        Assert.InRange(Signal.Frequency(left, Rate), hz * pitch - 0.5, hz * pitch + 0.5);
        Assert.True(c.IsPlaying);
        Assert.InRange(c.Time, 0, clip.Length);
    }

    /// <summary>
    /// Out-of-range values are pulled to the nearer bound, and NaN becomes 0. NaN needs its own
    /// case because it fails ordinary comparisons and would otherwise spread through the mixed sum.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_clamped_to_0_through_1(float asked, float expected)
    {
        var c = Playing(Signal.Constant(0.5f, 1), volume: asked);
        Assert.Equal(expected, c.Volume);

        var left = RenderLeft(1000);
        Assert.Equal(0.5f * expected, left[^1], 5);
    }

    [Fact]
    public void Priority_and_pitch_are_clamped()
    {
        // A lower number is the more important one, so 300 ends at LowestPriority and -4 at
        // HighestPriority. A negative pitch becomes 0, so it does not play backwards.
        var c = _mixer.CreateChannel();
        c.Priority = 300;
        Assert.Equal(AudioChannel.LowestPriority, c.Priority);
        c.Priority = -4;
        Assert.Equal(AudioChannel.HighestPriority, c.Priority);
        c.Pitch = -1;
        Assert.Equal(0f, c.Pitch);
        c.Pitch = 100;
        Assert.Equal(AudioChannel.MaxPitch, c.Pitch);
    }

    [Fact]
    public void Start_and_stop_ramp_instead_of_clicking()
    {
        var c = _mixer.CreateChannel();
        c.Clip = Signal.Constant(0.8f, 1);
        // Starting away from frame 0 is what calls for the fade-in; a start at the very beginning
        // of a clip has none, as A_sound_played_from_its_beginning_starts_at_full_volume checks.
        c.TimeFrames = 100; // inside the clip, mid-waveform
        c.Play();
        var start = RenderLeft(1000);
        // A linear ramp from 0 to 0.8 over 240 frames rises by about 0.0033 a frame. The 1% on top
        // leaves room for float rounding, while a hard start would show as a step of 0.8.
        Assert.True(Signal.MaxStep(start) <= 0.8f / RampFrames * 1.01f, "the start fades in");
        Assert.Equal(0f, Signal.Peak(start.AsSpan(0, Latency)));
        Assert.Equal(0.8f, start[Latency + RampFrames + 1], 5);

        c.Stop();
        Assert.False(c.IsPlaying, "a stopped channel reports so at once");
        var stop = RenderLeft(1000);
        Assert.True(Signal.MaxStep(stop) <= 0.8f / RampFrames * 1.01f, "the stop fades out");
        // Sound already inside the look-ahead still comes out for Latency frames, then the fade
        // takes 240 more. The last fade steps are well above SoundingLength's threshold of 0.0001,
        // so the end can be pinned to a few frames.
        Assert.InRange(Signal.SoundingLength(stop), Latency + RampFrames - 2, Latency + RampFrames + 1);
        Assert.Equal(0f, Signal.Peak(RenderLeft(100)));
    }

    // A click or a struck note played from its beginning keeps its own attack: no fade cuts its
    // first peak.
    [Fact]
    public void A_sound_played_from_its_beginning_starts_at_full_volume()
    {
        var data = new float[4_800];
        // The phase of 0.3 makes the first sample about 0.21 instead of 0, so even a short fade-in
        // would alter it and be caught.
        for (var i = 0; i < data.Length; i++) data[i] = 0.7f * (float)(Math.Exp(-i / 300.0) * Math.Sin(2 * Math.PI * 2_000 * i / Rate + 0.3));
        var clip = AudioClip.Create("click", data.Length, 1, Rate, data);
        var c = Playing(clip, volume: 0.5f);
        c.PlayAtOutputFrame(500);
        var left = RenderLeft(6_000);
        // Sample 0 is expected at index 500 with no Latency added: PlayAtOutputFrame counts frames
        // as they leave the output. Only frames from 500 on are compared, so whatever the earlier
        // Play leaves before them is not checked.
        for (var i = 0; i < data.Length; i++) Assert.Equal(0.5f * data[i], left[500 + i], 6);
    }

    [Fact]
    public void Restarting_a_sounding_clip_crossfades()
    {
        var clip = Signal.Sine(300, 1);
        var c = Playing(clip);
        // At 160 frames a period, frame 1,234 lies 7.71 periods in, where the sine is near -0.49.
        // Restarting there without a crossfade would give a jump far above the limit below.
        RenderLeft(1234);
        c.Play();
        var left = RenderLeft(2000);
        // Cutting a sine mid-swing to start it at 0 would jump by up to its amplitude.
        var slope = 2 * Math.PI * 300 * 0.5 / Rate;
        // Twice the sine's own slope is allowed because the old and the new play overlap during
        // the crossfade and their steps can add up.
        Assert.True(Signal.MaxStep(left) < slope * 2, $"largest step {Signal.MaxStep(left):F4}: the restart clicked");
        Assert.True(c.IsPlaying);
        // The position counts from the restart, so the 1,234 frames rendered before it must not be
        // included.
        Assert.InRange(c.TimeFrames, 1990, 2000);
    }

    [Fact]
    public void Volume_jumps_are_smoothed()
    {
        // 0.8 stays under the limiter's ceiling, so only the volume ramp shapes the output.
        var c = Playing(Signal.Constant(0.8f, 1));
        RenderLeft(500);
        c.Volume = 0.2f;
        var left = RenderLeft(500);
        Assert.True(Signal.MaxStep(left) <= 0.8f / RampFrames * 1.01f);
        Assert.Equal(0.16f, left[^1], 5);
        // The ramp moves at a fixed rate of 1/240 a frame and not in a fixed time: going from 1 to
        // 0.2 covers 0.8 of the range and so takes 192 frames. A shorter change is finished
        // sooner.
        Assert.InRange(Array.FindIndex(left, v => Math.Abs(v - 0.16f) < 1e-5f), Latency + 0.8 * RampFrames - 2, Latency + 0.8 * RampFrames + 2);
    }

    [Fact]
    public void Disabled_channels_are_silent_and_ignore_play()
    {
        var c = Playing(Signal.Constant(0.5f, 1));
        RenderLeft(500);
        c.Enabled = false;
        Assert.False(c.IsPlaying);
        var fade = RenderLeft(500);
        Assert.True(Signal.MaxStep(fade) <= 0.5f / RampFrames * 1.01f, "disabling fades out");
        c.Play();
        Assert.False(c.IsPlaying, "a disabled channel does not start");
        Assert.Equal(0f, Signal.Peak(RenderLeft(500)));

        c.Enabled = true;
        // Enabling a channel does not bring back the sound it had, nor carry out the Play it
        // ignored while disabled; a new Play is needed.
        Assert.Equal(0f, Signal.Peak(RenderLeft(500)));
        c.Play();
        Assert.Equal(0.5f, RenderLeft(500)[^1], 5);
    }

    [Fact]
    public void Pause_and_resume_continue_at_the_same_position()
    {
        const int frames = 48_000;
        // The ramp's sample value is its frame number divided by 48,000, so the output shows which
        // clip position is being heard.
        var clip = Signal.Ramp(frames);
        var c = Playing(clip);
        RenderLeft(10_000);
        c.Pause();
        Assert.True(c.IsPaused);
        Assert.False(c.IsPlaying);
        var fade = RenderLeft(2_000);
        // Nothing may sound once the latency and the fade are over. This gives the paused position
        // a settled value before it is read.
        Assert.Equal(0, Signal.SoundingLength(fade.AsSpan(Latency + RampFrames + 1)));
        var pausedAt = c.TimeFrames;
        Assert.InRange(pausedAt, 10_000, 10_000 + RampFrames + 1); // it moves on only while fading out
        RenderLeft(5_000);
        Assert.Equal(pausedAt, c.TimeFrames);

        c.UnPause();
        Assert.True(c.IsPlaying);
        var resumed = RenderLeft(1_000);
        // After the fade-in the output is the clip from the paused position on, not from its start.
        for (var j = Latency + RampFrames + 1; j < resumed.Length; j++)
            Assert.Equal((pausedAt + j - Latency) / (float)frames, resumed[j], 4);
        Assert.Equal(pausedAt + 1_000, c.TimeFrames);
    }

    [Fact]
    public void Master_volume_scales_everything_and_is_clamped()
    {
        Playing(Signal.Constant(0.25f, 1));
        Playing(Signal.Constant(0.25f, 1));
        // The two voices simply add, 0.25 + 0.25, and the sum is low enough for the limiter to
        // leave it alone. Halving the master volume must then give 0.25.
        Assert.Equal(0.5f, RenderLeft(500)[^1], 5);

        _mixer.MasterVolume = 0.5f;
        var left = RenderLeft(500);
        Assert.True(Signal.MaxStep(left) <= 0.5f / RampFrames * 1.01f, "master volume changes are smoothed");
        Assert.Equal(0.25f, left[^1], 5);

        _mixer.MasterVolume = 3f;
        Assert.Equal(1f, _mixer.MasterVolume);
        _mixer.MasterVolume = -1f;
        Assert.Equal(0f, _mixer.MasterVolume);
    }

    [Fact]
    public void Beyond_the_voice_limit_the_least_important_fall_silent()
    {
        _mixer.MaxVoices = 2;
        // Levels low enough that a restart, whose new sound starts at once while the old one
        // fades out, stays below the limiter's ceiling.
        var low = Playing(Signal.Constant(0.3f, 2, Rate), priority: 200);
        var high = Playing(Signal.Constant(0.05f, 2, Rate), priority: 0);
        var mid = Playing(Signal.Constant(0.15f, 2, Rate), priority: 10);
        // The voices have different levels so that the sum tells which ones are heard: 0.05 + 0.15
        // is high and mid, with low silent.
        Assert.Equal(0.2f, RenderLeft(1000)[^1], 5);
        Assert.True(low.IsPlaying, "a stolen voice still counts as playing");

        high.Stop();
        var left = RenderLeft(1000);
        // Stopping high frees a voice, and low returns without a new Play: 0.15 + 0.3.
        Assert.Equal(0.45f, left[^1], 5);
        Assert.True(Signal.MaxStep(left) <= 0.3f / RampFrames * 1.01f, "voices hand over with fades");
        // The stolen voice kept time while silent.
        Assert.InRange(low.TimeFrames, 1990, 2000);

        // Among equal priorities the latest start wins.
        high.Play();
        // Gives mid the same priority as low, so that only the order of starting separates them.
        // Each restart then takes the remaining voice: low's Play gives 0.35, and mid's Play gives
        // 0.2.
        mid.Priority = 200;
        low.Play();
        Assert.Equal(0.05f + 0.3f, RenderLeft(1000)[^1], 5);
        mid.Play();
        Assert.Equal(0.05f + 0.15f, RenderLeft(1000)[^1], 5);
    }

    [Fact]
    public void Time_jumps_while_playing_and_sets_the_start_while_stopped()
    {
        var clip = Signal.Ramp(48_000);
        var c = _mixer.CreateChannel();
        c.Clip = clip;
        c.Time = 0.5;
        Assert.Equal(24_000, c.TimeFrames);
        c.Play();
        var left = RenderLeft(1000);
        // The last of 1,000 samples has index 999 and left the clip Latency frames earlier, hence
        // 24,000 + 999 - Latency.
        Assert.Equal((24_000 + 999 - Latency) / 48_000f, left[^1], 4);

        c.TimeFrames = 6_000;
        // The new position is readable at once, before another frame has been mixed.
        Assert.Equal(6_000, c.TimeFrames);
        left = RenderLeft(1000);
        Assert.Equal((6_000 + 999 - Latency) / 48_000f, left[^1], 4);
        Assert.Equal(7_000, c.TimeFrames);
    }

    [Fact]
    public void A_channel_without_a_clip_is_never_playing()
    {
        var c = _mixer.CreateChannel();
        c.Play();
        Assert.False(c.IsPlaying);
        Assert.Equal(0, c.TimeFrames);
        Assert.Equal(0f, Signal.Peak(RenderLeft(100)));
    }

    [Fact]
    public void Commands_from_the_main_thread_race_the_audio_thread_safely()
    {
        // The clips differ in length, rate and channel count, so swaps hit varied states. The
        // constant one has 480 frames, fewer than a pass of 512, so it can run out within a single
        // pass.
        var clips = new[] { Signal.Sine(220, 0.05), Signal.Sine(330, 0.5, 44_100, 2), Signal.Constant(0.1f, 0.01) };
        var channels = Enumerable.Range(0, 24).Select(_ => _mixer.CreateChannel()).ToArray();
        var stop = false;
        Exception? failure = null;
        var bad = 0;
        // Stands in for a device callback by mixing without pause. An exception is stored and
        // checked after Join, since one that escaped a thread would end the whole test process.
        var audio = new Thread(() =>
        {
            var buffer = new float[512 * 2];
            try
            {
                while (!Volatile.Read(ref stop))
                {
                    _mixer.Mix(buffer, 512);
                    foreach (var v in buffer)
                        if (!float.IsFinite(v) || Math.Abs(v) > 1f) bad++;
                }
            }
            catch (Exception ex) { failure = ex; }
        });
        audio.Start();
        // The fixed seed repeats the same sequence of commands, but how they fall between the
        // mixing passes still varies from run to run.
        var rng = new Random(7);
        // Keep changing channels until the audio thread has mixed a good number of passes.
        for (var i = 0; i < 20_000_000 && (i < 200_000 || _mixer.FramesMixed < 2_000 * 512); i++)
        {
            var c = channels[rng.Next(channels.Length)];
            switch (rng.Next(8))
            {
                case 0: c.Clip = clips[rng.Next(clips.Length)]; break;
                case 1: c.Play(); break;
                case 2: c.Stop(); break;
                case 3: c.Pause(); break;
                case 4: c.UnPause(); break;
                case 5: c.Volume = (float)rng.NextDouble(); break;
                case 6: c.Pitch = (float)(rng.NextDouble() * 3); break;
                // Times go up to 0.5 s, beyond the end of the two short clips, and may be set
                // before the channel has a clip.
                default: c.Time = rng.NextDouble() * 0.5; _ = c.IsPlaying; break;
            }
        }
        Volatile.Write(ref stop, true);
        // After Join the audio thread has finished, so failure and bad can be read without further
        // synchronisation.
        audio.Join();
        Assert.Null(failure);
        Assert.Equal(0, bad);
    }

    [Theory]
    [InlineData(1f, 10, 0.4f)]
    [InlineData(0.5f, 10, 0.4f)]
    [InlineData(1f, 3, 1f)]
    public void A_loud_mix_is_limited_below_full_scale_at_any_master_volume(float master, int voices, float level)
    {
        _mixer.MasterVolume = master;
        // Ten voices at 0.4 could add up to 4, and three at 1 to 3, far above full scale. At
        // master volume 0.5 the ten could still reach 2, so the limiter is needed there too.
        for (var i = 0; i < voices; i++) Playing(Signal.Sine(220 * (i + 1) / 2.0, 1, amplitude: level));
        var left = RenderLeft(24_000);
        Assert.True(Signal.Peak(left) <= AudioMixer.LimiterCeiling, $"peak {Signal.Peak(left)} reaches the ceiling");
        Assert.True(Signal.Peak(left) > 0.5f, "the limiter leaves a loud mix loud");
    }

    /// <summary>A struck tone: a 1 ms rise, then a decay of partials, as a piano key or a chord member.</summary>
    private static AudioClip Struck(double hz, float amplitude, double seconds = 1)
    {
        var frames = (int)(seconds * Rate);
        var data = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var t = i / (double)Rate;
            // The envelope is 0 at the first frame, so the tone starts without a jump, and reaches
            // its top after 48 frames. The weights 0.7 and 0.3 add up to 1, which keeps the
            // samples within amplitude.
            var env = Math.Min(1, t / 0.001) * Math.Exp(-t / 0.4);
            data[i] = (float)(amplitude * env * (0.7 * Math.Sin(2 * Math.PI * hz * t) + 0.3 * Math.Sin(4 * Math.PI * hz * t + 1)));
        }
        return AudioClip.Create($"struck{hz}", frames, 1, Rate, data);
    }

    /// <summary>The longest run of neighbouring samples with exactly the same non-zero value.</summary>
    private static int LongestFlatRun(float[] x)
    {
        int longest = 1, run = 1;
        for (var i = 1; i < x.Length; i++)
        {
            // Zeros do not count, because silence before and after a sound is flat by nature. For
            // 0, 0, 0.5, 0.5, 0.5, 0.2 the result is 3; a result of 1 means no two equal
            // neighbours.
            run = x[i] == x[i - 1] && x[i] != 0f ? run + 1 : 1;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    // The limiter sees a peak coming and has its gain down in time: the peak is not pinned at the
    // ceiling for several samples. Once the chord has died away the gain is back at exactly 1: a
    // quiet note afterwards comes out sample for sample as from a mixer that never limited.
    [Fact]
    public void The_limiter_looks_ahead_and_recovers_exactly()
    {
        var chord = new[] { 131.0, 165, 196, 262, 330, 392, 523, 659, 784, 1047 };
        var voices = chord.Select(hz => Playing(Struck(hz, 0.6f))).ToArray();
        var loud = RenderLeft(Rate);
        Assert.True(Signal.Peak(loud) <= AudioMixer.LimiterCeiling, $"peak {Signal.Peak(loud)} above the ceiling");
        Assert.True(Signal.Peak(loud) > 0.8f, $"peak {Signal.Peak(loud)}: the chord stays loud");
        Assert.True(LongestFlatRun(loud) == 1, $"{LongestFlatRun(loud)} equal samples in a row: the peak was cut flat");
        foreach (var v in voices) v.Stop();
        RenderLeft(3 * Rate);

        var fresh = new AudioMixer();
        var freshOut = new HeadlessAudioOutput(fresh);
        // The first mixer has rendered 1 + 3 seconds by now, so the fresh one gets 4 and both
        // start the note at the same frame count.
        freshOut.RenderFrames(4 * Rate);
        var note = Struck(440, 0.2f);
        Playing(note);
        var quiet = RenderLeft(Rate);
        var fc = fresh.CreateChannel();
        fc.Clip = note;
        fc.Play();
        var reference = Signal.Left(freshOut.RenderFrames(Rate));
        // Compares floats without a tolerance, so a gain that only came close to 1 again would
        // fail here.
        Assert.Equal(reference, quiet);
    }

    [Fact]
    public void A_quiet_mix_passes_the_limiter_untouched()
    {
        Playing(Signal.Sine(440, 1, amplitude: 0.5f));
        var left = RenderLeft(4_800);
        Assert.Equal(0.5f, Signal.Peak(left[RampFrames..]), 3);
    }

    [Theory]
    [InlineData(0, 1_000)]
    [InlineData(300, 777)]
    [InlineData(500, 4_321)]
    public void A_start_at_an_output_frame_begins_to_the_sample_while_the_earlier_sound_goes_on(int mixedBefore, long due)
    {
        var dc = Playing(Signal.Constant(0.25f, 1));
        RenderLeft(mixedBefore);
        var c = _mixer.CreateChannel();
        c.Clip = Signal.Constant(0.5f, 1);
        c.PlayAtOutputFrame(due);
        var left = RenderLeft(6_000);
        var first = Array.FindIndex(left, v => v > 0.25f + 1e-6f);
        // The due frame counts from the mixer's first output frame, not from the call: due 777
        // after 300 rendered frames is index 477. Latency does not appear, as the mixer makes up
        // for it.
        Assert.Equal(due - mixedBefore, first);
        Assert.True(c.IsPlaying);
        Assert.True(dc.IsPlaying);
    }

    [Fact]
    public void Restarting_a_channel_at_a_later_frame_keeps_its_sound_until_then()
    {
        var c = Playing(Signal.Ramp(48_000));
        RenderLeft(1_000);
        c.PlayAtOutputFrame(_mixer.FramesMixed + 2_000);
        var left = RenderLeft(3_000);
        // Still the first play, about 2,900 frames in less the latency, so near 0.06. At index
        // 2,999 the new play is 999 frames in, about 0.021, where the old one would be near 0.08.
        Assert.True(left[1_900] > 0.05f, "the first play goes on up to the due frame");
        Assert.True(left[2_999] < 0.03f, "the new play started from its beginning");
    }

    [Fact]
    public void A_sustain_loop_repeats_its_frames_until_stopped()
    {
        // At 100 frames a period the loop of 12,000 frames holds 120 whole periods, so it joins
        // smoothly and the frequency stays measurable.
        var clip = Signal.Sine(480, 0.5).WithSustainLoop(12_000, 24_000);
        var c = Playing(clip);
        // Three seconds is six times the clip's length, and Loop is off, so only the sustain loop
        // can keep it sounding.
        var left = RenderLeft(48_000 * 3);
        Assert.True(c.IsPlaying, "a clip with a sustain loop never runs out");
        Assert.Equal(480, Signal.Frequency(left[^4800..], Rate), 0);
        Assert.True(Signal.Peak(left[^4800..]) > 0.45f);
        c.Stop();
        RenderLeft(1_000);
        Assert.False(c.IsPlaying);
    }
}
