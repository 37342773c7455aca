namespace Veltrane.Engine;

/// <summary>
/// One independent sound player of an <see cref="AudioMixer"/>: a clip with its volume, playback
/// rate, loop flag and priority, played, paused and stopped from the main thread. Changes reach the
/// audio thread at the start of its next mixing pass; what the audio thread reports back (the play
/// position, a clip that ran out) is seen after the pass. A channel that nothing refers to and that
/// is not playing costs nothing: the mixer only holds the channels it is sounding.
/// </summary>
public sealed class AudioChannel
{
    public const int HighestPriority = 0;
    public const int LowestPriority = 256;
    public const int DefaultPriority = 128;
    /// <summary>Fastest playback rate; a backing track of 30 per minute at a game tempo of 240 plays at 8.</summary>
    public const float MaxPitch = 16f;

    private ChannelParams _front = ChannelParams.Default;
    // Start position (frames) for the next Play, set through Time while stopped.
    private double? _stoppedSeek;

    public AudioChannel(AudioMixer mixer)
    {
        Mixer = mixer ?? throw new ArgumentNullException(nameof(mixer));
        Voice = new Voice(this);
    }

    public AudioMixer Mixer { get; }
    internal Voice Voice { get; }

    // Written by the audio thread under the mixer's gate; read by the main thread.
    internal int PublishedPlaySeq;
    internal int PublishedSeekSeq;
    internal double PublishedFrame;
    internal volatile int EndedPlaySeq = -1;
    internal bool Dirty;

    /// <summary>The sound played. Changing it stops the channel.</summary>
    public AudioClip? Clip
    {
        get => _front.Clip;
        set
        {
            if (ReferenceEquals(value, _front.Clip)) return;
            lock (Mixer.Gate) { _front.Clip = value; _front.State = TransportState.Stopped; Touch(); }
            _stoppedSeek = null;
        }
    }

