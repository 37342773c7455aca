/*
 * Pins the JSON form that the Json helper gives to plain data classes. The nested types are
 * samples, shaped so that their field names, types and defaults each show a rule. Write cases
 * compare the whole text, so a change in member order fails them too. Read cases start from a
 * record made by its constructor and check what a small text changed; defaults other than zero
 * tell an untouched field from one that was set. Further tests cover building through
 * constructors, loops, filling an existing object and refusing bad text.
 */
using Newtonsoft.Json;

namespace Veltrane.Engine.Tests;

public class JsonConventionTests
{
    public enum Mode { Off = 0, Some = 1, All = 2 }

    /// <summary>
    /// Its fields must come out ahead of those of DerivedRecord, although reflection commonly lists
    /// a derived type's own fields first.
    /// </summary>
    public class BaseRecord
    {
        public int base_first = 1;
        public string? Name;
        public int Computed => base_first * 10; // a property beside fields: not data
    }

    public class DerivedRecord : BaseRecord
    {
        /// <summary>
        /// Starts at a non-zero member, so the empty-object case can tell a kept default from a
        /// zeroed field.
        /// </summary>
        public Mode mode = Mode.All;
        /// <summary>
        /// The unspecified kind makes the written text end after the seven fraction digits, with
        /// neither Z nor an offset.
        /// </summary>
        public DateTime when = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
        /// <summary>
        /// Two entries make replacing and appending differ: reading [1] must give 1 alone, not 7,
        /// 8, 1.
        /// </summary>
        public List<int> items = new() { 7, 8 };
        public Dictionary<int, Dictionary<int, int>> nested = new();
        /// <summary>
        /// The entry under key 1 shows filling in place: after reading key 2 both entries must be
        /// there, the opposite of what lists do.
        /// </summary>
        public Dictionary<int, int> defaults = new() { [1] = 1 };
        public long PlayerId = -1;
        /// <summary>
        /// Declared as a string, so an offset such as +02:00 must come back letter for letter and
        /// not be converted to another time.
        /// </summary>
        public string? text_that_looks_like_a_date;
        /// <summary>
        /// 5 differs from the 99 in the read case, and the key is missing from the expected written
        /// text, so both directions are covered.
        /// </summary>
        [JsonIgnore] public int skipped = 5;
        public static int NotInstanceData = 3;
        public const int NotAField = 4;
    }

    /// <summary>Only a constructor with parameters, whose names differ in case from some keys.</summary>
    public class ByConstructor
    {
        /// <summary>
        /// Static, so it keeps counting from one theory case to the next; tests must compare it
        /// with a value read just before, not with a fixed number.
        /// </summary>
        public static int Built;
        public int Id;
        public string? Title;
        public int BPM = 60;
        public int Hands;
        public int staves;
        public int Lives = -1;
        public float Volume = 100;

        /// <summary>
        /// Hands matches its field exactly, title and bpm match only when case is ignored, and
        /// track_volume matches no field. A "Volume" key therefore cannot reach the constructor and
        /// is assigned to the field afterwards.
        /// </summary>
        public ByConstructor(string title, int bpm, int Hands, float track_volume)
        {
            Built++;
            // Gives each instance a new number above 1000, so a test can tell a generated Id from
            // one assigned out of the text.
            Id = 1000 + Built;
            Title = title?.Trim(); // shows whether the key was assigned again after the constructor
            BPM = bpm;
            this.Hands = Hands;
            // Derived from a parameter, so a "staves" key has to be applied after the constructor
            // has run to win over it.
            staves = Hands;
            Volume = track_volume;
        }
    }

    /// <summary>
    /// Parent points up and Children points down, so any linked pair forms a reference loop.
    /// </summary>
    public class Node
    {
        public string Name = "";
        public Node? Parent;
        public List<Node> Children = new();
    }

