using System.Diagnostics;
using System.IO.Compression;
using System.Text.Json;
using Numbrook;
using Numbrook.Promo;

// The app's catalogue unpacking against `unzip -o -q` on the same 20 MB archive of 200 pictures,
// in one run, alternating the two so that both see the same disk and page cache.
//
//   dotnet run -c Release --project bench/unpack -- [runs] [work folder]
int runs = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 9;
var work = args.Length > 1 ? args[1] : Directory.CreateTempSubdirectory("nbk-unpack-bench-").FullName;
Directory.CreateDirectory(work);
var archive = Path.Combine(work, "Ads.zip");
BuildCatalogue(archive);
Console.WriteLine($"archive: {new FileInfo(archive).Length / 1e6:0.0} MB, 200 pictures + Ads.json, in {work}");

string[] own = ["settings.json", NumbrookApp.LogFileName, NumbrookApp.StartupProfileName, ZuAdsClient.ArchiveName];
double App(string folder)
{
    var t = Stopwatch.StartNew();
    CatalogueUnpacker.Unpack(archive, folder, own, TextWriter.Null, new Numbrook.Engine.Log { ToStandardError = false });
    return t.Elapsed.TotalMilliseconds;
}
double Unzip(string folder)
{
    var t = Stopwatch.StartNew();
    using var p = Process.Start(new ProcessStartInfo("unzip", ["-o", "-q", archive, "-d", folder]))!;
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException($"unzip failed ({p.ExitCode})");
    return t.Elapsed.TotalMilliseconds;
}
string Fresh(string name)
{
    var d = Path.Combine(work, name);
    if (Directory.Exists(d)) Directory.Delete(d, true);
    Directory.CreateDirectory(d);
    return d;
}

// a first round of each, untimed: JIT, page cache
App(Fresh("warm-app"));
Unzip(Fresh("warm-unzip"));

var app = new List<double>();
var appEmpty = new List<double>();
var unzip = new List<double>();
for (int i = 0; i < runs; i++)
{
    // the app replaces the catalogue it unpacked before, as on a device; unzip writes an empty folder
    var inPlace = Fresh("app");
    App(inPlace);
    app.Add(App(inPlace));
    appEmpty.Add(App(Fresh("app-empty")));
    unzip.Add(Unzip(Fresh("unzip")));
}
double Median(List<double> v) { var s = v.Order().ToList(); return s[s.Count / 2]; }
Console.WriteLine($"runs: {runs} of each, medians");
Console.WriteLine($"unzip -o -q, empty folder:               {Median(unzip),7:0.0} ms");
Console.WriteLine($"app, over the previous catalogue:         {Median(app),7:0.0} ms");
Console.WriteLine($"app, empty folder:                        {Median(appEmpty),7:0.0} ms");
Console.WriteLine($"app's speed / unzip's (over the previous): {Median(unzip) / Median(app):0.00}x  (goal: at least 0.80x)");
Console.WriteLine($"app's speed / unzip's (empty folder):      {Median(unzip) / Median(appEmpty):0.00}x");
if (args.Length < 2) Directory.Delete(work, true);

// 200 pictures of about 100 KB: PNG and JPEG data hardly compresses, so each is mostly noise with
// a compressible stretch, as a picture's header and flat areas are; deflated as a server would.
static void BuildCatalogue(string path)
{
    var rng = new Random(20260101);
    var ads = new List<object>();
    using var zip = new ZipArchive(File.Create(path), ZipArchiveMode.Create);
    for (int i = 0; i < 200; i++)
    {
        var name = $"ad{i:000}.png";
        var body = new byte[rng.Next(95_000, 127_000)];
        rng.NextBytes(body);
        Array.Clear(body, 0, body.Length / 10);
        var e = zip.CreateEntry(name, CompressionLevel.Optimal);
        using (var s = e.Open()) s.Write(body);
        ads.Add(new { AdvertType = i % 4 == 0 ? 2 : 1, AppName = $"App {i}", AppUrl = $"https://store.example/app/{i}", Image = "img/" + name, ImageWidth = 200, ImageHeight = 200 });
    }
    var json = zip.CreateEntry("Ads.json", CompressionLevel.Optimal);
    using (var s = json.Open()) JsonSerializer.Serialize(s, ads);
}
