using System.Diagnostics;
using Xunit;

namespace Numbrook.Desktop.Tests;

/// <summary>
/// A recording "xdg-open" first on the app's PATH. SDL runs xdg-open with the address as its one
/// argument, so the recording holds exactly what the system would have been asked to open.
/// </summary>
internal sealed class RecordingOpener : IDisposable
{
    private readonly string _bin = Directory.CreateTempSubdirectory("nbk-opener-").FullName;
    private string Record => Path.Combine(_bin, "opened.txt");

    public RecordingOpener()
    {
        var opener = Path.Combine(_bin, "xdg-open");
        File.WriteAllText(opener, $"#!/bin/sh\n{{ echo \"$#\"; for a in \"$@\"; do echo \"$a\"; done; }} > '{Record}.tmp' && mv '{Record}.tmp' '{Record}'\n");
        // the desktop tests run on Linux (xdotool, Xvfb); the mode only matters there
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>The PATH to give the app.</summary>
    public string SearchPath => _bin + ":" + Environment.GetEnvironmentVariable("PATH");

    /// <summary>The opener's arguments (their count first), once it has run.</summary>
    /// <summary>Whether the opener has run at all.</summary>
    public bool Ran => File.Exists(Record);

    public string[] WaitForOpened(AppProcess app)
    {
        var t = Stopwatch.StartNew();
#pragma warning disable RS0030 // real time: the opener is another process
        while (!File.Exists(Record) && t.Elapsed.TotalSeconds < 15) Thread.Sleep(50);
#pragma warning restore RS0030
        Assert.True(File.Exists(Record), $"the opener never ran; log:\n{app.Log()}");
        return File.ReadAllLines(Record);
    }

    public void Dispose()
    {
        try { Directory.Delete(_bin, true); } catch (IOException) { }
    }
}
