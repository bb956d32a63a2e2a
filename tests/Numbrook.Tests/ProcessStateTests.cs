using System.Collections;
using System.Collections.Frozen;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Numbrook.Progress;

namespace Numbrook.Tests;

/// <summary>
/// Every static field of the app that can change must go back to its start value when the
/// process state is reset, or one test's leftovers leak into the next. A static added later
/// without a reset makes this fail.
/// </summary>
public class ProcessStateTests
{
    /// <summary>
    /// The only statics of the app that can be written: the shared state the screens hand one
    /// another across scene changes, one copy for the whole process. Everything else the app
    /// keeps belongs to a game (its services, its log, its workers), so a second game in the same
    /// process shares none of it.
    /// </summary>
    private static readonly Dictionary<string, string> SharedState = new()
    {
        ["AppConstants.Mode"] = "the quiz level the menu chose",
        ["AppConstants.rowSeq"] = "the order of the quiz's rows, shuffled again from the one before",
        ["AppConstants.tables"] = "the tables an \"Expert\" quiz draws from",
        ["AppConstants.tableNum"] = "the table drawn last, never drawn twice in a row",
        ["GameStates.mode"] = "learn or quiz, as the menu chose",
        ["GameStates.selectedTableName"] = "the table the menu chose, for the screen it loads",
        ["GameStates.selectedLevel"] = "the table the menu chose, for the screen it loads",
        ["GameStates.setOneTimeLogo"] = "the face of the menu a back or home button asks for",
        ["ContantsScript.RequestType"] = "the gate's request, set by the tile that loads the gate",
        ["ContantsScript.selectedURL"] = "the link waiting behind the gate",
        ["ContantsScript.additionAnswer"] = "the gate's right answer",
        ["ContantsScript.isParentalShown"] = "whether the gate is up",
        ["ContantsScript.randomBool"] = "the gate's draw",
        ["ContantsScript.maths2Url"] = "the discount-bundles link",
        ["ContantsScript._ads"] = "the feed's apps the tiles show",
        ["ContantsScript._totalAds"] = "the whole feed, for the learn screen's buttons",
        ["TableController.indexCount"] = "the table player's clip count, across its screens",
        ["TableController.setSoundForRight"] = "the table player's sound state, across its screens",
        ["TableController.setSoundInt"] = "the table player's sound state, across its screens",
        ["TableController.setResult"] = "the table player's last result, across its screens",
        ["ZuAdsClient.thumbAds"] = "the catalogue's thumbnail ads not yet handed out",
        ["ZuAdsClient.fullscreenAds"] = "the catalogue's full-screen ads not yet handed out",
        ["ZuAdsClient.currentFullscreenAd"] = "the ad the full-screen ad screen shows",
        ["ZuAdsClient.currentAfterAdAction"] = "what to call when the full-screen ad is over",
        ["ZuAdsClient.currentThumbAd"] = "the ad the download question asks about",
        ["ZuAdsClient.ZuAdsRefresh"] = "the listeners told when the catalogue may have changed",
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
    public void The_app_can_write_no_static_but_the_listed_shared_state()
    {
        var found = AppStatics().Where(f => !f.IsInitOnly).Select(NameOf).ToList();
        var unlisted = found.Where(n => !SharedState.ContainsKey(n)).ToList();
        Assert.True(unlisted.Count == 0,
            "writable statics outside the shared state (make them the state of an object the game owns, e.g. one of game.Services): " + string.Join(", ", unlisted));
        // and a listed one that has gone is taken off the list, so the list says what is true
        Assert.Empty(SharedState.Keys.Except(found));
    }

    [Fact]
    public void Two_games_in_one_process_share_none_of_the_app_s_own_state()
    {
        using var a = new AppHarness();
        using var b = new AppHarness();
        a.Book.Store.Record(StoreTests.Numbered(1));
        Assert.Single(a.Book.Store.Answers());
        Assert.Empty(b.Book.Store.Answers());
        Practice.Of(a.Game).Round = [(7, 8)];
        Assert.Null(Practice.Of(b.Game).Round);
        Assert.NotSame(a.Random, b.Random);
        var bHeard = b.Infos.Count + b.Errors.Count;
        a.LoadStartMenuAfterIntro(); // the catalogue client, the feed tiles and the ads write their lines
        Assert.NotEmpty(a.Infos);
        Assert.Equal(bHeard, b.Infos.Count + b.Errors.Count);
    }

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
        var fields = AppStatics().Where(f => !f.IsInitOnly).ToList();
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
            return values.FirstOrDefault(v => !v.Equals(value)) ?? Enum.ToObject(t, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) + 1);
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
