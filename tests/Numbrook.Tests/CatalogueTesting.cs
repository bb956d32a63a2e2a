using System.Diagnostics;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Numbrook.Promo;
using Numbrook.PromoServer;

namespace Numbrook.Tests;

/// <summary>Ad catalogues built in the test: archives, "Ads.json" texts and the sample pictures.</summary>
internal static class Catalogue
{
    /// <summary>A zip archive of these entries in this order; a null body makes a folder entry.</summary>
    public static byte[] Zip(params (string name, byte[]? body)[] entries)
    {
        var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, body) in entries)
            {
                var e = zip.CreateEntry(name, CompressionLevel.Fastest);
                if (body == null) continue;
                using var s = e.Open();
                s.Write(body);
            }
        return ms.ToArray();
    }

    public static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>One element of "Ads.json".</summary>
    public static Dictionary<string, object?> Ad(int type, string name, string image, int width = 200, int height = 200) => new()
    {
        ["AdvertType"] = type, ["AppName"] = name, ["AppUrl"] = "https://store.zu-apps.example/app/" + name.ToLowerInvariant().Replace(' ', '-'),
        ["Image"] = "img/" + image, ["ImageWidth"] = width, ["ImageHeight"] = height,
    };

    public static byte[] Json(params object[] elements) => JsonSerializer.SerializeToUtf8Bytes(elements);

    public static SampleContent Sample => SampleContent.Instance;

    /// <summary>A picture of the sample catalogue (thumbnails are 200×200, full-screen ones 1334×750).</summary>
    public static byte[] Picture(string name) => Sample.CatalogueFiles.First(f => f.Name == name).Bytes;

    public const string Thumb = "letterlagoon_thumb.png", Full = "shapeharbour_full.png";

    /// <summary>A small good catalogue: thumbnails A, B, C and full-screen ads X, Y, all with pictures.</summary>
    public static byte[] Good() => Zip(
        ("Ads.json", Json(Ad(1, "A", Thumb), Ad(1, "B", Thumb), Ad(2, "X", Full, 1334, 750), Ad(1, "C", Thumb), Ad(2, "Y", Full, 1334, 750))),
        (Thumb, Picture(Thumb)),
        (Full, Picture(Full)));

    /// <summary>
    /// A tiny PNG (stored, unfiltered rows). With <paramref name="headerSize"/>, its header claims
    /// that size instead, as a picture of a few hundred bytes can claim gigabytes.
    /// </summary>
    public static byte[] Png(int w, int h, byte[] rgba, (int W, int H)? headerSize = null)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++) { raw.WriteByte(0); raw.Write(rgba, y * w * 4, w * 4); }
        var z = new MemoryStream();
        using (var zl = new System.IO.Compression.ZLibStream(z, System.IO.Compression.CompressionLevel.Fastest, true)) raw.WriteTo(zl);
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        void Chunk(string type, byte[] data)
        {
            var len = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
            png.Write(len);
            var td = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            png.Write(td);
            var crc = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(td));
            png.Write(crc);
        }
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, headerSize?.W ?? w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), headerSize?.H ?? h);
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk("IHDR", ihdr);
        Chunk("IDAT", z.ToArray());
        Chunk("IEND", []);
        return png.ToArray();
    }

    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    /// <summary>Writes a catalogue straight into the data folder, as an unpacked download leaves it.</summary>
    public static void Install(string dataFolder, byte[] adsJson, params string[] pictures)
    {
        File.WriteAllBytes(Path.Combine(dataFolder, "Ads.json"), adsJson);
        foreach (var p in pictures) File.WriteAllBytes(Path.Combine(dataFolder, p), Picture(p));
    }
}

/// <summary>
/// The ad catalogue on a scripted web: NUMBROOK_ADS_BASE pointed at a made-up host whose service
/// answers both platforms' requests on the game clock, so nothing waits in real time for the network.
/// </summary>
internal sealed class ScriptedAds : IDisposable
{
    /// <summary>Plain HTTP, as the sample server speaks, so the client says so as it did for that.</summary>
    public const string Base = "http://ads.example";
    private readonly string? _before = Environment.GetEnvironmentVariable(NumbrookSettings.AdsBaseVariable);
    public ScriptedWeb Web { get; }

    public ScriptedAds(AppHarness app, ScriptedWeb.Answer? catalogue = null)
    {
        Environment.SetEnvironmentVariable(NumbrookSettings.AdsBaseVariable, Base);
        Web = new ScriptedWeb { Now = () => app.Game.Time.timeAsDouble };
        Catalogue = catalogue ?? Sample;
        app.Platform.Web = Web;
    }

    /// <summary>The sample catalogue archive, answered at once.</summary>
    public static ScriptedWeb.Answer Sample => ScriptedWeb.Answer.Ok(SampleContent.Instance.CatalogueArchive);

    /// <summary>What the service answers from the next request on.</summary>
    public ScriptedWeb.Answer Catalogue
    {
        set
        {
            foreach (var id in new[] { NumbrookSettings.AdsAppIdIphone, NumbrookSettings.AdsAppIdAndroid })
                Web.Answers(Service + "?Action=GetAdvertByAppID&id=" + id, value);
        }
    }

    public const string Service = Base + ZuAdsClient.ServicePath;

    /// <summary>A request to the catalogue service: its query and when it was asked, on the game clock.</summary>
    public sealed record Request(string Query, double At);

    public List<Request> CatalogueRequests =>
        Web.Requests.Where(r => r.Url.StartsWith(Service, StringComparison.Ordinal)).Select(r => new Request(r.Url[Service.Length..], r.At)).ToList();

    public void Dispose() => Environment.SetEnvironmentVariable(NumbrookSettings.AdsBaseVariable, _before);
}

internal static class CatalogueHarness
{
    public const string Unpacked = "Will check again for ad updates in 24 hours";

    /// <summary>Runs frames, with real time passing for the network, until the condition holds.</summary>
    public static void StepUntilReal(this AppHarness app, Func<bool> condition, string what, double timeoutSeconds = 15)
    {
        var t = Stopwatch.StartNew();
        while (!condition())
        {
            if (t.Elapsed.TotalSeconds > timeoutSeconds) throw new TimeoutException($"gave up waiting for {what}");
            app.Game.Step(0.01);
#pragma warning disable RS0030 // real time: the catalogue is unpacked on the game's other threads
            Thread.Sleep(2);
#pragma warning restore RS0030
        }
    }

    /// <summary>How many downloads the client has handled so far, one way or the other.</summary>
    public static int DownloadsHandled(this AppHarness app)
    {
        lock (app.Errors)
            return app.Infos.Count(l => l == Unpacked)
                   + app.Errors.Count(e => e.StartsWith("Error while downloading ads = ", StringComparison.Ordinal) || e.StartsWith("the ad catalogue from ", StringComparison.Ordinal));
    }

    /// <summary>Runs frames until the client has handled its <paramref name="nth"/> download.</summary>
    public static void WaitForDownload(this AppHarness app, int nth = 1) =>
        app.StepUntilReal(() => app.DownloadsHandled() >= nth, $"catalogue download {nth}");

    /// <summary>Starts the start menu, which carries the catalogue client; starting it again is the next check.</summary>
    public static void StartMenu(this AppHarness app, string? platform = null)
    {
        if (platform != null) app.Platform.PlatformName = platform;
        app.Load("StartScreen");
    }

    public static string Data(this AppHarness app, string name) => Path.Combine(app.DataPath, name);
}
