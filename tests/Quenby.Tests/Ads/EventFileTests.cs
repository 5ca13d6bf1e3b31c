/*
 * Checks the event text files that DebugFile writes below the host's data directory, one per
 * platform name, and that GameEventManager's sink writes none. Each test runs on its own headless
 * host with a newly created DebugFile, then reads the files back to compare line format, escaping,
 * refused names and concurrent appends.
 */
using System.Text;
using System.Text.RegularExpressions;
using Quenby.Ads;
using Quenby.Engine;
using Quenby.Tests.Engine;
using Vantra.Common;

namespace Quenby.Tests.Ads;

public sealed class EventFileTests : IDisposable
{
    private const string Stamp = @"\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}:\d{4}";
    private readonly HeadlessHost host = new();

    /// <summary>
    /// The host field is initialised before this body runs, so the next GetInstance creates its
    /// object with this test's host in place rather than reusing one from an earlier test.
    /// </summary>
    public EventFileTests() => Singleton<DebugFile>.DestroyInstance();

    private string Analytics => Path.Combine(host.DataDirectory, "analytics");

    public void Dispose()
    {
        Singleton<DebugFile>.DestroyInstance();
        host.Dispose();
    }

    [Fact]
    public void Each_event_appends_one_line_with_its_numbered_properties_in_order()
    {
        DebugFile f = DebugFile.GetInstance();
        Assert.True(f.isInit);
        f.WriteAppsGetEventFile("android", "start_loading", null);
        f.WriteAppsGetEventFile("android", "buy", new Dictionary<string, object> { ["level"] = 3, ["price"] = 1.5, ["who"] = "张三" });

        string path = Path.Combine(Analytics, "android.txt");
        byte[] bytes = File.ReadAllBytes(path);
        // 0xEF is the first byte of a UTF-8 byte order mark; the file must start directly with the
        // time stamp.
        Assert.NotEqual(0xEF, bytes[0]);
        string text = Encoding.UTF8.GetString(bytes);
        // Without properties the line ends after the event name; otherwise they are numbered from
        // 1. Both lines close with CR LF.
        Assert.Matches(new Regex("^" + Stamp + @"\|事件名= start_loading\r\n" +
            Stamp + @"\|事件名= buy，事件属性1：key=level，value=3，事件属性2：key=price，value=1\.5，事件属性3：key=who，value=张三\r\n$"), text);
    }

    /// <summary>
    /// The long name has 33 characters, one over the limit; the 32-character one in the next test
    /// is accepted.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("dir\\name")]
    [InlineData("name.txt")]
    [InlineData("two words")]
    [InlineData("平台")]
    [InlineData("")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456")]
    [InlineData(null)]
    public void A_platform_name_outside_1_to_32_letters_digits_dash_underscore_is_refused(string? name)
    {
        using var log = new LogCapture();
        DebugFile.GetInstance().WriteAppsGetEventFile(name!, "e", null);

        Assert.Contains(log.At(LogLevel.Error), l => l.StartsWith("DebugFile: platform name refused", StringComparison.Ordinal));
        Assert.False(Directory.Exists(Analytics) && Directory.EnumerateFileSystemEntries(Analytics).Any());
        // Searches the whole data directory, because "../escape" would land beside the analytics
        // folder rather than in it.
        Assert.True(!Directory.Exists(host.DataDirectory) || !Directory.EnumerateFiles(host.DataDirectory, "*.txt", SearchOption.AllDirectories).Any());
    }

    [Theory]
    [InlineData("a-b_C9")]
    [InlineData("abcdefghijklmnopqrstuvwxyz012345")]
    public void Names_at_the_edges_of_the_rule_are_written(string name)
    {
        DebugFile.GetInstance().WriteAppsGetEventFile(name, "e", null);
        Assert.True(File.Exists(Path.Combine(Analytics, name + ".txt")));
    }

    [Fact]
    public void Line_breaks_and_bars_inside_an_event_stay_on_its_line()
    {
        DebugFile.GetInstance().WriteAppsGetEventFile("ios", "a\r\nb|c", new Dictionary<string, object> { ["k\n"] = "x\ry|z\\" });
        string[] lines = File.ReadAllText(Path.Combine(Analytics, "ios.txt")).Split("\r\n");
        // Two pieces, the second empty, mean a single CR LF at the very end: the breaks inside the
        // event were written as visible escapes.
        Assert.Equal(2, lines.Length);
        Assert.Equal(string.Empty, lines[1]);
        Assert.EndsWith(@"|事件名= a\r\nb\|c，事件属性1：key=k\n，value=x\ry\|z\\", lines[0]);
    }

    [Fact]
    public void Appends_from_many_threads_never_mix_lines()
    {
        DebugFile f = DebugFile.GetInstance();
        Parallel.For(0, 200, i => f.WriteAppsGetEventFile("load", "event_" + i, new Dictionary<string, object> { ["i"] = i }));
        string[] lines = File.ReadAllLines(Path.Combine(Analytics, "load.txt"));
        Assert.Equal(200, lines.Length);
        // The back-reference \1 ties the value to the number in the event name, so a line pieced
        // together from two events fails. The order of lines is left open.
        Assert.All(lines, l => Assert.Matches("^" + Stamp + @"\|事件名= event_(\d+)，事件属性1：key=i，value=\1$", l));
    }

    [Fact]
    public void The_sink_takes_any_name_and_does_nothing_else()
    {
        using var log = new LogCapture();
        GameEventManager.SendEvent(string.Empty);
        GameEventManager.SendEvent("enter_game");
        // The capture is opened before the calls, so even a warning about the empty name would
        // fail the test.
        Assert.Empty(log.Lines);
        Assert.False(Directory.Exists(Analytics));
    }
}
