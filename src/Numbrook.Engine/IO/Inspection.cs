using System.Text.Json;
using System.Text.Json.Nodes;

namespace Numbrook.Engine;

/// <summary>
/// Keeps a JSON file describing what is on screen (for scripts and desktop tests): the loaded
/// scenes, the active one, the game time, and each shown object with its rectangle in window
/// pixels, its opacity and its picture. Written atomically, only when it changed, at most every
/// <see cref="Interval"/> (0.2 s unless the caller wants it sooner: tests that wait on it). A still
/// screen is written again once a second of game time, so a wait for game time to pass ends.
/// </summary>
public sealed class Inspection(string path, double interval = 0.2)
{
    public double Interval { get; } = interval;
    private double _lastWrite = double.NegativeInfinity;
    private string? _lastJson;
    private (long, int, int, int, bool, long) _lastState = (-1, 0, 0, 0, false, -1);
    public string Path { get; } = path;

    /// <summary>While a file of this name exists the inspection file is not rewritten (a benchmark leaves its cost out).</summary>
    public string PausePath => Path + ".pause";

    // what the process had allocated when the last write was done
    private long _allocatedAfterWrite;

    public void Update(Game game, double realTime, bool force = false)
    {
        if (!force && realTime - _lastWrite < Interval) return;
        // nothing it describes has changed: a still screen costs no snapshot
        // a screen on top that has just come takes no tap yet: the file says so, and again once it does
        var state = (game.Version, game.LiveTextures, game.Screen.outputWidth, game.Screen.outputHeight, game.AnyScreenOnTopTooNew(realTime),
            (long)game.Time.timeAsDouble);
        if (!force && state == _lastState) return;
        _lastWrite = realTime;
        if (!force && File.Exists(PausePath)) return;
        long allocated = GC.GetTotalAllocatedBytes();
        var snapshot = Snapshot(game);
        // for the benchmarks: what the app allocated from the last write to this one, and its longest frame meanwhile
        snapshot["allocatedBytes"] = allocated;
        snapshot["allocatedAfterLastWrite"] = _allocatedAfterWrite;
        snapshot["longestFrameMs"] = Math.Round(game.TakeLongestFrame() * 1000, 2);
        var json = JsonSerializer.Serialize(snapshot, EngineJson.Default.JsonObject);
        if (json == _lastJson)
        {
            _lastState = state;
            return;
        }
        try
        {
            var tmp = Path + ".tmp";
            File.WriteAllText(tmp, json);
            File.Move(tmp, Path, overwrite: true);
            _lastJson = json;
            _lastState = state;
            _allocatedAfterWrite = GC.GetTotalAllocatedBytes();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            game.Log.Error($"cannot write inspection file {Path}: {e.Message}");
        }
    }

    public static JsonObject Snapshot(Game game)
    {
        var scenes = new JsonArray();
        foreach (var s in game.Scenes.loadedScenes) scenes.Add((JsonNode?)JsonValue.Create(s.name));
        var objects = new JsonArray();
        var drawn = game.BuildDrawList().GroupBy(d => d.Object).ToDictionary(g => g.Key, g => g.ToList());
        var cam = game.MainCamera;
        double now = game.Platform.RealTime;
        foreach (var o in game.AllObjects())
        {
            if (!o.activeInHierarchy || o.DestroyRequested) continue;
            var col = o.GetComponent<BoxCollider>();
            bool live = col is { enabled: true };
            bool tappable = live && !game.ScreenOnTopTooNew(o, now);
            Platform.RectF? rect = null;
            if (drawn.TryGetValue(o, out var items)) rect = Union(items.Select(i => i.Bounds));
            else if (live && cam != null && col!.LocalRect is { } lr) rect = ColliderRect(game, cam, o, lr);
            if (rect == null) continue;
            var node = new JsonObject
            {
                ["name"] = o.name,
                ["tag"] = o.tag,
                ["scene"] = o.scene.name,
                ["collider"] = tappable,
                ["rect"] = new JsonObject
                {
                    ["x"] = (int)MathF.Round(rect.Value.X), ["y"] = (int)MathF.Round(rect.Value.Y),
                    ["w"] = (int)MathF.Round(rect.Value.Width), ["h"] = (int)MathF.Round(rect.Value.Height),
                },
            };
            if (tappable && cam != null && col!.LocalRect is { } cr && ColliderRect(game, cam, o, cr) is { } hit)
                node["tapRect"] = new JsonObject
                {
                    ["x"] = (int)MathF.Round(hit.X), ["y"] = (int)MathF.Round(hit.Y), ["w"] = (int)MathF.Round(hit.Width), ["h"] = (int)MathF.Round(hit.Height),
                };
            if (o.GetComponent<UIText>() is { } t) node["text"] = t.text;
            if (o.components.OfType<IColored>().FirstOrDefault() is { } colored) node["alpha"] = Math.Round(colored.color.a, 3);
            var picture = o.GetComponent<SpriteRenderer>()?.sprite ?? o.GetComponent<UIImage>()?.sprite;
            if (picture != null) node["picture"] = picture.name.Length > 0 ? picture.name : picture.texture.Name;
            objects.Add((JsonNode)node);
        }
        return new JsonObject
        {
            ["scenes"] = scenes,
            ["active"] = game.Scenes.HasActiveScene ? game.Scenes.activeScene.name : null,
            // seconds of game time: what the app's timed rules count
            ["time"] = Math.Round(game.Time.timeAsDouble, 2),
            ["screen"] = new JsonObject { ["w"] = game.Screen.outputWidth, ["h"] = game.Screen.outputHeight },
            // textures with a GPU copy now: what the benchmarks watch for leaks
            ["textures"] = game.LiveTextures,
            // frames drawn so far: a still screen draws none
            ["frames"] = game.FramesDrawn,
            ["objects"] = objects,
        };
    }

    private static Platform.RectF Union(IEnumerable<Platform.RectF> rects)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var r in rects) { x0 = MathF.Min(x0, r.X); y0 = MathF.Min(y0, r.Y); x1 = MathF.Max(x1, r.Right); y1 = MathF.Max(y1, r.Bottom); }
        return new Platform.RectF(x0, y0, x1 - x0, y1 - y0);
    }

    private static Platform.RectF ColliderRect(Game game, Camera cam, GameObject o, (System.Numerics.Vector2 min, System.Numerics.Vector2 size) r)
    {
        var pts = new[] { r.min, r.min + r.size, new(r.min.X, r.min.Y + r.size.Y), new(r.min.X + r.size.X, r.min.Y) }
            .Select(p =>
            {
                var s = cam.WorldToScreenPoint(o.TransformPoint(new System.Numerics.Vector3(p, 0)));
                var op = game.Screen.ToOutput(new System.Numerics.Vector2(s.X, s.Y));
                return new Platform.RectF(op.X, op.Y, 0, 0);
            });
        return Union(pts);
    }
}
