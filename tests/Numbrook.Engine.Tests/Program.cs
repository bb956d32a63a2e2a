/*
 * Loads each font in a folder and draws sample text from it twice, with its bytes first against
 * the guard page behind them and then against the one in front. Main installs GuardedMemory's
 * Allocate and Free as the font loader's native memory, then prints what the first of the two
 * passes gave. An overrun shows only in the end-aligned pass and an underrun only in the
 * start-aligned one, because page rounding leaves slack on the other side. AlignToEnd is static
 * state, so it has to be set before the font is loaded.
 */
using System.Runtime.InteropServices;

namespace Numbrook.Engine.Tests;

/// <summary>
/// Entry point for child processes of the font tests. Each damaged font is opened and drawn with
/// its bytes between guard pages, so a read outside the font ends the child with a fault the
/// parent sees, instead of passing unseen. Output: one line per font.
/// </summary>
public static partial class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != "fonts")
        {
            Console.Error.WriteLine("usage: Numbrook.Engine.Tests fonts <folder>");
            return 2;
        }
        var log = new Log { ToStandardError = false };
        var logged = new List<string>();
        log.AddSink((level, m) => { if (level == Log.Level.Error) logged.Add(m); });
        foreach (var file in Directory.GetFiles(args[1]).Order(StringComparer.Ordinal))
        {
            foreach (bool atEnd in new[] { true, false })
            {
                GuardedMemory.AlignToEnd = atEnd;
                Font.NativeMemoryForFonts = (GuardedMemory.Allocate, GuardedMemory.Free);
                logged.Clear();
                // The log is shared by all passes, so its memory of repeats is dropped along with
                // the collected errors; each outcome then stands beside its own messages.
                log.FlushRepeats(forget: true);
                string outcome;
                try
                {
                    var font = Font.Load(Path.GetFileName(file), File.ReadAllBytes(file), log);
                    int drawn = 0;
                    foreach (var text in Samples)
                        foreach (int px in new[] { 12, 40, 97 })
                            if (font.Render(text, px) != null) drawn++;
                    outcome = $"loaded {drawn}";
                }
                catch (InvalidDataException e) { outcome = "refused " + e.Message; }
                // Only the end-aligned pass prints, which keeps one line per font; the other pass
                // matters for the faults it may raise.
                if (atEnd) Console.WriteLine($"{Path.GetFileName(file)}\t{outcome}\t{string.Join(" | ", logged)}");
            }
        }
        return 0;
    }

    /// <summary>
    /// Besides kerning pairs and the 95 printable ASCII characters (32 to 126), the samples hold a
    /// surrogate pair, a NUL and U+FFFF.
    /// </summary>
    private static readonly string[] Samples =
    [
        "7 x 8 = 56", "AVATAR To Wa", "The quick brown fox jumps over the lazy dog",
        string.Concat(Enumerable.Range(32, 95).Select(c => (char)c)), "Ümlaut ×÷ — “quotes” €", "\U0001F600 \u0000\uFFFF",
    ];

    /// <summary>Native memory with an unmapped page right before and right after the bytes.</summary>
    private static partial class GuardedMemory
    {
        private const int ProtNone = 0, ProtRead = 1, ProtWrite = 2, MapPrivate = 2, MapAnonymous = 0x20;
        private static readonly Dictionary<IntPtr, (IntPtr Base, nuint Size)> Maps = new();
        public static bool AlignToEnd { get; set; } = true;

        [LibraryImport("libc", SetLastError = true)] private static partial IntPtr mmap(IntPtr addr, nuint length, int prot, int flags, int fd, nint offset);
        [LibraryImport("libc", SetLastError = true)] private static partial int mprotect(IntPtr addr, nuint length, int prot);
        [LibraryImport("libc", SetLastError = true)] private static partial int munmap(IntPtr addr, nuint length);

        public static IntPtr Allocate(int length)
        {
            nuint page = (nuint)Environment.SystemPageSize;
            // Rounds up to whole pages: with 4096-byte pages, 5000 bytes give a body of 8192 and a
            // mapping of 16384. End-aligned data then starts 3192 bytes into the body.
            nuint body = ((nuint)length + page - 1) / page * page;
            nuint size = body + 2 * page;
            var map = mmap(IntPtr.Zero, size, ProtRead | ProtWrite, MapPrivate | MapAnonymous, -1, 0);
            if (map == new IntPtr(-1)) throw new InvalidOperationException("mmap failed");
            if (mprotect(map, page, ProtNone) != 0 || mprotect(map + (nint)(page + body), page, ProtNone) != 0)
                throw new InvalidOperationException("mprotect failed");
            var data = map + (nint)page + (AlignToEnd ? (nint)(body - (nuint)length) : 0);
            lock (Maps) Maps[data] = (map, size);
            return data;
        }

        public static void Free(IntPtr data, int length)
        {
            lock (Maps)
            {
                // The recorded base and size are unmapped, since data points inside the mapping;
                // an unknown pointer is ignored.
                if (Maps.Remove(data, out var m)) munmap(m.Base, m.Size);
            }
        }
    }
}
