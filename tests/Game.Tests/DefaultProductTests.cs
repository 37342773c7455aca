/*
 * Checks the JSON program text that VT2DefaultProduct assembles, with its MusicXML scores put in,
 * against expectations written out by hand. The structural tests parse the text through
 * ReadProgram and the properties built on it, going from result to product, courses and levels.
 * The table in Levels serves twice, as the cases of the per-level theory and as the expected order
 * of ids. One test goes through the game's own reader and GameDataManager instead; it depends on
 * static id counters, so it resets the game's statics before and after. The closing tests call
 * Assemble and ReadScore directly with good and bad score names.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Veltrane.Game.Tests;

/// <summary>
/// The built-in program text: its records, keys and levels as the game expects them, and every
/// score it carries as playable MusicXML for its levels.
/// </summary>
public class DefaultProductTests
{
    /// <summary>
    /// The key arrays are in the order in which the JSON writes its members, because AssertKeys
    /// compares sequences. A key that is added, dropped, renamed or merely moved in the program
    /// text needs the same change here.
    /// </summary>
    private static readonly string[] ResultKeys = { "error", "icon", "product", "PlayerId", "client_log_configuration" };

    private static readonly string[] ProductKeys =
    {
        "ProductId", "UserId", "Title", "Description", "DateCreated", "is_default_product", "Version", "IsActive",
        "UpdatePolicy", "MinVersionAllowed", "ProductNeedToBeRemoved", "VideoLibraryUrl", "Courses",
    };

    private static readonly string[] CourseKeys =
    {
        "CourseId", "UserId", "Title", "Description", "AllowOthersToUse", "DateCreated", "Levels", "num_of_levels", "Version",
    };

    // Level_data's keys from LevelId to EndVideos, without included_staves (it follows Hands) and
    // without the backing-track keys.
    private static readonly string[] LevelKeys =
    {
        "LevelId", "CourseId", "CourseIndex", "UserId", "MusicXmlId_long", "MusicXmlId", "Title", "Description",
        "DateCreated", "Xml", "grand_staff_mode", "BPM", "Hands", "PlayMode", "MeasureStart", "MeasureEnd",
        "NumOfLives", "TrainingMaxWait", "TrainingSkipCostsLife", "StartVideos", "EndVideos",
    };

    private static readonly string[] VideoKeys =
    {
        "MD5_long", "MD5", "UserId", "Filename", "Saved_Filename", "SongName", "Composer", "Description",
        "UserTookPartInWriting", "AllowOthersToUse", "DateCreated",
    };

    /// <summary>
    /// Numbers for the play mode column of the table, compared with the level's PlayMode as they
    /// are stored in the JSON.
    /// </summary>
    private const int Auto = 2, Play = 1;
    /// <summary>
    /// Numbers for the hands column. The theory expects the same number in both Hands and
    /// grand_staff_mode, so one column covers two members.
    /// </summary>
    private const int R = 1, L = 2, B = 3;

    /// <summary>
    /// Every level in program order: id, course, play mode, hands, tempo, measure range, hearts,
    /// training wait, score file (null: none), start and end video counts.
    /// </summary>
    public static IEnumerable<object?[]> Levels() => new List<object?[]>
    {
        new object?[] { 2023, 11, Auto, B, 60, -1, -1, 5, 20, "2023-lightly-row", 0, 0 },
        new object?[] { 2024, 11, Play, B, 50, 1, 8, 3, 20, "2023-lightly-row", 0, 0 },
        new object?[] { 2025, 11, Play, B, 50, 9, 12, 1, 20, "2023-lightly-row", 0, 0 },
        new object?[] { 2026, 11, Play, B, 50, 13, 16, 3, 20, "2023-lightly-row", 0, 0 },
        new object?[] { 2027, 11, Play, B, 60, -1, -1, 5, 20, "2023-lightly-row", 0, 0 },

        new object?[] { 2028, 12, Play, B, -1, -1, -1, -1, -1, null, 1, 0 },
        new object?[] { 2029, 12, Play, B, -1, -1, -1, -1, -1, "2029-hot-cross-buns", 0, 0 },
        new object?[] { 2030, 12, Play, B, -1, -1, -1, -1, -1, "2030-mary-had-a-little-lamb", 0, 0 },
        new object?[] { 2031, 12, Play, B, -1, -1, -1, -1, -1, "2031-london-bridge", 0, 0 },
        new object?[] { 2032, 12, Play, B, -1, -1, -1, -1, -1, null, 1, 0 },
        new object?[] { 2033, 12, Play, B, -1, -1, -1, -1, -1, "2033-au-clair-de-la-lune", 0, 0 },
        new object?[] { 2034, 12, Play, B, -1, -1, -1, -1, -1, "2034-frere-jacques", 0, 0 },
        new object?[] { 2035, 12, Play, B, -1, -1, -1, -1, -1, "2035-jingle-bells", 0, 0 },

        new object?[] { 2036, 13, Play, B, -1, -1, -1, -1, -1, "2036-old-macdonald", 0, 0 },
        new object?[] { 2037, 13, Play, B, -1, -1, -1, -1, -1, "2037-twinkle-twinkle", 0, 0 },
        new object?[] { 2038, 13, Play, B, -1, -1, -1, -1, -1, "2038-ode-to-joy", 0, 0 },
        new object?[] { 2039, 13, Play, B, -1, -1, -1, -1, -1, "2039-this-old-man", 0, 0 },
        new object?[] { 2040, 13, Play, B, -1, -1, -1, -1, -1, "2040-largo", 0, 0 },
        new object?[] { 2041, 13, Play, B, -1, -1, -1, -1, -1, "2041-when-the-saints", 0, 0 },
        new object?[] { 2042, 13, Play, B, -1, -1, -1, -1, -1, "2042-row-row-row-your-boat", 0, 0 },
        new object?[] { 2043, 13, Play, B, -1, -1, -1, -1, -1, "2043-deck-the-halls", 0, 0 },
        new object?[] { 2044, 13, Play, B, -1, -1, -1, -1, -1, "2044-morning", 0, 0 },
        new object?[] { 2045, 13, Play, B, -1, -1, -1, -1, -1, "2045-oh-susanna", 0, 0 },
        new object?[] { 2046, 13, Play, B, -1, -1, -1, -1, -1, "2046-yankee-doodle", 0, 0 },
        new object?[] { 2047, 13, Play, B, -1, -1, -1, -1, -1, "2047-silent-night", 0, 0 },
        new object?[] { 2048, 13, Play, B, -1, -1, -1, -1, -1, "2048-auld-lang-syne", 0, 0 },
        new object?[] { 2049, 13, Play, B, -1, -1, -1, -1, -1, "2049-eine-kleine-nachtmusik", 0, 0 },
        new object?[] { 2050, 13, Play, B, -1, -1, -1, -1, -1, "2050-amazing-grace", 0, 0 },

        new object?[] { 2058, 9, Auto, B, 60, -1, -1, -1, -1, "2058-minuet", 0, 0 },
        new object?[] { 2059, 9, Play, R, 40, 1, 8, -1, -1, "2058-minuet", 0, 0 },
        new object?[] { 2060, 9, Play, R, 60, 1, 8, -1, -1, "2058-minuet", 0, 0 },
        new object?[] { 2061, 9, Play, R, 40, 9, 16, -1, -1, "2058-minuet", 0, 0 },
        new object?[] { 2062, 9, Play, R, 60, 9, 16, -1, -1, "2058-minuet", 0, 0 },
        new object?[] { 2063, 9, Play, R, 40, -1, -1, -1, -1, "2058-minuet", 0, 0 },
        new object?[] { 2064, 9, Play, R, 60, -1, -1, -1, -1, "2058-minuet", 0, 0 },
        new object?[] { 2065, 9, Play, L, 40, -1, -1, -1, -1, "2058-minuet", 0, 0 },
        new object?[] { 2066, 9, Play, L, 60, -1, -1, -1, -1, "2058-minuet", 0, 0 },
        new object?[] { 2067, 9, Play, B, 40, -1, -1, -1, -1, "2058-minuet", 0, 0 },
        new object?[] { 2068, 9, Play, B, 60, -1, -1, -1, -1, "2058-minuet", 0, 0 },
        new object?[] { 2069, 9, Auto, B, 66, -1, -1, -1, -1, "2069-fur-elise", 1, 3 },
        new object?[] { 2070, 9, Play, B, 50, -1, -1, -1, -1, "2070-greensleeves", 0, 0 },
    };

    /// <summary>
    /// Parses the whole text anew at each call, so a test gets a tree of its own and cannot disturb
    /// another. With Newtonsoft's default date handling, ISO dates would become date tokens and the
    /// checks for a text starting with "2022-" would no longer see the stored characters.
    /// </summary>
    private static JObject ReadProgram()
    {
        // Dates stay texts, as the game's own reader keeps them until a member needs a date.
        using var reader = new JsonTextReader(new StringReader(VT2DefaultProduct.Text)) { DateParseHandling = DateParseHandling.None };
        return JObject.Load(reader);
    }

    /// <summary>
    /// Each read of this property, and of Courses, AllLevels and LevelById below, parses the text
    /// again. Tokens from two reads are therefore different objects; compare their values, or keep
    /// one read in a local as the course test does.
    /// </summary>
    private static JObject Product => (JObject)ReadProgram()["product"]!;

    private static List<JObject> Courses => Product["Courses"]!.Cast<JObject>().ToList();

    /// <summary>
    /// Flattens the levels course by course, so the order is that of the courses in the text and
    /// then of the levels inside each: 2023 to 2027 from course 11 come first and 2070 from course
    /// 9 last.
    /// </summary>
    private static List<JObject> AllLevels => Courses.SelectMany(c => c["Levels"]!.Cast<JObject>()).ToList();

    /// <summary>
    /// Single throws both when the id is missing and when two levels share it, so a duplicate id
    /// also fails the per-level theory.
    /// </summary>
    private static JObject LevelById(int id) => AllLevels.Single(l => (int)l["LevelId"]! == id);

    /// <summary>
    /// Compares names and order together, and puts both lists in the message because a bare false
    /// would not show which key differs. Only the record's own keys are looked at, not those of
    /// nested records.
    /// </summary>
    private static void AssertKeys(string[] expected, JObject record, string what) =>
        Assert.True(expected.SequenceEqual(record.Properties().Select(p => p.Name)),
            $"{what}: keys {string.Join(", ", record.Properties().Select(p => p.Name))}, expected {string.Join(", ", expected)}");

    [Fact]
    public void The_result_holds_program_1_version_1()
    {
        var result = ReadProgram();
        AssertKeys(ResultKeys, result, "GetProduct_Result");
        // A JSON null is a token of type Null and not a C# null. Checking the type therefore also
        // proves that the key is present; a missing key would make the indexer return null and the
        // test throw.
        Assert.Equal(JTokenType.Null, result["error"]!.Type);
        Assert.Equal("info", (string?)result["icon"]);

        var product = Product;
        AssertKeys(ProductKeys, product, "Product_data");
        Assert.Equal(1, (int)product["ProductId"]!);
        Assert.Equal(1, (int)product["UserId"]!);
        Assert.Equal("Veltrane Version 1.0", (string?)product["Title"]);
        Assert.Equal(JTokenType.Null, product["Description"]!.Type);
        Assert.StartsWith("2022-", (string?)product["DateCreated"]);
        Assert.Equal(1, (int)product["Version"]!);
        Assert.Equal(JTokenType.Null, product["VideoLibraryUrl"]!.Type);
    }

    [Fact]
    public void Four_courses_in_order_with_their_level_counts()
    {
        var courses = Courses;
        // Course 9 comes last, after 13: the order is that of the program and not of the ids.
        // Other tests here rely on it when they take Courses[0] as course 11 and Courses[3] as
        // course 9.
        Assert.Equal(new[] { 11, 12, 13, 9 }, courses.Select(c => (int)c["CourseId"]!));
        // The counts add up to 5 + 8 + 15 + 13 = 41, the number of rows in the table and of levels
        // expected from the game's reader further down.
        Assert.Equal(new[] { 5, 8, 15, 13 }, courses.Select(c => c["Levels"]!.Count()));
        foreach (var course in courses)
        {
            var id = (int)course["CourseId"]!;
            AssertKeys(CourseKeys, course, $"course {id}");
            // num_of_levels is stored beside the list rather than computed from it, so adding a
            // level to the JSON means raising this number as well.
            Assert.Equal(course["Levels"]!.Count(), (int)course["num_of_levels"]!);
            Assert.Equal(1, (int)course["UserId"]!);
            Assert.True((bool)course["AllowOthersToUse"]!);
            Assert.Equal(1, (int)course["Version"]!);
            Assert.False(string.IsNullOrWhiteSpace((string?)course["Title"]), $"course {id} has no title");
            Assert.False(string.IsNullOrWhiteSpace((string?)course["Description"]), $"course {id} has no description");
            Assert.StartsWith("2022-", (string?)course["DateCreated"]);
        }
    }

    [Fact]
    public void The_levels_are_those_of_the_table_in_program_order()
    {
        var ids = AllLevels.Select(l => (int)l["LevelId"]!).ToList();
        // Compares as sequences, so a table row out of place fails even if the same ids are
        // present. This also stops a level from being added to the JSON without a row, which the
        // theory alone would not notice.
        Assert.Equal(Levels().Select(r => (int)r[0]!), ids);
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(ids, id => Assert.InRange(id, 2023, 2070));
        // Of the 41 levels, 2028 and 2032 have no score and hold a JSON null in Xml, which leaves
        // 39 texts.
        Assert.Equal(39, AllLevels.Count(l => l["Xml"]!.Type == JTokenType.String));
    }

    /// <summary>
    /// Runs once for each table row, with the columns bound to the parameters by position. A new
    /// column must be added to every row and to this signature at the same place.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_carries_its_settings(int levelId, int courseId, int playMode, int hands, int bpm,
        int measureStart, int measureEnd, int hearts, int trainingWait, string? score, int startVideos, int endVideos)
    {
        var level = LevelById(levelId);
        AssertKeys(LevelKeys, level, $"level {levelId}");
        var course = Courses.Single(c => (int)c["CourseId"]! == courseId);
        Assert.Equal(courseId, (int)level["CourseId"]!);
        // CourseIndex is the zero-based position inside the course's own list, not in the whole
        // program: 2025 is third in course 11 and must hold 2, and 2028 starts again at 0 in
        // course 12.
        Assert.Equal(course["Levels"]!.Select(l => (int)l["LevelId"]!).ToList().IndexOf(levelId), (int)level["CourseIndex"]!);
        Assert.Equal(1, (int)level["UserId"]!);
        Assert.Equal(playMode, (int)level["PlayMode"]!);
        Assert.Equal(hands, (int)level["Hands"]!);
        Assert.Equal(hands, (int)level["grand_staff_mode"]!);
        // A -1 in the table is compared like any other number, here and in the measure, hearts and
        // waiting time checks below; the JSON must hold -1 itself and not leave the member out.
        Assert.Equal(bpm, (int)level["BPM"]!);
        Assert.Equal(measureStart, (int)level["MeasureStart"]!);
        Assert.Equal(measureEnd, (int)level["MeasureEnd"]!);
        Assert.Equal(hearts, (int)level["NumOfLives"]!);
        Assert.Equal(trainingWait, (int)level["TrainingMaxWait"]!);
        Assert.False((bool)level["TrainingSkipCostsLife"]!);
        Assert.False(string.IsNullOrWhiteSpace((string?)level["Title"]), $"level {levelId} has no title");
        Assert.False(string.IsNullOrWhiteSpace((string?)level["Description"]), $"level {levelId} has no description");
        Assert.StartsWith("2022-", (string?)level["DateCreated"]);

        if (score == null)
        {
            // A level without a score must still carry both keys, with null as their value, since
            // AssertKeys above demands the full list.
            Assert.Equal(JTokenType.Null, level["Xml"]!.Type);
            Assert.Equal(JTokenType.Null, level["MusicXmlId"]!.Type);
        }
        else
        {
            // The embedded file must come back character for character after the JSON round trip.
            // Several levels may name one file: 2024 is compared with 2023-lightly-row.musicxml,
            // not with a file of its own.
            Assert.Equal(VT2DefaultProduct.ReadScore(score + ".musicxml"), (string?)level["Xml"]);
            // The id is stored twice, as a number and as text. The text must be the plain decimal
            // form of the number, without padding or separators.
            Assert.Equal(((long)level["MusicXmlId_long"]!).ToString(), (string?)level["MusicXmlId"]);
        }

        AssertVideos(level["StartVideos"]!, startVideos, $"level {levelId} start videos");
        AssertVideos(level["EndVideos"]!, endVideos, $"level {levelId} end videos");
    }

    /// <summary>
    /// Expects JSON null, not an empty array, when the count is zero. Otherwise it checks the
    /// number of videos and then each record, where Filename and Saved_Filename must be the same
    /// bare mp4 name with no folder in it.
    /// </summary>
    private static void AssertVideos(JToken videos, int count, string what)
    {
        if (count == 0)
        {
            Assert.Equal(JTokenType.Null, videos.Type);
            return;
        }
        Assert.Equal(count, videos.Count());
        foreach (var video in videos.Cast<JObject>())
        {
            AssertKeys(VideoKeys, video, what);
            var file = (string?)video["Saved_Filename"];
            Assert.Matches("^[A-Za-z0-9]+\\.mp4$", file);
            Assert.Equal(file, (string?)video["Filename"]);
            Assert.False(string.IsNullOrWhiteSpace((string?)video["SongName"]), $"{what}: a video without a title");
        }
    }

    [Fact]
    public void Course_11_and_the_first_eleven_levels_of_course_9_each_play_one_score()
    {
        var first = Courses[0]["Levels"]!.Select(l => (string?)l["Xml"]).ToList();
        // Compares the full score texts, so one differing character between two levels would count
        // as a second score.
        Assert.Single(first.Distinct());
        var fourth = Courses[3]["Levels"]!.Select(l => (string?)l["Xml"]).ToList();
        Assert.Single(fourth.Take(11).Distinct());
        // The eleven levels from 2058 to 2068 share one score, and 2069 and 2070 bring one each: 1
        // + 1 + 1 = 3.
        Assert.Equal(3, fourth.Distinct().Count());
    }

    [Fact]
    public void Course_12_is_the_first_with_an_F_clef()
    {
        // The left-hand beginner courses are placed around the first course whose scores hold one.
        var anchor = Courses.First(c => c["Levels"]!.Any(l => ((string?)l["Xml"])?.Contains("<sign>F</sign>") == true));
        Assert.Equal(12, (int)anchor["CourseId"]!);
    }

    [Fact]
    public void Every_placeholder_is_replaced_and_every_embedded_score_is_played()
    {
        Assert.DoesNotContain(VT2DefaultProduct.ScorePlaceholderPrefix, VT2DefaultProduct.Text);
        var played = AllLevels.Select(l => (string?)l["Xml"]).Where(x => x != null).ToHashSet();
        // The files per course are 1 for course 11, 6 for course 12, 15 for course 13 and 3 for
        // course 9, and no file is shared between courses: 25 in all. Embedding another score
        // means raising this number and giving it to a level.
        Assert.Equal(25, VT2DefaultProduct.ScoreFileNames.Count);
        foreach (var file in VT2DefaultProduct.ScoreFileNames)
            Assert.True(played.Contains(VT2DefaultProduct.ReadScore(file)), $"{file} is embedded but no level plays it");
        // The text is assembled once and kept: two reads must return the same instance, not just
        // equal strings.
        Assert.Same(VT2DefaultProduct.Text, VT2DefaultProduct.Text);
    }

    [Fact]
    public void The_built_in_program_read_from_its_file_with_the_scores_put_in_is_the_program_of_the_assembled_text()
    {
        GameStatics.reset_all();
        try
        {
            // The counters are read before and after the first parse to learn how far one reading
            // moves them. These differences must be taken before DEFAULT_PRODUCT is touched,
            // because that access moves the counters too.
            var courses = Course_data.next_auto_generated_courseId;
            var levels = Level_data.next_auto_generated_levelId;
            var fromText = ProductData.GetProduct_from_json(VT2DefaultProduct.Text).product;
            var courses_per_read = Course_data.next_auto_generated_courseId - courses;
            var levels_per_read = Level_data.next_auto_generated_levelId - levels;
            var read = GameDataManager.DEFAULT_PRODUCT;
            // Compares the serialized forms, so a difference in any serialized member shows up in
            // the message without the data types needing an equality of their own.
            Assert.Equal(Veltrane.Engine.Json.Serialize(fromText, indented: true), Veltrane.Engine.Json.Serialize(read, indented: true));
            // Each use is a reading of its own: the counters move on by its courses and levels, as for the text.
            Assert.Equal(courses + 2 * courses_per_read, Course_data.next_auto_generated_courseId);
            Assert.Equal(levels + 2 * levels_per_read, Level_data.next_auto_generated_levelId);
            Assert.Equal((4, 41), (courses_per_read, levels_per_read));
            // This access is a third reading and moves the counters again, so it has to come after
            // the counter checks.
            Assert.NotSame(read, GameDataManager.DEFAULT_PRODUCT);
        }
        finally
        {
            GameStatics.reset_all();
        }
    }

    [Fact]
    public void Assembling_puts_each_score_in_as_an_exact_json_string()
    {
        var program = "{\"a\": \"@score:x.musicxml\", \"b\": [\"@score:x.musicxml\", \"@scorex\"], \"c\": null}";
        // Holds a quote, a backslash, a line break, a tab and a non-ASCII letter. Put in without
        // JSON escaping, the quotes would end the string early and the parse below would fail.
        var score = "<a t=\"1\">\\ line\r\n\ttab \u00e9</a>";
        var text = VT2DefaultProduct.Assemble(program, name => name == "x.musicxml" ? score : null);
        var json = JObject.Parse(text);
        Assert.Equal(score, (string?)json["a"]);
        Assert.Equal(score, (string?)json["b"]![0]);
        Assert.Equal("@scorex", (string?)json["b"]![1]);
        Assert.Equal(JTokenType.Null, json["c"]!.Type);
    }

    [Theory]
    [InlineData("\"@score:missing.musicxml\"", "not embedded")]
    [InlineData("\"@score:../x.musicxml\"", "not a score file name")]
    [InlineData("\"@score:scores/x.musicxml\"", "not a score file name")]
    [InlineData("\"@score:x.json\"", "not a score file name")]
    public void Assembling_refuses_a_placeholder_it_cannot_fill(string program, string reason)
    {
        // The lookup returns null only for missing.musicxml. For the other three names it would
        // offer a score, so their refusal must come from the check of the name and not from a
        // failed lookup.
        var ex = Assert.Throws<InvalidOperationException>(() => VT2DefaultProduct.Assemble(program, name => name == "missing.musicxml" ? null : "<x/>"));
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void A_score_name_outside_the_embedded_scores_reads_nothing()
    {
        Assert.Null(VT2DefaultProduct.ReadScore("../VT2DefaultProduct.json"));
        Assert.Null(VT2DefaultProduct.ReadScore("nothing.musicxml"));
        // A name that does exist is the control: without it, a ReadScore that returned null for
        // everything would pass.
        Assert.NotNull(VT2DefaultProduct.ReadScore("2023-lightly-row.musicxml"));
    }
}
