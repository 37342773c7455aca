using Veltrane.Engine;

namespace Veltrane.Game.Tests;

/// <summary>
/// The records whose only constructors take parameters are built through them by the JSON
/// reader: each parameter takes the key of its name (exactly, then ignoring case), a parameter
/// without a key gets its type's zero value, and the remaining keys are assigned afterwards.
/// </summary>
public class ContentRecordJsonTests
{
    public static TheoryData<string, string, string, object> ConstructorBindingCases => new()
    {
        // Hands feeds grand_staff_mode and included_staves; BPM has no key, so the parameter gets 0.
        { "Level_data", """{"LevelId":5,"Hands":1}""", "LevelId,Hands,grand_staff_mode,included_staves,BPM,NumOfLives,TrainingMaxWait,bg_music_isActive,CourseId",
            "5,1,G_Staff,1,0,-1,10,True,-1" },
        // A key of its own wins over the value the constructor copied from Hands.
        { "Level_data", """{"LevelId":5,"Hands":1,"included_staves":3}""", "included_staves,grand_staff_mode", "3,G_Staff" },
        // "bpm" binds ignoring case; Title binds to the title parameter and is not assigned twice.
        { "Level_data", """{"Title":"T","bpm":72,"Hands":3}""", "Title,BPM,Hands,grand_staff_mode", "T,72,3,Both_G_AND_F" },
        // No key is named after the track parameters: they get 0, not the initialisers 60, 4, 100, 100.
        { "Audio_data", """{"Saved_Filename":"a.mp3"}""", "Saved_Filename,TrackBPM,QuarterNoteOffset,TrackVolume,PianoVolume,MusicKey,IsLoop,IsSelected",
            "a.mp3,0,0,0,0,Unknown,True,True" },
        { "Audio_data", """{"Saved_Filename":"a.mp3","TrackBPM":90.5,"MusicKey":11}""", "TrackBPM,MusicKey", "90.5,ASharp_Major" },
        // The title parameter has no key of its name: SongName comes only from its own key.
        { "Video_data", """{"Saved_Filename":"v.mp4","Description":"d"}""", "Saved_Filename,SongName,Description", "v.mp4,,d" },
        { "Video_data", """{"Saved_Filename":"v.mp4","SongName":"s"}""", "SongName", "s" },
        // Only is_default_product binds; every other missing key gives 0 or null, not -1 and "".
        { "ProductDescription", """{"is_default_product":true}""", "ProductId,Version,NumOfLevels,Title,Description,is_default_product,ProductImage",
            "0,0,0,,,True," },
        { "ProductDescription", """{"ProductId":7,"Title":"x"}""", "ProductId,Title", "7,x" },
        // Missing ids leave the initialisers -1; the constructor's title comes from the Title key.
        { "Course_data", """{"Title":"c","CourseId":12}""", "CourseId,Title,UserId,Version,Description", "12,c,-1,-1," },
    };

    [Theory]
    [MemberData(nameof(ConstructorBindingCases))]
    public void The_reader_builds_records_through_their_constructors(string record, string json, string fields, object expected)
    {
        using var t = new GameTestScene();
        var type = typeof(Level_data).Assembly.GetType(record)!;
        var value = Json.Deserialize(json, type)!;
        var actual = string.Join(",", fields.Split(',').Select(f => Convert.ToString(type.GetField(f)!.GetValue(value), System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal((string)expected, actual);
    }

    [Fact]
    public void Every_read_level_and_course_draws_a_generated_id_that_its_own_key_replaces()
    {
        using var t = new GameTestScene();
        Assert.Equal(2000000000, Level_data.next_auto_generated_levelId);

        var level = Json.Deserialize<Level_data>("""{"LevelId":5,"Hands":1}""")!;
        Assert.Equal(5, level.LevelId);
        Assert.Equal(2000000001, Level_data.next_auto_generated_levelId);
        Assert.Equal(2000000001, Json.Deserialize<Level_data>("""{"Hands":1}""")!.LevelId);

        // The built-in program: 4 courses and 41 levels, each drawing an id.
        var courses = Course_data.next_auto_generated_courseId;
        var levels = Level_data.next_auto_generated_levelId;
        var program = GameDataManager.DEFAULT_PRODUCT;
        Assert.Equal((4, 41), (program.Courses.Length, program.Courses.Sum(c => c.Levels.Length)));
        Assert.Equal(courses + 4, Course_data.next_auto_generated_courseId);
        Assert.Equal(levels + 41, Level_data.next_auto_generated_levelId);

        Level_data.reset_auto_generated_levelId();
        Assert.Equal(2000000000, new Level_data("t", "d", 0, 40, 3, null, null).LevelId);
    }

    [Fact]
    public void A_level_made_in_code_takes_its_staves_from_hands_and_the_clock_time()
    {
        using var t = new GameTestScene();
        t.Clock.Set(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        var level = new Level_data("t", "d", 4, 40, 2, null, null);
        Assert.Equal((GrandStaffMode.F_Staff, 2u, 2, 4, 40, -1, -1), (level.grand_staff_mode, level.included_staves, level.Hands, level.CourseIndex, level.BPM, level.CourseId, level.UserId));
        Assert.Equal(t.Clock.UtcNow, level.DateCreated);
    }

    [Fact]
    public void A_level_is_written_with_its_keys_in_declaration_order_and_enumerations_as_numbers()
    {
        using var t = new GameTestScene();
        t.Clock.Set(new DateTime(2022, 5, 1, 10, 0, 0, DateTimeKind.Utc));
        var level = new Level_data("t", "d", 0, 40, 3, null, null) { PlayMode = GamePlayMode.AutoPlay };
        var text = Json.Serialize(level);
        Assert.StartsWith("""{"LevelId":2000000000,"CourseId":-1,"CourseIndex":0,"UserId":-1,"MusicXmlId_long":0,"MusicXmlId":null,"Title":"t","Description":"d","DateCreated":"2022-05-01T10:00:00.0000000Z","Xml":null,"grand_staff_mode":3,"included_staves":3,"BPM":40,"Hands":3,"PlayMode":2,""", text);
        Assert.EndsWith(""","StartVideos":null,"EndVideos":null,"bg_music":null,"bg_music_index":0,"bg_music_isActive":true}""", text);
    }

    [Fact]
    public void A_backing_track_made_in_code_keeps_the_video_keys_first()
    {
        var track = new Audio_data("t.mp3", 96f, 2f, 80, 70, KvMusicKey.G_Major, "Title", "Desc");
        var text = Json.Serialize(track);
        Assert.StartsWith("""{"MD5_long":0,"MD5":null,"UserId":0,"Filename":null,"Saved_Filename":"t.mp3","SongName":"Title","Composer":null,"Description":"Desc",""", text);
        Assert.EndsWith(""","TrackBPM":96.0,"QuarterNoteOffset":2.0,"TrackVolume":80,"PianoVolume":70,"MusicKey":8,"IsLoop":true,"IsSelected":true}""", text);
    }
}
