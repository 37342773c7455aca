/*
 * Checks the two item limits on JSON text, one for a single list or object and one for the whole
 * text, first through JsonLimits.Check and then through Json.TryDeserialize, which must pass the
 * reason on as its error.
 */
namespace Veltrane.Engine.Tests;

public class JsonLimitsTests
{
    /// <summary>
    /// In the nested case no list exceeds 3, but three inner lists plus six numbers make 9 items,
    /// over the 8 allowed in all. Brackets inside a string count for nothing, and malformed text
    /// passes here because only counts are judged.
    /// </summary>
    [Theory]
    [InlineData("[1,2,3]", 3, 10, null)]
    [InlineData("[1,2,3,4]", 3, 10, "more than 3 items in one list")]
    [InlineData("{\"a\":[1,2],\"b\":{\"c\":1,\"d\":2,\"e\":3,\"f\":4}}", 3, 100, "more than 3 items in one list (b)")]
    [InlineData("{\"p\":[{},{},{},{}]}", 3, 100, "more than 3 items in one list (p)")]
    // A member's value is not counted a second time: {"a":[1]} holds two items, "a" and 1.
    [InlineData("{\"a\":[1]}", 5, 2, null)]
    [InlineData("{\"a\":[1,2]}", 5, 2, "more than 2 items in all")]
    [InlineData("[[1,2],[3,4],[5,6]]", 3, 8, "more than 8 items in all")]
    [InlineData("{\"text\":\"[1,2,3,4,5,6,7,8,9]\"}", 2, 2, null)]
    [InlineData("not json [1,2,3,4,5", 100, 100, null)]
    [InlineData("", 0, 0, null)]
    public void Items_are_counted_per_list_and_in_all_before_anything_is_built(string text, int per_list, int in_all, string? refused)
    {
        var limits = new JsonLimits(per_list, in_all);
        var passed = limits.Check(text, out var exceeded);
        Assert.Equal(refused == null, passed);
        Assert.Equal(refused, exceeded?.ToString());
    }

    [Fact]
    public void A_text_over_its_limits_is_refused_by_the_reader_with_the_reason()
    {
        // Exactly 1,000 items are refused at 999 and accepted at 1,000, so the limit itself is
        // allowed.
        var text = "{\"Items\":[" + string.Join(",", Enumerable.Repeat("{}", 1_000)) + "]}";
        Assert.False(Json.TryDeserialize<Dictionary<string, List<object>>>(text, new JsonLimits(999, 10_000), out _, out var error));
        Assert.Equal("The text holds more than 999 items in one list (Items).", error);
        Assert.True(Json.TryDeserialize<Dictionary<string, List<object>>>(text, new JsonLimits(1_000, 10_000), out var read, out _));
        Assert.Equal(1_000, read["Items"].Count);
    }
}
