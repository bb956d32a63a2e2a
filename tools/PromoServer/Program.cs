/*
 * Runs the sample promotion server from the command line until a signal ends it. Main parses the
 * port, registers the signal handlers, starts the server, prints its addresses and then waits on a
 * task that the handlers complete. Leaving the block disposes the server before the last message.
 * The exit code is 0 after a normal stop, 1 when the port cannot be opened and 2 when TryParse
 * returns false.
 */
using System.Runtime.InteropServices;

namespace Numbrook.PromoServer;

/// <summary>
/// dotnet run --project tools/PromoServer -- [--port N]
/// Serves the sample feed, pictures and catalogue on http://127.0.0.1:N (default 5080; 0 picks a
/// free port) until Ctrl+C.
/// </summary>
static class PromoServerProgram
{
    const int DefaultPort = 5080;

    static async Task<int> Main(string[] args)
    {
        if (!TryParse(args, out int port, out string? error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("usage: dotnet run --project tools/PromoServer -- [--port N]   (N = 0 picks a free port; default 5080)");
            return 2;
        }

        // Continuations run asynchronously so that the signal handler returns at once instead of
        // running the shutdown itself.
        var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Cancel suppresses the default termination, which would end the process before the server
        // is disposed. TrySetResult lets a repeated signal pass without an exception.
        void OnSignal(PosixSignalContext c) { c.Cancel = true; stop.TrySetResult(); }
        // Registered before the server starts, so a signal during startup is kept and ends the
        // wait below as soon as it is reached.
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

        SamplePromoServer server;
        try
        {
            server = await SamplePromoServer.StartAsync(new PromoServerOptions { Port = port, Log = Console.WriteLine });
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"cannot listen on port {port}: {e.Message}");
            return 1;
        }

        await using (server)
        {
            var s = server.Sample;
            Console.WriteLine($"Sample promotion server on {server.BaseUrl} (plain HTTP, loopback only)");
            Console.WriteLine($"  feed       {server.FeedAddress}  ({s.Feed.Count} entries, one of them the app's own)");
            Console.WriteLine($"  pictures   {server.BaseUrl}{SampleContent.PicturePath}<name>  ({s.Pictures.Count} tile pictures)");
            Console.WriteLine($"  catalogue  {server.CatalogueAddress("<app id>")}  ({s.CatalogueAds.Count} ads, {s.CatalogueArchive.Length} bytes zipped)");
            Console.WriteLine($"Point the app at it: NUMBROOK_FEED_BASE={server.BaseUrl} NUMBROOK_ADS_BASE={server.BaseUrl}");
            Console.WriteLine("Ctrl+C stops it.");
            await stop.Task;
            Console.WriteLine("stopping");
        }
        Console.WriteLine("stopped");
        return 0;
    }

    /// <summary>
    /// On false, error holds the text to print and port is not to be used. With no arguments the
    /// default port stands; when --port is repeated, the last one wins.
    /// </summary>
    static bool TryParse(string[] args, out int port, out string? error)
    {
        port = DefaultPort;
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? value = null;
            // The increment consumes the number, so the loop does not take it for an argument of
            // its own.
            if (a == "--port") { if (i + 1 == args.Length) { error = "--port needs a number"; return false; } value = args[++i]; }
            else if (a.StartsWith("--port=", StringComparison.Ordinal)) value = a["--port=".Length..];
            else if (a is "-h" or "--help") { error = "Serves the sample app-ads feed, its pictures and the ad catalogue."; return false; }
            else { error = $"unknown argument: {a}"; return false; }
            if (!int.TryParse(value, out port) || port < 0 || port > 65535) { error = $"not a port: {value}"; return false; }
        }
        return true;
    }
}
