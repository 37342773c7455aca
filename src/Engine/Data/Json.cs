using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Newtonsoft.Json;

namespace Veltrane.Engine;

/// <summary>
/// The one JSON configuration for every saved and exchanged file.
/// </summary>
/// <remarks>
/// Writing: keys are the members chosen by <see cref="FieldContractResolver"/> (public fields in
/// declaration order, base class first, names exact); enumerations as numbers; date-times as
/// ISO 8601 round-trip text ("o": a UTC time ends in "Z", an unspecified one has no zone);
/// dictionaries as objects (integer keys as their decimal text); null references as null;
/// reference loops skipped; indented (two spaces, one member per line) or compact.
/// <para>Reading: keys match members by name, exactly and then ignoring case; unknown keys are
/// ignored; absent keys keep what the constructor set. A key that is present replaces the
/// member's value, lists included, so a constructor's default items are never doubled; a
/// dictionary the constructor made is filled in place. A type whose only constructor takes parameters is built through it: each parameter
/// takes the key of its name (exactly, then ignoring case), a missing one gets its type's zero
/// value, and the remaining keys are then assigned to members. Texts that look like dates stay
/// texts unless the member is a date-time. "$type", "$id" and "$ref" keys are ordinary (ignored)
/// keys: no type names are ever honoured.</para>
/// </remarks>
public static class Json
{
    private static readonly FieldContractResolver Resolver = new();
    private static readonly JsonSerializerSettings Shared = CreateSettings();
    private static readonly JsonSerializer Indented = JsonSerializer.Create(CreateSettings(Formatting.Indented));
    private static readonly JsonSerializer Compact = JsonSerializer.Create(CreateSettings(Formatting.None));

    /// <summary>A fresh copy of the settings, for the rare caller that must add a converter.</summary>
    public static JsonSerializerSettings CreateSettings(Formatting formatting = Formatting.None) => new()
    {
        ContractResolver = Resolver,
        Formatting = formatting,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        NullValueHandling = NullValueHandling.Include,
        DefaultValueHandling = DefaultValueHandling.Include,
        ReferenceLoopHandling = ReferenceLoopHandling.Ignore,
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        DateFormatHandling = DateFormatHandling.IsoDateFormat,
        DateFormatString = "o",
        DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
        Culture = CultureInfo.InvariantCulture,
    };

    public static string Serialize(object? value, bool indented = false)
    {
        using var writer = new StringWriter(CultureInfo.InvariantCulture);
        Serialize(writer, value, indented);
        return writer.ToString();
    }

    /// <summary>Writes straight to <paramref name="writer"/> (for example a file stream), without building the text first.</summary>
    public static void Serialize(TextWriter writer, object? value, bool indented = false)
    {
        using var json = new JsonTextWriter(writer) { CloseOutput = false };
        (indented ? Indented : Compact).Serialize(json, value);
    }

    /// <summary>Reads <paramref name="text"/> as a <typeparamref name="T"/>; throws <see cref="JsonException"/> on bad JSON.</summary>
    public static T? Deserialize<T>(string text) => JsonConvert.DeserializeObject<T>(text, Shared);

    public static object? Deserialize(string text, Type type) => JsonConvert.DeserializeObject(text, type, Shared);

    /// <summary>Reads <paramref name="text"/>; false with the reader's message when it is empty, null or not valid for <typeparamref name="T"/>. Never throws.</summary>
    public static bool TryDeserialize<T>(string? text, [MaybeNullWhen(false)] out T value, out string? error)
    {
        value = default;
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "The text is empty.";
            return false;
        }
        try
        {
            var result = Deserialize<T>(text);
            if (result is null)
            {
                error = "The text holds null.";
                return false;
            }
            value = result;
            return true;
        }
        catch (Exception ex)
        {
            // Includes failures of a record's own constructor when the reader builds it.
            error = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// As <see cref="TryDeserialize{T}(string?, out T, out string?)"/>, after a count of the
    /// text's items: a text over <paramref name="limits"/> is refused before anything is built.
    /// </summary>
    public static bool TryDeserialize<T>(string? text, JsonLimits limits, [MaybeNullWhen(false)] out T value, out string? error)
    {
        ArgumentNullException.ThrowIfNull(limits);
        if (text != null && !limits.Check(text, out var exceeded))
        {
            value = default;
            error = "The text holds " + exceeded + ".";
            return false;
        }
        return TryDeserialize(text, out value, out error);
    }

    /// <summary>
    /// Makes ahead what the first read and write of these types would make: the serializer's
    /// description of each type and of every type its members hold, and the reader's and writer's
    /// own first use (on a small text of plain values). Safe on any thread while other reads and
    /// writes go on; builds no object of the types, so it runs none of their code.
    /// </summary>
    public static void Prepare(params Type[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        var seen = new HashSet<Type>();
        var todo = new Stack<Type>(types);
        while (todo.Count > 0)
        {
            var type = todo.Pop();
            if (!seen.Add(type)) continue;
            switch (Resolver.ResolveContract(type))
            {
                case Newtonsoft.Json.Serialization.JsonObjectContract o:
                    foreach (var p in o.Properties)
                        if (p.PropertyType != null) todo.Push(p.PropertyType);
                    foreach (var p in o.CreatorParameters)
                        if (p.PropertyType != null) todo.Push(p.PropertyType);
                    break;
                case Newtonsoft.Json.Serialization.JsonArrayContract a when a.CollectionItemType != null:
                    todo.Push(a.CollectionItemType);
                    break;
                case Newtonsoft.Json.Serialization.JsonDictionaryContract d:
                    if (d.DictionaryKeyType != null) todo.Push(d.DictionaryKeyType);
                    if (d.DictionaryValueType != null) todo.Push(d.DictionaryValueType);
                    break;
            }
        }
        Serialize(Deserialize<Dictionary<string, int[]>>("{\"a\":[1]}"), indented: true);
    }

    /// <summary>Assigns the keys of <paramref name="text"/> to the members of an existing object; absent keys leave it unchanged.</summary>
    public static void Populate(string text, object target) => JsonConvert.PopulateObject(text, target, Shared);
}