    /// <summary>Loudness factor, clamped to 0..1. Jumps are smoothed over a few milliseconds.</summary>
    public float Volume
    {
        get => _front.Volume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v != _front.Volume) lock (Mixer.Gate) { _front.Volume = v; Touch(); }
        }
    }

    /// <summary>Playback rate: 1 is the recorded speed and pitch, 1.5 plays a fifth higher in two thirds of the time. Clamped to 0..<see cref="MaxPitch"/>.</summary>
    public float Pitch
    {
        get => _front.Pitch;
        set
        {
            var v = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaxPitch);
            if (v != _front.Pitch) lock (Mixer.Gate) { _front.Pitch = v; Touch(); }
        }
    }

    /// <summary>Whether the clip starts over at its end, without a gap.</summary>
    public bool Loop
    {
        get => _front.Loop;
        set { if (value != _front.Loop) lock (Mixer.Gate) { _front.Loop = value; Touch(); } }
    }

    /// <summary>0 is the most important, 256 the least; when more channels play than the mixer has voices, the least important fall silent.</summary>
    public int Priority
    {
        get => _front.Priority;
        set
        {
            var v = Math.Clamp(value, HighestPriority, LowestPriority);
            if (v != _front.Priority) lock (Mixer.Gate) { _front.Priority = v; Touch(); }
        }
    }

    /// <summary>A disabled channel is silent: disabling stops it, and it ignores Play until enabled again.</summary>
    public bool Enabled
    {
        get => _front.Enabled;
        set
        {
            if (value == _front.Enabled) return;
            lock (Mixer.Gate)
            {
                _front.Enabled = value;
                if (!value) _front.State = TransportState.Stopped;
                Touch();
            }
        }
    }

    /// <summary>Playing now: started, not paused, stopped or disabled, and its clip has not run out.</summary>
    public bool IsPlaying => _front.State == TransportState.Playing && !HasEnded;

    /// <summary>Paused; <see cref="UnPause"/> continues from the same position.</summary>
    public bool IsPaused => _front.State == TransportState.Paused;

    private bool HasEnded => EndedPlaySeq == _front.PlaySeq;

    /// <summary>Plays the clip from the beginning (or from a position set while stopped), cutting what played before.</summary>
    public void Play() => PlayAtOutputFrame(-1);

    /// <summary>
    /// Like <see cref="Play"/>, but the sound starts exactly at output frame
    /// <paramref name="outputFrame"/> of the mixer (see <see cref="AudioMixer.FramesMixed"/>),
    /// to the sample; what plays now goes on until then. A frame already mixed starts at once.
    /// </summary>
    public void PlayAtOutputFrame(long outputFrame)
    {
        if (_front.Clip == null || !_front.Enabled) return;
        var start = _stoppedSeek ?? 0;
        _stoppedSeek = null;
        lock (Mixer.Gate)
        {
            _front.State = TransportState.Playing;
            _front.PlaySeq++;
            _front.StartFrame = start;
            _front.StartAtOutputFrame = outputFrame;
            _front.SeekSeqAtPlay = _front.SeekSeq;
            Touch();
        }
    }

    /// <summary>Stops and rewinds; the sound fades out over a few milliseconds.</summary>
    public void Stop()
    {
        _stoppedSeek = null;
        if (_front.State != TransportState.Stopped) SetState(TransportState.Stopped);
    }

    public void Pause()
    {
        if (IsPlaying) SetState(TransportState.Paused);
    }

    /// <summary>Continues a paused channel where it paused.</summary>
    public void UnPause()
    {
        if (_front.State == TransportState.Paused) SetState(TransportState.Playing);
    }

    /// <summary>The play position in frames of the clip.</summary>
    public int TimeFrames
    {
        get => (int)PositionFrames();
        set => Seek(value);
    }

    /// <summary>The play position in seconds of the clip.</summary>
    public double Time
    {
        get => _front.Clip == null ? 0 : PositionFrames() / _front.Clip.Frequency;
        set { if (_front.Clip != null) Seek(value * _front.Clip.Frequency); }
    }

    private void Seek(double frame)
    {
        var clip = _front.Clip;
        if (clip == null || double.IsNaN(frame)) return;
        frame = Math.Clamp(frame, 0, Math.Max(0, clip.SampleCount - 1));
        if (_front.State == TransportState.Stopped || HasEnded)
        {
            _stoppedSeek = frame;
            if (HasEnded) SetState(TransportState.Stopped);
            return;
        }
        lock (Mixer.Gate) { _front.SeekSeq++; _front.SeekFrame = frame; Touch(); }
    }

    private double PositionFrames()
    {
        if (_front.State == TransportState.Stopped) return _stoppedSeek ?? 0;
        lock (Mixer.Gate)
        {
            if (EndedPlaySeq == _front.PlaySeq) return 0;
            if (PublishedPlaySeq != _front.PlaySeq) return _front.StartFrame;
            if (PublishedSeekSeq != _front.SeekSeq) return _front.SeekFrame;
            return PublishedFrame;
        }
    }

    private void SetState(TransportState state)
    {
        lock (Mixer.Gate) { _front.State = state; Touch(); }
    }

    /// <summary>Queues the channel for the audio thread's next pass; called under the mixer's gate.</summary>
    private void Touch()
    {
        if (Dirty) return;
        Dirty = true;
        Mixer.MarkDirty(this);
    }

    /// <summary>The mixer copies the main thread's settings under its gate.</summary>
    internal ChannelParams Front => _front;

    /// <summary>A new, stopped channel on the same mixer with the same clip and settings.</summary>
    public AudioChannel CloneSettings()
    {
        var copy = new AudioChannel(Mixer);
        copy._front = _front with { State = TransportState.Stopped, PlaySeq = 0, SeekSeq = 0, SeekSeqAtPlay = 0, StartFrame = 0, SeekFrame = 0 };
        lock (Mixer.Gate) copy.Touch();
        return copy;
    }

    public override string ToString() => $"AudioChannel({_front.Clip?.Name ?? "no clip"}, {(IsPlaying ? "playing" : IsPaused ? "paused" : "stopped")})";
}

internal enum TransportState : byte { Stopped, Playing, Paused }

/// <summary>What the main thread asks of a channel; the audio thread works towards it.</summary>
internal record struct ChannelParams
{
    public AudioClip? Clip;
    public float Volume;
    public float Pitch;
    public bool Loop;
    public int Priority;
    public bool Enabled;
    public TransportState State;
    /// <summary>Counts calls of Play; a new value restarts the sound.</summary>
    public int PlaySeq;
    public double StartFrame;
    /// <summary>The mixer's output frame at which the play begins; -1 (or a frame already mixed) for the next pass.</summary>
    public long StartAtOutputFrame;
    /// <summary>Counts position changes during play; a new value jumps to <see cref="SeekFrame"/>.</summary>
    public int SeekSeq;
    public double SeekFrame;
    /// <summary>The seek count when Play was called: jumps asked before it belong to the previous play.</summary>
    public int SeekSeqAtPlay;

    public static ChannelParams Default => new()
    {
        Volume = 1f,
        Pitch = 1f,
        Priority = AudioChannel.DefaultPriority,
        Enabled = true,
        State = TransportState.Stopped,
        StartAtOutputFrame = -1,
    };
}
