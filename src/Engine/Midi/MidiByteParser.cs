namespace Veltrane.Engine;

/// <summary>
/// Turns a MIDI 1.0 byte stream from one device into complete messages. The stream may arrive
/// in pieces of any size; state carries over from one <see cref="Feed"/> to the next.
/// Handles running status, real-time bytes (0xF8-0xFF) anywhere, even inside another message
/// or a system exclusive, which they do not interrupt; system common messages (which cancel
/// running status); and system exclusive, either delivered whole or skipped. A note-on with
/// velocity 0 comes out as a note-off (see <see cref="MidiMessage.FromBytes"/>). Data bytes with
/// no status to belong to are dropped, as is a message cut short by a new status byte.
/// Not thread-safe: one parser per reader.
/// </summary>
public sealed class MidiByteParser
{
    private readonly byte[] _message = new byte[3];
    private int _count;          // bytes of the pending message, status included; 0 = none pending
    private int _length;         // full length of the pending message
    private byte _runningStatus; // 0 when there is none
    private bool _inSysex;
    private bool _sysexTooLong;
    private readonly List<byte> _sysex = new();

    public MidiByteParser(string deviceId, string deviceName)
    {
        DeviceId = deviceId;
        DeviceName = deviceName;
    }

    public string DeviceId { get; }
    public string DeviceName { get; }

    /// <summary>When false, system exclusive messages are read past and never delivered.</summary>
    public bool DeliverSystemExclusive { get; set; } = true;

    /// <summary>Longest system exclusive kept, in bytes including 0xF0 and 0xF7; longer ones are dropped whole.</summary>
    public int MaxSystemExclusiveLength { get; set; } = 64 * 1024;

    /// <summary>Forgets any half-read message and the running status (for a reopened device).</summary>
    public void Reset()
    {
        _count = 0;
        _runningStatus = 0;
        EndSysex();
    }

    /// <summary>Reads <paramref name="bytes"/> and adds every message completed by them to <paramref name="output"/>, in order.</summary>
    public void Feed(ReadOnlySpan<byte> bytes, ICollection<MidiMessage> output)
    {
        foreach (var b in bytes)
        {
            if (b >= 0xF8)
            {
                output.Add(MakeSingle(b));
            }
            else if (_inSysex)
            {
                FeedSysex(b, output);
            }
            else if (b >= 0x80)
            {
                BeginStatus(b, output);
            }
            else
            {
                FeedData(b, output);
            }
        }
    }

    private void FeedSysex(byte b, ICollection<MidiMessage> output)
    {
        if (b < 0x80)
        {
            if (_sysex.Count < MaxSystemExclusiveLength - 1) _sysex.Add(b);
            else _sysexTooLong = true;
            return;
        }
        if (b == 0xF7)
        {
            _sysex.Add(b);
            if (DeliverSystemExclusive && !_sysexTooLong) output.Add(Make(_sysex.ToArray()));
            EndSysex();
            return;
        }
        // Another status byte ends the exclusive without its 0xF7: it is incomplete, so it is
        // dropped, and the new status starts its own message.
        EndSysex();
        BeginStatus(b, output);
    }

    private void EndSysex()
    {
        _inSysex = false;
        _sysexTooLong = false;
        _sysex.Clear();
    }

    private void BeginStatus(byte status, ICollection<MidiMessage> output)
    {
        _count = 0;
        if (status < 0xF0)
        {
            _runningStatus = status;
            Begin(status, (status & 0xE0) == 0xC0 ? 2 : 3); // program change and channel pressure carry one data byte
            return;
        }

        _runningStatus = 0; // every system common status cancels running status
        switch (status)
        {
            case 0xF0:
                _inSysex = true;
                _sysex.Add(status);
                break;
            case 0xF1 or 0xF3:
                Begin(status, 2);
                break;
            case 0xF2:
                Begin(status, 3);
                break;
            case 0xF7:
                break; // an end of exclusive with no exclusive open
            default:
                output.Add(MakeSingle(status)); // 0xF4, 0xF5, 0xF6 carry no data
                break;
        }
    }

    private void Begin(byte status, int length)
    {
        _message[0] = status;
        _count = 1;
        _length = length;
    }

    private void FeedData(byte b, ICollection<MidiMessage> output)
    {
        if (_count == 0)
        {
            if (_runningStatus == 0) return;
            Begin(_runningStatus, (_runningStatus & 0xE0) == 0xC0 ? 2 : 3);
        }
        _message[_count++] = b;
        if (_count < _length) return;
        output.Add(Make(_message.AsSpan(0, _length)));
        _count = 0;
    }

    private MidiMessage MakeSingle(byte status) => Make(new[] { status });

    private MidiMessage Make(ReadOnlySpan<byte> bytes) => MidiMessage.FromBytes(bytes, DeviceId, DeviceName);
}
