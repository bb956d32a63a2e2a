using System.Collections;
using System.Collections.Frozen;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Numbrook.Tests;

/// <summary>
/// Every static field of the app that can change must go back to its start value when the
/// process state is reset, or one test's leftovers leak into the next. A static added later
/// without a reset makes this fail.
/// </summary>
public class ProcessStateTests
{
    /// <summary>Statics that are meant to survive a reset, and why.</summary>
    private static readonly Dictionary<string, string> Kept = new()
    {
        ["NumbrookApp._resetsRegistered"] = "guards the one-time registration of the resets themselves",
    };

    /// <summary>Types whose values cannot be changed in place, so a readonly static of them is constant.</summary>
    private static bool IsImmutable(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)
        || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Color)
        || t == typeof(Template) || t == typeof(SceneDefinition) || t == typeof(EngineOptions) || t == typeof(System.Text.RegularExpressions.Regex)
        || typeof(Delegate).IsAssignableFrom(t)
        || t == typeof(Lock) // holds no state of the app, only who is inside
        || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(FrozenSet<>))
        || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(FrozenDictionary<,>))
        || (t.IsValueType && t.FullName!.StartsWith("System.ValueTuple", StringComparison.Ordinal)
            && t.GetGenericArguments().All(IsImmutable));

    private static IEnumerable<FieldInfo> AppStatics() =>
        typeof(NumbrookApp).Assembly.GetTypes()
            .Where(t => !t.Name.Contains('<') && t.GetCustomAttribute<CompilerGeneratedAttribute>() == null
                        && !(t.Namespace ?? "").StartsWith("System", StringComparison.Ordinal)
                        // generated JSON readers and writers: their caches are built once and never change what they read
                        && !typeof(System.Text.Json.Serialization.JsonSerializerContext).IsAssignableFrom(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral);

    private static string NameOf(FieldInfo f) => $"{f.DeclaringType!.Name}.{f.Name}";

    [Fact]
    public void Readonly_statics_hold_values_that_cannot_change()
    {
        var mutable = AppStatics().Where(f => f.IsInitOnly && !IsImmutable(f.FieldType))
            .Select(f => $"{NameOf(f)} ({f.FieldType.Name})").ToList();
        Assert.True(mutable.Count == 0,
            "readonly statics whose contents can still change (make them immutable, or give them a reset): " + string.Join(", ", mutable));
    }

    [Fact]
    public void Every_changeable_static_is_put_back_by_the_reset()
    {
        NumbrookApp.RegisterStateResets();
        ProcessState.ResetAll();
        var fields = AppStatics().Where(f => !f.IsInitOnly && !Kept.ContainsKey(NameOf(f))).ToList();
        Assert.NotEmpty(fields);
        var start = fields.ToDictionary(f => f, f => Snapshot(f.GetValue(null)));
        try
        {
            foreach (var f in fields) f.SetValue(null, Changed(f.FieldType, f.GetValue(null), NameOf(f)));
            foreach (var f in fields)
                Assert.False(Same(start[f], Snapshot(f.GetValue(null))), $"the test could not change {NameOf(f)}");

            ProcessState.ResetAll();
            var leaking = fields.Where(f => !Same(start[f], Snapshot(f.GetValue(null)))).Select(NameOf).ToList();
            Assert.True(leaking.Count == 0, "statics that the process-state reset does not put back: " + string.Join(", ", leaking));
        }
        finally { ProcessState.ResetAll(); }
    }

    /// <summary>Some implementation of an interface, for statics that hold one.</summary>
    public class DoNothing : DispatchProxy
    {
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) => null;
    }

    /// <summary>A copy of what a value holds, so a later change in place shows.</summary>
    private static object? Snapshot(object? v) => v is IEnumerable e and not string ? e.Cast<object?>().ToList() : v;

    private static bool Same(object? a, object? b) =>
        a is List<object?> la && b is List<object?> lb ? la.SequenceEqual(lb) : Equals(a, b);

    /// <summary>Some other value of the field's type.</summary>
    private static object? Changed(Type t, object? value, string field)
    {
        var under = Nullable.GetUnderlyingType(t);
        if (under != null) return value == null ? Changed(under, Activator.CreateInstance(under), field) : null;
        if (t == typeof(int)) return (int)value! + 7;
        if (t == typeof(long)) return (long)value! + 7;
        if (t == typeof(float)) return (float)value! + 7;
        if (t == typeof(double)) return (double)value! + 7;
        if (t == typeof(bool)) return !(bool)value!;
        if (t == typeof(string)) return (string?)value + "changed";
        if (t.IsEnum)
        {
            var values = Enum.GetValues(t).Cast<object>().ToList();
            return values.FirstOrDefault(v => !v.Equals(value)) ?? Enum.ToObject(t, Convert.ToInt64(value) + 1);
        }
        if (t.IsArray)
        {
            var a = Array.CreateInstance(t.GetElementType()!, ((Array?)value)?.Length + 1 ?? 1);
            return a;
        }
        if (typeof(Delegate).IsAssignableFrom(t))
        {
            var invoke = t.GetMethod("Invoke")!;
            var ps = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(t, Expression.Default(invoke.ReturnType), ps).Compile();
        }
        if (typeof(IList).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
        {
            var list = (IList)Activator.CreateInstance(t)!;
            if (value is IList old) foreach (var x in old) list.Add(x);
            var element = t.IsGenericType ? t.GetGenericArguments()[0] : typeof(object);
            list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
            return list;
        }
        if (t.IsInterface) return value == null ? DispatchProxy.Create(t, typeof(DoNothing)) : null;
        if (!t.IsValueType)
            // a blank instance will do, also of a class that only the app itself may create
            return value == null && !t.IsAbstract ? RuntimeHelpers.GetUninitializedObject(t) : null;
        throw new InvalidOperationException($"no way to change {field} of type {t}: teach this test one");
    }
}