    public class WithProperties
    {
        /// <summary>
        /// This public field is what makes the type one stored by its fields; PositionalRecord has
        /// none and is stored by its properties.
        /// </summary>
        public int Field = 1;
        [JsonProperty] public int MarkedProperty { get; set; } = 2;
        public int PlainProperty { get; set; } = 3;
    }

    public record PositionalRecord(int A, string B);

    /// <summary>
    /// The integer defaults sit at the ends of their ranges: code does not fit a long and bits does
    /// not fit an int, so a detour through a narrower type or a double would change the digits.
    /// </summary>
    public class Numbers
    {
        public ulong code = ulong.MaxValue;
        public uint bits = uint.MaxValue;
        public long md5 = long.MinValue;
        public float offset = 3f;
        public double bpm = 0.1;
        /// <summary>
        /// The expected text has 4 before 1, so it depends on the set's enumeration order as well
        /// as on sets being written as arrays.
        /// </summary>
        public HashSet<int> ids = new() { 4, 1 };
    }

    public class Holder
    {
        public Mode mode = Mode.Some;
        public DateTime utc;
        public Dictionary<int, int> by_id = new();
        public Color tint = Color.Red;
    }

    /// <summary>
    /// Each case holds the rule shown on failure, the value, whether to indent, and the exact text
    /// expected.
    /// </summary>
    public static TheoryData<string, object, bool, string> WriteCases => new()
    {
        {
            "base fields first, declaration order, exact names, enum as number, round-trip date, nulls written, properties beside fields left out",
            new DerivedRecord(), false,
            "{\"base_first\":1,\"Name\":null,\"mode\":2,\"when\":\"2000-01-01T00:00:00.0000000\",\"items\":[7,8],\"nested\":{},\"defaults\":{\"1\":1},\"PlayerId\":-1,\"text_that_looks_like_a_date\":null}"
        },
        {
            "UTC date ends in Z, int-keyed dictionary as decimal-text keys, a record struct by its properties",
            new Holder { utc = new DateTime(2024, 5, 6, 7, 8, 9, 123, DateTimeKind.Utc), by_id = { [-3] = 1, [42] = 2 } }, false,
            "{\"mode\":1,\"utc\":\"2024-05-06T07:08:09.1230000Z\",\"by_id\":{\"-3\":1,\"42\":2},\"tint\":{\"R\":1.0,\"G\":0.0,\"B\":0.0,\"A\":1.0}}"
        },
        {
            "64-bit and unsigned integers in full, whole floats keep a decimal point, sets as arrays",
            new Numbers(), false,
            "{\"code\":18446744073709551615,\"bits\":4294967295,\"md5\":-9223372036854775808,\"offset\":3.0,\"bpm\":0.1,\"ids\":[4,1]}"
        },
        {
            "marked properties join the fields; unmarked ones do not",
            new WithProperties(), false,
            "{\"Field\":1,\"MarkedProperty\":2}"
        },
        {
            "a type without public fields is stored by its properties",
            new PositionalRecord(5, "x"), false,
            "{\"A\":5,\"B\":\"x\"}"
        },
        {
            "indented: two spaces, one member per line",
            new Holder { utc = new DateTime(2001, 2, 3, 0, 0, 0, DateTimeKind.Utc) }, true,
            "{\n  \"mode\": 1,\n  \"utc\": \"2001-02-03T00:00:00.0000000Z\",\n  \"by_id\": {},\n  \"tint\": {\n    \"R\": 1.0,\n    \"G\": 0.0,\n    \"B\": 0.0,\n    \"A\": 1.0\n  }\n}"
        },
    };

    [Theory]
    [MemberData(nameof(WriteCases))]
    public void Writes(string rule, object value, bool indented, string expected)
    {
        // The expected texts use a bare line feed, so a platform's carriage returns are removed
        // before comparing.
        var text = Json.Serialize(value, indented).Replace("\r\n", "\n");
        Assert.True(expected == text, $"{rule}\nexpected {expected}\nactual   {text}");
    }

