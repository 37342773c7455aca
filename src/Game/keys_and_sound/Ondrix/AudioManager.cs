using System.Globalization;
using Veltrane.Engine;

namespace Ondrix;

/// <summary>
/// The single holder of the recorder and the save folder. The record button starts a recording
/// and ends it; ending it, or quitting while it runs, writes it as a WAV file named after the
/// local date and time.
/// </summary>
public class AudioManager : Component
{
    public static AudioManager Instance;

    public AudioRecorder _audioRecorder;

    /// <summary>Beside the data folder: its "../Library/RecordedAudio".</summary>
    public static string _saveDirectory;

    public const string SAVE_FOLDER = "../Library/RecordedAudio";

    public bool Recording => _audioRecorder != null && _audioRecorder.Recording;

    protected override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed && Instance != this)
        {
            PlatformConsole.Error("Multiple AudioManagers in scene! Destroying additional instances.");
            GameObject.Destroy(this);
            return;
        }
        Instance = this;
        _saveDirectory = Path.GetFullPath(Path.Combine(DataFolders.UserData, SAVE_FOLDER));
        ApplicationQuit.Register(Engine, OnApplicationQuit);
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        ApplicationQuit.Unregister(Engine, OnApplicationQuit);
    }

    private void OnApplicationQuit()
    {
        if (Recording) SetRecording(false);
    }

    public void SetRecording(bool recording)
    {
        if (_audioRecorder == null || _audioRecorder.Recording == recording) return;
        _audioRecorder.SetRecording(recording);
        if (recording) _audioRecorder.Allocate(OndrixExample.m_device_sample_rate);
        else SaveRecordingToDisk();
    }

    /// <summary>Most recordings kept under one second's name ("…_99.wav").</summary>
    public const int MAX_RECORDINGS_PER_NAME = 99;

    /// <summary>
    /// Writes the recording as "yyyy-MM-dd_HH_mm_ss.wav" in the save folder, local time on the
    /// 24-hour clock, so names sort by time. An existing recording is never replaced: a second
    /// one ended in the same second becomes "…_02.wav", then "…_03.wav" and so on.
    /// </summary>
    public void SaveRecordingToDisk()
    {
        var local = KvClock.UtcNow.ToLocalTime();
        var samples = _audioRecorder.GetData();
        for (var n = 1; n <= MAX_RECORDINGS_PER_NAME; n++)
        {
            var file_name = _saveDirectory + "/" + recording_file_name(local, n);
            if (File.Exists(file_name)) continue;
            WaveFileHelpers.SaveCommon(file_name, samples, OndrixExample.m_device_sample_rate, 1, samples.Length, replace_existing: false);
            return;
        }
        PlatformConsole.Error("SaveRecordingToDisk() every name of " + recording_file_name(local) + " is taken; the recording is not saved");
    }

    public static string recording_file_name(DateTime local_time) => recording_file_name(local_time, 1);

    /// <summary>The name of the n-th recording ended in that second: no suffix for the first, "_02" and on after.</summary>
    public static string recording_file_name(DateTime local_time, int n) =>
        local_time.ToString("yyyy-MM-dd_HH_mm_ss", CultureInfo.InvariantCulture)
        + (n > 1 ? "_" + n.ToString("00", CultureInfo.InvariantCulture) : "") + ".wav";

    internal static void reset_static_state()
    {
        Instance = null;
        _saveDirectory = null;
    }
}
