namespace Veltrane.Engine;

/// <summary>
/// Receives what the MIDI device service hands over, always on the main thread, one call per
/// message or device report, in arrival order. Every call names the device id first, then the
/// message group (always 0 here: the Linux backends have no groups). Channels are 0 to 15.
/// Every operation has an empty default, so a receiver implements only what it uses.
/// </summary>
public interface IMidiReceiver
{
    /// <summary>A note-on with velocity 1 to 127. (A note-on with velocity 0 arrives as <see cref="OnMidiNoteOff"/> with velocity 0.)</summary>
    void OnMidiNoteOn(string deviceId, int group, int channel, int note, int velocity) { }

    /// <summary>A release; velocity is the release velocity sent, 0 when the device sent a note-on with velocity 0.</summary>
    void OnMidiNoteOff(string deviceId, int group, int channel, int note, int velocity) { }

    void OnMidiPolyphonicAftertouch(string deviceId, int group, int channel, int note, int pressure) { }
    void OnMidiControlChange(string deviceId, int group, int channel, int function, int value) { }
    void OnMidiProgramChange(string deviceId, int group, int channel, int program) { }
    void OnMidiChannelAftertouch(string deviceId, int group, int channel, int pressure) { }

    /// <summary>The wheel position, 0 to 16383, centre 8192.</summary>
    void OnMidiPitchWheel(string deviceId, int group, int channel, int amount) { }

    /// <summary>The whole message from 0xF0 to 0xF7.</summary>
    void OnMidiSystemExclusive(string deviceId, int group, byte[] systemExclusive) { }

    void OnMidiTimeCodeQuarterFrame(string deviceId, int group, int timing) { }

    /// <summary>The position in MIDI beats (sixteenth notes), 0 to 16383.</summary>
    void OnMidiSongPositionPointer(string deviceId, int group, int position) { }

    void OnMidiSongSelect(string deviceId, int group, int song) { }

    /// <summary>An undefined system common message (status 0xF4 or 0xF5), its bytes as received.</summary>
    void OnMidiSystemCommonMessage(string deviceId, int group, byte[] message) { }

    void OnMidiTuneRequest(string deviceId, int group) { }
    void OnMidiTimingClock(string deviceId, int group) { }
    void OnMidiStart(string deviceId, int group) { }
    void OnMidiContinue(string deviceId, int group) { }
    void OnMidiStop(string deviceId, int group) { }
    void OnMidiActiveSensing(string deviceId, int group) { }
    void OnMidiReset(string deviceId, int group) { }

    /// <summary>An undefined real-time byte (0xF9 or 0xFD).</summary>
    void OnMidiSingleByte(string deviceId, int group, int byte1) { }

    void OnMidiInputDeviceAttached(string deviceId) { }
    void OnMidiInputDeviceDetached(string deviceId) { }
    void OnMidiOutputDeviceAttached(string deviceId) { }
    void OnMidiOutputDeviceDetached(string deviceId) { }
}
