/*
 * Checks the packaging from both ends: `install.sh` alone against a small hand-made release
 * folder, and the whole chain from `release.sh` to uninstall with the built program. Both tests
 * drive outside programs through `Run` or `RunWith`, which return the exit code with the collected
 * output, so a failed step can show what the script printed. Files pass from step to step inside a
 * temporary folder that each test makes for itself and deletes in a `finally`. The steps depend on
 * their order: each install, uninstall or purge starts from what the one before it left in the
 * prefix.
 */
using System.Diagnostics;
using Xunit;

namespace Numbrook.Desktop.Tests;

/// <summary>
/// The release as a parent gets it: the archive unpacked, installed into a prefix, the program
/// started from its menu entry, and taken away again. The archive is built once, here (a native
/// compile: some 20–30 s, more on a machine that first fetches the compiler package).
/// </summary>
[Collection(ReleaseBuilds.Name)]
public sealed class ReleaseDesktopTests
{
    /// <summary>
    /// 20 × 1,048,576 = 20,971,520 bytes; a `long` because it is compared with `FileInfo.Length`.
    /// </summary>
    private const long MaxArchiveBytes = 20L << 20;

    /// <summary>
    /// Climbs from the folder the test binaries run in to the first one holding `release.sh`, so
    /// the tests must run from a build output somewhere inside the repository.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "release.sh"))) return dir.FullName;
        throw new DirectoryNotFoundException("release.sh not found above the tests");
    }

    private static (int Code, string Output) Run(string program, string workingDir, TimeSpan timeout, params string[] args) =>
        RunWith(null, program, workingDir, timeout, args);

    /// <summary>
    /// Entries in `env` are laid over the environment inherited from the test process; a null value
    /// takes that variable away from the child, and a null `env` changes nothing.
    /// </summary>
    private static (int Code, string Output) RunWith(Dictionary<string, string?>? env, string program, string workingDir, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workingDir };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env ?? []) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are read while the program runs: a child that fills a pipe nobody empties
        // would block, and the wait below would end in a timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // The scripts start programs of their own, which would go on running if only the shell
            // were killed.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not end within {timeout}");
        }
        // Standard error follows all of standard output here, so the text does not show how the
        // two were interleaved.
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>The program a desktop entry starts: its Exec line, without quotes (it takes no arguments).</summary>
    private static string ExecOf(string desktopEntry)
    {
        // `Single` throws unless the entry has exactly one Exec line.
        var line = File.ReadAllLines(desktopEntry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal));
        // `Exec="/a b/numbrook"` gives `/a b/numbrook`, which can be started directly without a
        // shell.
        return line["Exec=".Length..].Trim().Trim('"');
    }

    /// <summary>
    /// Taking the app away says where the child's data stays and leaves it; with --purge it goes
    /// too, also after an uninstall. A release folder of the same shape as the archive's stands in.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Uninstall_names_the_data_folder_it_leaves_and_purge_removes_it(bool customDataDir)
    {
        var work = Directory.CreateTempSubdirectory("nbk-install-").FullName;
        try
        {
            var release = Path.Combine(work, "numbrook-0-linux-x64");
            Directory.CreateDirectory(Path.Combine(release, "lib", "numbrook"));
            File.WriteAllText(Path.Combine(release, "lib", "numbrook", "Numbrook"), "#!/bin/sh\n");
            Directory.CreateDirectory(Path.Combine(release, "share", "applications"));
            File.WriteAllText(Path.Combine(release, "share", "applications", "numbrook.desktop"), "[Desktop Entry]\nExec=x\nIcon=x\n");
            Directory.CreateDirectory(Path.Combine(release, "share", "icons", "hicolor", "16x16", "apps"));
            File.WriteAllText(Path.Combine(release, "share", "icons", "hicolor", "16x16", "apps", "numbrook.png"), "png");
            var script = Path.Combine(release, "install.sh");
            // The script under test is the repository's own; only the files it installs are stubs,
            // so this test needs neither a build nor a display.
            File.Copy(Path.Combine(RepoRoot(), "tools", "release", "install.sh"), script);
            var home = Directory.CreateDirectory(Path.Combine(work, "home")).FullName;
            // The custom folder has a space in its name, so a path left unquoted in the script
            // would show up here.
            var data = customDataDir ? Path.Combine(work, "kids data") : Path.Combine(home, ".local", "share", "numbrook");
            // HOME points into the temporary folder so that a purge cannot reach the real data of
            // whoever runs the tests, and an inherited XDG_DATA_HOME is dropped so that it cannot
            // shift the default location.
            var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["NUMBROOK_DATA_DIR"] = customDataDir ? data : null };
            var prefix = Path.Combine(work, "prefix");
            (int, string) Install(params string[] args) => RunWith(env, "bash", work, TimeSpan.FromMinutes(1), [script, "--prefix", prefix, .. args]);

            var (code, output) = Install();
            Assert.True(code == 0, output);
            // The stub program is never run, so the test itself puts down the data an app would
            // have left.
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "progress.db"), "answers");
            (code, output) = Install("--uninstall");
            Assert.True(code == 0, output);
            Assert.Contains("stay in " + data, output);
            Assert.Contains("--purge", output);
            Assert.True(File.Exists(Path.Combine(data, "progress.db")));
            Assert.False(File.Exists(Path.Combine(prefix, "lib", "numbrook", "Numbrook")));

            // after the uninstall, --purge still takes the data away
            (code, output) = Install("--uninstall", "--purge");
            Assert.True(code == 0, output);
            Assert.Contains(data + " (progress, settings, log) removed", output);
            Assert.False(Directory.Exists(data));

            // and in one go, with the program installed
            Assert.Equal(0, Install().Item1);
            // The purge above deleted the folder, so it is made anew to give this one something to
            // remove.
            Directory.CreateDirectory(data);
            (code, output) = Install("--purge");
            Assert.True(code == 0, output);
            Assert.Contains("Numbrook removed from", output);
            Assert.False(Directory.Exists(data));
            Assert.False(File.Exists(Path.Combine(prefix, "bin", "numbrook")));
        }
        finally { Directory.Delete(work, recursive: true); }
    }

    [DisplayFact]
    public void The_release_installs_into_a_prefix_starts_from_its_menu_entry_and_uninstalls()
    {
        var work = Directory.CreateTempSubdirectory("nbk-release-").FullName;
        try
        {
            var (code, output) = Run("bash", RepoRoot(), TimeSpan.FromMinutes(25), "release.sh", "--out", Path.Combine(work, "out"));
            Assert.True(code == 0, $"release.sh failed:\n{output}");
            var archive = Assert.Single(Directory.GetFiles(Path.Combine(work, "out"), "numbrook-*-linux-x64.tar.gz"));
            // The lower bound of 1 turns away an empty archive.
            Assert.InRange(new FileInfo(archive).Length, 1, MaxArchiveBytes);

            var unpacked = Directory.CreateDirectory(Path.Combine(work, "unpacked")).FullName;
            Assert.Equal(0, Run("tar", work, TimeSpan.FromMinutes(2), "-xzf", archive, "-C", unpacked).Code);
            var top = Assert.Single(Directory.GetDirectories(unpacked));
            // `numbrook-1-linux-x64.tar.gz` must unpack to a single folder `numbrook-1-linux-x64`.
            Assert.Equal(Path.GetFileName(archive)[..^".tar.gz".Length], Path.GetFileName(top));
            var lib = Path.Combine(top, "lib", "numbrook");
            Assert.True(File.Exists(Path.Combine(lib, "Numbrook")));
            Assert.True(File.Exists(Path.Combine(lib, "libSDL3.so")));
            Assert.True(File.Exists(Path.Combine(lib, "libe_sqlite3.so"))); // the progress database's

            Assert.True(Directory.Exists(Path.Combine(lib, "assets", "pictures")));
            // one platform's program: no managed assemblies, symbols or other systems' libraries
            Assert.DoesNotContain(Directory.GetFiles(top, "*", SearchOption.AllDirectories),
                f => f.EndsWith(".dll", StringComparison.Ordinal) || f.EndsWith(".pdb", StringComparison.Ordinal) || f.EndsWith(".dbg", StringComparison.Ordinal) || f.EndsWith(".dylib", StringComparison.Ordinal) || f.Contains("runtimes"));
            foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256 })
                Assert.True(File.Exists(Path.Combine(top, "share", "icons", "hicolor", $"{size}x{size}", "apps", "numbrook.png")), $"no {size} px icon");

            // The space has to survive both the install script and the path written into the menu
            // entry.
            var prefix = Path.Combine(work, "prefix with space");
            (code, output) = Run(Path.Combine(top, "install.sh"), work, TimeSpan.FromMinutes(2), "--prefix", prefix);
            Assert.True(code == 0, $"install.sh failed:\n{output}");
            var entry = Path.Combine(prefix, "share", "applications", "numbrook.desktop");
            var program = ExecOf(entry);
            // The slash matters: without it a sibling folder whose name merely begins with the
            // prefix's would pass.
            Assert.StartsWith(prefix + "/", program);
            Assert.Contains(File.ReadAllLines(entry), l => l.StartsWith("Icon=", StringComparison.Ordinal));

            // The block ends before the uninstall, so the app is disposed of before its files are
            // taken away.
            using (var app = AppProcess.Start(program: program))
            {
                app.WaitFor(s => AppProcess.Active(s) == "StartScreen" && AppProcess.Object(s, "TableButton") != null, "the start menu", timeoutSeconds: 40);
                Assert.True(AppProcess.Spread(app.Screenshot("menu.png")) > 0.05, "the start menu screenshot looks blank");
                Assert.Empty(app.LoggedErrors());
            }

            (code, output) = Run(Path.Combine(top, "install.sh"), work, TimeSpan.FromMinutes(2), "--uninstall", "--prefix", prefix);
            Assert.True(code == 0, $"uninstall failed:\n{output}");
            // Directories count as entries too, so even an empty folder left behind fails; the
            // prefix itself may remain or be gone, and is checked first because listing a missing
            // folder throws.
            Assert.Empty(Directory.Exists(prefix) ? Directory.GetFileSystemEntries(prefix, "*", SearchOption.AllDirectories) : []);
        }
        finally { Directory.Delete(work, recursive: true); }
    }
}
