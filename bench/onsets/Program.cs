using System.Buffers.Binary;
using System.Globalization;
using Numbrook;
using Numbrook.Desktop;
using Numbrook.Engine;
using Numbrook.Engine.Platform;
using Numbrook.Learn;
using Numbrook.State;

// Usage: Onsets <table> (with SDL_AUDIO_DRIVER=disk and SDL_AUDIO_DISK_OUTPUT_FILE set)
// Runs the real app's learn screen on the table in a window, as the menu opens it, until the
// reading is over, then finds each word's onset in the disk driver's file (raw S16LE stereo
// 44.1 kHz) and compares it with its due time, 2.0 + 1.1·k s after the table started.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
string table = args.Length > 0 ? args[0] : "Table5";
var rawPath = Environment.GetEnvironmentVariable("SDL_AUDIO_DISK_OUTPUT_FILE");
if (Environment.GetEnvironmentVariable("SDL_AUDIO_DRIVER") != "disk" || string.IsNullOrEmpty(rawPath))
{
    Console.Error.WriteLine("set SDL_AUDIO_DRIVER=disk and SDL_AUDIO_DISK_OUTPUT_FILE=<file>");
    return 2;
}
var log = new Numbrook.Engine.Log { ToStandardError = false };
var errors = new List<string>();
log.AddSink((level, m) => { if (level == Numbrook.Engine.Log.Level.Error) lock (errors) errors.Add(m); });

var dataDir = Directory.CreateTempSubdirectory("nbk-onsets-").FullName;
var plays = new List<(string Clip, double Wall, double Game)>();
// how far the driver has written, seen from the wall clock, every frame
var written = new List<(double Wall, long Bytes)>();
double opened, closed, startGame = double.NaN, startWall = double.NaN, minOffset = double.MaxValue, maxOffset = double.MinValue;
string driver;
var options = NumbrookApp.Options;
var assets = new Resources(options, Resources.FindAssetsFolder(options), log);
using (var sdl = new SdlPlatform("Numbrook onsets", options.DesignWidth, options.DesignHeight, log: log))
{
    opened = sdl.RealTime;
    driver = sdl.Audio.DriverName;
    Game game = null!;
    var platform = new RecordingPlatform(sdl, clip => plays.Add((clip.name, sdl.RealTime, game.Time.timeAsDouble)));
    game = new Game(options, platform, assets, dataDir);
    NumbrookApp.Configure(game);

    // game time runs with real time unless a frame is cut at the longest step; watch for that
    var watch = game.CreateObject("OnsetsWatch");
    var w = watch.AddComponent<Watch>();
    w.OnFrame = () =>
    {
        double offset = sdl.RealTime - game.Time.timeAsDouble;
        try { written.Add((sdl.RealTime, new FileInfo(rawPath).Length)); } catch (IOException) { }
        if (double.IsNaN(startGame)) return;
        minOffset = Math.Min(minOffset, offset);
        maxOffset = Math.Max(maxOffset, offset);
        if (!double.IsNaN(startGame) && game.Time.timeAsDouble > startGame + 2.0 + 1.1 * 64 + 1.5) game.Quit();
    };
    game.Scenes.sceneLoaded += (scene, _) =>
    {
        // the table object starts in this frame, at this game time
        if (scene.name == "MainScreen" && double.IsNaN(startGame))
        {
            startGame = game.Time.timeAsDouble;
            startWall = sdl.RealTime;
        }
    };
    GameStates.mode = GameStates.GameMode.Tables;
    TableController.selectedTableName = table;
    TableController.selectedLevel = table;
    game.Scenes.LoadSceneAsync("MainScreen");
    GameHost.Run(game);
    closed = sdl.RealTime;
}
try { Directory.Delete(dataDir, true); } catch (IOException) { }

var words = (assets.LoadText(table) ?? "").Split(' ');
var said = plays.Where(p => p.Clip.StartsWith("Sounds/", StringComparison.Ordinal)).ToList();
Console.WriteLine($"table {table}, driver {driver}, {said.Count} words said of {words.Length}, errors logged {errors.Count}");
foreach (var e in errors.Take(5)) Console.WriteLine($"  error: {e}");
if (said.Count != words.Length || words.Length == 0) return 1;

// game time against wall time: Update runs early in each frame, so the smallest gap seen is the
// frame start's; the same gap throughout means no frame was cut at the longest step
Console.WriteLine($"game clock vs wall clock: offset spread {(maxOffset - minOffset) * 1000:F2} ms from the table's start to the end");
var dueWall = Enumerable.Range(0, said.Count).Select(k => startGame + minOffset + 2.0 + 1.1 * k).ToArray();
var engineLate = said.Select((p, k) => (p.Wall - dueWall[k]) * 1000).ToArray();
var gameLate = said.Select((p, k) => (p.Game - (startGame + 2.0 + 1.1 * k)) * 1000).ToArray();

// the heard side: onsets in the file, less each clip's own lead-in before it crosses the threshold
var raw = File.ReadAllBytes(rawPath);
if (Environment.GetEnvironmentVariable("ONSETS_DUMP") is { Length: > 0 } dump)
    File.WriteAllLines(dump, written.Select(x => $"{x.Wall:F6} {x.Bytes}"));
