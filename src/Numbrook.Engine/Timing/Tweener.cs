using System.Numerics;

namespace Numbrook.Engine;

/// <summary>The tweening library: moves, alpha fades and value tweens, advanced once per frame.</summary>
public sealed class Tweener
{
    private readonly Game _game;
    private readonly List<Tween> _active = new();
    private long? _chainNow;

    internal Tweener(Game game) => _game = game;

    public int Count => _active.Count(t => !t.IsDone);

    /// <summary>
    /// Some tween will change what it drives on the next frame: game time runs, or one has yet to
    /// begin or is due to end. Tweens held by a time scale of 0 are not moving.
    /// </summary>
    internal bool Moving
    {
        get
        {
            bool timeRuns = _game.Time.timeScale > 0;
            long now = _game.Time.TimeTicks;
            foreach (var t in _active)
                if (!t.IsDone && (timeRuns || !t.Begun || now - t.StartTicks >= t.DurationTicks || t.Owner is { IsDestroyed: true }))
                    return true;
            return false;
        }
    }

    private Tween Add(GameObject? owner, float duration, Func<float[]> readFrom, float[] to, Action<float[]> apply)
    {
        var t = new Tween
        {
            Owner = owner,
            // a tween made in another's completion starts exactly where that one ended
            StartTicks = _chainNow ?? _game.Time.TimeTicks,
            DurationTicks = GameClock.ToTicks(Math.Max(0, duration)),
            ReadFrom = readFrom,
            To = to,
            Apply = apply,
        };
        _active.Add(t);
        return t;
    }

    public Tween MoveX(GameObject obj, float to, float duration) =>
        Add(obj, duration, () => [obj.position.X], [to], v => { var p = obj.position; obj.position = p with { X = v[0] }; });

    public Tween MoveY(GameObject obj, float to, float duration) =>
        Add(obj, duration, () => [obj.position.Y], [to], v => { var p = obj.position; obj.position = p with { Y = v[0] }; });

    public Tween Move(GameObject obj, Vector3 to, float duration) =>
        Add(obj, duration, () => { var p = obj.position; return [p.X, p.Y, p.Z]; }, [to.X, to.Y, to.Z],
            v => obj.position = new Vector3(v[0], v[1], v[2]));

    /// <summary>
    /// Fades the object's sprites, images and texts, and those of every object beneath it, to
    /// <paramref name="to"/> opacity, keeping their colours. It starts from the object's own opacity.
    /// </summary>
    public Tween Alpha(GameObject obj, float to, float duration) =>
        Add(obj, duration, () => [CurrentAlpha(obj)], [to], v => SetAlpha(obj, v[0]));

    /// <summary>Feeds a value from <paramref name="from"/> to <paramref name="to"/> into <paramref name="onUpdate"/> every frame.</summary>
    public Tween Value(GameObject? owner, float from, float to, float duration, Action<float> onUpdate) =>
        Add(owner, duration, () => [from], [to], v => onUpdate(v[0]));

    private static float CurrentAlpha(GameObject obj)
    {
        foreach (var o in obj.SelfAndDescendants())
            foreach (var c in o.components)
                if (c is IColored col) return col.color.a;
        return 1f;
    }

    /// <summary>Every frame of a fade: walks the tree in place, allocating nothing.</summary>
    private static void SetAlpha(GameObject obj, float a)
    {
        var components = obj.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IColored col) col.color = col.color with { a = a };
        var children = obj.children;
        for (int i = 0; i < children.Count; i++) SetAlpha(children[i], a);
    }

    /// <summary>Advances every tween to the current game time.</summary>
    internal void RunFrame()
    {
        long now = _game.Time.TimeTicks;
        // tweens added by completion steps are picked up in the same pass
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.IsDone) continue;
            if (t.Owner is { IsDestroyed: true }) { t.IsDone = true; continue; }
            if (!t.Begun)
            {
                t.Begun = true;
                t.From = t.ReadFrom!();
            }
            long elapsed = now - t.StartTicks;
            float k = t.DurationTicks <= 0 ? 1f : Math.Clamp(elapsed / (float)t.DurationTicks, 0f, 1f);
            // the tween's own buffer: a frame of tweening allocates nothing (the apply steps read it at once)
            var v = t.Now ??= new float[t.To.Length];
            for (int j = 0; j < v.Length; j++) v[j] = t.From![j] + (t.To[j] - t.From[j]) * k;
            try { t.Apply!(v); }
            catch (Exception e) { _game.Log.Error(e, "tween update"); t.IsDone = true; continue; }
            if (k < 1f) continue;
            t.IsDone = true;
            if (t.Complete == null) continue;
            _chainNow = t.StartTicks + t.DurationTicks;
            try { t.Complete(); }
            catch (Exception e) { _game.Log.Error(e, "tween completion"); }
            finally { _chainNow = null; }
            _game.Lifecycle.ApplyDestroys();
        }
        _active.RemoveAll(t => t.IsDone);
    }

    internal void Reset() => _active.Clear();
}
