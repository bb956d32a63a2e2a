using Numbrook.Progress;

namespace Numbrook.Tests;

/// <summary>
/// Entry point for child processes of the progress tests: "progress-writer FOLDER COUNT" records
/// COUNT answers into the folder's progress file and prints "ack N" as each is on the disk; the
/// test ends it by force part way.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 3 || args[0] != "progress-writer")
        {
            Console.Error.WriteLine("usage: Numbrook.Tests progress-writer <folder> <count>");
            return 2;
        }
        Log.ToStandardError = false;
        int count = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
        var store = new ProgressStore(args[1]);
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
}
