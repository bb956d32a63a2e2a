using System.IO.Compression;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Numbrook.PromoServer;

/// <summary>
/// One element of the app-ads feed, under the key names the app reads. A null field leaves its key
/// out of the JSON. An "imagelink" that is not an absolute address (such as "/promo/x.png") is
/// resolved against the server's own address when the feed is served.
/// </summary>
public sealed record FeedEntry(
    [property: JsonPropertyName("Bundleid")] string? Bundleid,
    [property: JsonPropertyName("imagelink")] string? Imagelink,
    [property: JsonPropertyName("url")] string? Url);

/// <summary>One element of the catalogue's "Ads.json" (1 thumbnail, 2 full-screen).</summary>
public sealed record CatalogueAd(
    [property: JsonPropertyName("AdvertType")] int AdvertType,
    [property: JsonPropertyName("AppName")] string AppName,
    [property: JsonPropertyName("AppUrl")] string AppUrl,
    [property: JsonPropertyName("Image")] string Image,
    [property: JsonPropertyName("ImageWidth")] int ImageWidth,
    [property: JsonPropertyName("ImageHeight")] int ImageHeight)
{
    /// <summary>The picture's file name: the last path component of "Image".</summary>
    public string FileName => Image[(Image.LastIndexOf('/') + 1)..];
}

/// <summary>A file the server can send as it stands.</summary>
public sealed record SampleFile(string Name, byte[] Bytes, string ContentType);

/// <summary>
/// The committed sample content (tools/PromoServer/sample, made by the asset generator): the feed,
/// its tile pictures and the catalogue sources, with the catalogue archive built from them.
/// </summary>
public sealed class SampleContent
{
    /// <summary>The app's own bundle identifier; the feed holds one entry with it, which the app drops.</summary>
    public const string OwnBundleId = "com.zu.numbrook";

    /// <summary>Width and height in pixels of every tile picture of the feed.</summary>
    public const int TilePictureSize = 200;

    /// <summary>Path under the server of the tile pictures: "/promo/" + file name.</summary>
    public const string PicturePath = "/promo/";

    static readonly Lazy<SampleContent> Shared = new(Load);

    /// <summary>The sample content, read once per process.</summary>
    public static SampleContent Instance => Shared.Value;

    /// <summary>The whole sample feed in feed order, the own entry included, with relative imagelinks.</summary>
    public IReadOnlyList<FeedEntry> Feed { get; }

    /// <summary>The feed entry with <see cref="OwnBundleId"/>.</summary>
    public FeedEntry OwnEntry { get; }

    /// <summary>The invented apps of the feed (every entry but the own one), in feed order.</summary>
    public IReadOnlyList<FeedEntry> OtherApps { get; }

    /// <summary>The tile pictures by file name.</summary>
    public IReadOnlyDictionary<string, SampleFile> Pictures { get; }

    /// <summary>The elements of the catalogue's "Ads.json", in file order.</summary>
    public IReadOnlyList<CatalogueAd> CatalogueAds { get; }

    /// <summary>The catalogue's files: "Ads.json" first, then the pictures it names.</summary>
    public IReadOnlyList<SampleFile> CatalogueFiles { get; }

    /// <summary>The catalogue as the server sends it: a zip archive of <see cref="CatalogueFiles"/> at its top level.</summary>
    public byte[] CatalogueArchive { get; }

    SampleContent(IReadOnlyList<FeedEntry> feed, Dictionary<string, SampleFile> pictures, List<CatalogueAd> ads, List<SampleFile> catalogueFiles)
    {
        Feed = feed;
        OwnEntry = feed.Single(e => e.Bundleid == OwnBundleId);
        OtherApps = feed.Where(e => e.Bundleid != OwnBundleId).ToList();
        Pictures = pictures;
        CatalogueAds = ads;
        CatalogueFiles = catalogueFiles;
        CatalogueArchive = Zip(catalogueFiles);
    }

    static SampleContent Load()
    {
        var asm = typeof(SampleContent).Assembly;
        var names = asm.GetManifestResourceNames()
            .Select(n => n.Replace('\\', '/'))
            .Where(n => n.StartsWith("sample/", StringComparison.Ordinal))
            .ToList();

        var feed = JsonSerializer.Deserialize<List<FeedEntry>>(Read(asm, "sample/feed.json"))
                   ?? throw new InvalidDataException("sample/feed.json is empty");
        var pictures = names.Where(n => n.StartsWith("sample/promo/", StringComparison.Ordinal))
            .Select(n => File(asm, n))
            .ToDictionary(f => f.Name, StringComparer.Ordinal);
        foreach (var e in feed)
        {
            var link = e.Imagelink ?? "";
            if (!link.StartsWith(PicturePath, StringComparison.Ordinal) || !pictures.ContainsKey(link[PicturePath.Length..]))
                throw new InvalidDataException($"sample feed entry {e.Bundleid} names a picture the sample does not hold: {link}");
        }

        var adsJson = Read(asm, "sample/catalogue/Ads.json");
        var ads = JsonSerializer.Deserialize<List<CatalogueAd>>(adsJson)
                  ?? throw new InvalidDataException("sample/catalogue/Ads.json is empty");
        var files = new List<SampleFile> { new("Ads.json", adsJson, "application/json") };
        foreach (var name in ads.Select(a => a.FileName).Distinct())
        {
            if (!names.Contains("sample/catalogue/" + name))
                throw new InvalidDataException($"sample Ads.json names {name}, which sample/catalogue does not hold");
            files.Add(File(asm, "sample/catalogue/" + name));
        }
        return new SampleContent(feed, pictures, ads, files);
    }

    static SampleFile File(Assembly asm, string resource)
    {
        var name = resource[(resource.LastIndexOf('/') + 1)..];
        return new SampleFile(name, Read(asm, resource), ContentTypeOf(name));
    }

    static byte[] Read(Assembly asm, string resource)
    {
        var actual = asm.GetManifestResourceNames().FirstOrDefault(n => n.Replace('\\', '/') == resource)
                     ?? throw new InvalidDataException($"{resource} is not in the server's sample content; run the asset generator's sample step");
        using var s = asm.GetManifestResourceStream(actual)!;
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    internal static string ContentTypeOf(string fileName) => Path.GetExtension(fileName).ToLowerInvariant() switch
    {
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".json" => "application/json",
        _ => "application/octet-stream",
    };

    // A fixed time stamp on every entry keeps the archive's bytes the same from run to run.
    static readonly DateTimeOffset EntryTime = new(2025, 1, 1, 0, 0, 0, TimeSpan.Zero);

    static byte[] Zip(IEnumerable<SampleFile> files)
    {
        using var m = new MemoryStream();
        using (var zip = new ZipArchive(m, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var f in files)
            {
                // Pictures are already compressed: store them; deflate the JSON.
                var level = f.ContentType.StartsWith("image/", StringComparison.Ordinal) ? CompressionLevel.NoCompression : CompressionLevel.Optimal;
                var entry = zip.CreateEntry(f.Name, level);
                entry.LastWriteTime = EntryTime;
                using var s = entry.Open();
                s.Write(f.Bytes);
            }
        }
        return m.ToArray();
    }
}
