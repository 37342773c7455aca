namespace Veltrane.Engine;

/// <summary>
/// An audio channel carried by a scene object. It is silent while the component is disabled or
/// its object inactive (hiding stops it, like disabling the channel), and stops when destroyed.
/// Every source has a channel of its own on the engine's <see cref="AudioSystem"/> mixer.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioChannel? _channel;

    /// <summary>The channel behind this source, made on first use.</summary>
    public AudioChannel Channel => _channel ??= CreateChannel();

    private AudioChannel CreateChannel()
    {
        var channel = AudioSystem.Of(Engine).Mixer.CreateChannel();
        channel.Enabled = IsActiveAndEnabled;
        return channel;
    }

    public AudioClip? Clip { get => Channel.Clip; set => Channel.Clip = value; }
    public float Volume { get => Channel.Volume; set => Channel.Volume = value; }
    public float Pitch { get => Channel.Pitch; set => Channel.Pitch = value; }
    public bool Loop { get => Channel.Loop; set => Channel.Loop = value; }
    public int Priority { get => Channel.Priority; set => Channel.Priority = value; }
    public bool IsPlaying => _channel?.IsPlaying ?? false;
    public bool IsPaused => _channel?.IsPaused ?? false;
    public double Time { get => Channel.Time; set => Channel.Time = value; }
    public int TimeFrames { get => Channel.TimeFrames; set => Channel.TimeFrames = value; }

    public void Play() => Channel.Play();
    public void PlayAtOutputFrame(long outputFrame) => Channel.PlayAtOutputFrame(outputFrame);
    public void Stop() => _channel?.Stop();
    public void Pause() => _channel?.Pause();
    public void UnPause() => _channel?.UnPause();

    protected internal override void OnEnable() => Channel.Enabled = true;

    protected internal override void OnDisable()
    {
        if (_channel != null) _channel.Enabled = false;
    }

    protected internal override void OnDestroy() => _channel?.Stop();

    protected internal override void OnCloned(CloneMap map)
    {
        // The copy gets a channel of its own with the same clip and settings, not playing.
        if (_channel == null) return;
        _channel = _channel.CloneSettings();
        _channel.Enabled = false;
    }
}
