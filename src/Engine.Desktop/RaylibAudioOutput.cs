using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Veltrane.Engine.Desktop;

/// <summary>
/// Streams an <see cref="AudioMixer"/> to the sound device through a raylib audio stream whose
/// callback mixes straight into the device's buffer on the audio thread. Without a sound device
/// the game stays silent and says so once; the engine then keeps pulling the mixer itself.
/// </summary>
public sealed unsafe class RaylibAudioOutput
{
    /// <summary>
    /// The stream's default buffer size handed to raylib, in frames. A stream fed by a callback
    /// does not play through that buffer: raylib calls the callback from the device's own data
    /// callback, once per device period, for at most 512 frames at a time (its conversion chunk
    /// for float stereo). So the latency is set by the device's period, not by this number; it
    /// is kept at one period so the stream's unused buffer is no larger than it must be.
    /// </summary>
    public const int BufferFrames = 480;

    /// <summary>
    /// The device period raylib 5.5 ends up with: it opens the device without a period size, so
    /// miniaudio's low-latency default applies, 10 ms (480 frames at 48 kHz), ...
    /// </summary>
    public const int DevicePeriodFrames = 480;

    /// <summary>... in 3 periods: what a callback writes waits behind the 2 periods already queued.</summary>
    public const int DevicePeriods = 3;

    /// <summary>raylib scales a centred stream by its pan law (0.6875); the stream volume undoes it.</summary>
    private const float PanLawCompensation = 1f / 0.6875f;

    private static readonly object StartGate = new();
    private static RaylibAudioOutput? s_running;
    private static volatile AudioMixer? s_mixer;
    private static bool s_toldSilent;
    private static int s_toldCallbackFailure;

    private AudioStream _stream;

    private RaylibAudioOutput(AudioMixer mixer, AudioStream stream)
    {
        Mixer = mixer;
        _stream = stream;
    }

    public AudioMixer Mixer { get; }

    /// <summary>Frames per second sent to raylib (it converts to the device's own rate).</summary>
    public int SampleRate => Mixer.OutputSampleRate;

    /// <summary>
    /// Opens the sound device and starts streaming the mixer; null when there is no device (the
    /// game then runs silent). Only one mixer streams at a time.
    /// </summary>
    public static RaylibAudioOutput? TryStart(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        lock (StartGate)
        {
            if (s_running != null)
            {
                if (ReferenceEquals(s_running.Mixer, mixer)) return s_running;
                s_running.Stop();
            }
            try
            {
                Raylib.InitAudioDevice();
                if (!Raylib.IsAudioDeviceReady())
                {
                    TellSilent("no sound device could be opened");
                    return null;
                }
                Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
                var stream = Raylib.LoadAudioStream((uint)mixer.OutputSampleRate, 32, 2);
                if (!Raylib.IsAudioStreamValid(stream))
                {
                    Raylib.CloseAudioDevice();
                    TellSilent("the audio stream could not be opened");
                    return null;
                }
                Raylib.SetAudioStreamVolume(stream, PanLawCompensation);
                s_mixer = mixer;
                mixer.DeviceAttached = true;
                Raylib.SetAudioStreamCallback(stream, &FillBuffer);
                Raylib.PlayAudioStream(stream);
                s_running = new RaylibAudioOutput(mixer, stream);
                PlatformConsole.Info($"Sound: streaming {mixer.OutputSampleRate} Hz stereo, {BufferFrames}-frame buffers.");
                return s_running;
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                TellSilent("the sound library could not be loaded (" + ex.Message + ")");
                return null;
            }
        }
    }

    /// <summary>Stops the stream and closes the device; the engine goes back to pulling the mixer itself.</summary>
    public void Stop()
    {
        lock (StartGate)
        {
            if (s_running != this) return;
            Raylib.StopAudioStream(_stream);
            s_mixer = null;
            Raylib.UnloadAudioStream(_stream);
            Raylib.CloseAudioDevice();
            Mixer.DeviceAttached = false;
            _stream = default;
            s_running = null;
        }
    }

    /// <summary>Forgets that the silent run was announced, so a test sees the announcement again.</summary>
    internal static void ForgetSilentNotice() => s_toldSilent = false;

    private static void TellSilent(string why)
    {
        if (s_toldSilent) return;
        s_toldSilent = true;
        PlatformConsole.Warning($"Sound: {why}; the game runs silent.");
    }

    /// <summary>raylib's audio thread asks for <paramref name="frames"/> frames of 32-bit float stereo.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void FillBuffer(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        var mixer = s_mixer;
        if (mixer == null)
        {
            output.Clear();
            return;
        }
        try
        {
            mixer.Mix(output, (int)frames);
        }
        catch (Exception ex)
        {
            // An exception must not cross into native code: play silence and tell once.
            output.Clear();
            if (Interlocked.Exchange(ref s_toldCallbackFailure, 1) == 0)
                PlatformConsole.Error("RaylibAudioOutput.FillBuffer() ex=" + ex);
        }
    }
}
