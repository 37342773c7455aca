namespace Veltrane.Engine;

/// <summary>Where a backend puts what it reads. Safe to call from any thread.</summary>
public interface IMidiSink
{
    void Post(MidiMessage message);
    void Post(MidiDeviceEvent deviceEvent);
}

/// <summary>A source of MIDI devices: the ALSA sequencer, raw device files, or a script.</summary>
public interface IMidiBackend
{
    /// <summary>
    /// Starts reading into <paramref name="sink"/>; false when this backend cannot read anything
    /// here (it has said why in the console). Must return quickly: slow work belongs on its own thread.
    /// </summary>
    bool Start(IMidiSink sink);

    /// <summary>
    /// Stops reading and releases the devices. A reader thread blocked in a device call may post
    /// once more on its way out; the service ignores what a stopped backend posts.
    /// </summary>
    void Stop();
}
