/*
 * Keeps a list of pending calls, each due at a tick of game time, and runs those that have come
 * due. Add and AddAction append entries; RunDue repeatedly picks the earliest due one, moves it on
 * or removes it, and hands it to Run. Run calls a stored action directly, or finds the owner's
 * method by name through reflection and caches the result. Due times are compared with the clock's
 * current ticks, so the clock must advance before RunDue can find new work.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Numbrook.Engine;

/// <summary>
/// Timed calls of a behaviour's own operation by name, on game time. A repeat keeps a fixed grid:
/// the k-th call is due at start + k × interval, so late frames never make it drift. When one frame
/// passes several due times, each of them runs, in order, in that frame.
/// </summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string Method;
        public long FirstDue;
        public long? Interval;
        public long Count;
        public long Seq;
        public bool Cancelled;
        public Action? Action; // for engine-internal entries such as delayed destroys
        /// <summary>
        /// With FirstDue 2,000,000 and Interval 1,100,000, Count 0, 1 and 2 give 2.0 s, 3.1 s and
        /// 4.2 s.
        /// </summary>
        public long Due => Interval is { } i ? FirstDue + Count * i : FirstDue;
    }

    private readonly Game _game;
    private readonly List<Entry> _entries = new();
    private long _seq;
    /// <summary>
    /// Shared by all schedulers. A failed lookup is stored as null, so a missing name is not
    /// searched for again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    internal Scheduler(Game game) => _game = game;

    internal void Add(Behaviour owner, string method, float delay, float? interval)
    {
        _entries.Add(new Entry
        {
            Owner = owner,
            Method = method,
            FirstDue = _game.Time.TimeTicks + GameClock.ToTicks(Math.Max(0, delay)),
            Interval = interval is { } i ? GameClock.ToTicks(i) : null,
            Seq = _seq++,
        });
    }

    /// <summary>
    /// The owner may be null here, which works because Run handles an action before it touches
    /// Owner. With no Interval set, the action runs once.
    /// </summary>
    internal void AddAction(Behaviour? owner, float delay, Action action, string label)
    {
        _entries.Add(new Entry
        {
            Owner = owner!,
            Method = label,
            FirstDue = _game.Time.TimeTicks + GameClock.ToTicks(Math.Max(0, delay)),
            Seq = _seq++,
            Action = action,
        });
    }

    internal void Cancel(Behaviour owner, string? method)
    {
        // A null method cancels the owner's named calls, but entries with an Action stay pending.
        foreach (var e in _entries)
            if (e.Owner == owner && e.Action == null && (method == null || e.Method == method)) e.Cancelled = true;
        _entries.RemoveAll(e => e.Cancelled);
    }

    internal bool IsPending(Behaviour owner, string method) =>
        _entries.Any(e => !e.Cancelled && e.Owner == owner && e.Method == method);

    /// <summary>Game time of the earliest pending call, or null when none is pending.</summary>
    internal long? NextDueTicks
    {
        get
        {
            long? best = null;
            foreach (var e in _entries)
                if (!e.Cancelled && (best == null || e.Due < best)) best = e.Due;
            return best;
        }
    }

    internal void ForgetDestroyed() => _entries.RemoveAll(e => e.Owner is { IsDestroyed: true } && e.Action == null);

    /// <summary>Runs every call due by the current game time, earliest first; returns how many ran.</summary>
    internal int RunDue()
    {
        long now = _game.Time.TimeTicks;
        int ran = 0;
        while (true)
        {
            // The list is scanned afresh each round because the last call may have added or
            // cancelled entries; a zero-delay call added there still runs in this pass. Equal due
            // times go in the order they were added.
            Entry? next = null;
            foreach (var e in _entries)
            {
                if (e.Cancelled || e.Due > now) continue;
                if (next == null || e.Due < next.Due || (e.Due == next.Due && e.Seq < next.Seq)) next = e;
            }
            if (next == null) break;
            ran++;
            // The entry is settled before it runs, so the method already sees a repeat's next due
            // time, and can cancel it or schedule itself again.
            if (next.Interval != null) next.Count++;
            else { next.Cancelled = true; _entries.Remove(next); }
            Run(next);
            // Destroys take effect between calls, so a destroyed owner's remaining named calls are
            // dropped even if already due.
            _game.Lifecycle.ApplyDestroys();
            ForgetDestroyed();
        }
        return ran;
    }

    private void Run(Entry e)
    {
        if (e.Action != null)
        {
            try { e.Action(); } catch (Exception ex) { _game.Log.Error(ex, e.Method); }
            return;
        }
        if (e.Owner.IsDestroyed) return;
        var type = e.Owner.GetType();
        if (!Methods.TryGetValue((type, e.Method), out var m)) m = Methods.GetOrAdd((type, e.Method), FindMethod(type, e.Method));
        if (m == null)
        {
            _game.Log.Error($"Trying to Invoke method: {e.Owner.GetType().Name}.{e.Method} couldn't be called.");
            return;
        }
        Lifecycle.Guard(e.Owner, e.Method, () =>
        {
            try { m.Invoke(e.Owner, null); }
            catch (TargetInvocationException t) when (t.InnerException != null)
            {
                // Reflection wraps the method's exception; rethrowing the inner one keeps its own
                // type and stack trace.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(t.InnerException).Throw();
            }
        });
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Members.BasesKept)]
    private static MethodInfo? FindMethod([DynamicallyAccessedMembers(Members.Reflected)] Type t, string name)
    {
        // Walks from the derived class upwards because reflection does not return a base class's
        // private methods from a derived type. The most derived parameterless match wins.
        for (var type = t; type != null; type = type.BaseType)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, Type.EmptyTypes, null);
            if (m != null) return m;
        }
        return null;
    }

    internal void Reset() => _entries.Clear();
}
