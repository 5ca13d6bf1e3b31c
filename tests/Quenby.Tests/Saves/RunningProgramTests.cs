using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quenby.Data;
using Quenby.Engine;
using Quenby.Tests.Engine;
using Quenby.Tests.Support;
using Xunit.Abstractions;

namespace Quenby.Tests.Saves;

// The built game in a window under a virtual screen: killed, signalled, or unable to save.
public class RunningProgramTests
{
    private readonly ITestOutputHelper output;

    public RunningProgramTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Starts the game under a virtual screen, kills the game's process with SIGKILL after <paramref name="seconds"/>,
    /// waits until it is gone and returns the local time of the kill.</summary>
    private static DateTime PlayAndKill(string xvfb, string data, double seconds)
    {
        using Process p = Start(xvfb, "--data-dir", data);
        _ = p.StandardError.ReadToEndAsync();
        int game = GameOf(p);
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        DateTime killed = DateTime.Now;
        using (Process kill = Process.Start("kill", new[] { "-s", "KILL", game.ToString(CultureInfo.InvariantCulture) })!)
        {
            kill.WaitForExit();
        }

        // xvfb-run ends once its program has; the virtual screen goes with it.
        if (!p.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            p.Kill(entireProcessTree: true);
        }

        return killed;
    }

    /// <summary>The game under a virtual screen, its standard output read and dropped (the caller reads standard error).</summary>
    private static Process Start(string xvfb, params string[] args)
    {
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "-a", "-s", "-screen 0 720x1280x24", "dotnet", Desktop.ProgramDll() }.Concat(args))
        {
            psi.ArgumentList.Add(a);
        }

        Process p = Process.Start(psi)!;
        _ = p.StandardOutput.ReadToEndAsync();
        return p;
    }

    /// <summary>The id of the game's own process under xvfb-run.</summary>
    private static int GameOf(Process xvfbRun)
    {
        for (int i = 0; i < 200; i++)
        {
            int game = Child(xvfbRun.Id, "dotnet");
            if (game != 0)
            {
                return game;
            }

            Thread.Sleep(50);
        }

        throw new InvalidOperationException("the game did not start under xvfb-run");
    }

    [Fact]
    public async Task AGameKilledInPlayLeavesASaveThatLoadsAndIsAtMostThirtySecondsBehind()
    {
        string? xvfb = Desktop.XvfbRun();
        if (xvfb == null)
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") == null, "CI must have xvfb-run");
            output.WriteLine("xvfb-run is not installed: the kill test did not run");
            return;
        }

        var random = new Random();
        double[] seconds = { 2 + random.NextDouble() * 8, 10 + random.NextDouble() * 15, 25 + random.NextDouble() * 15, 35 + random.NextDouble() * 10 };
        var dirs = seconds.Select(_ => new TempDir()).ToArray();
        try
        {
            // The runs play side by side, each on its own folder and screen.
            Task<DateTime>[] runs = seconds.Select((s, i) => Task.Run(() => PlayAndKill(xvfb, dirs[i].Path, s))).ToArray();
            DateTime[] killed = await Task.WhenAll(runs);
            for (int i = 0; i < runs.Length; i++)
            {
                using var store = new PreferenceStore(dirs[i].Path);
                string text = store.GetString(PlayerData.Key);
                Assert.False(string.IsNullOrEmpty(text), $"run {i}: nothing saved after {seconds[i]:F1} s");
                PlayerDataJson.ReadResult read = PlayerDataJson.Read(text);
                Assert.Empty(read.problems);
                PlayerZoo zoo = read.record!.playerZoo!;
                Assert.True(BigInteger.TryParse(zoo.coin, NumberStyles.None, CultureInfo.InvariantCulture, out BigInteger coin) && coin >= 1000,
                    $"run {i}: coin {zoo.coin}");

                // The last save was stamped at most 30 s of play before the kill (a little more for a slow frame).
                double behind = (killed[i] - new DateTime(zoo.lastLogoutTime)).TotalSeconds;
                output.WriteLine($"run {i}: killed after {seconds[i]:F1} s, the save is {behind:F1} s behind, coin {zoo.coin}");
                Assert.InRange(behind, 0, LaunchSlack + 30);
            }
        }
        finally
        {
            foreach (TempDir d in dirs)
            {
                d.Dispose();
            }
        }
    }

    /// <summary>The process named <paramref name="name"/> among the children of <paramref name="parent"/>, or 0.</summary>
    private static int Child(int parent, string name)
    {
        foreach (string dir in Directory.GetDirectories("/proc"))
        {
            try
            {
                string stat = File.ReadAllText(Path.Combine(dir, "stat"));
                int close = stat.LastIndexOf(')');
                string comm = stat[(stat.IndexOf('(') + 1)..close];
                string[] rest = stat[(close + 2)..].Split(' ');
                if (comm == name && int.Parse(rest[1], CultureInfo.InvariantCulture) == parent)
                {
                    return int.Parse(Path.GetFileName(dir), CultureInfo.InvariantCulture);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
            {
            }
        }

        return 0;
    }

    [Theory]
    [InlineData("HUP")]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task ASignalQuitsThroughTheQuitSave(string signal)
    {
        string? xvfb = Desktop.XvfbRun();
        if (xvfb == null || !OperatingSystem.IsLinux())
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") == null, "CI must have xvfb-run");
            return;
        }

        using var dir = new TempDir();
        using Process p = Start(xvfb, "--data-dir", dir.Path);
        var stderr = p.StandardError.ReadToEndAsync();
        int game = GameOf(p);
        Thread.Sleep(TimeSpan.FromSeconds(5));
        DateTime sent = DateTime.Now;
        using (Process kill = Process.Start("kill", new[] { "-s", signal, game.ToString(CultureInfo.InvariantCulture) })!)
        {
            kill.WaitForExit();
        }

        if (!p.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not quit on SIG" + signal);
        }

        string log = await stderr;
        output.WriteLine(log);
        Assert.Equal(0, p.ExitCode);
        Assert.Contains(" 退出 ", log, StringComparison.Ordinal);
        using var store = new PreferenceStore(dir.Path);
        PlayerZoo zoo = PlayerDataJson.Read(store.GetString(PlayerData.Key)).record!.playerZoo!;
        Assert.InRange((new DateTime(zoo.lastLogoutTime) - sent).TotalSeconds, -0.5, 5);
    }

    [Fact]
    public async Task ASaveThatFailsAtQuitEndsWithExitOneAndSaysSo()
    {
        string? xvfb = Desktop.XvfbRun();
        if (xvfb == null)
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") == null, "CI must have xvfb-run");
            return;
        }

        using var dir = new TempDir();
        using Process p = Start(xvfb, "--data-dir", dir.Path, "--frames", "600");
        var stderr = p.StandardError.ReadToEndAsync();
        for (int i = 0; i < 400 && !File.Exists(Path.Combine(dir.Path, PreferenceStore.LockFileName)); i++)
        {
            await Task.Delay(50);
        }

        // Once the game holds the folder, a folder where its temporary file goes makes every write fail, as a full disk would.
        await Task.Delay(300);
        Directory.CreateDirectory(Path.Combine(dir.Path, PreferenceStore.FileName + ".tmp"));
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end");
        }

        string log = await stderr;
        output.WriteLine(log);
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("quenby: the game could not be saved at quit (" + dir.Path + "): ", log, StringComparison.Ordinal);
    }

    [Fact]
    public async Task ASecondGameOnTheFolderIsRefusedUntilTheFirstQuits()
    {
        string? xvfb = Desktop.XvfbRun();
        if (xvfb == null)
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") == null, "CI must have xvfb-run");
            return;
        }

        using var dir = new TempDir();
        using Process first = Start(xvfb, "--data-dir", dir.Path);
        _ = first.StandardError.ReadToEndAsync();
        int game = GameOf(first);
        await Task.Delay(TimeSpan.FromSeconds(3));

        var (refused, refusal) = Desktop.Run(xvfb, new[] { "--data-dir", dir.Path, "--frames", "30" }, TimeSpan.FromSeconds(60));
        Assert.Equal(1, refused);
        Assert.Contains("quenby: another game is already running on the data folder " + dir.Path, refusal, StringComparison.Ordinal);

        using (Process term = Process.Start("kill", new[] { "-s", "TERM", game.ToString(CultureInfo.InvariantCulture) })!)
        {
            await term.WaitForExitAsync();
        }

        Assert.True(first.WaitForExit(TimeSpan.FromSeconds(20)), "the first game did not quit");
        Assert.Equal(0, first.ExitCode);
        var (code, text) = Desktop.Run(xvfb, new[] { "--data-dir", dir.Path, "--frames", "30" }, TimeSpan.FromSeconds(60));
        output.WriteLine(text);
        Assert.Equal(0, code);
    }

    [Fact]
    public async Task AScreenshotThatCannotBeWrittenEndsWithExitOne()
    {
        string? xvfb = Desktop.XvfbRun();
        if (xvfb == null)
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") == null, "CI must have xvfb-run");
            return;
        }

        using var dir = new TempDir();
        string blocked = dir.Write("file", "x");
        string shot = Path.Combine(blocked, "shot.png");
        using Process p = Start(xvfb, "--data-dir", Path.Combine(dir.Path, "data"), "--frames", "30", "--screenshot", shot);
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end");
        }

        string log = await stderr;
        Assert.Equal(1, p.ExitCode);
        Assert.EndsWith("quenby: the screenshot could not be written to " + shot, log.TrimEnd(), StringComparison.Ordinal);
    }

    /// <summary>Seconds of wall time beyond 30 s of play that a save may lag: frames slower than the game clock's
    /// 100 ms cut, and the moment between two frames.</summary>
    private const double LaunchSlack = 3;
}
