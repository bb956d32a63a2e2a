using Xunit;

namespace Numbrook.Desktop.Tests;

/// <summary>The size the desktop window opens at, for the usable areas of displays people have.</summary>
public class WindowSizeTests
{
    public static TheoryData<string, int, int, int, int> Displays => new()
    {
        // display, its usable area, the window chosen
        { "a large monitor: the design size", 2560, 1400, 1334, 750 },
        { "exactly the design size", 1334, 750, 1334, 750 },
        { "a 1366×768 laptop with a task bar", 1366, 728, 1294, 728 },
        { "a 1280×800 screen: width limits", 1280, 770, 1280, 719 },
        { "a tall narrow area", 900, 1600, 900, 505 },
        { "a 1024×600 netbook with a panel", 1024, 576, 1024, 575 },
        { "twice the minimum, less a panel", 1334, 700, 1245, 700 },
        { "exactly the minimum", 667, 375, 667, 375 },
        { "a 667×375 display with a panel: never below the minimum", 667, 340, 667, 375 },
        { "smaller than the minimum", 400, 300, 667, 375 },
        { "nothing known", 0, 0, 1334, 750 },
    };

    [Theory, MemberData(nameof(Displays))]
    public void The_window_opens_at_the_largest_design_shaped_size_that_fits(string display, int usableW, int usableH, int w, int h)
    {
        var size = DesktopWindow.InitialSize(usableW, usableH);
        Assert.True((w, h) == size, $"{display}: {size}");
        // the design's proportions to the pixel, and it fits wherever the minimum does
        Assert.InRange(size.Width * 750.0 / 1334 - size.Height, -1.0, 1.0);
        if (usableW >= DesktopWindow.MinimumWidth && usableH >= DesktopWindow.MinimumHeight)
            Assert.True(size.Width <= usableW && size.Height <= usableH, display);
    }
}