const int Rate = 44100, Threshold = 500, BytesPerFrame = 4;
// a word may have a short pause inside ("forty five"); words start at least a second apart
var onsets = FindOnsets(raw, Rate, Threshold, minSilence: 0.1, minApart: 1.0);
Console.WriteLine($"sound file: {raw.Length / (double)BytesPerFrame / Rate:F3} s, {onsets.Count} onsets found");
if (onsets.Count != said.Count)
{
    Console.WriteLine("the number of onsets does not match the number of words; no comparison");
    return 1;
}
var lead = said.Select(p => LeadIn(assets.LoadAudioClip(p.Clip)!, Threshold)).ToArray();
// The disk driver does not write at the wall clock's pace (it sleeps whole milliseconds per
// buffer), so file time is mapped back to the wall clock by how far the file had grown when.
// The file grows in whole 4 KiB flushes of its write buffer; at a flush the size is exactly what
// the driver has written. Each flush happened between two frames' looks at the size; a line
// through the flushes within a second of the onset gives the wall time it was written.
var flushes = written.Zip(written.Skip(1)).Where(p => p.Second.Bytes > p.First.Bytes)
    .Select(p => (Wall: (p.First.Wall + p.Second.Wall) / 2, Bytes: (double)p.Second.Bytes)).ToArray();
var heardWall = onsets.Select((o, k) =>
{
    double bytes = (o - lead[k]) * Rate * BytesPerFrame;
    var near = flushes.Where(x => Math.Abs(x.Bytes - bytes) <= Rate * BytesPerFrame * 1.0).ToArray();
    var (slope, intercept) = Fit(near.Select(x => x.Bytes).ToArray(), near.Select(x => x.Wall).ToArray());
    return intercept + slope * bytes;
}).ToArray();
var heard = heardWall.Select((h, k) => (h - dueWall[k]) * 1000).ToArray();
var relative = heard.Select(h => h - heard[0]).ToArray();
double filePace = raw.Length / (double)BytesPerFrame / Rate / (closed - opened);

Console.WriteLine();
Console.WriteLine(" k  word     due s   engine ms   heard ms   rel. ms");
for (int k = 0; k < said.Count; k++)
    Console.WriteLine($"{k,2}  {said[k].Clip[7..],-7} {2.0 + 1.1 * k,6:F1}  {engineLate[k],8:F2}  {heard[k],9:F2}  {relative[k],8:F2}");
Console.WriteLine();
Console.WriteLine("engine: when the clip was handed to the device, after its due time on the wall clock");
Console.WriteLine("heard:  when the driver wrote the clip's first sound, after its due time; rel.: the same, less word 0's");
Console.WriteLine();
var (drift, _) = Fit(Enumerable.Range(0, said.Count).Select(k => 1.1 * k).ToArray(), heard);
Console.WriteLine($"engine: {engineLate.Min():F2} to {engineLate.Max():F2} ms after due (game clock: {gameLate.Min():F2} to {gameLate.Max():F2} ms)");
Console.WriteLine($"heard:  {heard.Min():F2} to {heard.Max():F2} ms after due (spread {heard.Max() - heard.Min():F2} ms); max |error| {heard.Max(Math.Abs):F2} ms");
Console.WriteLine($"heard relative to word 0: max |error| {relative.Max(Math.Abs):F2} ms; end drift (word 64 less word 0) {relative[^1]:F2} ms; best-line drift {drift * 1.1 * 64:F2} ms over the reading");
Console.WriteLine($"disk driver pace: {filePace:F4} s of sound per wall-clock second");
return 0;

static List<double> FindOnsets(byte[] raw, int rate, int threshold, double minSilence, double minApart)
{
    int frames = raw.Length / 4, gap = (int)(minSilence * rate), lastLoud = -gap - 1;
    var result = new List<double>();
    for (int f = 0; f < frames; f++)
    {
        int l = Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(raw.AsSpan(f * 4, 2)));
        int r = Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(raw.AsSpan(f * 4 + 2, 2)));
        if (l < threshold && r < threshold) continue;
        double t = (double)f / rate;
        if (f - lastLoud > gap && (result.Count == 0 || t - result[^1] >= minApart)) result.Add(t);
        lastLoud = f;
    }
    return result;
}

static double LeadIn(AudioClip clip, int threshold)
{
    for (int i = 0; i < clip.Samples.Length; i++)
        if (Math.Abs((int)clip.Samples[i]) >= threshold) return (double)(i / clip.Channels) / clip.SampleRate;
    return 0;
}

static (double Slope, double Intercept) Fit(double[] x, double[] y)
{
    double mx = x.Average(), my = y.Average(), sxy = 0, sxx = 0;
    for (int i = 0; i < x.Length; i++) { sxy += (x[i] - mx) * (y[i] - my); sxx += (x[i] - mx) * (x[i] - mx); }
    double slope = sxy / sxx;
    return (slope, my - slope * mx);
}

/// <summary>Calls back every frame.</summary>
internal sealed class Watch : Behaviour
{
    public Action? OnFrame;
    protected override void Update() => OnFrame?.Invoke();
}

/// <summary>The desktop platform, with every clip start reported as it is handed to the device.</summary>
internal sealed class RecordingPlatform(SdlPlatform inner, Action<AudioClip> played) : IPlatform, IAudioOutput
{
    public string PlatformName => inner.PlatformName;
    public IRenderer Renderer => inner.Renderer;
    public IAudioOutput Audio => this;
    public double RealTime => inner.RealTime;
    public IWebClient Web => inner.Web;
    public void PollEvents(IInputSink sink) => inner.PollEvents(sink);
    public void WaitForEvents(TimeSpan timeout) => inner.WaitForEvents(timeout);
    public void RequestQuit() => inner.RequestQuit();
    public void SetCursor(CursorShape shape) => inner.SetCursor(shape);
    public bool OpenUrl(string url) => false;
    public void Dispose() { }

    public string DriverName => inner.Audio.DriverName;
    public float MasterVolume { get => inner.Audio.MasterVolume; set => inner.Audio.MasterVolume = value; }

    public IAudioVoice Play(AudioClip clip, float volume)
    {
        var v = inner.Audio.Play(clip, volume);
        played(clip);
        return v;
    }
}
