/*
 * Pins down the edge cases of the KvUtilities helpers: text cutting, digits, joining,
 * interpolation, conversion, and file and platform names. The pure helpers are called directly;
 * the tests that look at console or analytics output first create a GameTestScene, which captures
 * both.
 */
using System.Collections.Generic;
using System.Numerics;
using Veltrane.Engine;

namespace Veltrane.Game.Tests;

public class GeneralHelperTests
{
    /// <summary>
    /// The limit counts the kept characters only, so a limit of 4 gives a text of 7 with the dots.
    /// A text exactly at the limit stays whole, and null becomes an empty string.
    /// </summary>
    [Theory]
    [InlineData("abcdefghij", 4, "abcd...")]
    [InlineData("abcdefghij", 10, "abcdefghij")]
    [InlineData("", 4, "")]
    [InlineData(null, 4, "")]
    public void TruncateString_cuts_and_marks_long_texts(string? text, int max, string expected) =>
        Assert.Equal(expected, KvUtilities.TruncateString(text, max));

    /// <summary>
    /// Zero gives no digits at all, not a single 0. The absolute value of int.MinValue, 2147483648,
    /// does not fit in an int, so negating the number as an int would not give these digits.
    /// </summary>
    [Theory]
    [InlineData(-305, new[] { 3, 0, 5 })]
    [InlineData(0, new int[0])]
    [InlineData(7, new[] { 7 })]
    [InlineData(int.MinValue, new[] { 2, 1, 4, 7, 4, 8, 3, 6, 4, 8 })]
    public void Digits_of_the_absolute_value_most_significant_first(int number, int[] digits) =>
        Assert.Equal(digits, KvUtilities.GetNumberDigits(number));

    [Fact]
    public void Comma_separated_set_keeps_the_set_order_without_trailing_comma()
    {
        Assert.Equal("4", KvUtilities.hashset_to_comma_separated_string(new HashSet<int> { 4 }));
        Assert.Equal("1,2", KvUtilities.hashset_to_comma_separated_string(new HashSet<int> { 1, 2 }));
        // An empty set gives null like a missing one, not an empty string.
        Assert.Null(KvUtilities.hashset_to_comma_separated_string(new HashSet<int>()));
        Assert.Null(KvUtilities.hashset_to_comma_separated_string(null));
    }

    [Theory]
    [InlineData(0.0, 0.5, 0.5)]   // a zero duration counts as one second
    [InlineData(2.0, 1.0, 0.5)]
    [InlineData(2.0, 3.0, 1.5)]   // past the end: beyond the target
    [InlineData(2.0, -1.0, -0.5)] // before the start
    public void Interpolated_position_follows_elapsed_time_unlimited(double duration, double elapsed, double fraction)
    {
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var f = KvUtilities.interpolate_position(new Vector3(0, 10, 0), new Vector3(4, 20, -2), start, start.AddSeconds(elapsed),
            TimeSpan.FromSeconds(duration), out var p);
        Assert.Equal(fraction, f, 9);
        // The way from start to target is (4, 10, -2). At 3 of 2 seconds the fraction is 1.5 and
        // the point (6, 25, -3), past the target. The fractions used are exact in binary, so the
        // vectors can be compared without a tolerance.
        Assert.Equal(new Vector3(4, 10, -2) * (float)fraction + new Vector3(0, 10, 0), p);
    }

    [Fact]
    public void Conversions_give_the_default_with_a_console_line_only_on_failure()
    {
        using var t = new GameTestScene();
        Assert.Equal(-1L, KvUtilities.convert_to<long>("", -1L));
        Assert.Equal(-1L, KvUtilities.convert_to<long>(null, -1L));
        // Empty and null inputs count as no value rather than as a failure, so nothing has been
        // written up to here.
        Assert.Empty(t.Console.Lines);

        // This is 2^53 + 1, which a double cannot hold; a conversion by way of double would return
        // a number one lower.
        Assert.Equal(9007199254740993L, KvUtilities.convert_to<long>("9007199254740993", -1L));
        Assert.Equal(42L, KvUtilities.convert_to<long>(42, -1L));
        Assert.Equal(-1L, KvUtilities.convert_to<long>("abc", -1L));
        var line = Assert.Single(t.Console.Lines);
        Assert.StartsWith("Failed to convert to int. ex=System.FormatException", line.Text);
        Assert.Equal(ConsoleSeverity.Info, line.Severity);

        // The number is above int.MaxValue, 2147483647. This is the second failure in the test, so
        // its line is at index 1.
        Assert.Equal(5, KvUtilities.convert_to_int("99999999999", 5));
        Assert.StartsWith("Failed to convert to int. ex=System.OverflowException", t.Console.Lines[1].Text);
    }

    [Fact]
    public void File_and_folder_names_lose_the_characters_the_platform_forbids()
    {
        // A slash is replaced in a file name but kept in a folder name, where it separates the
        // parts.
        Assert.Equal("a_b_c", KvUtilities.make_string_a_valid_file_name("a/b\0c"));
        Assert.Equal("a/b_c", KvUtilities.make_string_a_valid_folder_name("a/b\0c"));
        Assert.Null(KvUtilities.make_string_a_valid_file_name(null));
    }
}

public class PlatformHelperTests
{
    [Fact]
    public void Platform_name_is_logged_with_its_category_and_goes_to_analytics()
    {
        using var t = new GameTestScene();
        // Must follow the creation of the scene, whose constructor resets the game's statics and
        // would undo the value.
        KvLogger.m_analytics_num_of_messages_per_session = 10;
        KvUtilities.write_platform_name_to_console();
        var name = KvUtilities.get_platform_name();
        Assert.Equal("[SA] Platform:" + name, Assert.Single(t.Console.Lines).Text);
        Assert.Equal("Platform: " + name, Assert.Single(t.Analytics.Names));
        Assert.Equal(name.ToUpperInvariant(), name);
    }
}
