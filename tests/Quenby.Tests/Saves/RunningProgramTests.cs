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

    /// <summary>Printed by the shell between xvfb-run and the game with the game's own exit code (xvfb-run's also counts
    /// its own clean-up, which can fail on its own).</summary>
    private const string ExitMarker = "game exit ";

    /// <summary>The game under a virtual screen, its standard output read and dropped (the caller reads standard error).</summary>
    private static Process Start(string xvfb, params string[] args)
    {
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        string[] command = { "-a", "-s", "-screen 0 720x1280x24", "sh", "-c", "\"$@\"; echo \"" + ExitMarker + "$?\" >&2", "sh", "dotnet", Desktop.ProgramDll() };
        foreach (string a in command.Concat(args))
        {
            psi.ArgumentList.Add(a);
        }

        Process p = Process.Start(psi)!;
        _ = p.StandardOutput.ReadToEndAsync();
        return p;
    }

    /// <summary>The game's exit code from its log, or -1 when the shell did not report one.</summary>
    private static int GameExit(string log)
    {
        string? line = log.Split('\n').LastOrDefault(l => l.StartsWith(ExitMarker, StringComparison.Ordinal));
        return line == null ? -1 : int.Parse(line[ExitMarker.Length..].Trim(), CultureInfo.InvariantCulture);
    }

    /// <summary>Runs the game to its end; its exit code and standard error.</summary>
    private static async Task<(int code, string log)> RunToEnd(string xvfb, params string[] args)
    {
        using Process p = Start(xvfb, args);
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end");
        }

        string log = await stderr;
        return (GameExit(log), log);
    }

    /// <summary>The id of the game's own process under xvfb-run.</summary>
    private static int GameOf(Process xvfbRun)
    {
        for (int i = 0; i < 200; i++)
        {
            int game = Descendant(xvfbRun.Id, "dotnet");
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

    /// <summary>The process named <paramref name="name"/> among the descendants of <paramref name="root"/>, or 0.</summary>
    private static int Descendant(int root, string name)
    {
        var children = new Dictionary<int, List<(int pid, string comm)>>();
        foreach (string dir in Directory.GetDirectories("/proc"))
        {
            try
            {
                string stat = File.ReadAllText(Path.Combine(dir, "stat"));
                int close = stat.LastIndexOf(')');
                string comm = stat[(stat.IndexOf('(') + 1)..close];
                int parent = int.Parse(stat[(close + 2)..].Split(' ')[1], CultureInfo.InvariantCulture);
                int pid = int.Parse(Path.GetFileName(dir), CultureInfo.InvariantCulture);
                if (!children.TryGetValue(parent, out var list))
                {
                    children[parent] = list = new List<(int, string)>();
                }

                list.Add((pid, comm));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
            {
            }
        }

        var queue = new Queue<int>();
        queue.Enqueue(root);
        while (queue.Count > 0)
        {
            foreach (var (pid, comm) in children.GetValueOrDefault(queue.Dequeue()) ?? new List<(int, string)>())
            {
                if (comm == name)
                {
                    return pid;
                }

                queue.Enqueue(pid);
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
        Assert.Equal(0, GameExit(log));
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
        // The new game's first save is on disk: the game holds the folder and has checked that it can write there.
        for (int i = 0; i < 600 && !File.Exists(Path.Combine(dir.Path, PreferenceStore.BackupFileName)); i++)
        {
            await Task.Delay(50);
        }

        // Once its writes have settled, a folder where the temporary file goes makes every write fail, as a full disk would.
        await Task.Delay(1000);
        for (int i = 0; ; i++)
        {
            try
            {
                Directory.CreateDirectory(Path.Combine(dir.Path, PreferenceStore.FileName + ".tmp"));
                break;
            }
            catch (IOException) when (i < 20)
            {
                // A write had the temporary file open just then.
                await Task.Delay(50);
            }
        }
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end");
        }

        string log = await stderr;
        output.WriteLine(log);
        Assert.True(GameExit(log) == 1, $"exit code {GameExit(log)}:\n{log}");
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
        var firstLog = first.StandardError.ReadToEndAsync();
        int game = GameOf(first);
        await Task.Delay(TimeSpan.FromSeconds(3));

        var (refused, refusal) = await RunToEnd(xvfb, "--data-dir", dir.Path, "--frames", "30");
        Assert.Equal(1, refused);
        Assert.Contains("quenby: another game is already running on the data folder " + dir.Path, refusal, StringComparison.Ordinal);

        using (Process term = Process.Start("kill", new[] { "-s", "TERM", game.ToString(CultureInfo.InvariantCulture) })!)
        {
            await term.WaitForExitAsync();
        }

        Assert.True(first.WaitForExit(TimeSpan.FromSeconds(20)), "the first game did not quit");
        Assert.Equal(0, GameExit(await firstLog));
        var (code, text) = await RunToEnd(xvfb, "--data-dir", dir.Path, "--frames", "30");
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
        var (code, log) = await RunToEnd(xvfb, "--data-dir", Path.Combine(dir.Path, "data"), "--frames", "30", "--screenshot", shot);
        Assert.Equal(1, code);
        Assert.Contains("quenby: the screenshot could not be written to " + shot + "\n", log, StringComparison.Ordinal);
    }

    /// <summary>Seconds of wall time beyond 30 s of play that a save may lag: frames slower than the game clock's
    /// 100 ms cut, and the moment between two frames.</summary>
    private const double LaunchSlack = 3;
}
