namespace Veltrane.Engine;

/// <summary>
/// The MIDI device service: one per engine (<see cref="MidiSystem.Instance"/>), alive for the
/// whole run. Devices are read on background threads; every message and every attach and
/// detach is handed to the registered receivers on the main thread at the start of the next
/// frame, before any component's per-frame step, in the order they arrived.
/// </summary>
public interface IMidiDeviceService
{
    /// <summary>Adds a receiver; every registered receiver gets every call. Registering twice has no effect.</summary>
    void RegisterReceiver(IMidiReceiver receiver);

    void UnregisterReceiver(IMidiReceiver receiver);

    /// <summary>
    /// Starts reading devices and calls <paramref name="onInitialized"/> once the service is up.
    /// Where no device can be read it says why once in the console, and still completes.
    /// Devices already plugged in are reported as attached in the frames that follow.
    /// </summary>
    void Initialize(Action? onInitialized);

    /// <summary>
    /// Looks for Bluetooth LE MIDI devices; <paramref name="timeout"/> is in milliseconds, 0 for
    /// no limit. On Linux paired Bluetooth MIDI devices appear as sequencer ports and attach like
    /// USB ones, so this scan finds nothing further and returns at once.
    /// </summary>
    void StartScanBluetoothLeDevices(int timeout);

    /// <summary>The display name of a device seen attached or sending; "" for an unknown id.</summary>
    string GetDeviceName(string deviceId);

    /// <summary>Stops reading and drops what was not handed over yet. <see cref="Initialize"/> may start it again.</summary>
    void Terminate();

    bool IsInitialized { get; }
}
