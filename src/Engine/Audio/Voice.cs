namespace Veltrane.Engine;

/// <summary>
/// The audio thread's side of a channel: where it is in its clip and how loud it is right now.
/// The main playhead plays the clip; when it is cut off (restart, stop, jump, clip change) while
/// audible, it becomes the tail and fades out over the ramp while the new sound fades in.
/// </summary>
internal sealed class Voice
{
    public readonly AudioChannel Channel;
    public ChannelParams Incoming;
    public bool HasIncoming;
    public bool InActiveList;

    public int PlaySeq;
    public int SeekSeq;
    public float Volume = 1f;
    public float Pitch = 1f;
    public int Priority = AudioChannel.DefaultPriority;
    public bool Paused;
    /// <summary>Set for this pass when higher-priority voices take every slot: silent but still moving.</summary>
    public bool Virtual;
    /// <summary>Order of the last start; among equal priorities the most recent start keeps its slot.</summary>
    public long StartStamp;
    /// <summary>The play whose clip ran out since the last report, or -1.</summary>
    public int EndedToReport = -1;

    public Playhead Main;
    public Playhead Tail;

    /// <summary>A start asked for a later output frame: the sound playing now goes on until then.</summary>
    public bool HasPending;
    public AudioClip? PendingClip;
    public double PendingStartFrame;
    public long PendingDue;

    public Voice(AudioChannel channel) => Channel = channel;

    public bool IsIdle => !Main.Active && !Tail.Active && !HasPending;

    /// <summary>Counts against the voice limit: started, not paused.</summary>
    public bool WantsSlot => Main.Active && !Paused;

    /// <summary>Brings the voice to what the main thread asked for.</summary>
    public void Apply(in ChannelParams p, AudioMixer mixer, long passStart)
    {
        if (p.PlaySeq != PlaySeq)
        {
            PlaySeq = p.PlaySeq;
            SeekSeq = p.SeekSeqAtPlay;
            HasPending = false;
            var start = p.Clip != null && p.Enabled && p.State != TransportState.Stopped;
            if (start && p.StartAtOutputFrame > passStart)
            {
                HasPending = true;
                PendingClip = p.Clip;
                PendingStartFrame = p.StartFrame;
                PendingDue = p.StartAtOutputFrame;
            }
            else
            {
                CutMain();
                if (start) StartMain(p.Clip!, p.StartFrame, mixer);
            }
        }
        if (p.State == TransportState.Stopped || !p.Enabled || !ReferenceEquals(p.Clip, HasPending ? PendingClip : Main.Clip))
        {
            HasPending = false;
            if (Main.Active) CutMain();
        }
        if (p.SeekSeq != SeekSeq)
        {
            SeekSeq = p.SeekSeq;
            if (Main.Active)
            {
                var clip = Main.Clip!;
                CutMain();
                StartMain(clip, p.SeekFrame, mixer);
            }
        }
        Paused = p.State == TransportState.Paused;
        Volume = p.Volume;
        Pitch = p.Pitch;
        Priority = p.Priority;
        Main.Loop = p.Loop;
        if (Main.Clip != null) Main.Step = Pitch * (double)Main.Clip.Frequency / mixer.OutputSampleRate;
    }

    private void StartMain(AudioClip clip, double frame, AudioMixer mixer)
    {
        Main = new Playhead
        {
            Clip = clip,
            Data = clip.Samples,
            Channels = clip.Channels,
            Frames = clip.SampleCount,
            LoopStart = clip.SustainLoopStart,
            LoopEnd = clip.SustainLoopEnd,
            Decay = clip.SustainDecayPerFrame,
            Pos = Math.Max(0, frame),
            Step = Pitch * (double)clip.Frequency / mixer.OutputSampleRate,
            Loop = Main.Loop,
            Gain = 0f,
            // A sound played from its beginning starts with its own attack (a click's edge, a
            // hammer's strike); only a start inside the clip, mid-waveform, fades in.
            StartsAtFullGain = frame <= 0,
            Env = 1.0,
            Active = true,
        };
        if (Main.Decay < 1.0 && Main.LoopStart >= 0 && Main.Pos > Main.LoopStart) Main.Env = Math.Pow(Main.Decay, Main.Pos - Main.LoopStart);
        StartStamp = mixer.NextStartStamp();
        if (Main.Pos >= Main.Frames)
        {
            if (Main.Loop && Main.Frames > 0) Main.Pos %= Main.Frames;
            else EndMain();
        }
    }

    /// <summary>Ends the main sound; an audible one fades out as the tail.</summary>
    private void CutMain()
    {
        if (!Main.Active) return;
        // Of two sounds cut within one ramp, the louder keeps fading; the other stops at once.
        if (Main.Gain > 0f && (!Tail.Active || Main.Gain >= Tail.Gain)) Tail = Main;
        Main.Active = false;
    }

    private void EndMain()
    {
        Main.Active = false;
        EndedToReport = PlaySeq;
    }

    /// <summary>
    /// Adds this voice's sound to <paramref name="mix"/> (interleaved stereo) and moves it on;
    /// <paramref name="passStart"/> is the output frame of the pass's first frame, where a start
    /// asked for a later frame begins to the sample.
    /// </summary>
    public void Render(Span<float> mix, int frames, float rampStep, long passStart, AudioMixer mixer)
    {
        if (HasPending && PendingDue < passStart + frames)
        {
            var offset = (int)Math.Max(0, PendingDue - passStart);
            RenderSegment(mix[..(offset * 2)], offset, rampStep);
            HasPending = false;
            CutMain();
            StartMain(PendingClip!, PendingStartFrame, mixer);
            PendingClip = null;
            RenderSegment(mix[(offset * 2)..], frames - offset, rampStep);
            return;
        }
        RenderSegment(mix, frames, rampStep);
    }

