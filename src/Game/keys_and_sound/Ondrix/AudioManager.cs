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

    /// <summary>
    /// Writes the recording as "yyyy-MM-dd_hh_mm_ss.wav" in the save folder, local time, hour on
    /// the 12-hour clock: two recordings ended in the same second (or twelve hours apart) share a
    /// name, and the later replaces the earlier.
    /// </summary>
    public void SaveRecordingToDisk()
    {
        var file_name = _saveDirectory + "/" + recording_file_name(KvClock.UtcNow.ToLocalTime());
        var samples = _audioRecorder.GetData();
        WaveFileHelpers.SaveCommon(file_name, samples, OndrixExample.m_device_sample_rate, 1, samples.Length);
    }

    public static string recording_file_name(DateTime local_time) =>
        local_time.ToString("yyyy-MM-dd_hh_mm_ss", CultureInfo.InvariantCulture) + ".wav";

    internal static void reset_static_state() => Instance = null;
}
