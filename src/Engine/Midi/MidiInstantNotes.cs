using System.Diagnostics;

namespace Veltrane.Engine;

/// <summary>
/// Starts the sound of a note-on the moment it arrives, on the device's input thread, instead of
/// in the next frame: the frame wait (up to a frame, 17 ms at 60 frames a second) is the largest
/// part of the time from a key to its sound. The main thread hands over, each frame, a table of
/// which channel sounds which MIDI number, the shift to add and the loudness; the table expires
/// after <see cref="ValidSeconds"/> unless refreshed, so a stalled or switched view does not
/// keep sounding notes. The game still takes every message in its next frame; it learns there
/// (<see cref="MidiMessage.StartedOnInputThread"/>) that the note already sounds.
/// </summary>
public sealed class MidiInstantNotes
{
    /// <summary>How long a table stays in force after it was handed over.</summary>
    public const double ValidSeconds = 0.25;

    /// <summary>What sounds a note-on: the channel for each MIDI number (after the shift), and the gain at velocity 127.</summary>
    public sealed record Table(int Shift, float Gain, IReadOnlyDictionary<int, AudioChannel> Channels);

    private volatile Table? _table;
    private long _validUntil;
    private readonly int[] _started = new int[128];

    /// <summary>Main thread: note-ons sound through this table for the next <see cref="ValidSeconds"/>.</summary>
    public void Refresh(Table table)
    {
        ArgumentNullException.ThrowIfNull(table);
        _table = table;
        Volatile.Write(ref _validUntil, Stopwatch.GetTimestamp() + (long)(ValidSeconds * Stopwatch.Frequency));
    }

    /// <summary>Main thread: note-ons sound only in their frame from now on.</summary>
    public void Off() => _table = null;

    /// <summary>
    /// Input thread: sounds a note-on through the table in force; true when it did. A channel
    /// without a clip, or a number outside the table, is left to the frame.
    /// </summary>
    public bool TryStart(MidiMessage message)
    {
        if (message.Kind != MidiMessageKind.NoteOn || message.Data2 <= 0) return false;
        var table = _table;
        if (table == null || Stopwatch.GetTimestamp() > Volatile.Read(ref _validUntil)) return false;
        var midi = message.Data1 + table.Shift;
        if (midi is < 0 or > 127 || !table.Channels.TryGetValue(midi, out var channel) || channel.Clip == null) return false;
        channel.Enabled = true;
        channel.Priority = AudioChannel.HighestPriority;
        channel.Volume = table.Gain * Math.Min(message.Data2, 127) / 127f;
        channel.Play();
        Interlocked.Exchange(ref _started[midi], 1);
        return true;
    }

    /// <summary>Main thread: whether a note of this MIDI number was started here since the last call (and forgets it).</summary>
    public bool TakeStarted(int midi) => midi is >= 0 and <= 127 && Interlocked.Exchange(ref _started[midi], 0) == 1;

    /// <summary>Main thread: whether such a start is waiting to be taken, without taking it.</summary>
    public bool WasStarted(int midi) => midi is >= 0 and <= 127 && Volatile.Read(ref _started[midi]) == 1;
}