    /// <summary>
    /// Each check receives its own freshly read record, so it may rely on the defaults of
    /// DerivedRecord for keys its text leaves out.
    /// </summary>
    public static TheoryData<string, string, Action<DerivedRecord>> ReadCases => new()
    {
        { "absent keys keep the constructor's values", "{}", r =>
            {
                Assert.Equal(Mode.All, r.mode);
                Assert.Equal(-1, r.PlayerId);
                Assert.Equal(new[] { 7, 8 }, r.items);
            } },
        { "unknown keys are ignored, also nested and metadata-like ones", "{\"gone\":{\"x\":[1,2]},\"$type\":\"System.IO.FileInfo\",\"$ref\":\"1\",\"PlayerId\":9}", r => Assert.Equal(9, r.PlayerId) },
        { "a present list replaces the default list, never appends to it", "{\"items\":[1]}", r => Assert.Equal(new[] { 1 }, r.items) },
        { "an empty list replaces the default list", "{\"items\":[]}", r => Assert.Empty(r.items) },
        { "enumeration from its number, also one with no name", "{\"mode\":1}", r => Assert.Equal(Mode.Some, r.mode) },
        { "undefined enumeration numbers are carried", "{\"mode\":7}", r => Assert.Equal(7, (int)r.mode) },
        { "date-times keep their kind", "{\"when\":\"2024-05-06T07:08:09.1230000Z\"}", r =>
            {
                // DateTime equality compares ticks and ignores the kind, so the kind needs its own
                // assertion.
                Assert.Equal(DateTimeKind.Utc, r.when.Kind);
                Assert.Equal(new DateTime(2024, 5, 6, 7, 8, 9, 123, DateTimeKind.Utc), r.when);
            } },
        { "a short ISO date without fraction reads too", "{\"when\":\"2000-01-01T00:00:00\"}", r => Assert.Equal(DateTimeKind.Unspecified, r.when.Kind) },
        { "a text that looks like a date stays exactly that text", "{\"text_that_looks_like_a_date\":\"2000-01-01T00:00:00+02:00\"}",
            r => Assert.Equal("2000-01-01T00:00:00+02:00", r.text_that_looks_like_a_date) },
        { "a dictionary the constructor made is filled in place: its default entries stay", "{\"defaults\":{\"2\":20}}", r => { Assert.Equal(1, r.defaults[1]); Assert.Equal(20, r.defaults[2]); } },
        { "int-keyed nested dictionaries", "{\"nested\":{\"5\":{\"100\":2,\"-1\":3}}}", r => Assert.Equal(3, r.nested[5][-1]) },
        { "keys match ignoring case when no exact match", "{\"playerid\":4}", r => Assert.Equal(4, r.PlayerId) },
        { "present null sets a reference to null", "{\"Name\":null,\"items\":null}", r => { Assert.Null(r.Name); Assert.Null(r.items); } },
        { "ignored members are not read", "{\"skipped\":99}", r => Assert.Equal(5, r.skipped) },
    };

    [Theory]
    [MemberData(nameof(ReadCases))]
    public void Reads(string rule, string json, Action<DerivedRecord> check)
    {
        var r = Json.Deserialize<DerivedRecord>(json);
        // Checked first so that a null result fails with the rule's name instead of a null
        // reference inside the check.
        Assert.True(r != null, rule);
        check(r!);
    }

    [Fact]
    public void Round_trip_keeps_every_value()
    {
        // Off is zero while the default is All, so a writer that dropped zero values would be
        // caught here: the field would read back as All. DateTime.MaxValue needs all seven
        // fraction digits to survive.
        var original = new DerivedRecord
        {
            Name = "Ünïcode \"quoted\"",
            mode = Mode.Off,
            when = DateTime.MaxValue,
            items = new() { 3 },
            nested = { [1] = new() { [2] = 3 } },
            PlayerId = long.MinValue,
        };
        var back = Json.Deserialize<DerivedRecord>(Json.Serialize(original, indented: true))!;
        // DerivedRecord has no value equality, so the two objects are compared by their compact
        // text; the copy was read from indented text, which must make no difference.
        Assert.Equal(Json.Serialize(original), Json.Serialize(back));
        Assert.Equal(DateTime.MaxValue, back.when);

        var numbers = Json.Deserialize<Numbers>("{\"code\":18446744073709551615,\"bits\":4294967295,\"md5\":-9223372036854775808,\"ids\":[2]}")!;
        Assert.Equal((ulong.MaxValue, uint.MaxValue, long.MinValue), (numbers.code, numbers.bits, numbers.md5));
        Assert.Equal(new[] { 2 }, numbers.ids);
    }

