using System.Runtime.InteropServices;
using Numbrook.Progress;
using Numbrook.Promo;

namespace Numbrook.Tests;

/// <summary>
/// Entry point for child processes of the tests that end the app without warning:
/// <list type="bullet">
/// <item>"progress-writer FOLDER COUNT" records COUNT answers into the folder's progress file and
/// prints "ack N" as each is on the disk; the test ends it by force part way.</item>
/// <item>"switch-kill ARCHIVE FOLDER STEP" unpacks a catalogue archive into the folder and, at that
/// step of the switch (0: before its journal is written, then after each rename), ends itself with
/// SIGKILL, so no finally block, flush or clean-up of .NET runs.</item>
/// </list>
/// </summary>
public static partial class Program
{
    /// <summary>The child's log; its lines are not the parent's to read.</summary>
    private static Engine.Log NewLog() => new() { ToStandardError = false };

    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "progress-writer") return ProgressWriter(args[1], args[2]);
        if (args.Length == 4 && args[0] == "switch-kill") return SwitchKill(args[1], args[2], args[3]);
        Console.Error.WriteLine("usage: Numbrook.Tests progress-writer <folder> <count>");
        Console.Error.WriteLine("       Numbrook.Tests switch-kill <archive in the data folder> <data folder> <step>");
        return 2;
    }

    private static int ProgressWriter(string folder, string countText)
    {
        int count = int.Parse(countText, System.Globalization.CultureInfo.InvariantCulture);
        var store = new ProgressStore(folder, NewLog());
        var output = Console.Out;
        store.Written += (_, n) =>
        {
            output.WriteLine("ack " + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            output.Flush();
        };
        store.WaitLoaded();
        output.WriteLine("open");
        output.Flush();
        for (int i = 0; i < count; i++) store.Record(StoreTests.Numbered(i));
        store.Dispose();
        return 0;
    }

    private static int SwitchKill(string archive, string folder, string stepText)
    {
        int step = int.Parse(stepText, System.Globalization.CultureInfo.InvariantCulture);
        CatalogueUnpacker.Unpack(archive, folder, [ZuAdsClient.ArchiveName], TextWriter.Null, NewLog(), keepArchiveAs: ZuAdsClient.ArchiveName,
            afterStep: n => { if (n == step) kill(Environment.ProcessId, 9); });
        return 0; // the step was never reached
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
