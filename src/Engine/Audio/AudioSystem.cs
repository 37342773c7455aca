namespace Veltrane.Engine;

/// <summary>
/// The engine's sound: one mixer for every channel and audio source. Without a sound device
/// attached it mixes each frame's duration into <see cref="Headless"/>, so clips end, positions
/// move and waits on sounds finish just as they would with a device.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public AudioSystem(AudioMixer? mixer = null)
    {
        Mixer = mixer ?? new AudioMixer();
        Headless = new HeadlessAudioOutput(Mixer);
    }

    public AudioMixer Mixer { get; }
    public HeadlessAudioOutput Headless { get; }

    /// <summary>Mix each frame when no device is attached (default true). Tests that render by hand turn it off.</summary>
    public bool PullEachFrame { get; set; } = true;

    /// <summary>The engine's audio system, added (headless) when it has none yet.</summary>
    public static AudioSystem Of(Engine engine) => engine.GetOrAddSystem(() => new AudioSystem());

    protected internal override void LateSystemUpdate()
    {
        if (!PullEachFrame || Mixer.DeviceAttached) return;
        Headless.Advance(Engine.Time.DeltaTime);
        // Everything up to this frame's time is mixed now: the mixed frames and the clock agree.
        _pulledAt = Engine.Clock.UtcNow;
        _pulledFrames = Mixer.FramesMixed;
        _hasPull = true;
    }

    private DateTime _pulledAt;
    private long _pulledFrames;
    private bool _hasPull;
    private DateTime _anchorAt;
    private long _anchorFrames = -1;

    /// <summary>Largest gap between the anchored estimate and the mixer's own count before the anchor is taken again.</summary>
    private const double MaxDriftSeconds = 0.05;

    /// <summary>
    /// The output frame of the mixer that sounds at UTC time <paramref name="utc"/>, for
    /// <see cref="AudioChannel.PlayAtOutputFrame"/>: sounds meant for instants of the game clock
    /// start to the sample instead of at the frame that notices them. Headless, the mixer is
    /// pulled up to each frame's time, so the mapping is exact. With a sound device the mixer
    /// runs in buffers ahead of the clock: the mapping is anchored once and kept (so successive
    /// instants keep their exact spacing), and taken again only when the two drift apart.
    /// </summary>
    public long OutputFrameAt(DateTime utc)
    {
        var rate = Mixer.OutputSampleRate;
        if (PullEachFrame && !Mixer.DeviceAttached && _hasPull)
            return _pulledFrames + (long)Math.Round((utc - _pulledAt).TotalSeconds * rate);
        var now = Engine.Clock.UtcNow;
        var mixed = Mixer.FramesMixed;
        if (_anchorFrames < 0 || Math.Abs(_anchorFrames + (now - _anchorAt).TotalSeconds * rate - mixed) > MaxDriftSeconds * rate)
        {
            _anchorAt = now;
            _anchorFrames = mixed;
        }
        return _anchorFrames + (long)Math.Round((utc - _anchorAt).TotalSeconds * rate);
    }
}
