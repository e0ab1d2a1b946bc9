/*
 * Checks how command-line words become an AppOptions value, which combinations are refused before
 * the game starts, and that a short headless run leaves a log. The parsing tests give
 * AppCommandLine.Build a callback in place of the game, so a captured value or flag tells whether
 * the run was reached. The last test calls GameLauncher.Run directly on a temporary folder.
 */
using Tessera.App;

namespace Tessera.App.Tests;

public class CommandLineTests
{
    [Fact]
    public void ParsesEveryOption()
    {
        AppOptions? seen = null;
        // The callback returns 7, a code unlike the usual 0, so getting 7 back proves that Invoke
        // passes on the callback's result.
        var exit = AppCommandLine.Build(o =>
        {
            seen = o;
            return 7;
        }).Parse(["--data-dir", "/tmp/x", "--seed", "12", "--headless", "--frames", "30", "--dev", "--bot-strength", "0.25"]).Invoke();

        Assert.Equal(7, exit);
        Assert.Equal(
            new AppOptions { DataDirectory = "/tmp/x", Seed = 12, Headless = true, Frames = 30, Development = true, BotStrength = 0.25f },
            seen);
    }

    [Fact]
    public void AScreenshot_IsTakenInAWindow_AndRefusedWithoutOne()
    {
        AppOptions? seen = null;
        var build = () => AppCommandLine.Build(o =>
        {
            seen = o;
            return 7;
        });
        var error = new StringWriter();

        var windowed = build().Parse(["--frames", "30", "--screenshot", "/tmp/s.png"]).Invoke();
        Assert.Equal(7, windowed);
        Assert.Equal("/tmp/s.png", seen!.ScreenshotPath);

        // Cleared because the windowed run filled it; a null afterwards then proves that the
        // refused run never reached the callback.
        seen = null;
        var headless = build().Parse(["--headless", "--frames", "30", "--screenshot", "/tmp/s.png"]).Invoke(new() { Error = error });
        Assert.Null(seen);
        Assert.NotEqual(0, headless);
        Assert.Contains("--screenshot needs a window", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers a negative count, a value that is no number, an unknown option, and a strength just
    /// outside each end of 0 to 1.
    /// </summary>
    [Theory]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "many")]
    [InlineData("--no-such-option", "1")]
    [InlineData("--bot-strength", "1.5")]
    [InlineData("--bot-strength", "-0.1")]
    public void BadInput_IsRefusedWithoutRunning(string option, string value)
    {
        var ran = false;
        var exit = AppCommandLine.Build(_ =>
        {
            ran = true;
            return 0;
        }).Parse([option, value]).Invoke();

        Assert.False(ran);
        Assert.NotEqual(0, exit);
    }

    [Fact]
    public void HeadlessRun_WritesTheLogIntoTheDataFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tessera-app-{Guid.NewGuid():N}");
        try
        {
            var exit = GameLauncher.Run(new AppOptions { DataDirectory = folder, Headless = true, Frames = 3, Seed = 1 });

            Assert.Equal(0, exit);
            var log = File.ReadAllText(Path.Combine(folder, "tessera.log"));
            Assert.Contains("seed 1", log);
            Assert.DoesNotContain("[error]", log); // the main scene and its settings loaded
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
