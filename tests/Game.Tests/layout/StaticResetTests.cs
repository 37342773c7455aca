using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Veltrane.Game.Tests;

/// <summary>
/// Every static field of the game that is neither const nor readonly is reset through the one
/// list, <see cref="GameStatics.reset_all"/>, which the test scenes call: a type that has such a
/// field and is missing from the list, or a field that its type's reset leaves as it was, could
/// carry one test's state into the next.
/// </summary>
public class StaticResetTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The mutable static fields of the types, leaving out the compiler's own caches of lambdas.</summary>
    private static List<FieldInfo> mutable_statics(IEnumerable<Type> types) =>
        types.Where(t => !compiler_made(t))
            .SelectMany(t => t.GetFields(Statics))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .ToList();

    private static bool compiler_made(Type t)
    {
        for (; t != null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false)) return true;
        return false;
    }

    private static List<Type> game_types() => typeof(car).Assembly.GetTypes().ToList();

    /// <summary>Types with mutable statics that the list does not name, each with its fields.</summary>
    private static List<string> unlisted(IEnumerable<Type> types, IEnumerable<Type> listed)
    {
        var names = listed.ToHashSet();
        return mutable_statics(types).GroupBy(f => f.DeclaringType)
            .Where(g => !names.Contains(g.Key))
            .Select(g => g.Key.FullName + ": " + string.Join(", ", g.Select(f => f.Name)))
            .Order().ToList();
    }

    /// <summary>
    /// Sets every field to a value other than its start value, runs the reset, and names the
    /// fields that it did not put back: a value type or string must have lost that value (a
    /// reset may take a time from the clock, so it need not be the very start value), a reference
    /// that started null must be null again, and one that did not must be set anew.
    /// </summary>
    private static List<string> not_put_back(List<FieldInfo> fields, Action reset)
    {
        reset();
        var start = fields.ToDictionary(f => f, f => f.GetValue(null));
        var poisons = new Dictionary<FieldInfo, object>();
        try
        {
            foreach (var f in fields)
            {
                if (!try_poison(f.FieldType, start[f], out var poison)) continue;
                f.SetValue(null, poison);
                poisons[f] = poison;
            }
            try
            {
                reset();
            }
            catch (Exception e)
            {
                return [$"{string.Join(", ", fields.Select(f => f.DeclaringType.FullName).Distinct())}: the reset fails ({e.GetType().Name}: {e.Message}) where the statics hold other values; give them fresh values instead"];
            }
            return poisons.Keys.Where(f => !is_back(f.FieldType, start[f], f.GetValue(null), poisons[f]))
                .Select(f => f.DeclaringType.FullName + "." + f.Name).Order().ToList();
        }
        finally
        {
            foreach (var f in fields) f.SetValue(null, start[f]);
        }
    }

    private static bool is_back(Type type, object start, object now, object poison)
    {
        if (type.IsValueType || type == typeof(string)) return !Equals(poison, now);
        return start == null ? now == null : now != null && !ReferenceEquals(now, poison);
    }

    /// <summary>A value of the type other than <paramref name="current"/>; false when none can be made.</summary>
    private static bool try_poison(Type t, object current, out object poison)
    {
        poison = null;
        if (t == typeof(bool)) poison = !(bool)current;
        else if (t.IsEnum) poison = Enum.ToObject(t, Convert.ToInt64(current) == 0 ? 1 : 0);
        else if (t.IsPrimitive && t != typeof(IntPtr) && t != typeof(UIntPtr) || t == typeof(decimal))
            poison = Convert.ChangeType(Convert.ToDouble(current) == 0 ? 1 : 0, t);
        else if (t == typeof(DateTime)) poison = (DateTime)current == DateTime.MinValue ? DateTime.MaxValue : DateTime.MinValue;
        else if (t == typeof(TimeSpan)) poison = (TimeSpan)current == TimeSpan.Zero ? TimeSpan.FromDays(1) : TimeSpan.Zero;
        else if (Nullable.GetUnderlyingType(t) is { } inner) poison = current == null ? Activator.CreateInstance(inner) : null;
        else if (t.IsValueType)
        {
            poison = Activator.CreateInstance(t);
            return !Equals(poison, current);
        }
        else if (current != null) poison = null;
        else if (t == typeof(string)) poison = "left by an earlier test";
        else if (t.IsArray) poison = Array.CreateInstance(t.GetElementType()!, 0);
        else if (typeof(Delegate).IsAssignableFrom(t))
        {
            var invoke = t.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            poison = Expression.Lambda(t, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        else if (t.IsAbstract || t.IsInterface) return false;
        else poison = RuntimeHelpers.GetUninitializedObject(t);
        return true;
    }

    [Fact]
    public void Every_type_of_the_game_with_a_mutable_static_is_in_the_reset_list()
    {
        var missing = unlisted(game_types(), GameStatics.s_resets.Select(r => r.Method.DeclaringType));
        Assert.True(missing.Count == 0,
            "Mutable statics missing from GameStatics' reset list (give the type a reset_static_state and list it):\n" + string.Join("\n", missing));
        var stale = GameStatics.s_resets.Select(r => r.Method.DeclaringType).Where(t => mutable_statics([t]).Count == 0).Select(t => t.FullName).ToList();
        Assert.True(stale.Count == 0, "Listed types without a mutable static: " + string.Join(", ", stale));
        Assert.Equal(GameStatics.s_resets.Length, GameStatics.s_resets.Select(r => r.Method.DeclaringType).Distinct().Count());
    }

    [Fact]
    public void Reset_all_puts_every_mutable_static_of_the_game_back_to_its_start_value()
    {
        // Type by type: each listed reset puts back the statics of its own type.
        var missed = new List<string>();
        try
        {
            foreach (var reset in GameStatics.s_resets) missed.AddRange(not_put_back(mutable_statics([reset.Method.DeclaringType]), reset));
        }
        finally
        {
            GameStatics.reset_all();
        }
        Assert.True(missed.Count == 0, "reset_all leaves these statics as an earlier test set them:\n" + string.Join("\n", missed));
    }

    // A type with statics the list does not name, and one whose reset forgets a field.
    private static class Unlisted
    {
        public static int m_count = 1;
        public const int LIMIT = 3;
        public static readonly int[] Table = [1, 2];
    }

    private sealed class HalfReset
    {
        public static int m_count = 5;
        public static string m_name = "start";
        public static List<int> m_seen = new();
        public static HalfReset m_instance = null;
        public static void reset()
        {
            m_count = 5;
            m_seen = new();
        }
    }

    [Fact]
    public void A_type_missing_from_the_list_and_a_field_its_reset_forgets_are_found()
    {
        Assert.Equal(new[] { typeof(Unlisted).FullName + ": m_count" }, unlisted([typeof(Unlisted), typeof(HalfReset)], [typeof(HalfReset)]));
        Assert.Equal(
            new[] { typeof(HalfReset).FullName + ".m_instance", typeof(HalfReset).FullName + ".m_name" },
            not_put_back(mutable_statics([typeof(HalfReset)]), HalfReset.reset));
    }
}
