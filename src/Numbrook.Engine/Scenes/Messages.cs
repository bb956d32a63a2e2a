/*
 * Delivers a call by name to the behaviours of one object through reflection. Send takes the
 * handler for each behaviour's runtime type from the cache, or from Find on a miss, and invokes it
 * under Lifecycle.Guard. A handler that throws is therefore logged, still counts as a receiver,
 * and does not keep the call from the remaining behaviours.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Numbrook.Engine;

/// <summary>Calls operations by name with one argument, as scenes and behaviours do to one another.</summary>
internal static class Messages
{
    /// <summary>
    /// A null value records that no handler fits, so failed searches are not repeated either.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> Cache = new();

    /// <summary>Returns whether any behaviour of the object received the message.</summary>
    internal static bool Send(GameObject target, string method, object? arg, bool reportMissing)
    {
        bool received = false;
        foreach (var b in target.GetComponents<Behaviour>())
        {
            var type = b.GetType();
            var key = (type, method, arg?.GetType());
            if (!Cache.TryGetValue(key, out var m)) m = Cache.GetOrAdd(key, Find(type, method, key.Item3));
            if (m == null) continue;
            received = true;
            var args = m.GetParameters().Length == 0 ? null : new[] { arg };
            Lifecycle.Guard(b, method, () =>
            {
                try { m.Invoke(b, args); }
                catch (TargetInvocationException t) when (t.InnerException != null)
                {
                    // Rethrows the handler's own exception with its stack trace, so Guard logs
                    // that instead of the reflection wrapper.
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(t.InnerException).Throw();
                }
            });
        }
        if (!received && reportMissing) target.game.Log.Error($"SendMessage {method} has no receiver!");
        return received;
    }

    private static MethodInfo? Find([DynamicallyAccessedMembers(Members.Reflected)] Type t, string name, Type? argType)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? noArgs = null;
        foreach (var m in t.GetMethods(flags))
        {
            if (m.Name != name) continue;
            var ps = m.GetParameters();
            // A null argument fits reference or nullable parameters; an int fits int or object,
            // but not long.
            if (ps.Length == 1 && (argType == null ? !ps[0].ParameterType.IsValueType || Nullable.GetUnderlyingType(ps[0].ParameterType) != null
                                                   : ps[0].ParameterType.IsAssignableFrom(argType)))
                return m;
            // Only a fallback, because a fitting one-parameter overload may still follow.
            if (ps.Length == 0) noArgs = m;
        }
        return noArgs;
    }
}
