using Veltrane.Engine;

namespace Ondrix;

/// <summary>
/// Holds the samples of the recording in progress: one channel at the output sample rate,
/// -1..1. Its feed is the mixed sound output (a tap on the engine's mixer, read each frame), so a
/// recording holds what the learner heard, the piano and everything else.
/// </summary>
public class AudioRecorder : Component
{
    private List<float> _accumulatedData = new();
    private bool _recording;
    private AudioOutputTap _tap;
    private AudioMixer _mixer;

    /// <summary>Seconds of output the tap keeps between two frames.</summary>
    public const int TAP_SECONDS = 4;

    public bool Recording => _recording;

    public void SetRecording(bool recording)
    {
        if (recording && !_recording) _accumulatedData.Clear();
        if (!recording && _recording) take_tap_output();
        _recording = recording;
        if (recording) attach_tap();
        else detach_tap();
    }

    /// <summary>A new empty sample list with room for size samples.</summary>
    public void Allocate(int size) => _accumulatedData = new List<float>(Math.Max(0, size));

    public float[] GetData() => _accumulatedData.ToArray();

    protected override void Update()
    {
        if (_recording) take_tap_output();
    }

    protected override void OnDestroy() => detach_tap();

    private void take_tap_output() => _tap?.Drain(_accumulatedData);

    private void attach_tap()
    {
        if (_tap != null) return;
        _mixer = AudioSystem.Of(Engine).Mixer;
        _tap = new AudioOutputTap(_mixer.OutputSampleRate * TAP_SECONDS);
        _mixer.AddTap(_tap);
    }

    private void detach_tap()
    {
        if (_tap == null) return;
        _mixer?.RemoveTap(_tap);
        if (_tap.DroppedFrames > 0) PlatformConsole.Warning($"AudioRecorder: {_tap.DroppedFrames} frames of the recording were lost to long frames");
        _tap = null;
    }
}
