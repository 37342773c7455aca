using System.Reflection;
using System.Runtime.CompilerServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Veltrane.Engine;

/// <summary>
/// Chooses which members of a type become JSON keys, and in what order.
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item>A type with public instance fields (anywhere in its hierarchy) is stored by those fields
/// only: computed properties beside them are not data.</item>
/// <item>A type with no public fields at all (anonymous objects, positional records, value types
/// such as <see cref="Color"/>) is stored by its public readable properties.</item>
/// <item>A member marked <see cref="JsonPropertyAttribute"/> is always included (even non-public);
/// one marked <see cref="JsonIgnoreAttribute"/> never is. Static, const and compiler-made backing
/// fields never are.</item>
/// <item>Order: the most basic class first, then each derived class; within a class, fields in
/// declaration order, then properties in declaration order. Names are the member names exactly.</item>
/// </list>
/// Reflection lists derived members before base ones, which is why the order is rebuilt here.
/// </remarks>
internal sealed class FieldContractResolver : DefaultContractResolver
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    protected override List<MemberInfo> GetSerializableMembers(Type objectType)
    {
        var chain = new List<Type>();
        for (var t = objectType; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var hasPublicFields = chain.Any(t => t.GetFields(Declared).Any(f => f.IsPublic && IsCandidateField(f)));
        var members = new List<MemberInfo>();
        foreach (var type in chain)
        {
            foreach (var f in type.GetFields(Declared).OrderBy(f => f.MetadataToken))
            {
                if (!IsCandidateField(f) || f.IsDefined(typeof(JsonIgnoreAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(JsonPropertyAttribute))) AddOrReplace(members, f);
            }
            foreach (var p in type.GetProperties(Declared).OrderBy(p => p.MetadataToken))
            {
                if (p.GetIndexParameters().Length > 0 || p.IsDefined(typeof(JsonIgnoreAttribute))) continue;
                if (IsOverride(p)) continue; // the base declaration already holds its place
                var marked = p.IsDefined(typeof(JsonPropertyAttribute));
                var publicReadable = p.GetMethod is { IsPublic: true };
                if (marked || (!hasPublicFields && publicReadable)) AddOrReplace(members, p);
            }
        }
        return members;
    }

    private static bool IsCandidateField(FieldInfo f) => !f.IsLiteral && !f.IsDefined(typeof(CompilerGeneratedAttribute));

    private static bool IsOverride(PropertyInfo p)
    {
        var accessor = p.GetMethod ?? p.SetMethod;
        return accessor != null && accessor.GetBaseDefinition().DeclaringType != accessor.DeclaringType;
    }

    /// <summary>
    /// A dictionary that the constructor already made is filled in place (its default entries stay
    /// unless the file names them); a list is replaced, since filling it would repeat its default
    /// items on every load.
    /// </summary>
    protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
    {
        var property = base.CreateProperty(member, memberSerialization);
        // Plain reflection to get and set each member: the default makes a method per member on
        // first use and compiles it, which cost the start-up more than all the saved files' reading
        // by reflection takes.
        property.ValueProvider = new ReflectionValueProvider(member);
        var t = property.PropertyType;
        if (t != null && IsDictionary(t)) property.ObjectCreationHandling = ObjectCreationHandling.Reuse;
        return property;
    }

    private static bool IsDictionary(Type t) =>
        typeof(System.Collections.IDictionary).IsAssignableFrom(t) ||
        t.GetInterfaces().Append(t).Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>));

    /// <summary>A member hidden with "new" by a derived class takes the base member's place.</summary>
    private static void AddOrReplace(List<MemberInfo> members, MemberInfo m)
    {
        var i = members.FindIndex(x => x.Name == m.Name);
        if (i >= 0) members[i] = m;
        else members.Add(m);
    }
}