    /// <summary>
    /// In the first case " t " is trimmed to "t" by the constructor; assigning the key again would
    /// bring the spaces back. Hands 2 also sets staves to 2, Lives keeps its initial -1, and Volume
    /// is 0 because no key feeds track_volume.
    /// </summary>
    public static TheoryData<string, string, int, string?, int, int, int, int, float> ConstructorCases => new()
    {
        // rule, json, expected Id (0 = generated), Title, BPM, Hands, staves, Lives, Volume
        { "parameters bound by exact name, then ignoring case; used keys not assigned again",
            "{\"Id\":5,\"title\":\" t \",\"BPM\":90,\"Hands\":2}", 5, "t", 90, 2, 2, -1, 0f },
        { "a member key overrides what the constructor derived from a parameter",
            "{\"Hands\":1,\"staves\":3}", 0, null, 0, 1, 3, -1, 0f },
        { "missing parameters get zero values, not the field initialisers; other fields keep theirs",
            "{\"Volume\":50}", 0, null, 0, 0, 0, -1, 50f },
    };

    [Theory]
    [MemberData(nameof(ConstructorCases))]
    public void Records_with_only_parameterised_constructors_are_built_through_them(
        string rule, string json, int id, string? title, int bpm, int hands, int staves, int lives, float volume)
    {
        var before = ByConstructor.Built;
        var r = Json.Deserialize<ByConstructor>(json)!;
        Assert.True(ByConstructor.Built == before + 1, $"{rule}: the constructor runs exactly once");
        // An expected id of 0 means generated: Built has already been raised by this construction,
        // so 1000 + Built is the number the constructor assigned.
        Assert.Equal(id == 0 ? 1000 + ByConstructor.Built : id, r.Id);
        Assert.Equal((title, bpm, hands, staves, lives, volume), (r.Title, r.BPM, r.Hands, r.staves, r.Lives, r.Volume));
    }

    [Fact]
    public void Reference_loops_are_skipped_when_writing()
    {
        var root = new Node { Name = "root" };
        var child = new Node { Name = "child", Parent = root };
        root.Children.Add(child);
        // The child's Parent key is left out because root is still being written, whereas root's
        // own Parent really is null and is written as such.
        Assert.Equal("{\"Name\":\"root\",\"Parent\":null,\"Children\":[{\"Name\":\"child\",\"Children\":[]}]}", Json.Serialize(root));
    }

    [Fact]
    public void Populate_fills_an_existing_object_and_replaces_its_lists()
    {
        // 3 is neither the default -1 nor present in the text, so it shows that Populate leaves
        // fields without a key as they were.
        var r = new DerivedRecord { PlayerId = 3 };
        Json.Populate("{\"items\":[9],\"Name\":\"n\"}", r);
        Assert.Equal((3L, "n"), (r.PlayerId, r.Name));
        Assert.Equal(new[] { 9 }, r.items);
    }

    /// <summary>
    /// The cases are an empty text, a bare null that yields no object, a value of the wrong type, a
    /// text cut short, and an array where an object is expected.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"PlayerId\":\"abc\"}")]
    [InlineData("{\"items\":[1,")]
    [InlineData("[1,2]")]
    public void TryDeserialize_refuses_bad_text_with_a_message(string text)
    {
        Assert.False(Json.TryDeserialize<DerivedRecord>(text, out _, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
