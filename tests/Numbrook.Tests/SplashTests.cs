/*
 * Runs the splash scene in a fresh app twice: left alone it still shows at 2.0 s and has given way
 * to the start menu by 2.5 s, while a tap leads there with no further step.
 */
namespace Numbrook.Tests;

public class SplashTests
{
    [Fact]
    public void The_splash_leads_to_the_start_menu_after_about_two_seconds_or_at_a_tap()
    {
        using (var app = new AppHarness("SplashScreen"))
        {
            app.Step(2.0);
            Assert.Equal("SplashScreen", app.ActiveScene);
            app.Step(0.5);
            Assert.Equal("StartScreen", app.ActiveScene);
            Assert.Empty(app.Errors);
        }
        using (var app = new AppHarness("SplashScreen"))
        {
            app.Click("SplashTapArea");
            Assert.Equal("StartScreen", app.ActiveScene);
        }
    }
}
