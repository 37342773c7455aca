namespace Veltrane.Engine;

/// <summary>
/// MIDI on Linux: the ALSA sequencer when it can be opened, else the raw MIDI device files,
/// else nothing. When it falls back it says so in one console line.
/// </summary>
public sealed class LinuxMidiBackend : IMidiBackend
{
    private readonly AlsaSequencerBackend _sequencer;
    private readonly RawMidiBackend _raw;
    private IMidiBackend? _active;

    public LinuxMidiBackend() : this(new AlsaSequencerBackend(), new RawMidiBackend()) { }

    public LinuxMidiBackend(AlsaSequencerBackend sequencer, RawMidiBackend raw)
    {
        _sequencer = sequencer;
        _raw = raw;
    }

    /// <summary>The backend in use since the last start; null when none could read.</summary>
    public IMidiBackend? Active => _active;

    public bool Start(IMidiSink sink)
    {
        Stop();
        if (_sequencer.TryStart(sink, out var why))
        {
            _active = _sequencer;
            return true;
        }
        if (_raw.TryStart(sink, out var rawWhy))
        {
            _active = _raw;
            PlatformConsole.Info($"MIDI: {why}; reading raw MIDI device files in {_raw.Directory} instead.");
            return true;
        }
        PlatformConsole.Info($"MIDI: {why}, and {rawWhy}; running without MIDI devices.");
        return false;
    }

    public void Stop()
    {
        _active?.Stop();
        _active = null;
    }
}
