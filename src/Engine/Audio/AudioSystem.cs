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
        if (PullEachFrame && !Mixer.DeviceAttached) Headless.Advance(Engine.Time.DeltaTime);
    }
}
