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
        if (xvfb == null)
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") == null, "CI must have xvfb-run");
            output.WriteLine("xvfb-run is not installed: the window test did not run");
            return;
        }

        using var dir = new TempDir();
        string png = Path.Combine(dir.Path, "shot.png");
        var (code, text) = Desktop.Run(xvfb, new[] { "--frames", "30", "--screenshot", png, "--data-dir", Path.Combine(dir.Path, "data") }, TimeSpan.FromMinutes(2));
        output.WriteLine(text);

        Assert.Equal(0, code);
        Assert.True(File.Exists(png), "no screenshot was written");
        Png.Image image = Png.Read(png);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(image.DistinctColours() >= 4, "the screenshot is (nearly) one flat colour");
    }
}
