using System.Collections.Frozen;
using System.Reflection;
using System.Runtime.CompilerServices;
using Numbrook.Engine.Platform;

namespace Numbrook.Engine.Tests;

/// <summary>
/// The engine keeps its state in the objects a host makes (a game, its platform, resources and
/// web client), so two games in one process share nothing. A static that can change, added to
/// the engine later, makes this fail unless it is listed here with the reason it may stay.
/// </summary>
public class EngineStaticsTests
{
    /// <summary>The statics of the engine that can change, and why each may.</summary>
    private static readonly Dictionary<string, string> Allowed = new()
    {
        // lookups of a type's methods: the same answer for every game, filled as types are met
        ["Game.Overrides"] = "which hooks a behaviour's class overrides: a fact of the class",
        ["Scheduler.Methods"] = "a class's method by name, for timed calls: a fact of the class",
        ["Messages.Cache"] = "a class's method by name and argument, for messages: a fact of the class",
        // the app's own process-wide values, put back between tests by their resets
        ["ProcessState.Resets"] = "the resets the app registers for its own statics",
        // a test of damaged fonts runs in a child process that reads them from guarded pages
        ["Font.<NativeMemoryForFonts>k__BackingField"] = "where fonts are read from; set once, at the start of a font-test child process",
    };

    private static bool IsImmutable(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(TimeSpan)
        || t == typeof(Color) || t == typeof(System.Numerics.Vector2) || t == typeof(System.Numerics.Vector3)
        || typeof(Delegate).IsAssignableFrom(t)
        || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(FrozenSet<>))
        || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(FrozenDictionary<,>))
        || (t.IsValueType && t.FullName!.StartsWith("System.ValueTuple", StringComparison.Ordinal) && t.GetGenericArguments().All(IsImmutable))
        || (t.GetCustomAttribute<CompilerGeneratedAttribute>() == null && IsRecordWithInitOnly(t));

    /// <summary>A record whose every property is init-only: a readonly static of it is a constant.</summary>
    private static bool IsRecordWithInitOnly(Type t) =>
        t.GetMethod("<Clone>$") != null
        && t.GetProperties().All(p => p.SetMethod == null || p.SetMethod.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(IsExternalInit)));

    private static IEnumerable<FieldInfo> Statics(Assembly a) =>
        a.GetTypes()
            .Where(t => !t.Name.Contains('<') && t.GetCustomAttribute<CompilerGeneratedAttribute>() == null
                        // the JSON source generator's context: options made once, the same for all
                        && !typeof(System.Text.Json.Serialization.JsonSerializerContext).IsAssignableFrom(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !(f.IsInitOnly && IsImmutable(f.FieldType)));

    private static string NameOf(FieldInfo f) => $"{f.DeclaringType!.Name}.{f.Name}";

    [Fact]
    public void The_engine_holds_no_changeable_static_but_the_listed_ones()
    {
        var found = Statics(typeof(Game).Assembly).Select(NameOf).ToList();
        var unlisted = found.Where(n => !Allowed.ContainsKey(n)).ToList();
        Assert.True(unlisted.Count == 0, "statics of the engine that can change (make them the state of an object the host makes): " + string.Join(", ", unlisted));
        // and a listed one that has gone is taken off the list, so the list says what is true
        Assert.Empty(Allowed.Keys.Except(found));
    }

    [Fact]
    public void Two_games_in_one_process_have_their_own_web_and_clock()
    {
        using var a = new TestGame();
        using var b = new TestGame();
        Assert.NotSame(a.Game.Web, b.Game.Web);
        var web = new Headless.ScriptedWeb();
        a.Platform.Web = web;
        a.Platform.LocalClock = () => new DateTime(2030, 1, 1);
        Assert.Same(web, a.Game.Web);
        Assert.IsType<HttpWebClient>(b.Game.Web);
        Assert.NotEqual(a.Game.Platform.LocalTime, b.Game.Platform.LocalTime);
        Assert.Equal("EngineTests/0", ((IWebClient)b.Game.Web).UserAgent);
    }
}
