/*
 * Checks the content SamplePromoServer serves with its default settings, by fetching it as a
 * client would. The feed test looks at entries and links, the picture test follows each imagelink
 * and decodes what arrives, and the catalogue test opens the zip and compares Ads.json with the
 * pictures packed beside it. Sizes are taken from decoded pixels, so wrong metadata cannot pass
 * unnoticed.
 */
using System.IO.Compression;
using System.Text.Json;
using StbImageSharp;

namespace Numbrook.PromoServer.Tests;

/// <summary>What the app gets from the server as it starts: the sample feed, its pictures and the catalogue.</summary>
public sealed class SampleContentTests
{
    [Fact]
    public async Task Feed_is_an_array_holding_the_own_entry_with_pictures_on_this_server()
    {
        await using var server = await SamplePromoServer.StartAsync();
        using var http = new HttpClient();

        var res = await http.GetAsync(server.FeedAddress);
        Assert.Equal(200, (int)res.StatusCode);
        using var doc = JsonDocument.Parse(await res.Content.ReadAsStringAsync());

        var entries = doc.RootElement.EnumerateArray().ToList();
        // One own entry plus six other apps. The count two lines below runs over distinct ids, so
        // a duplicated app would bring it under six.
        Assert.Equal(7, entries.Count);
        Assert.Single(entries, e => e.GetProperty("Bundleid").GetString() == "com.zu.numbrook");
        Assert.Equal(6, entries.Select(e => e.GetProperty("Bundleid").GetString()).Distinct().Count(id => id != "com.zu.numbrook"));
        foreach (var e in entries)
        {
            Assert.StartsWith(server.BaseUrl + "/promo/", e.GetProperty("imagelink").GetString());
            var url = new Uri(e.GetProperty("url").GetString()!);
            // Made-up store pages only: https on a reserved, never-real domain.
            Assert.Equal("https", url.Scheme);
            Assert.EndsWith(".example", url.Host);
        }
    }

    [Fact]
    public async Task Every_imagelink_serves_a_square_picture_that_decodes()
    {
        await using var server = await SamplePromoServer.StartAsync();
        using var http = new HttpClient();
        using var doc = JsonDocument.Parse(await http.GetStringAsync(server.FeedAddress));

        var types = new HashSet<string>();
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            var res = await http.GetAsync(e.GetProperty("imagelink").GetString());
            Assert.Equal(200, (int)res.StatusCode);
            var type = res.Content.Headers.ContentType!.MediaType!;
            types.Add(type);
            var bytes = await res.Content.ReadAsByteArrayAsync();
            // Compares the declared type with the leading bytes, which catches a JPEG sent as a
            // PNG even though the decoder would accept either.
            Assert.Equal(type, MediaTypeOf(bytes));
            var img = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((SampleContent.TilePictureSize, SampleContent.TilePictureSize), (img.Width, img.Height));
        }
        // The sample must contain both formats; sorting gives the set a fixed order to compare.
        Assert.Equal(["image/jpeg", "image/png"], types.Order());
    }

    [Fact]
    public async Task Catalogue_is_a_zip_whose_Ads_json_names_only_pictures_it_holds_at_their_real_size()
    {
        await using var server = await SamplePromoServer.StartAsync();
        using var http = new HttpClient();

        var res = await http.GetAsync(server.CatalogueAddress("numbrook-android"));
        Assert.Equal(200, (int)res.StatusCode);
        Assert.Equal("application/zip", res.Content.Headers.ContentType!.MediaType);
        using var zip = new ZipArchive(new MemoryStream(await res.Content.ReadAsByteArrayAsync()), ZipArchiveMode.Read);

        // A flat archive lets the pictures be looked up by bare file name further down.
        Assert.All(zip.Entries, z => Assert.DoesNotContain('/', z.FullName));
        using var ads = JsonDocument.Parse(zip.GetEntry("Ads.json")!.Open());
        var kinds = new List<int>();
        foreach (var ad in ads.RootElement.EnumerateArray())
        {
            int type = ad.GetProperty("AdvertType").GetInt32();
            kinds.Add(type);
            Assert.False(string.IsNullOrEmpty(ad.GetProperty("AppName").GetString()));
            Assert.StartsWith("https://", ad.GetProperty("AppUrl").GetString());
            var image = ad.GetProperty("Image").GetString()!;
            // Keeps what follows the last slash. Without a slash LastIndexOf gives -1, so the
            // slice starts at 0 and takes the whole name.
            var entry = zip.GetEntry(image[(image.LastIndexOf('/') + 1)..]);
            Assert.True(entry != null, $"{image} is not in the archive");
            using var m = new MemoryStream();
            using (var s = entry.Open()) s.CopyTo(m);
            var img = ImageResult.FromMemory(m.ToArray(), ColorComponents.RedGreenBlueAlpha);
            var size = (ad.GetProperty("ImageWidth").GetInt32(), ad.GetProperty("ImageHeight").GetInt32());
            Assert.Equal(size, (img.Width, img.Height));
            // Type 1 must be 200 by 200 and anything else 1334 by 750; the check on kinds after
            // the loop limits that to type 2.
            Assert.Equal(type == 1 ? (200, 200) : (1334, 750), size);
        }
        // Both kinds must occur, or one of the two sizes would go untested.
        Assert.Equal([1, 2], kinds.Distinct().Order());
        // Nothing in the archive that Ads.json does not name.
        Assert.Equal(ads.RootElement.GetArrayLength() + 1, zip.Entries.Count);
    }

    /// <summary>
    /// Judges by signature bytes alone. An array shorter than a pattern simply does not match, so
    /// empty input gives "other".
    /// </summary>
    internal static string MediaTypeOf(byte[] b) =>
        b is [0x89, (byte)'P', (byte)'N', (byte)'G', ..] ? "image/png" :
        b is [0xFF, 0xD8, 0xFF, ..] ? "image/jpeg" : "other";
}
