namespace Veltrane.Engine;

/// <summary>
/// Mixes every playing <see cref="AudioChannel"/> into interleaved float stereo at the output
/// sample rate. The main thread changes channels; an output (the sound device's callback thread,
/// or a headless buffer) calls <see cref="Mix(Span{float}, int)"/>. The two meet under a gate
/// that each side holds only to copy a few fields: the audio thread takes it at the start of a
/// pass to pick up changed channels and at the end to report positions, and never waits for it
/// (when the main thread holds it, the pickup moves to the next pass). Mixing itself takes no
/// lock and allocates nothing.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultSampleRate = 48_000;
    public const int DefaultMaxVoices = 64;
    /// <summary>Length of the fades on start, stop, pause and volume jumps, in seconds.</summary>
    public const double RampSeconds = 0.005;
    /// <summary>The limiter's ceiling: about -1 dB below full scale.</summary>
    public const float LimiterCeiling = 0.891f;
    /// <summary>Time constant of the limiter's recovery after a peak, in seconds.</summary>
    public const double LimiterReleaseSeconds = 0.15;
    /// <summary>
    /// How far the limiter looks ahead, in seconds: the mix leaves the mixer this much later, so
    /// the gain is already down when a peak arrives instead of pinning the peak's first samples
    /// at the ceiling. Starts asked for an output frame still come out on that frame.
    /// </summary>
    public const double LimiterLookAheadSeconds = 0.0015;

    internal readonly object Gate = new();
    private List<AudioChannel> _dirty = new(64);
    private List<AudioChannel> _dirtySpare = new(64);

    // Audio-thread state.
    private readonly List<Voice> _active = new(256);
    private Voice[] _ranked = new Voice[256];
    private readonly float _rampStep;
    private float _masterGain = 1f;
    private readonly double _limiterRelease;
    // The limiter's look-ahead: the last LatencyFrames frames (after the master volume), the gain
    // each of them needs, and the gains wanted after the release, whose mean is applied to the
    // frame leaving the delay.
    private readonly int _lookAhead;
    private readonly float[] _delay;
    private readonly float[] _needed;
    private readonly double[] _wanted;
    private int _delayAt;
    private double _held = 1.0;
    private double _wantedSum;
    private int _wantedBelowOne;
    private int _neededBelowOne;
    private long _startStamp;
    private int _mixing;

    private volatile AudioOutputTap[] _taps = Array.Empty<AudioOutputTap>();
    private volatile float _masterVolume = 1f;
    private volatile int _maxVoices = DefaultMaxVoices;
    private long _framesMixed;

    public AudioMixer(int outputSampleRate = DefaultSampleRate)
    {
        if (outputSampleRate is < 8_000 or > 384_000)
            throw new ArgumentOutOfRangeException(nameof(outputSampleRate), outputSampleRate, "The output rate is 8000 to 384000 Hz.");
        OutputSampleRate = outputSampleRate;
        _rampStep = (float)(1.0 / (RampSeconds * outputSampleRate));
        _limiterRelease = (1.0 - Math.Exp(-1.0 / (LimiterReleaseSeconds * outputSampleRate)));
        _lookAhead = Math.Max(1, (int)Math.Round(LimiterLookAheadSeconds * outputSampleRate));
        _delay = new float[_lookAhead * 2];
        _needed = new float[_lookAhead];
        _wanted = new double[_lookAhead];
        Array.Fill(_needed, 1f);
        Array.Fill(_wanted, 1.0);
        _wantedSum = _lookAhead;
    }

    /// <summary>Frames between a voice's sound and its leaving the mixer: the limiter's look-ahead.</summary>
    public int LatencyFrames => _lookAhead;

    /// <summary>Frames per second of the mixed output.</summary>
    public int OutputSampleRate { get; }

    /// <summary>The listener's volume over everything, clamped to 0..1; changes are smoothed like channel volumes.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Most channels heard at once; beyond it the least important (then the earliest started) fall silent until a voice frees up.</summary>
    public int MaxVoices
    {
        get => _maxVoices;
        set => _maxVoices = Math.Clamp(value, 1, 1024);
    }

    /// <summary>Output frames mixed so far.</summary>
    public long FramesMixed => Interlocked.Read(ref _framesMixed);

    /// <summary>
    /// Set while a sound device streams this mixer, so the engine does not also pull it each frame.
    /// </summary>
    public bool DeviceAttached { get; internal set; }

    /// <summary>Starts copying the mixed output into <paramref name="tap"/> (from the next pass on).</summary>
    public void AddTap(AudioOutputTap tap)
    {
        ArgumentNullException.ThrowIfNull(tap);
        lock (Gate)
            if (Array.IndexOf(_taps, tap) < 0) _taps = [.. _taps, tap];
    }

    public void RemoveTap(AudioOutputTap tap)
    {
        lock (Gate) _taps = _taps.Where(t => t != tap).ToArray();
    }

    /// <summary>A new stopped channel of this mixer.</summary>
    public AudioChannel CreateChannel() => new(this);

    internal long NextStartStamp() => ++_startStamp;

    /// <summary>Called under <see cref="Gate"/> by a channel whose settings changed.</summary>
    internal void MarkDirty(AudioChannel channel) => _dirty.Add(channel);

    /// <summary>Mixes <paramref name="frames"/> frames into <paramref name="buffer"/> (interleaved stereo, overwritten).</summary>
    public void Mix(float[] buffer, int frames) => Mix(buffer.AsSpan(), frames);

    /// <inheritdoc cref="Mix(float[], int)"/>
    public void Mix(Span<float> buffer, int frames)
    {
        if (frames < 0 || buffer.Length < frames * 2) throw new ArgumentOutOfRangeException(nameof(frames), frames, "The buffer holds fewer frames.");
        var output = buffer[..(frames * 2)];
        output.Clear();
        // Only one thread mixes at a time; a second one gets silence rather than a torn voice.
        if (Interlocked.CompareExchange(ref _mixing, 1, 0) != 0) return;
        try
        {
            // Voices run the limiter's look-ahead ahead of the output: what they render now
            // leaves the mixer that many frames later, so a start due at output frame F begins
            // at their frame F.
            var passStart = Interlocked.Read(ref _framesMixed) + _lookAhead;
            PickUpChanges(passStart);
            AssignVoices();
            foreach (var v in _active) v.Render(output, frames, _rampStep, passStart, this);
            ApplyMaster(output, frames);
            foreach (var tap in _taps) tap.Write(output, frames);
            Interlocked.Add(ref _framesMixed, frames);
            Report();
        }
        finally
        {
            Volatile.Write(ref _mixing, 0);
        }
    }

    private void PickUpChanges(long passStart)
    {
        List<AudioChannel> changed;
        if (!Monitor.TryEnter(Gate)) return;
        try
        {
            if (_dirty.Count == 0) return;
            changed = _dirty;
            _dirty = _dirtySpare;
            _dirtySpare = changed;
            foreach (var c in changed)
            {
                c.Dirty = false;
                c.Voice.Incoming = c.Front;
                c.Voice.HasIncoming = true;
            }
        }
        finally
        {
            Monitor.Exit(Gate);
        }
        // The main thread cannot touch the spare list until the next swap, so it is read unlocked.
        foreach (var c in changed)
        {
            var v = c.Voice;
            if (!v.HasIncoming) continue;
            v.HasIncoming = false;
            v.Apply(v.Incoming, this, passStart);
            if (!v.InActiveList)
            {
                v.InActiveList = true;
                _active.Add(v);
            }
        }
        changed.Clear();
    }

    /// <summary>Marks the voices beyond the limit virtual: silent, but still keeping time.</summary>
    private void AssignVoices()
    {
        var wanting = 0;
        foreach (var v in _active)
        {
            v.Virtual = false;
            if (v.WantsSlot) wanting++;
        }
        var limit = _maxVoices;
        if (wanting <= limit) return;
        if (_ranked.Length < wanting) _ranked = new Voice[Math.Max(wanting, _ranked.Length * 2)];
        var n = 0;
        foreach (var v in _active)
        {
            if (!v.WantsSlot) continue;
            // Insertion sort: few voices, and usually nearly in order from the last pass.
            var j = n++;
            while (j > 0 && Outranks(v, _ranked[j - 1]))
            {
                _ranked[j] = _ranked[j - 1];
                j--;
            }
            _ranked[j] = v;
        }
        for (var i = limit; i < n; i++) _ranked[i].Virtual = true;
        Array.Clear(_ranked, 0, n);
    }

    private static bool Outranks(Voice a, Voice b) =>
        a.Priority != b.Priority ? a.Priority < b.Priority : a.StartStamp > b.StartStamp;

    /// <summary>
    /// The master volume, then the limiter: below <see cref="LimiterCeiling"/> the mix passes
    /// untouched. A louder frame is seen <see cref="LimiterLookAheadSeconds"/> before it leaves:
    /// the gain falls smoothly over that time to just reach the ceiling at the peak, and comes
    /// back over <see cref="LimiterReleaseSeconds"/>, ending exactly at 1. So a loud chord at any
    /// volume setting stays below full scale without being cut flat, and once it has died away
    /// the output is again the mix itself, sample for sample.
    /// </summary>
    private void ApplyMaster(Span<float> output, int frames)
    {
        var target = _masterVolume;
        var g = _masterGain;
        var n = _lookAhead;
        var at = _delayAt;
        var held = _held;
        for (var i = 0; i < frames; i++)
        {
            if (g != target)
            {
                var diff = target - g;
                g = diff > _rampStep ? g + _rampStep : diff < -_rampStep ? g - _rampStep : target;
            }
            var l = output[2 * i] * g;
            var r = output[2 * i + 1] * g;
            var peak = Math.Max(Math.Abs(l), Math.Abs(r));
            // The newest frame takes the slot of the one leaving the delay now.
            var outL = _delay[2 * at];
            var outR = _delay[2 * at + 1];
            _delay[2 * at] = l;
            _delay[2 * at + 1] = r;
            // The lowest gain needed by any frame from the one leaving to the newest.
            var need = peak > LimiterCeiling ? LimiterCeiling / peak : 1f;
            var lowest = need;
            if (_neededBelowOne > 0)
                for (var k = 0; k < n; k++) if (_needed[k] < lowest) lowest = _needed[k];
            var leavingNeed = _needed[at];
            if (leavingNeed < 1f) _neededBelowOne--;
            if (need < 1f) _neededBelowOne++;
            _needed[at] = need;
            if (lowest <= held) held = lowest;
            else
            {
                held += (lowest - held) * _limiterRelease;
                // The exponential never arrives by itself; this close the rest is far below hearing.
                if (lowest - held < 1e-7) held = lowest;
            }
            var leaving = _wanted[at];
            if (leaving < 1.0) _wantedBelowOne--;
            if (held < 1.0) _wantedBelowOne++;
            _wantedSum += held - leaving;
            _wanted[at] = held;
            // The mean over the window falls in a straight line before a peak and never rises
            // above what the frame leaving the delay needs (every window value is at most that).
            float gain;
            if (_wantedBelowOne == 0)
            {
                _wantedSum = n;
                gain = 1f;
            }
            else gain = Math.Min((float)(_wantedSum / n), leavingNeed);
            at = at + 1 == n ? 0 : at + 1;
            // NaN from a broken clip must not reach the device; the clamp only guards against it.
            output[2 * i] = Math.Clamp(outL * gain, -LimiterCeiling, LimiterCeiling);
            output[2 * i + 1] = Math.Clamp(outR * gain, -LimiterCeiling, LimiterCeiling);
        }
        _masterGain = g;
        _delayAt = at;
        _held = held;
    }

    /// <summary>Hands positions and ended clips back to the channels, and drops silent voices.</summary>
    private void Report()
    {
        if (_active.Count == 0 || !Monitor.TryEnter(Gate)) return;
        try
        {
            for (var i = _active.Count - 1; i >= 0; i--)
            {
                var v = _active[i];
                var c = v.Channel;
                c.PublishedPlaySeq = v.PlaySeq;
                c.PublishedSeekSeq = v.SeekSeq;
                c.PublishedFrame = v.Main.Active ? v.Main.Pos : 0;
                if (v.EndedToReport >= 0)
                {
                    c.EndedPlaySeq = v.EndedToReport;
                    v.EndedToReport = -1;
                }
                if (v.IsIdle)
                {
                    v.InActiveList = false;
                    _active[i] = _active[^1];
                    _active.RemoveAt(_active.Count - 1);
                }
            }
        }
        finally
        {
            Monitor.Exit(Gate);
        }
    }
}
