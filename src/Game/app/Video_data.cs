using System;

/// <summary>A lesson video: a file of the program's asset library (or of the packaged videos).</summary>
public class Video_data
{
    /// <summary>MD5 tag of the file as a number.</summary>
    public long MD5_long = 0;
    /// <summary>The MD5 tag as decimal text (may be negative).</summary>
    public string MD5 = null;
    public int UserId = 0;
    /// <summary>File name as uploaded; carried.</summary>
    public string Filename = null;
    /// <summary>File name in the asset library and on disk.</summary>
    public string Saved_Filename;
    /// <summary>Title shown to the player.</summary>
    public string SongName;
    public string Composer = null;
    public string Description;
    public bool UserTookPartInWriting = false;
    public bool AllowOthersToUse = false;
    public DateTime DateCreated = DateTime.MinValue;

    public Video_data(string Saved_Filename, string title, string description)
    {
        this.Saved_Filename = Saved_Filename;
        SongName = title;
        Description = description;
    }
}
