/*
 * Runs the real program in a window on a virtual display and checks what it leaves behind. The
 * test starts it through xvfb-run as a separate process, waits for it to exit, then reads the
 * screenshot and the saved preferences from a temporary folder. Nothing is shared with that
 * process but its arguments, exit code, output text and these files.
 */
using Quenby.Tests.Support;
using Xunit.Abstractions;

namespace Quenby.Tests.Engine;

public class WindowTests
{
    private readonly ITestOutputHelper output;

    public WindowTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void TheWindowDrawsAndWritesAScreenshot()
    {
        string? xvfb = Desktop.XvfbRun();
        // Without xvfb-run the test fails on a CI machine; elsewhere it returns early and counts
        // as passed, with only the output line to tell.
        if (xvfb == null)
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") == null, "CI must have xvfb-run");
            output.WriteLine("xvfb-run is not installed: the window test did not run");
            return;
        }

        using var dir = new TempDir();
        string png = Path.Combine(dir.Path, "shot.png");
        // Ten seconds at 60 frames a second: past the notice (it closes itself after 3 s) into the running zoo.
        string data = Path.Combine(dir.Path, "data");
        var (code, text) = Desktop.Run(xvfb, new[] { "--frames", "600", "--screenshot", png, "--data-dir", data }, TimeSpan.FromMinutes(3));
        // Written before the assertions, so the program's own output is there when one of them
        // fails.
        output.WriteLine(text);

        Assert.Equal(0, code);
        Assert.True(File.Exists(png), "no screenshot was written");
        Png.Image image = Png.Read(png);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // An image of the right size can still be blank; asking for four colours rules out an
        // empty or barely drawn window.
        Assert.True(image.DistinctColours() >= 4, "the screenshot is (nearly) one flat colour");

        // Quitting at the last frame wrote the save.
        string prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        Assert.Contains("\"PlayerData\"", prefs);
    }
}
