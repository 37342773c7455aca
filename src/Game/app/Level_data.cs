using System;

/// <summary>Which staves of a score a level shows.</summary>
public enum GrandStaffMode
{
    NotSet = 0,
    G_Staff = 1,
    F_Staff = 2,
    Both_G_AND_F = 3,
}

/// <summary>How a level is played; AutoPlay marks a preview level that the game plays itself.</summary>
public enum GamePlayMode
{
    NotSet = 0,
    Normal = 1,
    AutoPlay = 2,
    WaitMode = 3,
}

/// <summary>
/// One level: its MusicXML score and how it is played. Built only through its constructor, also
/// by the JSON reader, so every construction draws a generated level id that a stored "LevelId"
/// key then replaces. Stored results are keyed by <see cref="LevelId"/>.
/// </summary>
public class Level_data
{
    /// <summary>First generated level id; the level-list build starts the counter here again.</summary>
    public const int FIRST_AUTO_GENERATED_LEVEL_ID = 2000000000;

    private static int m_next_auto_generated_levelId = FIRST_AUTO_GENERATED_LEVEL_ID;

    /// <summary>The counter as at the start of a run (tests run many scenes in one process).</summary>
    internal static void reset_static_state() => m_next_auto_generated_levelId = FIRST_AUTO_GENERATED_LEVEL_ID;

    public int LevelId;
    /// <summary>Id of the course the level belongs to; -1 for generated levels.</summary>
    public int CourseId;
    /// <summary>Position of the level in its course.</summary>
    public int CourseIndex;
    public int UserId;
    public long MusicXmlId_long;
    public string MusicXmlId;
    public string Title;
    public string Description;
    public DateTime DateCreated;
    /// <summary>The level's MusicXML score as text.</summary>
    public string Xml;
    public GrandStaffMode grand_staff_mode = GrandStaffMode.Both_G_AND_F;
    /// <summary>Staff selection for the street build, one bit per staff; 0 means all staves.</summary>
    public uint included_staves = uint.MaxValue;
    /// <summary>Quarter notes per minute; 0 or less means the game's default tempo.</summary>
    public int BPM = 60;
    /// <summary>1 right hand (G staff), 2 left hand (F staff), 3 both; only copied into the two staff fields.</summary>
    public int Hands;
    public GamePlayMode PlayMode;
    /// <summary>First measure of the score to play; -1 for no bound.</summary>
    public int MeasureStart;
    /// <summary>Last measure to play; -1 for no bound.</summary>
    public int MeasureEnd;
    /// <summary>Hearts for the level; -1 for the game's default.</summary>
    public int NumOfLives = -1;
    /// <summary>Training-mode waiting limit.</summary>
    public int TrainingMaxWait = 10;
    public bool TrainingSkipCostsLife;
    /// <summary>Lesson videos shown before the level.</summary>
    public Video_data[] StartVideos;
    /// <summary>Videos shown on leaving the level for the map.</summary>
    public Video_data[] EndVideos;
    /// <summary>Backing tracks.</summary>
    public Audio_data[] bg_music;
    /// <summary>Index of the backing track in use.</summary>
    public int bg_music_index;
    public bool bg_music_isActive = true;

    public Level_data(string title, string description, int course_index, int bpm, int Hands,
        Video_data[] StartVideos, Video_data[] EndVideos)
    {
        Xml = null;
        MusicXmlId_long = 0;
        MusicXmlId = null;
        CourseId = -1;
        LevelId = m_next_auto_generated_levelId++;
        UserId = -1;
        DateCreated = KvClock.UtcNow;
        Title = title;
        Description = description;
        CourseIndex = course_index;
        BPM = bpm;
        this.StartVideos = StartVideos;
        this.EndVideos = EndVideos;
        this.Hands = Hands;
        grand_staff_mode = (GrandStaffMode)Hands;
        included_staves = unchecked((uint)Hands);
    }

    /// <summary>The id the next construction will take.</summary>
    public static int next_auto_generated_levelId => m_next_auto_generated_levelId;

    /// <summary>
    /// Starts the level counter again, so that generated levels built right after it get the same
    /// ids from one build of the level list to the next and their stored results stay valid.
    /// </summary>
    public static void reset_auto_generated_levelId() => m_next_auto_generated_levelId = FIRST_AUTO_GENERATED_LEVEL_ID;
}