    private void RenderSegment(Span<float> mix, int frames, float rampStep)
    {
        if (frames <= 0) return;
        if (Main.Active)
        {
            var target = Paused || Virtual ? 0f : Volume;
            // A paused voice stands still once silent; a virtual one keeps time.
            if (Main.Render(mix, frames, target, rampStep, freezeWhenSilent: Paused)) EndMain();
        }
        if (Tail.Active)
        {
            // A tail ends when faded out or when its clip runs out first.
            if (Tail.Render(mix, frames, 0f, rampStep, freezeWhenSilent: true) || Tail.Gain <= 0f) Tail.Active = false;
        }
    }
}

/// <summary>A read position in a clip with its current gain. Clips of more than two channels play their first two.</summary>
internal struct Playhead
{
    public AudioClip? Clip;
    public float[] Data;
    public int Channels;
    public int Frames;
    /// <summary>The clip's sustain loop (-1 without): from LoopEnd playback goes on at LoopStart, and the clip never runs out.</summary>
    public int LoopStart;
    public int LoopEnd;
    /// <summary>Gain factor per clip frame from the sustain loop's start on (1: none); see <see cref="AudioClip.SustainDecayPerFrame"/>.</summary>
    public double Decay;
    /// <summary>The decay reached so far: the loop's level relative to its start.</summary>
    public double Env;
    /// <summary>Set until the first frame: the gain jumps to its target instead of ramping.</summary>
    public bool StartsAtFullGain;
    /// <summary>Position in clip frames; fractional between samples.</summary>
    public double Pos;
    /// <summary>Clip frames per output frame: pitch × clip rate / output rate.</summary>
    public double Step;
    public bool Loop;
    public float Gain;
    public bool Active;

    /// <summary>
    /// Mixes up to <paramref name="frames"/> output frames, moving the gain towards
    /// <paramref name="target"/> by at most <paramref name="rampStep"/> per frame. Once the gain
    /// rests at 0 a freezing playhead stops and any other skips ahead without mixing. True when a
    /// clip without loop has run out.
    /// </summary>
    public bool Render(Span<float> mix, int frames, float target, float rampStep, bool freezeWhenSilent)
    {
        if (Frames <= 0) return true;
        var sustain = LoopStart >= 0 && LoopEnd > LoopStart;
        // Playback wraps at len back to wrapTo (a whole-clip loop goes back to 0).
        var len = sustain ? LoopEnd : Frames;
        var wrapTo = sustain ? LoopStart : 0;
        var d = Data;
        var pos = Pos;
        var step = Step;
        var loop = Loop || sustain;
        var g = Gain;
        if (StartsAtFullGain)
        {
            StartsAtFullGain = false;
            g = target;
        }
        var stereo = Channels >= 2;
        var ch = Channels;
        var ended = false;
        var decaying = sustain && Decay < 1.0;
        var decayStep = decaying ? Math.Pow(Decay, step) : 1.0;
        var env = Env;
        for (var i = 0; i < frames; i++)
        {
            if (g != target)
            {
                var diff = target - g;
                g = diff > rampStep ? g + rampStep : diff < -rampStep ? g - rampStep : target;
            }
            else if (g == 0f)
            {
                if (!freezeWhenSilent)
                {
                    if (decaying && pos >= wrapTo) env *= Math.Pow(decayStep, frames - i);
                    ended = Skip(ref pos, step * (frames - i), len, loop, wrapTo);
                }
                break;
            }

            var idx = (int)pos;
            var frac = (float)(pos - idx);
            var next = idx + 1;
            if (next >= len) next = loop ? wrapTo : -1;
            float l, r;
            if (!stereo)
            {
                var a = d[idx];
                var b = next >= 0 ? d[next] : 0f;
                l = r = a + (b - a) * frac;
            }
            else
            {
                var ia = idx * ch;
                float a0 = d[ia], a1 = d[ia + 1], b0 = 0f, b1 = 0f;
                if (next >= 0)
                {
                    var ib = next * ch;
                    b0 = d[ib];
                    b1 = d[ib + 1];
                }
                l = a0 + (b0 - a0) * frac;
                r = a1 + (b1 - a1) * frac;
            }
            if (decaying && pos >= wrapTo)
            {
                env *= decayStep;
                var e = (float)env;
                l *= e;
                r *= e;
            }
            mix[2 * i] += l * g;
            mix[2 * i + 1] += r * g;

            pos += step;
            if (pos >= len)
            {
                if (!loop) { ended = true; break; }
                pos = Wrap(pos, len, wrapTo);
            }
        }
        Pos = pos;
        Gain = g;
        Env = env;
        return ended;
    }

    private static bool Skip(ref double pos, double by, int len, bool loop, int wrapTo)
    {
        pos += by;
        if (pos < len) return false;
        if (!loop) return true;
        pos = Wrap(pos, len, wrapTo);
        return false;
    }

    private static double Wrap(double pos, int len, int wrapTo)
    {
        var span = len - wrapTo;
        pos -= span;
        if (pos >= len) pos = wrapTo + (pos - wrapTo) % span;
        return pos;
    }
}
