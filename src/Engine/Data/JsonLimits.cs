using Newtonsoft.Json;

namespace Veltrane.Engine;

/// <summary>
/// How many items a JSON text may hold before it is read into objects: a text's cost in memory
/// and time grows with its items (each becomes an object, a list entry or a field), not only with
/// its bytes, so a small text of a million tiny items is refused by count before any is built.
/// An item is an element of an array or a member of an object.
/// </summary>
/// <param name="MaxItemsInOneList">Most items of any one array or object.</param>
/// <param name="MaxItemsInAll">Most items of the whole text, at every depth.</param>
public sealed record JsonLimits(int MaxItemsInOneList, int MaxItemsInAll)
{
    /// <summary>
    /// Counts the items of <paramref name="text"/> in one streaming pass (nothing is built); false
    /// with the reason, and the path of the list that went over, when a limit is passed. Text that
    /// is not JSON passes here: the reader that follows reports it.
    /// </summary>
    public bool Check(string text, out JsonLimitExceeded? exceeded) => Check(text, out exceeded, out _);

    /// <summary>As <see cref="Check(string, out JsonLimitExceeded?)"/>, also giving the items counted (up to where a limit was passed).</summary>
    public bool Check(string text, out JsonLimitExceeded? exceeded, out long items)
    {
        exceeded = null;
        items = 0;
        if (string.IsNullOrEmpty(text)) return true;
        // Per open container: whether it is an object (its member names count) and its count so far.
        var open = new Stack<(bool IsObject, int Count)>();
        long all = 0;
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, MaxDepth = 128 };
        try
        {
            while (reader.Read())
            {
                var token = reader.TokenType;
                if (token is JsonToken.EndArray or JsonToken.EndObject)
                {
                    open.Pop();
                    continue;
                }
                if (token is JsonToken.Comment) continue;
                if (open.Count > 0)
                {
                    var (isObject, count) = open.Peek();
                    // In an object the member name is the item; its value is not counted again.
                    if (isObject == (token == JsonToken.PropertyName))
                    {
                        open.Pop();
                        open.Push((isObject, ++count));
                        if (count > MaxItemsInOneList)
                        {
                            exceeded = new JsonLimitExceeded(MaxItemsInOneList, false, ListPath(reader.Path));
                            return false;
                        }
                        items = ++all;
                        if (all > MaxItemsInAll)
                        {
                            exceeded = new JsonLimitExceeded(MaxItemsInAll, true, ListPath(reader.Path));
                            return false;
                        }
                    }
                }
                if (token == JsonToken.StartArray) open.Push((false, 0));
                else if (token == JsonToken.StartObject) open.Push((true, 0));
            }
        }
        catch (JsonException)
        {
            // Not JSON, or nested too deeply: the reader's own error says so.
        }
        return true;
    }

    // "productPackages[1000]" names the list "productPackages"; a member path names its object.
    private static string ListPath(string path)
    {
        if (path.EndsWith(']'))
        {
            var open = path.LastIndexOf('[');
            return open > 0 ? path[..open] : "";
        }
        var dot = path.LastIndexOf('.');
        return dot > 0 ? path[..dot] : "";
    }
}

/// <summary>Which limit a JSON text passed: the limit, whether it was the count of all items, and the path of the list ("" for the top).</summary>
public sealed record JsonLimitExceeded(int Limit, bool InAll, string ListPath)
{
    public override string ToString() => InAll
        ? $"more than {Limit} items in all"
        : $"more than {Limit} items in one list{(ListPath.Length > 0 ? " (" + ListPath + ")" : "")}";
}
