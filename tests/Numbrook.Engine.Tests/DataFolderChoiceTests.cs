/*
 * Checks how DataFolder.Choose turns a desktop kind, a variable lookup, a home, a current and a
 * temporary folder into one data path, and how EngineOptions forms the folder's title. Environment
 * and folders are passed in as plain values, so one run covers the conventions of Linux, Windows
 * and macOS. The last test alone touches the disk: it hands a chosen path to DataFolder.Prepare,
 * which answers null for a usable folder and a reason otherwise.
 */
namespace Numbrook.Engine.Tests;

public class DataFolderChoiceTests
{
    /// <summary>
    /// No title is given, so it is derived from the name: Linux rows end in "numbrook", Windows and
    /// macOS rows in "Numbrook".
    /// </summary>
    private static readonly EngineOptions Options = TestGame.Options with { DataFolderName = "numbrook", DataFolderVariable = "NUMBROOK_DATA_DIR" };

    // variables as "NAME=value;NAME=value" ("NAME=" is set but empty)
    [Theory]
    // Linux: the variable wins, then XDG_DATA_HOME when it is absolute, then ~/.local/share
    [InlineData(DesktopKind.Linux, "", "/users/ann", "/users/ann/.local/share/numbrook")]
    [InlineData(DesktopKind.Linux, "XDG_DATA_HOME=/data/ann", "/users/ann", "/data/ann/numbrook")]
    [InlineData(DesktopKind.Linux, "XDG_DATA_HOME=/data/ann/", "/users/ann", "/data/ann/numbrook")]
    [InlineData(DesktopKind.Linux, "XDG_DATA_HOME=", "/users/ann", "/users/ann/.local/share/numbrook")]
    [InlineData(DesktopKind.Linux, "XDG_DATA_HOME=  ", "/users/ann", "/users/ann/.local/share/numbrook")]
    [InlineData(DesktopKind.Linux, "XDG_DATA_HOME=relative/data", "/users/ann", "/users/ann/.local/share/numbrook")]
    [InlineData(DesktopKind.Linux, "NUMBROOK_DATA_DIR=/srv/nb;XDG_DATA_HOME=/data/ann", "/users/ann", "/srv/nb")]
    [InlineData(DesktopKind.Linux, "NUMBROOK_DATA_DIR=nb-data", "/users/ann", "/srv/here/nb-data")]
    [InlineData(DesktopKind.Linux, "NUMBROOK_DATA_DIR=", "/users/ann", "/users/ann/.local/share/numbrook")]
    [InlineData(DesktopKind.Linux, "", "", "/var/cache/numbrook-tmp/.local/share/numbrook")]
    // Windows: %LOCALAPPDATA%\Numbrook, else the profile's AppData\Local; XDG means nothing there
    [InlineData(DesktopKind.Windows, @"LOCALAPPDATA=C:\Users\Ann\AppData\Local", @"C:\Users\Ann", @"C:\Users\Ann\AppData\Local\Numbrook")]
    [InlineData(DesktopKind.Windows, @"LOCALAPPDATA=D:/Local", @"C:\Users\Ann", @"D:/Local\Numbrook")]
    [InlineData(DesktopKind.Windows, "", @"C:\Users\Ann", @"C:\Users\Ann\AppData\Local\Numbrook")]
    [InlineData(DesktopKind.Windows, "LOCALAPPDATA=", @"C:\Users\Ann", @"C:\Users\Ann\AppData\Local\Numbrook")]
    [InlineData(DesktopKind.Windows, @"LOCALAPPDATA=AppData\Local", @"C:\Users\Ann", @"C:\Users\Ann\AppData\Local\Numbrook")]
    [InlineData(DesktopKind.Windows, @"XDG_DATA_HOME=C:\xdg", @"C:\Users\Ann", @"C:\Users\Ann\AppData\Local\Numbrook")]
    [InlineData(DesktopKind.Windows, @"NUMBROOK_DATA_DIR=E:\nb;LOCALAPPDATA=C:\Local", @"C:\Users\Ann", @"E:\nb")]
    [InlineData(DesktopKind.Windows, @"NUMBROOK_DATA_DIR=\\server\share\nb", @"C:\Users\Ann", @"\\server\share\nb")]
    [InlineData(DesktopKind.Windows, @"NUMBROOK_DATA_DIR=nb-data", @"C:\Users\Ann", @"C:\here\nb-data")]
    // macOS: ~/Library/Application Support/Numbrook
    [InlineData(DesktopKind.MacOS, "", "/Users/ann", "/Users/ann/Library/Application Support/Numbrook")]
    [InlineData(DesktopKind.MacOS, "XDG_DATA_HOME=/data/ann", "/Users/ann", "/Users/ann/Library/Application Support/Numbrook")]
    [InlineData(DesktopKind.MacOS, "NUMBROOK_DATA_DIR=/Volumes/nb", "/Users/ann", "/Volumes/nb")]
    public void The_data_folder_follows_the_desktops_convention(DesktopKind desktop, string variables, string home, string expected)
    {
        // Splits at the first '=' only, so "NAME=" yields an empty string, while a name missing
        // from the row yields null in the lookup below. A part without '=' would fail at v[1].
        var set = variables.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        // A relative variable is joined to this folder, so it needs the desktop's own path style:
        // "nb-data" becomes C:\here\nb-data or /srv/here/nb-data.
        var cwd = desktop == DesktopKind.Windows ? @"C:\here" : "/srv/here";
        // Stands in for the home folder when that is empty, as the last Linux row shows.
        var temp = desktop == DesktopKind.Windows ? @"C:\Temp\numbrook-tmp" : "/var/cache/numbrook-tmp";
        Assert.Equal(expected, DataFolder.Choose(desktop, name => set.GetValueOrDefault(name), home, cwd, temp, Options));
    }

    [Fact]
    public void The_title_is_the_name_with_a_capital_unless_the_app_gives_one()
    {
        Assert.Equal("Numbrook", Options.DataFolderTitle);
        Assert.Equal("Times", (Options with { DataFolderTitle = "Times" }).DataFolderTitle);
        // Assert.Throws wants exactly ArgumentException; a derived type would fail the test.
        Assert.Throws<ArgumentException>(() => (Options with { DataFolderTitle = "a:b" }).Validated());
    }

    [Theory]
    [InlineData("NUMBROOK_DATA_DIR")]
    [InlineData("XDG_DATA_HOME")]
    public void A_variable_that_points_at_a_file_gives_a_folder_that_says_why_it_cannot_be_used(string variable)
    {
        var root = Directory.CreateTempSubdirectory("nbk-choice-").FullName;
        try
        {
            var file = Path.Combine(root, "a-file");
            File.WriteAllText(file, "in the way");
            var chosen = DataFolder.Choose(DesktopKind.Linux, name => name == variable ? file : null, "/users/ann", root, root, Options);
            // A prefix is compared because the two variables differ: the app's own variable names
            // the folder itself (a-file), while XDG_DATA_HOME gets the name appended
            // (a-file/numbrook).
            Assert.StartsWith(file, chosen);
            // Choose does not reject the file; the reason comes from Prepare.
            Assert.NotNull(DataFolder.Prepare(chosen));
        }
        finally { Directory.Delete(root, true); }
    }
}
