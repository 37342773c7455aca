using System;

/// <summary>
/// A backing track of a level. The first eleven keys are those of <see cref="Video_data"/>, in the
/// same order; the track's own keys follow.
/// </summary>
public class Audio_data
{
    public long MD5_long = 0;
    public string MD5 = null;
    public int UserId = 0;
    public string Filename = null;
    public string Saved_Filename;
    public string SongName;
    public string Composer = null;
    public string Description;
    public bool UserTookPartInWriting = false;
    public bool AllowOthersToUse = false;
    public DateTime DateCreated = DateTime.MinValue;

    /// <summary>Tempo of the recording in quarter notes per minute.</summary>
    public double TrackBPM = 60;
    /// <summary>Quarter notes of the music before the track starts.</summary>
    public double QuarterNoteOffset = 4;
    /// <summary>Track volume in percent.</summary>
    public int TrackVolume = 100;
    /// <summary>Piano volume in percent while the track plays.</summary>
    public int PianoVolume = 100;
    public KvMusicKey MusicKey = KvMusicKey.Unknown;
    public bool IsLoop = true;
    public bool IsSelected = true;

    public Audio_data(string Saved_Filename, float BPM, float quarters_to_play_before_music_starts, int track_volume,
        int piano_volume, KvMusicKey piano_key, string title, string description)
    {
        this.Saved_Filename = Saved_Filename;
        SongName = title;
        Description = description;
        TrackVolume = track_volume;
        PianoVolume = piano_volume;
        TrackBPM = BPM;
        QuarterNoteOffset = quarters_to_play_before_music_starts;
        MusicKey = piano_key;
    }
}
